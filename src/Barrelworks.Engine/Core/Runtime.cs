namespace Barrelworks.Engine;

/// <summary>What a run of the engine is wired to.</summary>
public sealed class RuntimeOptions
{
    public ISettingsStore Settings { get; init; } = new MemorySettingsStore();
    public IInputSource Input { get; init; } = new NoInput();
    public IAudioPort Audio { get; init; } = new RecordingAudio();
    public IHapticsPort Haptics { get; init; } = new RecordingHaptics();
    public IDevicePort Device { get; init; } = new FixedDevice();
    public int Seed { get; init; } = 12345;
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
}

/// <summary>Starts the engine from a clean slate: no objects, no scenes, fresh time, the given ports.</summary>
public static class Runtime
{
    /// <summary>Raised by <see cref="Initialize"/> after the engine's own state is cleared, for systems that keep statics.</summary>
    public static event Action? Resetting;

    /// <summary>Called by subsystems that keep static state; the hook lives for the process.</summary>
    public static void OnReset(Action reset) => Resetting += reset;

    public static void Initialize(RuntimeOptions options)
    {
        World.Reset();
        RoutineScheduler.Reset();
        EngineLoop.Reset();
        Scenes.Reset();
        Resources.Reset();
        Time.Reset();
        Input.Reset();
        Touch.Reset();
        Camera.Reset();
        Quality.Reset();
        TweenRunner.Reset();
        UIInput.ResetAll();
        Animator.ResetAll();
        AudioSource.ResetAll();
        ParticleSystem.ResetAll();
        TrailRenderer.ResetAll();
        Resetting?.Invoke();
        EngineLoop.AddSystem(UISystem.Instance);
        EngineLoop.AddSystem(PhysicsWorld.Create());
        EngineLoop.AddSystem(TweenRunner.Instance);
        EngineLoop.AddSystem(AnimatorSystem.Instance);
        EngineLoop.AddSystem(AudioSystem.Instance);
        EngineLoop.AddSystem(EffectsSystem.Instance);

        StoredSettings.Store = options.Settings;
        Input.Source = options.Input;
        Device.Audio = options.Audio;
        Device.Haptics = options.Haptics;
        Device.Port = options.Device;
        Screen.Width = options.ScreenWidth;
        Screen.Height = options.ScreenHeight;
        GameRandom.Seed(options.Seed);
    }

    /// <summary>Flushes what must survive the process (settings, then each system's own files); safe to call more than once.</summary>
    public static void Shutdown()
    {
        StoredSettings.Store.FlushNow();
        IReadOnlyList<EngineSystem> systems = EngineLoop.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].Shutdown(); }
            catch (Exception e) { Log.Error($"Exception in {systems[i].GetType().Name} at shutdown: {e}"); }
        }
    }
}
