using Barrelworks.Engine;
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
}
