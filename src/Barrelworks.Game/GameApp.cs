using Barrelworks.Engine;
using Barrelworks.Game.Content.Scenes;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game;

/// <summary>Wires the game into a freshly initialised engine: content, the publisher kit, scenes and services.</summary>
public static class GameApp
{
    public static GameOptions Options { get; private set; } = new();

    /// <summary>Set once the game asks the shell to end (autoplay reaching its level); the shell exits with it.</summary>
    public static int? ExitCode { get; private set; }

    /// <summary>Asks the shell to end the process after this frame; the first request's code wins.</summary>
    public static void RequestExit(int code) => ExitCode ??= code;

    /// <summary>
    /// Registers everything the game needs; call after <see cref="Runtime.Initialize"/>. Without
    /// <paramref name="kit"/> the simulated desktop kit is used, set up from the options.
    /// </summary>
    public static void Configure(GameOptions options, IKit? kit = null)
    {
        Options = options;
        ExitCode = null;
        Resources.AddTextAssembly(typeof(GameApp).Assembly);
        if (options.Level is int level)
        {
            if (level >= 1) StoredSettings.SetInt(LevelManager.LevelKey, level);
            else Log.Error($"--level {level} is not a level (levels count from 1); ignored.");
        }
        if (!string.IsNullOrWhiteSpace(options.Language)) LocalizationManager.LanguageOverride = options.Language;
        IKit installed = kit ?? CreateDesktopKit(options);
        Pelmark.Install(installed);
        if (installed is DesktopKit desktop) KitOverlayBuilder.Create(desktop);
        Content.PhysicsLayers.Apply();
        SceneRegistry.RegisterAll(new BotOptions { Enabled = options.Autoplay, Passive = options.AutoplayPassive, Human = options.AutoplayHuman, ScreenshotPath = options.ScreenshotPath });
        Dev.DevScenes.RegisterAll();
        if (options.Autoplay && options.UntilLevel is int untilLevel) EngineLoop.AddSystem(new UntilLevelWatcher(untilLevel));
    }

    public static DesktopKit CreateDesktopKit(GameOptions options) => new(new KitSettings
    {
        DataDirectory = options.DataDirectory,
        RemoteConfigPath = options.RemoteConfigPath,
        ReadyDelaySeconds = options.KitReadyDelay,
        Ads = KitSettings.ParseAds(options.Ads),
        IsChinaApp = options.ChinaApp,
        AutoCloseAds = options.Headless || options.Autoplay,
    });

    /// <summary>The scene the shell opens first.</summary>
    public static int FirstScene => Options.Scene ?? 0;
}
