using Barrelworks.Engine;
// Inside this namespace "Scenes" names the namespace; the engine class is reached as Engine.Scenes.

namespace Barrelworks.Game.Content.Scenes;

/// <summary>The game's scenes by build index.</summary>
public static class SceneRegistry
{
    public const int Boot = 0;
    public const int Construction = 1;
    public const int Run = 2;
    public const int ConstructionVariant = 3;

    /// <summary>Development scene: the kit's ads on their own.</summary>
    public const int KitDemo = 8;
    public const int Demo = 9;

    public static void RegisterAll()
    {
        Engine.Scenes.Register(Boot, "Boot", BootScene.Build);
        Register(Construction, "Construction", () => Gun.ConstructionScene.Build(Construction));
        Register(Run, "Run", Content.Run.RunScene.Build);
        Register(ConstructionVariant, "ConstructionVariant", () => Gun.ConstructionScene.Build(ConstructionVariant));
        Register(KitDemo, "KitDemo", KitDemoScene.Build);
        Engine.Scenes.Register(Demo, "Demo", DemoScene.Build);
        Register(EconomyShowcaseScene.BuildIndex, "EconomyShowcase", EconomyShowcaseScene.Build);
        Register(CombatFixtureScene.BuildIndex, "CombatFixture", CombatFixtureScene.Build);
    }

    /// <summary>A scene other than boot: it makes sure the process-wide managers exist when it is opened directly.</summary>
    public static void Register(int buildIndex, string name, Action build) =>
        Engine.Scenes.Register(buildIndex, name, () =>
        {
            ProcessObjects.EnsureCreated(loadRemoteSettings: true);
            build();
        });
}
