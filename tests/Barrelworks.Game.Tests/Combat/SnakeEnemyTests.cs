/*
 * Spawns snake enemies from the game's content template and checks their build, damage, death,
 * path planning and crawling. Tests share a combat world and a stub run director, which supplies
 * the player position and the platform's two spots; the constructor publishes it through the
 * static RunState. Snake creates and initialises an enemy, and Chain flattens its linked segments
 * into a list so sizes, spacing and looks can be compared by index. Tests that involve movement
 * then advance the world's host by hand, so nothing moves between steps.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Combat;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Tests.Combat;

public sealed class SnakeEnemyTests : IDisposable
{
    readonly CombatFixture m_World = new();
    /// <summary>
    /// The platform runs along Z from 200 to 900, and the path test's expected points are counted
    /// from that 200.
    /// </summary>
    readonly TestRunDirector m_Director = new()
    {
        Position = Vector3.Zero,
        StartSpotPosition = new Vector3(0f, 0f, 200f),
        EndSpotPosition = new Vector3(0f, 0f, 900f),
    };

    /// <summary>
    /// The test framework builds a new instance for each test case, so this replaces whatever
    /// director the previous case left in the static RunState. The field initialisers have already
    /// run by now, so the world exists first.
    /// </summary>
    public SnakeEnemyTests() => RunState.Director = m_Director;

    public void Dispose() => m_World.Dispose();

    SnakeEnemy Snake(int strength, Vector3 position, bool aware = false)
    {
        SceneObject obj = m_World.ContentTemplate(CombatContent.SnakePath).Spawn(position, QuaternionUtil.Euler(0f, 180f, 0f));
        return obj.GetComponent<SnakeEnemy>()!.Initialize(strength, 0, aware);
    }

    /// <summary>
    /// Follows m_NextSegment from the head until null, so index 0 is the head and the last index
    /// the tail's end. The links must not form a ring, or the walk would not finish.
    /// </summary>
    static List<SnakeSegment> Chain(SnakeEnemy snake)
    {
        var chain = new List<SnakeSegment>();
        for (SnakeSegment? s = snake.Head; s != null; s = s.m_NextSegment) chain.Add(s);
        return chain;
    }

    [Theory]
    [InlineData(0, 0, 30f, 1)]
    [InlineData(1, 2, 32f, 4)]
    [InlineData(2, 4, 34f, 16)]
    [InlineData(3, 6, 36f, 32)]
    [InlineData(4, 8, 38f, 128)]
    [InlineData(5, 10, 40f, 256)]
    [InlineData(6, 12, 42f, 1024)]
    public void Strength_sets_the_tail_the_head_size_and_the_shared_hit_points(int strength, int tail, float head, int health)
    {
        SnakeEnemy snake = Snake(strength, new Vector3(0f, 0f, 600f));
        List<SnakeSegment> chain = Chain(snake);
        // The chain includes the head, hence the minus one. Tail length is twice the strength and
        // head size is 30 plus twice the strength: strength 3 gives 6 links and a head of 36.
        Assert.Equal(tail, chain.Count - 1);
        Assert.Equal(head, chain[0].Size);
        Assert.Equal(new Vector3(head), chain[0].Transform.LocalScale);
        Assert.Equal(health, snake.Health);
        Assert.Equal(health, SnakeEnemy.HealthOf(strength));
        Assert.Equal(health.ToString(), snake.m_HealthText!.Text);
    }

    [Fact]
    public void The_tail_shrinks_to_30_steps_down_the_colours_and_every_link_touches_the_one_before()
    {
        SnakeEnemy snake = Snake(3, new Vector3(0f, 0f, 600f));
        List<SnakeSegment> chain = Chain(snake);
        // The first tail link is larger than the head: six links count down in twos to 30, so they
        // start at 30 + 2 * 5 = 40 behind a head of 36.
        Assert.Equal(new[] { 36f, 40f, 38f, 36f, 34f, 32f, 30f }, chain.Select(s => s.Size));
        for (int i = 1; i < chain.Count; i++)
        {
            // Touching means the centres are half of both sizes apart, for example (36 + 40) / 2 =
            // 38 between the head and the first link.
            float gap = Vector3.Distance(chain[i - 1].Transform.Position, chain[i].Transform.Position);
            Assert.Equal((chain[i - 1].Size + chain[i].Size) / 2f, gap, 3);
            // Laid away from the player, towards the platform's far end.
            Assert.True(chain[i].Transform.Position.Z > chain[i - 1].Transform.Position.Z);
        }
        Material Look(SnakeSegment s) => s.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!;
        Assert.Same(snake.m_Materials[3], Look(chain[0]));
        // The head wears the material of its strength, index 3. The tail starts one lower and goes
        // down one per link until it stays at index 0.
        Assert.Equal(new[] { 2, 1, 0, 0, 0, 0 }, chain.Skip(1).Select(s => snake.m_Materials.IndexOf(Look(s))));
    }

    [Fact]
    public void A_hit_on_any_segment_costs_the_pool_one_and_a_bomb_kills_it_outright()
    {
        SnakeEnemy snake = Snake(2, new Vector3(0f, 0f, 600f));
        List<SnakeSegment> chain = Chain(snake);
        // Strength 2 has 16 hit points and five segments, so head, middle and last link are struck
        // once each: 16 - 3 = 13, whichever segment takes the bullet.
        foreach (SnakeSegment segment in new[] { chain[0], chain[2], chain[^1] })
            Assert.True(HitRules.Hit(segment.GetComponent<Collider>()!, HitKind.Bullet, segment.Transform.Position));
        Assert.Equal(13, snake.Health);
        Assert.Equal("13", snake.m_HealthText!.Text);

        HitRules.Hit(chain[3].GetComponent<Collider>()!, HitKind.Blast, chain[3].Transform.Position);
        Assert.False(snake.IsAlive);
        Assert.False(snake.m_HealthText.Enabled);
        Assert.All(snake.GetComponentsInChildren<Collider>(true), c => Assert.False(c.Enabled));
        Assert.All(chain, s => Assert.Same(snake.grayOutMaterial, s.GetComponentInChildren<MeshRenderer>()!.SharedMaterial));

        // It sinks for 3 s and goes, every segment with it.
        float y = snake.Transform.Position.Y;
        m_World.Host.StepSeconds(1f);
        Assert.Equal(y - 30f, snake.Transform.Position.Y, 0);
        // Together with the second above this makes 3.2 s, just past the 3 s of sinking.
        m_World.Host.StepSeconds(2.2f);
        Assert.True(snake.IsDestroyed);
        Assert.All(chain, s => Assert.True(s.IsDestroyed));
    }

    [Fact]
    public void A_dead_snake_pays_five_gems_whatever_the_drop_chance()
    {
        TestFlags.AB.currency = true;
        // With the chance at zero, an ordinary drop roll cannot account for the gems, so the five
        // must come from the snake's own payout.
        CurrencyManager.Instance!.gemDropPercentage = 0;
        var drops = new List<int>();
        CurrencyManager.Instance.onCurrencyCollected += (_, amount) => drops.Add(amount);
        SnakeEnemy snake = Snake(1, new Vector3(0f, 0f, 600f));
        while (snake.IsAlive) snake.TakeDamage(false);
        // Strength 1 takes four hits to kill; a single entry in the list shows that only the death
        // pays, and pays once.
        Assert.Equal(new[] { 5 }, drops);
    }

    [Theory]
    [InlineData(650f, 4)]
    [InlineData(450f, 2)]
    [InlineData(310f, 1)]
    [InlineData(290f, 0)]
    public void Woken_it_plans_a_zigzag_back_to_the_platform_start_then_the_player(float z, int zigzag)
    {
        RunState.currentSpotPosition = new Vector3(0f, 0f, 150f);
        SnakeEnemy snake = Snake(1, new Vector3(0f, 0f, z));
        snake.SetAwared(true);
        IReadOnlyList<Vector3> path = snake.MovePoints;
        // Zigzag points lie at whole hundreds beyond the start spot's Z of 200, followed by the
        // start and the player. From Z 650 that is 600, 500, 400 and 300; from 290 the distance of
        // 90 is too short for one.
        Assert.Equal(zigzag + 2, path.Count);
        Assert.Equal(new Vector3(0f, 20f, 200f), path[^2]);
        Assert.Equal(RunState.currentSpotPosition, path[^1]);
        for (int i = 0; i < zigzag; i++)
        {
            Assert.Equal(200f + 100f * (zigzag - i), path[i].Z, 3);
            // Only the size of the sideways swing and its change of side are fixed, so the first
            // swing may go either way.
            Assert.Equal(100f, MathF.Abs(path[i].X), 3);
            if (i > 0) Assert.Equal(-path[i - 1].X, path[i].X, 3);
        }
    }

    [Fact]
    public void It_crawls_head_first_to_the_player_and_a_freeze_holds_it_where_it_is()
    {
        RunState.currentSpotPosition = new Vector3(0f, 0f, 150f);
        SnakeEnemy snake = Snake(2, new Vector3(0f, 0f, 500f), aware: true);
        Transform head = snake.Head!.Transform;
        m_World.Host.StepSeconds(2f);
        // This is the straight line from the spawn point, which a bent path makes shorter than the
        // distance crawled, so the check below takes a range.
        float travelled = Vector3.Distance(new Vector3(0f, 0f, 500f), head.Position);
        Assert.InRange(travelled, 60f, 101f);

        // The freeze is a static switch on EnemyBase, not a state of this snake, and it has to be
        // cleared again before the crawl can go on.
        EnemyBase.FreezeActive = true;
        Vector3 held = head.Position;
        float left = snake.DistanceToPoint;
        m_World.Host.StepSeconds(1f);
        Assert.Equal(held, head.Position);
        Assert.Equal(left, snake.DistanceToPoint);
        Assert.All(Chain(snake), s => Assert.True(s.frozenLook!.ActiveSelf, "every link is iced over"));
        EnemyBase.FreezeActive = false;
        Assert.All(Chain(snake), s => Assert.False(s.frozenLook!.ActiveSelf));

        Assert.True(m_World.Host.StepUntil(() => Vector3.Distance(head.Position, RunState.currentSpotPosition) < 30f, 60 * 40));
        List<SnakeSegment> chain = Chain(snake);
        // Spacing must survive the bends of the path as well as the spawn; the tolerance is two
        // decimals here against three for the freshly laid chain.
        for (int i = 1; i < chain.Count; i++)
            Assert.Equal((chain[i - 1].Size + chain[i].Size) / 2f, Vector3.Distance(chain[i - 1].Transform.Position, chain[i].Transform.Position), 2);
    }

    [Fact]
    public void A_crawling_snake_and_a_diving_diver_allocate_nothing_per_step()
    {
        // The player is put thousands of units away so that neither enemy reaches the goal while
        // allocations are being measured.
        RunState.currentSpotPosition = new Vector3(0f, 0f, -5000f);
        m_Director.Position = new Vector3(0f, 40f, -5000f);
        SnakeEnemy snake = Snake(6, new Vector3(0f, 0f, 900f), aware: true);
        FlyingEnemy diver = m_World.ContentTemplate(CombatContent.FlyingEnemyPath).Spawn(new Vector3(100f, 0f, 900f), Quaternion.Identity)
            .GetComponent<FlyingEnemy>()!.Initialize(2, 0, true);
        // Measuring starts only once the diver is in its dive and 30 more steps have passed, which
        // keeps the allocations of spawning and phase changes out of the figure.
        Assert.True(m_World.Host.StepUntil(() => diver.Phase == FlightPhase.Diving, 60 * 10));
        m_World.Host.Step(30);
        Assert.Equal(0, SteadyAllocation.Measure(() => m_World.Host.Step(), 120));
        // A zero would mean little if the enemies had stopped, so this confirms the snake is still
        // aware and the diver alive.
        Assert.True(snake.IsAware && diver.IsAlive);
    }
}
