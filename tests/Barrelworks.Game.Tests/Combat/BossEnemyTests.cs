/*
 * Checks the boss from its first throw to its death: when balls are thrown and how strong they
 * are, how it sways once woken, how damage reaches the HUD, and what dies along with it. The
 * constructor must place a recording HUD, the boss template and the player's spot before a test
 * spawns the boss through the fixture's spawner. The level is set first as well where a test
 * depends on it. Frames are then stepped through the fixture's host, and the results are read from
 * the boss, the static list of balls and the HUD's records.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Combat;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Tests.Combat;

/// <summary>The boss on the fixture's floor at the origin, facing the player's spot 1500 ahead.</summary>
public sealed class BossEnemyTests : IDisposable
{
    static readonly Vector3 PlayerSpot = new(0f, 0f, 1500f);
    readonly CombatFixture m_World = new();
    readonly RecordingBossHud m_Hud;

    public BossEnemyTests()
    {
        // Stands in for the game's HUD and keeps the last health values, the stage flag and the
        // number of bar updates, so tests can read what the boss reported.
        m_Hud = SceneObject.Create("Hud").AddComponent<RecordingBossHud>();
        m_World.Spawner.bossTemplate = m_World.ContentTemplate(CombatContent.BossPath);
        RunState.currentSpotPosition = PlayerSpot;
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The level goes into the settings first because LoadGame is what makes the LevelManager take
    /// it up.
    /// </summary>
    void SetLevel(int level)
    {
        m_World.Game.Settings.SetInt(LevelManager.LevelKey, level);
        LevelManager.LoadGame();
    }

    /// <summary>
    /// The final 1 is the boss's group, which is why the tests wake it with SetGroupAwared(1).
    /// </summary>
    BossEnemy Boss(int health = 300) => m_World.Spawner.SpawnBoss(Vector3.Zero, Quaternion.Identity, health, 1)!;

    /// <summary>
    /// These intervals fit 5 + 20 / level: 9 seconds at level 5, 7 at level 10 and about 6.333 at
    /// level 15.
    /// </summary>
    [Theory]
    [InlineData(5, 9f)]
    [InlineData(10, 7f)]
    [InlineData(15, 6.333f)]
    public void Balls_come_at_the_level_s_interval_each_after_a_one_second_wind_up(int level, float interval)
    {
        SetLevel(level);
        Assert.Equal(interval, BossEnemy.ThrowInterval(level), 3);
        BossEnemy boss = Boss();
        var windUps = new List<float>();
        var throws = new List<float>();
        bool winding = false;
        float t = 0f;
        // Runs slightly past the second throw, so exactly two are expected; a third would need
        // another whole interval.
        while (t < 2f * interval + 0.3f)
        {
            m_World.Host.Step();
            t += m_World.Host.FrameTime;
            bool attack = boss.animator!.IsInState("Attack");
            // Records just the moment the animator enters the attack state, not each frame it
            // stays there.
            if (attack && !winding) windUps.Add(t);
            winding = attack;
            // The list's length serves as a throw counter, which works as long as no earlier ball
            // leaves the list during the loop.
            if (EnemyBall.All.Count > throws.Count) throws.Add(t);
        }
        Assert.Equal(2, throws.Count);
        Assert.Equal(interval, throws[0], 1);
        Assert.Equal(2f * interval, throws[1], 1);
        Assert.Equal(interval - BossEnemy.WindUpSeconds, windUps[0], 1);
        Assert.False(boss.IsAware); // all of it before the player arrives
    }

    [Fact]
    public void A_ball_leaves_above_and_ahead_of_the_boss_toward_the_player_s_spot_and_flies_straight_on()
    {
        BossEnemy boss = Boss();
        EnemyBall ball = boss.Throw()!;
        Vector3 start = new(0f, BossEnemy.ThrowHeight, BossEnemy.ThrowAhead);
        Assert.Equal(start, ball.Transform.Position);
        m_World.Host.StepSeconds(3f);
        Assert.False(ball.isFalling);
        // Boss and player's spot share x = 0, so straight flight changes z alone. An unchanged y
        // shows that gravity does not act before the ball is made to fall.
        Assert.Equal(0f, ball.Transform.Position.X, 2);
        Assert.Equal(start.Y, ball.Transform.Position.Y, 2);
        Assert.Equal(start.Z + 3f * EnemyBall.FlightSpeed, ball.Transform.Position.Z, 0);
        Assert.Equal(Vector3.One, ball.model!.LocalScale); // grown in its first second
    }

    /// <summary>
    /// The draw of 0 to 1 is spread from 1 to 1 + level / 5 and cut to a whole number. Level 15
    /// with 0.7 gives 1 + 0.7 * 3 = 3.1, so 3. Level 40 would reach 9 and is held at 6.
    /// </summary>
    [Theory]
    [InlineData(5, 0f, 1)]
    [InlineData(5, 0.999f, 1)]
    [InlineData(5, 1f, 2)]     // only a draw of exactly 2 gives 2
    [InlineData(10, 0.5f, 2)]
    [InlineData(15, 0.7f, 3)]
    [InlineData(40, 1f, 6)]    // never above the strongest power
    public void Ball_power_is_the_whole_part_of_a_draw_up_to_a_fifth_of_the_level_plus_one(int level, float draw, int power) =>
        Assert.Equal(power, BossEnemy.BallPower(level, draw));

    [Fact]
    public void Woken_it_logs_the_trigger_shows_the_boss_stage_with_full_health_and_sways_from_side_to_side()
    {
        BossEnemy boss = Boss(300);
        Assert.False(m_Hud.BossStage);
        EnemyBase.SetGroupAwared(1);
        // Waking the group a second time must change nothing, which the single log line proves.
        EnemyBase.SetGroupAwared(1);
        Assert.Single(m_World.Game.LogLines, l => l.Contains("Boss Trigger"));
        Assert.True(m_Hud.BossStage);
        Assert.Equal((300, 300), (m_Hud.Health, m_Hud.Full));

        var targets = new List<float>();
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            float before = boss.xPosition;
            m_World.Host.Step();
            // A changed xPosition marks a newly chosen sway target; the position checked below is
            // where the boss actually stands on its way there.
            if (boss.xPosition != before) targets.Add(boss.xPosition);
            Vector3 p = boss.Transform.Position;
            Assert.Equal(0f, p.Y, 3);
            Assert.Equal(0f, p.Z, 3);
            Assert.InRange(MathF.Abs(p.X), 0f, BossEnemy.SwayMax + 0.01f);
        }
        Assert.True(targets.Count >= 3, $"{targets.Count} moves");
        Assert.True(targets[0] > 0f); // from the centre to the positive side first
        for (int i = 0; i < targets.Count; i++)
        {
            // The lower bound keeps targets away from the centre, so each has a clear sign and the
            // check for alternating sides is meaningful.
            Assert.InRange(MathF.Abs(targets[i]), BossEnemy.SwayMin, BossEnemy.SwayMax);
            if (i > 0) Assert.True(MathF.Sign(targets[i]) == -MathF.Sign(targets[i - 1]), "alternates sides");
        }
    }

    [Fact]
    public void Hits_and_a_bomb_follow_on_the_bar_and_flash_the_boss()
    {
        BossEnemy boss = Boss(300);
        // The resting colour is read before the first hit, because afterwards the material holds
        // the flash colour.
        Color rest = boss.flashMaterials[0].GetColor("_Color");
        for (int i = 0; i < 3; i++) boss.TakeDamage(false);
        Assert.Equal((297, 300), (m_Hud.Health, m_Hud.Full));
        Assert.True(boss.IsFlashing);
        Assert.NotEqual(rest, boss.flashMaterials[0].GetColor("_Color"));
        m_World.Host.StepSeconds(0.2f);
        Assert.False(boss.IsFlashing);
        Assert.Equal(rest, boss.flashMaterials[0].GetColor("_Color"));

        int updates = m_Hud.BarUpdates;
        boss.TakeBombDamage();
        Assert.Equal(297 - BossEnemy.BombHits, boss.Health);
        // A bomb counts as BombHits single hits, and each one updates the bar instead of one
        // update for the sum.
        Assert.Equal(BossEnemy.BombHits, m_Hud.BarUpdates - updates); // the bar follows every one of them
        Assert.True(boss.IsAlive);
    }

    [Fact]
    public void A_ball_that_is_gone_is_thrown_again_as_new_and_hits_and_the_death_of_a_big_boss_allocate_next_to_nothing()
    {
        SetLevel(10);
        BossEnemy boss = Boss(health: 5000);
        EnemyBall ball = boss.Throw()!;
        m_World.Host.Step(90);
        // Falling and vanishing leave the ball with changed speed, scale and flags, which the next
        // throw has to reset.
        ball.Fall();
        m_World.Host.Step(20);
        ball.Vanish();
        Assert.Empty(EnemyBall.All);

        EnemyBall again = boss.Throw()!;

        // The same object comes back, so a thrown ball is reused instead of created. The checks
        // that follow cover the state that could be left over from its first flight.
        Assert.Same(ball, again);
        Assert.Same(again, Assert.Single(EnemyBall.All));
        Assert.False(again.IsGone);
        Assert.False(again.isFalling);
        Assert.Equal(EnemyBall.FlightSpeed, again.speed);
        Assert.Equal(Vector3.Zero, again.model!.LocalScale);
        Assert.Equal(new Vector3(0f, BossEnemy.ThrowHeight, BossEnemy.ThrowAhead), again.Transform.Position);
        m_World.Host.StepSeconds(1f);
        Assert.InRange(again.Transform.Position.Z - BossEnemy.ThrowAhead, EnemyBall.FlightSpeed - 7f, EnemyBall.FlightSpeed + 7f);

        EnemyBase.SetGroupAwared(1);
        // One hit before the measurement absorbs one-time costs, so the 20 measured hits can be
        // held to zero bytes.
        boss.TakeDamage(false);
        Assert.Equal(0, SteadyAllocation.Measure(() => boss.TakeDamage(false), 20));
        // Two requests for the same number return the same string object, so showing the health
        // needs no new text for each hit.
        Assert.Same(HitPointText.Of(boss.Health), HitPointText.Of(boss.Health));

        // Its death burst was made with it: dying costs only its death sequence, not a particle array.
        long before = GC.GetAllocatedBytesForCurrentThread();
        boss.TakeDamage(true);
        // Allows a small amount for the death sequence; the limit of 2048 bytes catches a larger
        // allocation at the moment of death.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 2048);
    }

    [Fact]
    public void Its_death_takes_the_balls_in_the_air_and_every_standing_regular_enemy_with_their_rewards()
    {
        SetLevel(5);
        TestFlags.AB.currency = true;
        CurrencyManager gems = CurrencyManager.Instance!;
        // Every kill pays and the cap is out of reach, so the list of drops names each death
        // exactly once.
        gems.gemDropPercentage = 100;
        gems.m_maxGemDropPerWave = 1000;
        var drops = new List<int>();
        gems.onCurrencyCollected += (_, amount) => drops.Add(amount);
        int defeated = ScoreManager.Instance!.defeatedEnemies;

        BossEnemy boss = Boss();
        EnemyBase.SetGroupAwared(1);
        m_World.Enemy(0, new Vector3(-200f, 0f, 600f), aware: true);
        m_World.Enemy(3, new Vector3(200f, 0f, 600f), aware: true);   // killed outright: it does not split
        m_World.Enemy(1, new Vector3(0f, 0f, 900f), group: 2);       // not woken yet
        EnemyBall flying = boss.Throw()!;
        EnemyBall falling = boss.Throw()!;
        // One ball stays in flight and the other is falling, so both states are present when the
        // boss dies.
        falling.Fall();
        m_World.Host.Step(6);
        Assert.True(falling.Transform.Position.Y > BallFloorClearance, "still in the air");
        // Looked up while the boss still exists, since it is destroyed within the seconds that
        // follow its death.
        Rigidbody arm = boss.Transform.Find("ArmR")!.SceneObject.GetComponent<Rigidbody>()!;

        Assert.True(boss.TakeDamage(true));
        Assert.True(flying.IsGone && falling.IsGone);
        Assert.False(arm.IsKinematic); // the limbs fall loose
        Assert.False(boss.GetComponent<Collider>()!.Enabled);
        m_World.Host.StepSeconds(3f);

        Assert.Empty(EnemyBall.All);
        Assert.Empty(CombatFixture.LivingRegulars());
        // A ball that landed would release enemies in group -1, so a living one there would mean
        // the boss's death had not stopped it.
        Assert.DoesNotContain(EnemyBase.AllEnemies, e => e.Group == -1 && e.IsAlive); // nothing hatched
        // The boss and the three regular enemies make four, including the one whose group was
        // never woken.
        Assert.Equal(defeated + 4, ScoreManager.Instance.defeatedEnemies);
        // Sorted because the order of the payments does not matter: one gem for each regular
        // enemy, whatever its power, and 15 for the boss.
        Assert.Equal(new[] { 1, 1, 1, 15 }, drops.OrderBy(d => d));
        Assert.True(boss.IsDestroyed);
        Assert.False(m_Hud.BossStage);
    }

    /// <summary>
    /// Height above the floor beyond which the test takes a falling ball to be still in the air; it
    /// guards the setup, not the boss.
    /// </summary>
    const float BallFloorClearance = 60f;
}
