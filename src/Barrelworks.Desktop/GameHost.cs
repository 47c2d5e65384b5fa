using System.Runtime.InteropServices;
using Barrelworks.Engine;
using Barrelworks.Game;
using Barrelworks.Game.Kit;

namespace Barrelworks.Desktop;

/// <summary>
/// What the windowed and the headless runs share: the data directory with its log and settings file,
/// the engine started with the shell's ports, the game configured and its first scene loaded, and a
/// clean stop (settings flushed) on exit, on SIGINT/SIGTERM and on an unhandled exception (<see cref="CrashGuard"/>).
/// </summary>
public static class GameHost
{
    public const string LogFileName = "barrelworks.log";
    public const string SettingsFileName = "settings.json";

    static volatile bool s_StopRequested;
    static bool s_HandlersInstalled;
    static CrashGuard? s_Guard;
    static readonly List<PosixSignalRegistration> s_Signals = new();

    /// <summary>Set by a signal; the frame loops end after the frame in progress.</summary>
    public static bool StopRequested => s_StopRequested;

    public static int Run(GameOptions options)
    {
        PrepareData(options);
        InstallHandlers();
        try
        {
            return options.Headless ? HeadlessRunner.Run(options) : WindowHost.RunProcess(options);
        }
        finally
        {
            Runtime.Shutdown();
            Log.Info("Barrelworks: stopped.");
            Log.CloseFile();
            if (s_Guard != null)
            {
                s_Guard.MainThreadStopped();
                // Another thread's exception stopped the game: once its handler returns, the runtime ends the
                // process as the crash it is (a clean return here would exit 0).
                if (s_Guard.FailedElsewhere) Thread.Sleep(s_Guard.StopTimeout + s_Guard.WriteTimeout);
            }
        }
    }

    /// <summary>Creates the data directory (a failure is logged; the game goes on) and opens the log file there.</summary>
    public static void PrepareData(GameOptions options)
    {
        string dir = options.DataDirectory;
        string? problem = null;
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
        }
        Log.OpenFile(Path.Combine(dir, LogFileName));
        if (problem != null) Log.Error($"Data directory {dir} is unusable ({problem}); settings stay in memory.");
        Log.Info($"Barrelworks: data directory {dir}");
    }

    /// <summary>Starts the engine with the given ports, configures the game and loads its first scene.</summary>
    public static void StartGame(GameOptions options, IInputSource input, IAudioPort audio, IHapticsPort haptics, IDevicePort device)
    {
        var settings = new FileSettingsStore(Path.Combine(options.DataDirectory, SettingsFileName));
        Runtime.Initialize(new RuntimeOptions
        {
            Settings = settings,
            Input = input,
            Audio = audio,
            Haptics = haptics,
            Device = device,
            Seed = options.Seed,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        });
        GameApp.Configure(options);
        Scenes.LoadNow(GameApp.FirstScene);
    }

    public static void RequestStop() => s_StopRequested = true;

    /// <summary>The background writers of the settings and the kit's state.</summary>
    static IReadOnlyList<BackgroundFileWriter> Writers()
    {
        var writers = new List<BackgroundFileWriter>(2);
        if (StoredSettings.Store is FileSettingsStore settings) writers.Add(settings.Writer);
        if (Pelmark.Kit is DesktopKit { StateStore: FileSettingsStore kitState }) writers.Add(kitState.Writer);
        return writers;
    }

    static void InstallHandlers()
    {
        if (s_HandlersInstalled) return;
        s_HandlersInstalled = true;
        s_Guard = new CrashGuard(Environment.CurrentManagedThreadId, Runtime.Shutdown, RequestStop, Writers);
        AppDomain.CurrentDomain.UnhandledException += (_, e) => s_Guard.OnUnhandled(e.ExceptionObject);
        foreach (PosixSignal signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM])
        {
            try
            {
                s_Signals.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // The first signal ends the loop cleanly; a second one is left to the default handling.
                    if (s_StopRequested) return;
                    context.Cancel = true;
                    s_StopRequested = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }
}
