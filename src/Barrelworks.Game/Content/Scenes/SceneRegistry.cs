using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
// Inside this namespace "Scenes" names the namespace; the engine class is reached as Engine.Scenes.

namespace Barrelworks.Game.Content.Scenes;

/// <summary>Registers the builders of the game's scenes under their build indices (<see cref="SceneIndex"/>); the development scenes register themselves (<c>Dev.DevScenes</c>).</summary>
public static class SceneRegistry
{
    public static void RegisterAll(BotOptions bots)
    {
        Engine.Scenes.Register(SceneIndex.Boot, "Boot", BootScene.Build);
        Register(SceneIndex.Construction, "Construction", () => Gun.ConstructionScene.Build(SceneIndex.Construction, bots));
        Register(SceneIndex.Run, "Run", () => Content.Run.RunScene.Build(bots));
        Register(SceneIndex.ConstructionVariant, "ConstructionVariant", () => Gun.ConstructionScene.Build(SceneIndex.ConstructionVariant, bots));
    }

    /// <summary>A scene other than boot: it makes sure the process-wide managers exist when it is opened directly.</summary>
    public static void Register(int buildIndex, string name, Action build) =>
        Engine.Scenes.Register(buildIndex, name, () =>
        {
            ProcessObjects.EnsureCreated(loadRemoteSettings: true);
            build();
        });
}
