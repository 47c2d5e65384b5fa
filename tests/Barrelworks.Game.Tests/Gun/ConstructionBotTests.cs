using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Gun;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Gun;

namespace Barrelworks.Game.Tests.Gun;

public sealed class ConstructionBotTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void Autoplay_attaches_the_offered_modules_and_presses_play(int level)
    {
        var options = new GameOptions { Headless = true, Autoplay = true, Seed = 3 };
        using var game = new GameTestHost(options: options, seed: 3);
        StoredSettings.SetInt("level", level);
        game.LoadScene(SceneIndex.Construction);
        game.Step();
        GunConstructor constructor = Objects.Find<GunConstructor>()!;
        Barrelworks.Game.Gun.Gun gun = constructor.CurrentGun!;
        float bare = gun.RateOfFire;

        Assert.True(game.StepUntil(() => Engine.Scenes.ActiveScene == SceneIndex.Run, 2000));

        Assert.True(gun.IsAlive() && gun.IsHeld);
        Assert.True(gun.RateOfFire > bare);
        Assert.True(gun.ModPart.childConnections[0].attachedMod != null);
    }

    [Theory]
    [InlineData(1, 5, true, false)]    // two barrels: the second merges into the first rather than hang on it
    [InlineData(5, 5, true, true)]     // and a bomb charger on the tray goes on the gun
    public void With_merging_on_autoplay_merges_twins_and_mounts_charging_modules(int level, int seed, bool merges, bool charges)
    {
        var options = new GameOptions { Headless = true, Autoplay = true, Seed = seed };
        using var game = new GameTestHost(new ScriptedKit().WithRemoteConfig("""{"ABTestConfig": {"modsMerging": true}}"""), options, seed: seed);
        StoredSettings.SetInt("level", level);
        game.LoadScene(SceneIndex.Construction);
        game.Step();
        GunConstructor constructor = Objects.Find<GunConstructor>()!;

        Assert.True(game.StepUntil(() => Engine.Scenes.ActiveScene == SceneIndex.Run, 3000));

        Assert.Equal(merges, constructor.m_mods.Exists(m => !m.IsAlive()));
        Assert.Equal(merges, constructor.m_mods.Exists(m => m.IsAlive() && m.IsAttached() && m.MergeStep == 1));
        Assert.Equal(charges ? 1 : 0, ChargingModPart.GetByType(BulletType.Bomb).Count);
    }

    /// <summary>
    /// Opens the construction scene at level 40 with the speed upgrade at <paramref name="speedLevel"/> (9 shots a
    /// second at 80) and the grid upgrade at <paramref name="gridLevel"/> (0: the three by three cells before the
    /// muzzle; 11: every cell), and puts <paramref name="offer"/> on the tray instead of the level's own offer before
    /// the bot starts; returns once the bot has pressed play.
    /// </summary>
    static GunConstructor BuildFrom(GameTestHost game, int speedLevel, int gridLevel, params Template[] offer)
    {
        StoredSettings.SetInt("level", 40);
        StoredSettings.SetInt("CorvexIncrementalLevelSpeed", speedLevel);
        StoredSettings.SetInt("CorvexIncrementalLevelGrid", gridLevel);
        game.LoadScene(SceneIndex.ConstructionVariant);
        game.Step();
        GunConstructor constructor = Objects.Find<GunConstructor>()!;
        foreach (ModPart mod in constructor.m_mods) Behaviour.Destroy(mod.SceneObject);
        constructor.m_mods.Clear();
        for (int i = 0; i < offer.Length; i++)
            constructor.m_mods.Add(offer[i].Spawn(constructor.SlotPosition(i / 4, i % 4, Math.Min(4, offer.Length - i / 4 * 4)), System.Numerics.Quaternion.Identity).GetComponent<ModPart>()!);
        Assert.True(game.StepUntil(() => Engine.Scenes.ActiveScene == SceneIndex.Run, 3000));
        return constructor;
    }

    [Fact]
    public void Autoplay_hangs_a_bomb_charger_where_every_burst_charges_it()
    {
        using var game = new GameTestHost(options: new GameOptions { Headless = true, Autoplay = true, Seed = 3 }, seed: 3);
        // At the body a charger gains one charge a cycle; behind the +2 (a joint of 3, as every joint then has) it
        // gains one a burst: three a cycle, and (held 0.6 s once full) a bomb every 1.5 s instead of every 3.3 s.
        GunConstructor constructor = BuildFrom(game, 80, 11, ModKinds.BombCharger, ModKinds.Booster, ModKinds.Splitter3);

        Assert.All(constructor.m_mods, m => Assert.True(m.IsAttached()));
        ModPart.ShotInfo info = constructor.CurrentGun!.ModPart.CalculateShotInfo();
        Assert.Equal(3, info.shotsPerChargable.GetAt(0).Value);
        Assert.Equal([3, 3, 3], info.bulletsPerConnection.Values);
    }

    [Fact]
    public void Autoplay_takes_back_a_bonus_when_the_splitter_it_was_placed_for_finds_no_room_behind_it()
    {
        using var game = new GameTestHost(options: new GameOptions { Headless = true, Autoplay = true, Seed = 3 }, seed: 3);
        // The first nine cells: the +2 behind the +3 would be worth most with the x3 behind it, but the x3 finds no
        // room there; right behind the +3 it fits. Left on, the +2 would have made a gun of one joint of 6.
        GunConstructor constructor = BuildFrom(game, 80, 0, ModKinds.LongBarrel, ModKinds.Booster, ModKinds.Splitter3);

        ModPart.ShotInfo info = constructor.CurrentGun!.ModPart.CalculateShotInfo();
        Assert.Equal([4, 4, 4], info.bulletsPerConnection.Values);
        Assert.False(constructor.m_mods.Find(m => m.SceneObject.Name.StartsWith("Mod_Booster"))!.IsAttached());
    }
}
