using Barrelworks.Engine;
using Barrelworks.Game.Combat;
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
}
