using Barrelworks.Game.Content.Scenes;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Dev;

/// <summary>Registers the development scenes, opened with --scene: they show one system on its own.</summary>
public static class DevScenes
{
    public static void RegisterAll()
    {
        SceneRegistry.Register(SceneIndex.KitDemo, "KitDemo", KitDemoScene.Build);
        // The engine demo needs none of the game's managers.
        Engine.Scenes.Register(SceneIndex.Demo, "Demo", DemoScene.Build);
        SceneRegistry.Register(SceneIndex.EconomyShowcase, "EconomyShowcase", EconomyShowcaseScene.Build);
        SceneRegistry.Register(SceneIndex.CombatFixture, "CombatFixture", CombatFixtureScene.Build);
        SceneRegistry.Register(SceneIndex.SpecialEnemies, "SpecialEnemies", SpecialEnemiesShowcase.Build);
    }
}
