/*
 * Covers a regular enemy's life: stats derived from its power, waking, hits and stun, splitting,
 * death, and the shield. Each test spawns enemies through the fixture, then alternates direct
 * calls such as TakeDamage or SetAwared with stepping the host, since movement, splitting and
 * removal happen over simulated time. Enemies also answer to static state: RunState holds the
 * player's spot and platform, and EnemyBase the freeze and the count of aware enemies, so tests
 * set the values they depend on first. The IsAlive property turns false at the kill, while the
 * IsAlive() method stays true until the object is gone.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Tests.Combat;

public sealed class RegularEnemyTests : IDisposable
{
    readonly CombatFixture m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The rows follow simple rules: hit points 2^power, scale 25 + 4 * power, speed 75 - 6 * power
    /// and mass 5 * power, with the minimum mass standing in at power 0. Power 3 gives 8, 37, 57
    /// and 15.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 25f, 75f, RunnerTuning.MinimumMass)]
    [InlineData(1, 2, 29f, 69f, 5f)]
    [InlineData(2, 4, 33f, 63f, 10f)]
    [InlineData(3, 8, 37f, 57f, 15f)]
    [InlineData(4, 16, 41f, 51f, 20f)]
    [InlineData(5, 32, 45f, 45f, 25f)]
    [InlineData(6, 64, 49f, 39f, 30f)]
    public void Power_sets_hit_points_scale_speed_and_mass(int power, int health, float scale, float speed, float mass)
    {
        RegularEnemy enemy = m_World.Enemy(power, new Vector3(0f, 0f, 500f));
        Assert.Equal(health, enemy.Health);
        Assert.Equal(new Vector3(scale), enemy.Transform.LocalScale);
        Assert.Equal(scale, RegularEnemy.GetSizeMultiplier(power));
        Assert.Equal(mass, enemy.Body!.Mass);
        Assert.False(enemy.Body.IsKinematic);
        Assert.Equal(CollisionDetectionMode.Continuous, enemy.Body.CollisionDetection);
        Assert.Same(enemy.materials[power], enemy.meshRenderer!.SharedMaterial);
        // The animator's speed lies in a band 0.01 wide that drops by 0.02 per power, for example
        // 0.29 to 0.30 at power 3; 1e-5 absorbs float rounding.
        Assert.InRange(enemy.animator!.GetFloat("Speed"), 0.35f - 0.02f * power - 1e-5f, 0.36f - 0.02f * power + 1e-5f);

        RunState.currentSpotPosition = new Vector3(0f, 0f, 0f);
        enemy.SetAwared(true);
        m_World.Host.Step(6);
        Vector3 v = enemy.Body.Velocity;
        // Only the horizontal part counts as running speed, so any vertical movement from gravity
        // or contact does not disturb the comparison.
        Assert.Equal(speed, new Vector2(v.X, v.Z).Length(), 2);
        Assert.True(v.Z < 0f, "runs towards the player's spot");
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, true, "2")]
    [InlineData(4, true, "16")]
    public void The_label_shows_the_hit_points_except_at_power_zero(int power, bool visible, string text)
    {
        RegularEnemy enemy = m_World.Enemy(power, new Vector3(0f, 0f, 500f));
        Assert.Equal(visible, enemy.healthBarText!.Enabled);
        if (visible) Assert.Equal(text, enemy.healthBarText.Text);
    }

    /// <summary>
    /// The fraction is the hit points left over the full hit points: at power 3 with 6 left it is 6
    /// / 8 = 0.75, three quarters of the way from power 2's colour to power 3's.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0.5f)]
    [InlineData(3, 8, 1f)]
    [InlineData(3, 6, 0.75f)]
    [InlineData(3, 2, 0.25f)]
    [InlineData(6, 16, 0.25f)]
    public void Colours_blend_from_the_lower_power_to_the_own_power_with_the_hit_points(int power, int healthLeft, float fraction)
    {
        RegularEnemy enemy = m_World.Enemy(power, new Vector3(0f, 0f, 500f));
        int hits = RegularEnemy.HealthOf(power) - healthLeft;
        for (int i = 0; i < hits; i++) enemy.TakeDamage(false);
        // An unhurt runner still uses the shared material of its power.
        if (hits == 0)
        {
            Assert.Same(enemy.materials[power], enemy.meshRenderer!.SharedMaterial);
            return;
        }

        Color expected = Color.Lerp(CombatFixture.PowerColors[power - 1], CombatFixture.PowerColors[power], fraction);
        Material own = enemy.meshRenderer!.SharedMaterial!;
        // A hurt runner has a material of its own. Tinting the shared one would recolour the other
        // enemies of that power, which the last check guards against.
        Assert.NotSame(enemy.materials[power], own);
        Assert.True(own.GetColor("_Color").G > 0.5f, "a hit flashes the runner toward white");
        m_World.Host.StepSeconds(0.2f); // the flash is over
        AssertColor(expected, own.GetColor("_Color"));
        AssertColor(expected * 0.5f, own.GetColor("_HColor"));
        AssertColor(expected * 0.25f, own.GetColor("_SColor"));
        AssertColor(CombatFixture.PowerColors[power], enemy.materials[power].GetColor("_Color"));
    }

    /// <summary>
    /// Compares red, green and blue to four decimals and leaves alpha out.
    /// </summary>
    static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
    }

    /// <summary>
    /// Children wake when their group is at most the player's platform index: group 1 wakes on
    /// platform 1 or 2, group 2 sleeps while the player is on 1, and group -1 passes the same
    /// comparison.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, true)]
    [InlineData(2, 1, false)]
    [InlineData(-1, 0, true)]
    public void A_split_makes_two_enemies_one_power_lower_aware_up_to_the_players_platform(int group, int playerPlatform, bool aware)
    {
        RunState.currentPlatformIndex = playerPlatform;
        RegularEnemy enemy = m_World.Enemy(2, new Vector3(100f, 0f, 500f), group);
        // Power 2 has 4 hit points, so the fourth ordinary hit kills it and starts the split,
        // which takes some steps to bring out the children.
        for (int i = 0; i < 4; i++) enemy.TakeDamage(false);
        Assert.False(enemy.IsAlive);

        Assert.True(m_World.Host.StepUntil(() => CombatFixture.LivingRegulars().Count == 2, 300));
        List<RegularEnemy> children = CombatFixture.LivingRegulars();
        foreach (RegularEnemy child in children)
        {
            Assert.Equal(1, child.power);
            Assert.Equal(2, child.Health);
            Assert.Equal(group, child.Group);
            Assert.Equal(aware, child.IsAware);
        }
        // The children appear 5 to either side of the parent's x of 100.
        Assert.Equal(new[] { 95f, 105f }, children.Select(c => c.Transform.Position.X).OrderBy(x => x).ToArray());
        Assert.True(enemy.IsAlive(), "the stretched enemy shrinks away after its children appear");
        Assert.True(m_World.Host.StepUntil(() => !enemy.IsAlive(), 300));
        // The dead parent no longer counts, so only awake children are left in the total.
        Assert.Equal(aware ? 2 : 0, EnemyBase.CurrentAwared);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void A_kill_that_does_not_split_collapses_and_sinks_away(int power)
    {
        RegularEnemy enemy = m_World.Enemy(power, new Vector3(0f, 0f, 500f));
        // Ordinary hits would split a runner of power 2 or more, so a bomb is used there; powers 0
        // and 1 die from their 1 or 2 hits without splitting.
        if (power >= 2) enemy.TakeBombDamage();
        else for (int i = 0; i < RegularEnemy.HealthOf(power); i++) enemy.TakeDamage(false);

        Assert.False(enemy.IsAlive);
        Assert.False(enemy.MainCollider!.Enabled);
        Assert.True(enemy.Body!.IsKinematic is false, "the ragdoll turns every body physical");
        // Takes in inactive children too, so a bone collider that the ragdoll failed to switch on
        // cannot slip past the check.
        List<Collider> bones = enemy.SceneObject.GetComponentsInChildren<Collider>(true).Where(c => c != enemy.MainCollider).ToList();
        Assert.All(bones, b => Assert.True(b.Enabled));
        var heights = new List<float>();
        // Records the height at each step until the object is gone, within 360 steps or 6 s; the
        // last 30 entries are the final half second.
        Assert.True(m_World.Host.StepUntil(() =>
        {
            if (!enemy.IsAlive()) return true;
            heights.Add(enemy.Transform.Position.Y);
            return false;
        }, 60 * 6));
        // Its last half second: the body sinks into the ground, then it is gone.
        Assert.True(heights[^1] < heights[^30] - 30f, $"from {heights[^30]} to {heights[^1]} in its last half second");
        Assert.Empty(CombatFixture.LivingRegulars());
    }

    [Fact]
    public void A_second_hit_within_the_stun_restarts_it()
    {
        RegularEnemy enemy = m_World.Enemy(3, new Vector3(0f, 0f, 500f), aware: true);
        enemy.TakeDamage(false);
        Assert.True(enemy.IsStunned);
        m_World.Host.StepSeconds(1f);
        Assert.True(enemy.IsStunned);
        // The stun lasts between 1 s and 1.3 s. This hit lands at 1 s, so a stun that did not
        // restart would be over by the check at 2 s.
        enemy.TakeDamage(false);
        m_World.Host.StepSeconds(1f);
        Assert.True(enemy.IsStunned, "1 s after the second hit it is still knocked back");
        m_World.Host.StepSeconds(0.3f);
        Assert.False(enemy.IsStunned);
    }

    [Fact]
    public void A_hit_knocks_the_runner_back_away_from_the_player_until_the_stun_wears_off()
    {
        RunState.currentSpotPosition = Vector3.Zero;
        RegularEnemy enemy = m_World.Enemy(1, new Vector3(0f, 0f, 500f), aware: true);
        m_World.Host.StepSeconds(0.5f);
        float hitAt = enemy.Transform.Position.Z;
        Assert.True(hitAt < 490f, "it runs at the player");

        enemy.TakeDamage(false);
        m_World.Host.StepSeconds(0.3f);
        float pushedTo = enemy.Transform.Position.Z;
        Assert.True(pushedTo > hitAt + 5f, $"knocked from {hitAt} to {pushedTo}");

        // 0.3 s of the stun has already passed, so waiting a full stunTime more takes the runner
        // beyond its end.
        m_World.Host.StepSeconds(enemy.tuning.stunTime);
        float recovered = enemy.Transform.Position.Z;
        m_World.Host.StepSeconds(0.5f);
        Assert.True(enemy.Transform.Position.Z < recovered - 10f, "after the stun it runs at the player again");
    }

    [Fact]
    public void While_the_freeze_is_on_no_enemy_runs_not_even_one_woken_during_it()
    {
        RunState.currentSpotPosition = Vector3.Zero;
        RegularEnemy sleeper = m_World.Enemy(2, new Vector3(0f, 0f, 500f));
        m_World.Host.Step(5);
        EnemyBase.FreezeActive = true;
        // Waking during the freeze is the case under test: an enemy that was asleep when the
        // freeze began must be held as well.
        sleeper.SetAwared(true);
        Vector3 at = sleeper.Transform.Position;
        m_World.Host.StepSeconds(1f);
        Assert.Equal(at.X, sleeper.Transform.Position.X, 2);
        Assert.Equal(at.Z, sleeper.Transform.Position.Z, 2);

        EnemyBase.FreezeActive = false;
        m_World.Host.StepSeconds(0.5f);
        Assert.True(sleeper.Transform.Position.Z < at.Z - 10f, "released, it runs");
    }

    [Fact]
    public void Current_awared_follows_waking_death_destruction_and_freeze()
    {
        RegularEnemy a = m_World.Enemy(0, new Vector3(-100f, 0f, 500f), group: 0);
        RegularEnemy b = m_World.Enemy(3, new Vector3(0f, 0f, 500f), group: 0);
        RegularEnemy c = m_World.Enemy(1, new Vector3(100f, 0f, 500f), group: 1);
        Assert.Equal(0, EnemyBase.CurrentAwared);

        EnemyBase.SetGroupAwared(0);
        Assert.Equal(2, EnemyBase.CurrentAwared);
        // SetAwared returns false when the enemy is already awake, and the count must not go up
        // twice.
        Assert.False(a.SetAwared(true));

        // The player's platform 0 lies before c's group 1, so the hit hurts c without waking it;
        // with 2 hit points it also survives.
        RunState.currentPlatformIndex = 0;
        c.TakeDamage(false);
        Assert.False(c.IsAware);
        Assert.Equal(2, EnemyBase.CurrentAwared);

        EnemyBase.FreezeActive = true;
        // The freeze makes an awake enemy's body kinematic and stops its animator, while the
        // sleeping c is left as it was.
        Assert.True(b.Body!.IsKinematic);
        Assert.Equal(0f, b.animator!.Speed);
        Assert.False(c.Body!.IsKinematic);
        Assert.Equal(1f, c.animator!.Speed);
        Vector3 frozenAt = b.Transform.Position;
        m_World.Host.Step(10);
        Assert.Equal(frozenAt, b.Transform.Position);
        EnemyBase.FreezeActive = false;
        Assert.False(b.Body.IsKinematic);
        Assert.Equal(1f, b.animator.Speed);

        // Power 0 has a single hit point, so this hit kills a. The count drops at once, and a dead
        // enemy cannot be woken to raise it again.
        a.TakeDamage(false);
        Assert.Equal(1, EnemyBase.CurrentAwared);
        Assert.False(a.SetAwared(true));
        Assert.Equal(1, EnemyBase.CurrentAwared);

        // Destruction without a kill must also clear the enemy from the count and from AllEnemies,
        // or later totals would include an object that is gone.
        Objects.Destroy(b.SceneObject);
        m_World.Host.Step();
        Assert.Equal(0, EnemyBase.CurrentAwared);
        Assert.DoesNotContain(b, EnemyBase.AllEnemies);
    }

    [Fact]
    public void An_enemy_is_hurt_without_waking_on_a_platform_ahead_and_wakes_once_reached()
    {
        // Group 2 is ahead of platform 1, so the first hit only takes a point, 4 down to 3. Once
        // the player's index reaches 2, the next hit wakes it.
        RunState.currentPlatformIndex = 1;
        RegularEnemy ahead = m_World.Enemy(2, new Vector3(0f, 0f, 500f), group: 2);
        ahead.TakeDamage(false);
        Assert.False(ahead.IsAware);
        Assert.Equal(3, ahead.Health);
        RunState.currentPlatformIndex = 2;
        ahead.TakeDamage(false);
        Assert.True(ahead.IsAware);
    }

    [Fact]
    public void Falling_below_the_kill_height_kills_without_rewards()
    {
        RegularEnemy enemy = m_World.Enemy(2, new Vector3(3000f, 0f, 500f), aware: true);
        Assert.Equal(-50f, enemy.KillHeight);
        int defeated = KillReports.DefeatedEnemies;
        Assert.True(m_World.Host.StepUntil(() => !enemy.IsAlive, 600), "it falls off the floor's edge");
        Assert.True(enemy.Transform.Position.Y < -50f);
        Assert.Equal(defeated, KillReports.DefeatedEnemies);
        Assert.True(m_World.Host.StepUntil(() => !enemy.IsAlive(), 600));
        Assert.Empty(CombatFixture.LivingRegulars());

        // An ordinary kill raises the counter by one, which shows that the unchanged count after
        // the fall was not just a counter standing still.
        RegularEnemy shot = m_World.Enemy(0, new Vector3(0f, 0f, 500f));
        shot.TakeDamage(false);
        Assert.Equal(defeated + 1, KillReports.DefeatedEnemies);
    }

    [Fact]
    public void Damage_to_a_dead_enemy_changes_nothing()
    {
        RegularEnemy enemy = m_World.Enemy(2, new Vector3(0f, 0f, 500f));
        // Passing true kills all 4 hit points in one call. The later calls return false, and the
        // single entry in AllEnemies shows that no children have appeared.
        Assert.True(enemy.TakeDamage(true));
        Assert.False(enemy.TakeDamage(false));
        Assert.False(enemy.TakeDamage(true));
        m_World.Host.StepSeconds(0.5f);
        Assert.Single(EnemyBase.AllEnemies);
    }

    [Fact]
    public void A_shield_takes_ordinary_hits_and_breaks_under_a_bomb_with_its_carrier()
    {
        RegularEnemy enemy = m_World.Enemy(1, new Vector3(0f, 0f, 500f));
        Template shield = new("Shield", root => root.AddComponent<ShieldInteractable>().body = root.AddComponent<Rigidbody>());
        enemy.AddShield(shield, 10);
        ShieldInteractable first = enemy.Shield!;
        // A second shield is ignored while the first stands, so 10 hits break it rather than 50 or
        // 60. The runner keeps its 2 hit points through those ten, and the eleventh hit is the
        // first to reach it.
        enemy.AddShield(shield, 50);
        Assert.Same(first, enemy.Shield);
        for (int i = 0; i < 10; i++) Assert.True(enemy.TakeDamage(false));
        Assert.Equal(2, enemy.Health);
        Assert.Null(enemy.Shield);
        enemy.TakeDamage(false);
        Assert.Equal(1, enemy.Health);

        RegularEnemy other = m_World.Enemy(1, new Vector3(100f, 0f, 500f));
        other.AddShield(shield, 10);
        // A bomb does not spend itself on the shield's 10 points: the carrier dies in the same
        // blow.
        other.TakeBombDamage();
        Assert.False(other.IsAlive);
    }
}
