/*
 * Takes a flying enemy through its phases, from waiting, rising, turning and warning to diving and
 * death, and checks speed, slowing, freezing and contact with the player. Diver spawns the content
 * template, and the enemy finds the player through RunState.Director, whose Position the tests set
 * or move. Phases advance only while the host steps, so tests wait with StepUntil for a phase
 * before checking what holds in it. The last test builds a player body with a trigger and lets a
 * diver and a snake reach it.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Combat;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Tests.Combat;

public sealed class FlyingEnemyTests : IDisposable
{
    static readonly Vector3 Spawn = new(0f, 0f, 1200f);
    readonly CombatFixture m_World = new();
    /// <summary>
    /// Stands for the player: moving its Position is how a test makes the diver's target move.
    /// </summary>
    readonly TestRunDirector m_Director = new() { Position = Vector3.Zero };

    public FlyingEnemyTests() => RunState.Director = m_Director;

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// With aware left false the diver waits on the ground until SetAwared is called; with true it
    /// starts its rise without that call.
    /// </summary>
    FlyingEnemy Diver(int power, bool aware = false)
    {
        SceneObject obj = m_World.ContentTemplate(CombatContent.FlyingEnemyPath).Spawn(Spawn, Quaternion.Identity);
        return obj.GetComponent<FlyingEnemy>()!.Initialize(power, 0, aware);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 8)]
    [InlineData(6, 64)]
    public void Hit_points_are_two_to_the_power(int power, int health)
    {
        FlyingEnemy diver = Diver(power);
        Assert.Equal(health, diver.Health);
        Assert.Equal(health.ToString(), diver.m_HealthText!.Text);
        Assert.Equal(FlightPhase.Waiting, diver.Phase);
        Assert.False(diver.m_WarningSignObject!.ActiveSelf);
    }

    [Fact]
    public void Woken_it_rises_200_turns_to_the_player_blinks_three_seconds_then_dives()
    {
        FlyingEnemy diver = Diver(2);
        diver.SetAwared(true);
        Assert.Equal(FlightPhase.Rising, diver.Phase);
        m_World.Host.StepSeconds(2f);
        // Two seconds bring it to about 100, a climb of 50 units per second, so the remaining 100
        // fit well within the 200 steps allowed next.
        Assert.InRange(diver.Transform.Position.Y, 99f, 102f);
        Assert.True(m_World.Host.StepUntil(() => diver.Phase == FlightPhase.Turning, 200));
        Assert.InRange(diver.Transform.Position.Y, 200f, 201f);
        Assert.Equal(Spawn.Z, diver.Transform.Position.Z);

        Assert.True(m_World.Host.StepUntil(() => diver.Phase == FlightPhase.Warning, 60));
        Vector3 toPlayer = Vector3.Normalize(m_Director.Position - diver.Transform.Position);
        // A dot product above 0.99 means the heading is within about 8 degrees of the player.
        Assert.True(Vector3.Dot(diver.Transform.Forward, toPlayer) > 0.99f, "faces the player after the turn");

        // The sign toggles every 0.5 s: shown, hidden, shown ... and ends hidden after 3 s.
        var shown = new List<bool>();
        // Six samples, one at the start of each half second, cover the three seconds of warning.
        for (int i = 0; i < 6; i++)
        {
            shown.Add(diver.m_WarningSignObject!.ActiveSelf);
            m_World.Host.StepSeconds(0.5f);
        }
        Assert.Equal(new[] { true, false, true, false, true, false }, shown);
        // During the warning it may drift up to 8 units from its place above the spawn point.
        Assert.Equal(new Vector3(0f, 200f, Spawn.Z), diver.Transform.Position, new Vector3Comparer(8f));
        // Two more steps carry it past the three-second mark, so the check does not depend on the
        // exact step of the change.
        m_World.Host.Step(2);
        Assert.Equal(FlightPhase.Diving, diver.Phase);
        Assert.False(diver.m_WarningSignObject!.ActiveSelf);
    }

    [Theory]
    [InlineData(900f, 200f)]
    [InlineData(600f, 200f)]
    [InlineData(300f, 100f)]
    [InlineData(150f, 50f)]
    [InlineData(60f, 50f)]
    public void The_dive_closes_in_about_three_seconds_within_50_to_200(float distance, float speed) =>
        Assert.Equal(speed, FlyingEnemy.DiveSpeed(distance), 3);

    [Fact]
    public void The_dive_homes_on_a_moving_player_and_reaching_it_is_close_contact()
    {
        FlyingEnemy diver = Diver(6, aware: true);
        Assert.True(m_World.Host.StepUntil(() => diver.Phase == FlightPhase.Diving, 60 * 10));
        Vector3 start = diver.Transform.Position;
        m_World.Host.StepSeconds(1f);
        // 1 s at up to 200 units per second, straight at the player.
        float moved = Vector3.Distance(start, diver.Transform.Position);
        // From 200 up and 1200 away the distance is about 1217, so the speed sits at its upper
        // limit of 200 for this second.
        Assert.InRange(moved, 190f, 201f);

        // The player sidesteps (slower than the dive's slowest); the diver follows.
        for (int i = 0; i < 60 * 20 && Vector3.Distance(diver.Transform.Position, m_Director.Position) > 5f; i++)
        {
            // Half a unit per step is 30 units per second, against at least 50 for the dive.
            m_Director.Position += new Vector3(30f / 60f, 0f, 0f);
            m_World.Host.Step();
            Vector3 toPlayer = Vector3.Normalize(m_Director.Position - diver.Transform.Position);
            Assert.True(Vector3.Dot(diver.Transform.Forward, toPlayer) > 0.98f, "keeps heading at the player");
        }
        Assert.True(Vector3.Distance(diver.Transform.Position, m_Director.Position) <= 5f);
    }

    [Fact]
    public void Hits_slow_it_by_a_tenth_each_and_it_recovers_over_the_physics_steps()
    {
        FlyingEnemy diver = Diver(4, aware: true);
        for (int i = 0; i < 3; i++) diver.TakeDamage(false);
        // Each hit multiplies the speed by 0.9, so three give 0.729, and the health falls from 16
        // to 13.
        Assert.Equal(0.729f, diver.SpeedMultiplier, 4);
        Assert.Equal(13, diver.Health);
        m_World.Host.StepSeconds(0.02f);
        // Recovery is gradual: a fiftieth of a second lifts 0.729 only to about 0.75, and two
        // seconds bring it almost back to 1, never above.
        Assert.InRange(diver.SpeedMultiplier, 0.74f, 0.76f);
        m_World.Host.StepSeconds(2f);
        Assert.InRange(diver.SpeedMultiplier, 0.99f, 1f);
    }

    [Fact]
    public void A_freeze_holds_the_warning_and_the_dive()
    {
        FlyingEnemy diver = Diver(1, aware: true);
        Assert.True(m_World.Host.StepUntil(() => diver.Phase == FlightPhase.Warning, 60 * 10));
        EnemyBase.FreezeActive = true;
        Assert.True(diver.frozenLook!.ActiveSelf);
        // Five seconds exceed the whole three-second warning, so a timer still running under the
        // freeze would have started the dive.
        m_World.Host.StepSeconds(5f);
        Assert.Equal(FlightPhase.Warning, diver.Phase);
        EnemyBase.FreezeActive = false;
        Assert.False(diver.frozenLook.ActiveSelf);
        // Four seconds are enough for the rest of the warning to run out once the freeze ends.
        Assert.True(m_World.Host.StepUntil(() => diver.Phase == FlightPhase.Diving, 60 * 4));
    }

    [Fact]
    public void Killed_it_falls_as_a_spinning_ragdoll_and_goes_after_eight_seconds()
    {
        // Power 0 means a single health point, so one bullet kills it. Three seconds of rising
        // first give it height to fall from.
        FlyingEnemy diver = Diver(0, aware: true);
        m_World.Host.StepSeconds(3f);
        float height = diver.Transform.Position.Y;
        HitRules.Hit(diver.GetComponent<Collider>()!, HitKind.Bullet, diver.Transform.Position);
        Assert.False(diver.IsAlive);
        Assert.Equal(FlightPhase.Dead, diver.Phase);
        // The dead diver leaves the enemy layer, so it no longer counts for checks such as
        // LossTrigger, which look only for enemy layers.
        Assert.Equal(GameLayers.Ragdolls, diver.SceneObject.Layer);
        Rigidbody body = diver.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        Assert.Equal(FlyingEnemy.DeathSpin, body.AngularVelocity.Length(), 0);
        m_World.Host.StepSeconds(1f);
        Assert.True(diver.Transform.Position.Y < height - 50f, "falls under gravity");
        // Together with the second above this makes 8.2 seconds, just past the eight after which
        // the body is removed.
        m_World.Host.StepSeconds(7.2f);
        Assert.True(diver.IsDestroyed);
    }

    /// <summary>
    /// Treats points within the tolerance as equal. The hash is constant because two points that
    /// count as equal must not have different hashes.
    /// </summary>
    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>Counts enemies entering it, as the player's loss trigger does.</summary>
    sealed class LossTrigger : Behaviour
    {
        public int entered;

        protected override void OnTriggerEnter(Collider other)
        {
            int layer = other.SceneObject.Layer;
            // Both enemy layers count; anything else that enters, such as a bullet or a ragdoll,
            // is ignored.
            if (layer == GameLayers.Enemies || layer == GameLayers.EnemiesNC) entered++;
        }
    }

    [Fact]
    public void A_diver_and_a_snake_that_reach_the_player_enter_its_loss_trigger()
    {
        // The player's body as the run scene builds it: a kinematic body with a tall trigger capsule.
        m_Director.Position = new Vector3(0f, 40f, 0f);
        m_Director.StartSpotPosition = new Vector3(0f, 0f, 100f);
        m_Director.EndSpotPosition = new Vector3(0f, 0f, 900f);
        RunState.currentSpotPosition = Vector3.Zero;
        SceneObject player = SceneObject.Create("Player");
        player.Transform.Position = m_Director.Position;
        Rigidbody body = player.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        CapsuleCollider capsule = player.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Radius = 45f;
        capsule.Height = 190f;
        // With the player at height 40 the capsule's centre is at -15, and half its height is 95,
        // so it reaches from -110 to 80. It therefore covers the ground, where the snake comes in,
        // as well as the player's own height.
        capsule.Center = new Vector3(0f, -55f, 0f);
        LossTrigger trigger = player.AddComponent<LossTrigger>();

        m_World.ContentTemplate(CombatContent.FlyingEnemyPath).Spawn(new Vector3(0f, 0f, 600f), Quaternion.Identity).GetComponent<FlyingEnemy>()!.Initialize(2, 0, true);
        Assert.True(m_World.Host.StepUntil(() => trigger.entered > 0, 60 * 30));

        // Without this reset the diver's entry would end the wait for the snake at once.
        trigger.entered = 0;
        m_World.ContentTemplate(CombatContent.SnakePath).Spawn(new Vector3(0f, 0f, 400f), Quaternion.Identity).GetComponent<SnakeEnemy>()!.Initialize(2, 0, true);
        Assert.True(m_World.Host.StepUntil(() => trigger.entered > 0, 60 * 40));
    }
}
