using Barrelworks.Engine;
using Barrelworks.Game.Content.Scenes;

namespace Barrelworks.Game;

/// <summary>Wires the game into a freshly initialised engine: content, scenes and services.</summary>
public static class GameApp
{
    public static GameOptions Options { get; private set; } = new();

    /// <summary>Registers everything the game needs; call after <see cref="Runtime.Initialize"/>.</summary>
    public static void Configure(GameOptions options)
    {
        Options = options;
        Resources.AddTextAssembly(typeof(GameApp).Assembly);
        SceneRegistry.RegisterAll();
    }

    /// <summary>The scene the shell opens first.</summary>
    public static int FirstScene => Options.Scene ?? 0;
}
