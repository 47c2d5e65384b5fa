/*
 * Checks where EnemySpawner puts the members of a crowd and which special enemies join them.
 * Regular runners stand on rings around Centre, and the tests recover those rings by grouping
 * positions by their radius. SpawnCrowd adds the composition draws for snake, shield, bomb and
 * flying enemies, governed by feature flags and odds; tests fix the draws through CompositionDraw
 * where the outcome must be exact. The remaining tests cover random shield and flying counts over
 * many crowds, and the placing of a boss.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Tests.Combat;

/// <summary>
/// The expected numbers follow from a runner's size, 25 + 4 x power. The first ring has a quarter
/// of the strongest power's size as radius, rings lie half a size apart, and a ring holds floor(2
/// pi x radius / spacing) runners.
/// </summary>
public sealed class EnemySpawnerTests : IDisposable
{
    static readonly Vector3 Centre = new(0f, 0f, 600f);
    readonly CombatFixture m_World = new();

    public EnemySpawnerTests()
    {
        // These templates hold only the enemy component. The tests that need a shield set the
        // shield template themselves.
        m_World.Spawner.snakeTemplate = new Template("Snake", root => root.AddComponent<SnakeEnemy>());
        m_World.Spawner.bombEnemyTemplate = new Template("Bomb", root => root.AddComponent<BombEnemy>());
        m_World.Spawner.flyingEnemyTemplate = new Template("Flying", root => root.AddComponent<FlyingEnemy>());
        m_World.Spawner.bossTemplate = new Template("Boss", root => root.AddComponent<BossEnemy>());
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Height is ignored, so flying enemies are measured along the ground like the runners.
    /// </summary>
    static float RadiusOf(EnemyBase e)
    {
        Vector3 d = e.Transform.Position - Centre;
        return new Vector2(d.X, d.Z).Length();
    }

    /// <summary>The enemies grouped by ring: (radius, count, power) from the inside out.</summary>
    static List<(float Radius, int Count, int Power)> Rings(IEnumerable<RegularEnemy> enemies) =>
        enemies.GroupBy(e => MathF.Round(RadiusOf(e), 2))
            .OrderBy(g => g.Key)
            .Select(g => (g.Key, g.Count(), g.First().power))
            .ToList();

    [Fact]
    public void Rings_hold_3_9_15_enemies_each_a_full_spacing_further_out()
    {
        List<RegularEnemy> crowd = m_World.Spawner.SpawnRegularCrowd(new Dictionary<int, int> { [0] = 30 }, Centre, 4, false);
        Assert.Equal(30, crowd.Count);
        var rings = Rings(crowd);
        // Power 0 has size 25 and spacing 12.5: radius 6.25 gives floor(3.14) = 3 places, 18.75
        // gives 9 and 31.25 gives 15. That seats 27, and the last 3 go on the fourth ring.
        Assert.Equal(new[] { 3, 9, 15, 3 }, rings.Select(r => r.Count));
        Assert.Equal(new[] { 6.25f, 18.75f, 31.25f, 43.75f }, rings.Select(r => r.Radius));
        Assert.All(crowd, e => Assert.Equal(4, e.Group));
        Assert.All(crowd, e => Assert.Equal(Centre.Y, e.Transform.Position.Y));

        // Each ring is spread evenly around the centre.
        foreach (var ring in crowd.GroupBy(e => MathF.Round(RadiusOf(e), 2)))
        {
            // Angles are sorted because the spawn order around the ring is not part of the check.
            float[] angles = ring.Select(e => MathF.Atan2(e.Transform.Position.Z - Centre.Z, e.Transform.Position.X - Centre.X)).Order().ToArray();
            float even = 2f * MathF.PI / angles.Length;
            for (int k = 0; k < angles.Length; k++)
            {
                // The gap after the last runner wraps around to the first, whose angle is raised
                // by a full turn so that the difference stays positive.
                float gap = (k + 1 < angles.Length ? angles[k + 1] : angles[0] + 2f * MathF.PI) - angles[k];
                Assert.Equal(even, gap, 3);
            }
        }
    }

    [Fact]
    public void A_crowd_of_four_power_three_puts_the_last_one_alone_on_a_second_ring()
    {
        // Size 37 gives a first radius of 9.25 and a spacing of 18.5, so three fit and the fourth
        // goes to 9.25 + 18.5 = 27.75.
        var rings = Rings(m_World.Spawner.SpawnRegularCrowd(new Dictionary<int, int> { [3] = 4 }, Centre, 0, false));
        Assert.Equal(new[] { (9.25f, 3, 3), (27.75f, 1, 3) }, rings);
    }

    [Fact]
    public void The_radius_carries_from_the_strongest_power_to_the_next()
    {
        List<RegularEnemy> crowd = m_World.Spawner.SpawnRegularCrowd(new Dictionary<int, int> { [2] = 10, [5] = 2 }, Centre, 0, false);
        // The strongest power is placed first, although the dictionary lists power 2 before it.
        Assert.Equal(new[] { 5, 5 }, crowd.Take(2).Select(e => e.power));
        var rings = Rings(crowd);
        // 0.25 x 45 = 11.25 holds the pair; power 2 starts one power-5 spacing (22.5) out and steps by 16.5.
        Assert.Equal(new[] { (11.25f, 2, 5), (33.75f, 10, 2) }, rings);
        Assert.Equal(12, crowd.Count);
    }

    [Fact]
    public void A_power_without_enemies_leaves_the_radius_unchanged()
    {
        // Power 3 has no runners but is still the strongest listed, so it sets the first radius.
        var rings = Rings(m_World.Spawner.SpawnRegularCrowd(new Dictionary<int, int> { [3] = 0, [1] = 3 }, Centre, 0, false));
        // First radius 0.25 x 37 = 9.25; power 1 spacing 14.5: floor(9.25 x 2pi / 14.5) = 4 places, 3 used.
        Assert.Equal(new[] { (9.25f, 3, 1) }, rings);
    }

    [Theory]
    [InlineData(false, false, 5)]
    [InlineData(true, false, 5)]
    [InlineData(false, true, 5)]
    [InlineData(true, true, 6)]
    public void The_winstreak_breaker_boosts_the_power_by_two_capped_at_six(bool flag, bool breakerLevel, int expected)
    {
        // The boost needs both the flag and the level; with only one of them the power stays 5.
        // With both, 5 + 2 = 7 is capped at 6.
        if (breakerLevel) TestLevels.ReachBreakerLevel();
        TestFlags.AB.winstreakBreaker = flag;
        Assert.Equal(breakerLevel, LevelManager.IsWinstreakBreakerLevel);
        var rings = Rings(m_World.Spawner.SpawnRegularCrowd(new Dictionary<int, int> { [5] = 3 }, Centre, 0, false));
        Assert.All(rings, r => Assert.Equal(expected, r.Power));
        Assert.Equal(3, rings.Sum(r => r.Count));
        // The first radius stays that of power 5; a boosted ring is spaced by the power-6 size.
        Assert.Equal(11.25f, rings[0].Radius);
        // Spacing for power 6 is 49 / 2 = 24.5, so radius 11.25 has floor(2.89) = 2 places and the
        // third runner stands at 11.25 + 24.5 = 35.75.
        if (expected == 6) Assert.Equal(new[] { (11.25f, 2, 6), (35.75f, 1, 6) }, rings);
        else Assert.Equal(new[] { (11.25f, 3, 5) }, rings);
    }

    [Theory]
    // snake, shield, bomb, flying draws against odds of 0.5 each: snake and shield strict, bomb and flying inclusive.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, false, false, true, true)]
    [InlineData(0.49f, 0f, 0f, 0f, true, false, false, false)]
    [InlineData(0.9f, 0.49f, 0.51f, 0.51f, false, true, false, false)]
    [InlineData(0.9f, 0.9f, 0.1f, 0.9f, false, false, true, false)]
    [InlineData(0.9f, 0.9f, 0.9f, 0.2f, false, false, false, true)]
    public void Crowd_draws_come_in_order_with_strict_and_inclusive_odds(
        float snake, float shield, float bomb, float flying, bool isSnake, bool hasShield, bool hasBomb, bool hasFlying)
    {
        TestFlags.AllEnemyKinds(true);
        m_World.Spawner.shieldTemplate = new Template("Shield", root => root.AddComponent<ShieldInteractable>());
        EnemySpawner.SetOdds(0.5f, 0.5f, 0.5f, 0.5f);
        // Draws are handed out in order, and a fifth one would throw on the empty queue and fail
        // the test.
        var draws = new Queue<float>(new[] { snake, shield, bomb, flying });
        EnemySpawner.CompositionDraw = () => draws.Dequeue();

        List<EnemyBase> crowd = m_World.Spawner.SpawnCrowd(new Dictionary<int, int> { [2] = 3 }, Centre, 1, false);

        Assert.Equal(isSnake, crowd.Count == 1 && crowd[0] is SnakeEnemy);
        // A snake replaces the whole crowd and ends the drawing after one draw, leaving three.
        // Otherwise all four draws are used, whether they succeed or not.
        Assert.Equal(isSnake ? 3 : 0, draws.Count);
        if (isSnake) return;
        Assert.Equal(new[] { 0, 1, 2 }, crowd.Take(3).Select(e => e is RegularEnemy ? crowd.IndexOf(e) : -1));
        Assert.Equal(hasShield, crowd.OfType<RegularEnemy>().Any(e => e.Shield != null));
        Assert.Equal(hasBomb, crowd.OfType<BombEnemy>().Any());
        Assert.Equal(hasFlying, crowd.OfType<FlyingEnemy>().Any());
        // Bomb carrier right after the rings, flying enemies last.
        int bombAt = crowd.FindIndex(e => e is BombEnemy);
        if (hasBomb) Assert.Equal(3, bombAt);
        if (hasFlying) Assert.All(crowd.Skip(hasBomb ? 4 : 3), e => Assert.IsType<FlyingEnemy>(e));
        if (hasBomb)
        {
            var b = crowd.OfType<BombEnemy>().Single();
            // A quarter of the power 2 size of 33, the same radius as the first ring.
            Assert.Equal(8.25f, RadiusOf(b), 3);
            Assert.Equal(2, b.power);
        }
        // Flying enemies appear within 100 units of the centre; the extra hundredth absorbs
        // rounding.
        if (hasFlying) Assert.All(crowd.OfType<FlyingEnemy>(), f => Assert.True(RadiusOf(f) <= 100.01f));
    }

    [Fact]
    public void The_odds_come_from_the_level_and_a_snake_odd_above_one_is_one()
    {
        TestLevels.Odds(snake: 1.7f, shield: 0.3f, bomb: 0.2f, flying: 0.1f);
        EnemySpawner.InitializeMoreEnemiesOdds();
        Assert.Equal((1f, 0.3f, 0.2f, 0.1f), (EnemySpawner.SnakeOdd, EnemySpawner.ShieldGuyOdd, EnemySpawner.BombGuyOdd, EnemySpawner.FlyingOdd));

        TestFlags.Enemies.snakeEnemy = true;
        // The draw is not fixed here, so several crowds are spawned to show that odds of one give
        // a snake each time. Its strength is the crowd's power, 3, not its count of 6.
        for (int i = 0; i < 5; i++)
        {
            List<EnemyBase> crowd = m_World.Spawner.SpawnCrowd(new Dictionary<int, int> { [3] = 6 }, Centre + new Vector3(0f, 0f, i * 300f), i, false);
            Assert.IsType<SnakeEnemy>(Assert.Single(crowd));
            Assert.Equal(3, ((SnakeEnemy)crowd[0]).strength);
        }
    }

    [Fact]
    public void Flags_off_make_no_draws_and_add_nothing()
    {
        // Full odds and a draw of 0 would add something if a draw were made, so an untouched
        // counter shows that the flags are tested before drawing.
        EnemySpawner.SetOdds(1f, 1f, 1f, 1f);
        int drawn = 0;
        EnemySpawner.CompositionDraw = () => { drawn++; return 0f; };
        List<EnemyBase> crowd = m_World.Spawner.SpawnCrowd(new Dictionary<int, int> { [1] = 5 }, Centre, 0, false);
        Assert.Equal(0, drawn);
        Assert.Equal(5, crowd.Count);
        Assert.All(crowd, e => Assert.IsType<RegularEnemy>(e));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_crowd_gets_one_to_the_level_s_maximum_of_shields_and_of_flying_enemies(int maximum)
    {
        TestLevels.Shields(maxQuantity: maximum, maxPower: 2f);
        LevelManager.Instance!.m_FlyingEnemyMax = Curve.Constant(maximum);
        m_World.Spawner.shieldTemplate = new Template("Shield", root => root.AddComponent<ShieldInteractable>());
        var shieldCounts = new HashSet<int>();
        var flyingCounts = new HashSet<int>();
        // The quantities are random, so thirty crowds, set 400 units apart, give each count up to
        // the maximum a chance to turn up.
        for (int i = 0; i < 30; i++)
        {
            Vector3 centre = Centre + new Vector3(0f, 0f, i * 400f);
            List<RegularEnemy> crowd = m_World.Spawner.SpawnRegularCrowd(new Dictionary<int, int> { [1] = 40 }, centre, i, false);
            m_World.Spawner.AddShieldToCrowd(crowd);
            shieldCounts.Add(crowd.Count(e => e.Shield != null));
            flyingCounts.Add(m_World.Spawner.AddFlyingToCrowd(new Dictionary<int, int> { [1] = 40 }, centre, i, false).Count);
        }
        // A member drawn twice keeps one shield, so fewer carriers than draws can happen, never more.
        Assert.InRange(shieldCounts.Min(), 1, maximum);
        Assert.Equal(maximum, shieldCounts.Max());
        // The set drops repeats, so it must hold exactly the counts from 1 to the maximum: no zero
        // and nothing above.
        Assert.Equal(Enumerable.Range(1, maximum), flyingCounts.Order());
    }

    [Fact]
    public void Shields_go_to_members_and_the_boss_is_placed_unaware()
    {
        TestLevels.Shields(maxQuantity: 6, maxPower: 2f);
        RunState.RateOfFire = 12;
        m_World.Spawner.shieldTemplate = new Template("Shield", root => root.AddComponent<ShieldInteractable>());
        List<RegularEnemy> crowd = m_World.Spawner.SpawnRegularCrowd(new Dictionary<int, int> { [1] = 3 }, Centre, 0, false);
        m_World.Spawner.AddShieldToCrowd(crowd);
        List<ShieldInteractable> shields = crowd.Where(e => e.Shield != null).Select(e => e.Shield!).ToList();
        // Up to six shields are drawn for three members, and a member holds one at most, so there
        // are never more than three carriers.
        Assert.InRange(shields.Count, 1, 3);
        // Shield health scales with the rate of fire: 12 x 1 up to 12 x 2, the maximum power set
        // above.
        Assert.All(shields, s => Assert.InRange(s.health, 12, 24));
        // A crowd without members must be accepted without an exception.
        m_World.Spawner.AddShieldToCrowd(new List<RegularEnemy>());

        // The boss takes its health directly, 500 points, where runners derive theirs from a
        // power.
        BossEnemy? boss = m_World.Spawner.SpawnBoss(new Vector3(0f, 0f, 900f), Quaternion.Identity, 500, 3);
        Assert.NotNull(boss);
        Assert.Equal(500, boss!.Health);
        Assert.Equal(3, boss.Group);
        Assert.False(boss.IsAware);
    }
}
