/*
 * Checks the enemy that carries a bomb: how its hit points are drawn, what its explosion kills,
 * and what those deaths count for. CombatFixture supplies the level, its managers and regular
 * enemies, and Bomb spawns a carrier from the content template. Explosions are triggered by
 * damage, by a blast hit or by falling, and the consequences are then read from the enemy list,
 * the kill count and the gem events. The kill count is compared with its value before the event.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Combat;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Tests.Combat;

public sealed class BombEnemyTests : IDisposable
{
    readonly CombatFixture m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Initialize has to follow the spawn, since it gives the carrier its power and group.
    /// </summary>
    BombEnemy Bomb(int power, Vector3 position, int group = -1)
    {
        SceneObject obj = m_World.ContentTemplate(CombatContent.BombEnemyPath).Spawn(position, Quaternion.Identity);
        return obj.GetComponent<BombEnemy>()!.Initialize(power, group, false);
    }

    /// <summary>
    /// The lowest draw is half the power, rounded down, plus one: 10 gives 6 and 24 gives 13. Zero
    /// stays zero.
    /// </summary>
    [Theory]
    [InlineData(10, 6, 10)]
    [InlineData(24, 13, 24)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 0, 0)]
    public void Hit_points_lie_above_half_the_bomb_guy_power_and_at_most_all_of_it(int bombGuyPower, int low, int high)
    {
        var seen = new HashSet<int>();
        // With at most 12 possible values in these rows, 400 even draws make it practically
        // certain that both ends turn up.
        for (int i = 0; i < 400; i++) seen.Add(BombEnemy.DrawHealth(bombGuyPower));
        Assert.Equal(low, seen.Min());
        Assert.Equal(high, seen.Max());
    }

    [Fact]
    public void A_carrier_takes_its_hit_points_from_the_level_curve_shows_them_at_any_power_and_never_splits()
    {
        // A constant curve fixes the bomb guy power at 10 whatever the level, so the health range
        // is known.
        LevelManager.Instance!.m_BombGuyPower = Curve.Constant(10f);
        BombEnemy bomb = Bomb(0, new Vector3(0f, 0f, 500f));
        Assert.InRange(bomb.Health, 6, 10);
        Assert.True(bomb.healthBarText!.Enabled);
        Assert.Equal(bomb.Health.ToString(), bomb.healthBarText.Text);
        Assert.False(bomb.ClimbsOnTriggers);

        BombEnemy strong = Bomb(4, new Vector3(0f, 0f, 2000f));
        int before = EnemyBase.AllEnemies.Count;
        while (strong.IsAlive) strong.TakeDamage(false);
        m_World.Host.StepSeconds(1f);
        Assert.True(strong.HasExploded);
        // Dead enemies stay in the list for now, so an unchanged count means that no smaller ones
        // were added.
        Assert.Equal(before, EnemyBase.AllEnemies.Count);
        Assert.False(strong.m_bombParts[0].ActiveSelf);
    }

    [Fact]
    public void A_blast_chains_through_a_second_carrier_and_counts_every_death_once()
    {
        TestFlags.AB.currency = true;
        // A certain drop and a cap far above the number of deaths make each kill pay, so the gem
        // total shows a death counted twice or missed.
        CurrencyManager.Instance!.gemDropPercentage = 100;
        CurrencyManager.Instance.m_maxGemDropPerWave = 1000;
        int drops = 0;
        CurrencyManager.Instance.onCurrencyCollected += (_, amount) => drops += amount;

        BombEnemy first = Bomb(1, new Vector3(0f, 0f, 500f));
        BombEnemy second = Bomb(1, new Vector3(150f, 0f, 500f));
        // Beyond the first blast, inside the second one.
        RegularEnemy nearSecond = m_World.Enemy(3, new Vector3(320f, 0f, 500f));
        // Regular enemies of power 2 and 3 could split when killed in the ordinary way, which is
        // why they serve as victims here.
        RegularEnemy nearFirst = m_World.Enemy(2, new Vector3(-120f, 0f, 500f));
        RegularEnemy outside = m_World.Enemy(1, new Vector3(600f, 0f, 500f));
        int defeatedBefore = KillReports.DefeatedEnemies;

        // No frame is stepped before the checks below: the whole chain runs within this one call.
        first.TakeDamage(true);

        Assert.False(second.IsAlive);
        Assert.True(second.HasExploded);
        Assert.False(nearSecond.IsAlive);
        Assert.False(nearFirst.IsAlive);
        Assert.True(outside.IsAlive);
        Assert.Equal(4, KillReports.DefeatedEnemies - defeatedBefore);
        Assert.Equal(4, drops);

        // Killed by a blast, nobody splits; the bones are pushed once the next physics step has run.
        m_World.Host.StepSeconds(1f);
        Assert.Equal(4, EnemyBase.AllEnemies.Count(e => !e.IsAlive));
        // The survivor is the enemy at 600, which is 450 away from the second blast.
        Assert.Single(CombatFixture.LivingRegulars());
    }

    [Fact]
    public void A_bomb_bullet_sets_a_carrier_off_too()
    {
        BombEnemy bomb = Bomb(2, new Vector3(0f, 0f, 500f));
        RegularEnemy neighbour = m_World.Enemy(1, new Vector3(60f, 0f, 500f));
        // Goes through the general hit rules with the carrier's collider, as opposed to calling
        // TakeDamage on it directly.
        HitRules.Hit(bomb.MainCollider!, HitKind.Blast, bomb.Transform.Position);
        Assert.True(bomb.HasExploded);
        Assert.False(neighbour.IsAlive);
    }

    [Fact]
    public void A_carrier_that_falls_off_the_level_still_goes_off_but_earns_nothing()
    {
        BombEnemy bomb = Bomb(1, new Vector3(0f, 0f, 500f));
        RegularEnemy neighbour = m_World.Enemy(1, new Vector3(0f, 0f, 560f));
        int defeated = KillReports.DefeatedEnemies;
        // Five units below the height at which enemies are removed, so the next frames treat it as
        // fallen.
        bomb.Transform.Position = new Vector3(0f, -EnemyBase.KillHeightDrop - 5f, 500f);
        m_World.Host.Step(2);
        Assert.False(bomb.IsAlive);
        Assert.True(bomb.HasExploded);
        Assert.False(neighbour.IsAlive);
        // Only the neighbour the blast killed counts; the fall itself earns nothing.
        Assert.Equal(1, KillReports.DefeatedEnemies - defeated);
    }
}
