using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Run;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Combat;

/// <summary>
/// Runners on the game's own platform and ramp pieces: one that has left its deck where it can neither reach the
/// player nor be shot goes as a fall, so no wave waits on it; one climbing to the player, jostled on its deck or
/// knocked back down a ramp stays in play.
/// </summary>
public sealed class RunnerFootingTests : IDisposable
{
    const float DeckWidth = 258f;
    const float DeckLength = 516f;
    // A ladder's fall and run, as the level builder lays them (150-300 down over 300-450).
    const float RampDrop = 218f;
    const float RampRun = 300f;

    readonly CombatFixture m_World = new();
    readonly Platform m_Deck;

    public RunnerFootingTests()
    {
        m_World.Floor.SetActive(false);
        m_Deck = RunTemplates.Platform().Spawn(Vector3.Zero, Quaternion.Identity).GetComponent<Platform>()!
            .Initialize(new Vector2(DeckWidth, DeckLength), null, 0);
        RunState.currentPlatformIndex = 0;
    }

    public void Dispose() => m_World.Dispose();

    static void Ramp(Vector3 from, Vector3 to)
    {
        SceneObject ramp = RunTemplates.LadderRamp().Spawn(from, QuaternionUtil.LookRotation(to - from));
        ramp.Transform.LocalScale = new Vector3(DeckWidth, ramp.Transform.LocalScale.Y, Vector3.Distance(from, to));
    }

    static void Block(string name, Vector3 centre, Vector3 size)
    {
        SceneObject block = SceneObject.Create(name);
        block.Layer = GameLayers.World;
        block.Transform.Position = centre;
        block.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A runner of the deck's crowd, woken on the deck at <paramref name="at"/> (its floor the deck's top).</summary>
    RegularEnemy DeckRunner(int power, Vector3 at)
    {
        RegularEnemy runner = m_World.Enemy(power, at, group: 0);
        m_World.Host.Step(2);
        runner.SetAwared(true);
        return runner;
    }

    [Theory]
    [InlineData(-27f, -40f, 4)]
    [InlineData(-27f, -80f, 2)]
    [InlineData(27f, 60f, 2)]
    public void A_runner_knocked_off_the_far_end_against_the_step_of_the_ramp_down_falls_without_rewards(float turn, float lateral, int power)
    {
        // The next platform lies lower and turned: its ramp leaves the deck's end at a slant, so beside the end
        // spot the ramp's top lies below the deck and meets the deck's end face in a step.
        Vector3 end = m_Deck.EndSpotPosition;
        Vector3 along = Vector3.Transform(Vector3.UnitZ, QuaternionUtil.Euler(0f, turn, 0f));
        Ramp(end, end + along * RampRun - Vector3.UnitY * RampDrop);
        RunState.currentSpotPosition = new Vector3(lateral, 200f, -3000f);
        RegularEnemy runner = DeckRunner(power, new Vector3(lateral, 0f, 400f));
        int defeated = KillReports.DefeatedEnemies;

        // Where a knock-back leaves it: just past the end face, on the ramp, facing back at the player.
        Vector3 onRamp = new(lateral, 0f, DeckLength + 0.25f * RegularEnemy.GetSizeMultiplier(power) + 1f);
        onRamp.Y = 1f - RampDrop / RampRun * Vector3.Dot(onRamp - end, along);
        Assert.InRange(onRamp.Y, -40f, -10f);
        runner.Transform.Position = onRamp;

        Assert.True(m_World.Host.StepUntil(() => !runner.IsAlive, 60 * 6),
            $"still {(runner.IsAware ? "aware" : "unaware")} at {runner.Transform.Position}, the deck's top is 0");
        Assert.True(runner.Transform.Position.Y > runner.KillHeight, "it went before reaching the kill height");
        Assert.Equal(defeated, KillReports.DefeatedEnemies);
        Assert.Equal(0, EnemyBase.CurrentAwared);
    }

    [Theory]
    [InlineData(0, -20f, false)]
    [InlineData(2, -40f, true)]
    [InlineData(4, -40f, false)]
    [InlineData(4, -45f, true)]
    public void A_runner_more_than_its_height_below_its_deck_has_fallen(int power, float ledge, bool fallen)
    {
        // A ledge beside the deck, below its top but above the kill height (50 down).
        Block("Ledge", new Vector3(DeckWidth, ledge - 10f, 300f), new Vector3(200f, 20f, 400f));
        RunState.currentSpotPosition = new Vector3(0f, 0f, -1000f);
        RegularEnemy runner = DeckRunner(power, new Vector3(0f, 0f, 300f));
        runner.Transform.Position = new Vector3(DeckWidth, ledge + 1f, 400f);

        m_World.Host.StepSeconds(0.5f);
        Assert.Equal(!fallen, runner.IsAlive);
    }

    [Fact]
    public void A_runner_that_climbs_to_the_player_and_its_children_knocked_back_down_the_ramp_stay_in_play()
    {
        // The player waits at the end of the higher platform before this one; the ramp comes down to the deck's start.
        Vector3 top = new(0f, RampDrop, -RampRun);
        Ramp(top, m_Deck.StartSpotPosition);
        RunState.currentSpotPosition = top;
        RegularEnemy parent = DeckRunner(2, new Vector3(0f, 0f, 150f));

        Assert.True(m_World.Host.StepUntil(() => parent.Transform.Position.Y > 100f, 60 * 10), $"it climbs, at {parent.Transform.Position}");
        Assert.True(parent.IsAlive);
        for (int i = 0; i < RegularEnemy.HealthOf(2); i++) parent.TakeDamage(false);
        Assert.True(m_World.Host.StepUntil(() => CombatFixture.LivingRegulars().Count == 2, 300));
        List<RegularEnemy> children = CombatFixture.LivingRegulars();
        foreach (RegularEnemy child in children)
        {
            Assert.Equal(parent.KillHeight, child.KillHeight);
            Assert.Equal(parent.FloorHeight, child.FloorHeight);
            child.TakeDamage(false);
        }

        // Knocked back, they slide down the slope to the deck, far below where they were born, and climb again.
        float lowest = float.MaxValue;
        Assert.True(m_World.Host.StepUntil(() =>
        {
            foreach (RegularEnemy child in children) lowest = MathF.Min(lowest, child.Transform.Position.Y);
            return children.TrueForAll(c => !c.IsAlive || Vector3.Distance(c.Transform.Position, top) < 60f);
        }, 60 * 20), $"the children at {children[0].Transform.Position} and {children[1].Transform.Position}");
        Assert.True(lowest < 30f, $"they slid down to {lowest}");
        Assert.All(children, c => Assert.True(c.IsAlive && c.IsAware));
    }

    [Fact]
    public void A_runner_jostled_against_a_wall_on_its_deck_keeps_running_at_it()
    {
        // A crowd bunched at the foot of a ladder: the way to the player is blocked, but the runner is on its deck.
        Block("Wall", new Vector3(0f, 50f, 200f), new Vector3(DeckWidth, 100f, 20f));
        RunState.currentSpotPosition = new Vector3(0f, 0f, -1000f);
        RegularEnemy runner = DeckRunner(3, new Vector3(0f, 0f, 400f));

        m_World.Host.StepSeconds(10f);
        Assert.True(runner.IsAlive && runner.IsAware);
        Assert.InRange(runner.Transform.Position.Z, 200f, 240f);
    }

    [Fact]
    public void A_runner_pushed_off_its_line_along_a_rail_turns_back_to_the_player()
    {
        // Its heading points into the deck's side rail and a little away from the player: it slides the wrong way.
        RunState.currentSpotPosition = new Vector3(0f, 0f, 20f);
        RegularEnemy runner = DeckRunner(1, new Vector3(80f, 0f, 250f));
        runner.Transform.Rotation = QuaternionUtil.LookRotation(Vector3.Normalize(new Vector3(1f, 0f, 0.15f)));

        Assert.True(m_World.Host.StepUntil(() => Vector3.Distance(runner.Transform.Position, RunState.currentSpotPosition) < 40f, 60 * 10),
            $"it ended at {runner.Transform.Position}");
        Assert.True(runner.IsAlive);
    }
}
