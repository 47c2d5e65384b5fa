/*
 * Drives kills through a combat fixture and reads the gems back from CurrencyManager's collected
 * event, which the constructor hooks up to fill m_Drops. The constructor also zeroes the drop
 * chance and uses up the wave's cap, so a gem that still arrives has to be a forced one. One test
 * takes the whole path through TakeDamage, the other calls GetCurrency directly to look at the
 * amount alone.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Tests.Combat;

/// <summary>Snakes and bosses drop their gems whatever the chance and the wave's cap; regular enemies do not.</summary>
public sealed class ForcedDropTests : IDisposable
{
    readonly CombatFixture m_World = new();
    readonly List<(Vector3 Position, int Amount)> m_Drops = new();

    public ForcedDropTests()
    {
        TestFlags.AB.currency = true;
        CurrencyManager manager = CurrencyManager.Instance!;
        manager.gemDropPercentage = 0;
        manager.m_currentWaveCurrency = manager.m_maxGemDropPerWave;     // the wave's cap is used up
        manager.onCurrencyCollected += (position, amount) => m_Drops.Add((position, amount));
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Snake and boss come from bare templates holding a single component; any other name,
    /// "Regular" included, falls through to the fixture's enemy template.
    /// </summary>
    EnemyBase Spawn(string kind, Vector3 at) => kind switch
    {
        "Snake" => new Template("Snake", root => root.AddComponent<SnakeEnemy>()).Spawn(at, Quaternion.Identity).GetComponent<SnakeEnemy>()!.Initialize(2, 3, true),
        "Boss" => new Template("Boss", root => root.AddComponent<BossEnemy>()).Spawn(at, Quaternion.Identity).GetComponent<BossEnemy>()!.Initialize(50, 1, true),
        _ => m_World.EnemyTemplate.Spawn(at, Quaternion.Identity).GetComponent<RegularEnemy>()!.Initialize(0, 3, true),
    };

    [Theory]
    [InlineData("Snake", 5)]
    [InlineData("Boss", 3)]         // 3 per level number, at level 1
    [InlineData("Regular", 0)]
    public void A_kill_drops_its_forced_amount_at_the_enemy(string kind, int amount)
    {
        Assert.Equal(1, LevelManager.CurrentLevel);
        Vector3 at = new(20f, 0f, 400f);
        EnemyBase enemy = Spawn(kind, at);
        m_World.Host.Step();
        Assert.True(enemy.TakeDamage(true));

        if (amount == 0)
        {
            Assert.Empty(m_Drops);
            return;
        }
        (Vector3 position, int dropped) = Assert.Single(m_Drops);
        Assert.Equal(amount, dropped);
        // The last argument compares to one decimal place, and the height of the drop is left
        // unchecked.
        Assert.Equal(at.X, position.X, 1);
        Assert.Equal(at.Z, position.Z, 1);
    }

    [Fact]
    public void The_boss_drop_grows_with_the_level()
    {
        // The level goes in through the saved settings and LoadGame; at level 7 the boss gives 3 *
        // 7 = 21.
        m_World.Game.Settings.SetInt(LevelManager.LevelKey, 7);
        LevelManager.LoadGame();
        Spawn("Boss", Vector3.Zero).GetCurrency();
        Assert.Equal(21, Assert.Single(m_Drops).Amount);
    }
}
