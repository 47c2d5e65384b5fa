using Barrelworks.Engine;
using Barrelworks.Game.Content.Scenes;

namespace Barrelworks.Game;

/// <summary>Wires the game into a freshly initialised engine: content, scenes and services.</summary>
public static class GameApp
{
    public static GameOptions Options { get; private set; } = new();

    /// <summary>Set once the game asks the shell to end (autoplay reaching its level); the shell exits with it.</summary>
    public static int? ExitCode { get; private set; }

    /// <summary>Asks the shell to end the process after this frame; the first request's code wins.</summary>
    public static void RequestExit(int code) => ExitCode ??= code;

    /// <summary>Registers everything the game needs; call after <see cref="Runtime.Initialize"/>.</summary>
    public static void Configure(GameOptions options)
    {
        Options = options;
        ExitCode = null;
        Resources.AddTextAssembly(typeof(GameApp).Assembly);
        SceneRegistry.RegisterAll();
        if (options.Autoplay && options.UntilLevel is int untilLevel) EngineLoop.AddSystem(new Run.UntilLevelWatcher(untilLevel));
    }

    /// <summary>The scene the shell opens first.</summary>
    public static int FirstScene => Options.Scene ?? 0;
}
