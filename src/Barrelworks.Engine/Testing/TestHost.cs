using System.Numerics;

namespace Barrelworks.Engine.Testing;

/// <summary>Input a test scripts: a pointer and keys that stay as set until changed.</summary>
public sealed class ScriptedInput : IInputSource
{
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    /// <summary>Reports one press and release that fell between two samples, at the next sample only.</summary>
    public bool PointerTapped { get; set; }
    public HashSet<Key> Keys { get; } = new();

    public void Sample(InputState state)
    {
        state.PointerPosition = PointerPosition;
        state.PointerHeld = PointerHeld;
        state.PointerTapped = PointerTapped;
        PointerTapped = false;
        state.KeysHeld.Clear();
        foreach (Key k in Keys) state.KeysHeld.Add(k);
    }
}

/// <summary>
/// A headless engine for tests: fixed frame time, scripted input, in-memory settings, recording ports and a
/// seeded generator. Log lines are collected in <see cref="LogLines"/>.
/// </summary>
public sealed class TestHost : IDisposable
{
    readonly Action<LogLevel, string> m_Sink;

    public TestHost(int seed = 1, float frameTime = 1f / 60f, ISettingsStore? settings = null)
    {
        FrameTime = frameTime;
        Settings = settings ?? new MemorySettingsStore();
        Log.ToConsole = false;
        Runtime.Initialize(new RuntimeOptions
        {
            Settings = Settings,
            Input = Input,
            Audio = Audio,
            Haptics = Haptics,
            Device = Device,
            Seed = seed,
        });
        m_Sink = (level, line) => { lock (LogLines) LogLines.Add(level == LogLevel.Error ? "[error] " + line : line); };
        Log.AddSink(m_Sink);
    }

    public float FrameTime { get; set; }
    public ScriptedInput Input { get; } = new();
    public ISettingsStore Settings { get; }
    public RecordingAudio Audio { get; } = new();
    public RecordingHaptics Haptics { get; } = new();
    public FixedDevice Device { get; } = new();
    public List<string> LogLines { get; } = new();

    /// <summary>Whether log lines are collected (on at first). Off, a line costs what it costs the game: an allocation test turns it off.</summary>
    public bool CaptureLog
    {
        get => m_Capturing;
        set
        {
            if (value == m_Capturing) return;
            m_Capturing = value;
            if (value) Log.AddSink(m_Sink);
            else Log.RemoveSink(m_Sink);
        }
    }

    bool m_Capturing = true;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) EngineLoop.RunFrame(FrameTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Steps until the condition holds; returns false when <paramref name="maxFrames"/> pass first.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Presses the pointer at a screen position for one frame, then releases it over the next frame.</summary>
    public void Click(Vector2 screen)
    {
        Input.PointerPosition = screen;
        Input.PointerHeld = true;
        Step();
        Input.PointerHeld = false;
        Step();
    }

    /// <summary>A press and release that both fall between two frames (a touchpad tap), then one frame.</summary>
    public void Tap(Vector2 screen)
    {
        Input.PointerPosition = screen;
        Input.PointerTapped = true;
        Step();
    }

    public void Press(Vector2 screen)
    {
        Input.PointerPosition = screen;
        Input.PointerHeld = true;
        Step();
    }

    public void MovePointer(Vector2 screen, int frames = 1)
    {
        Vector2 from = Input.PointerPosition;
        for (int i = 1; i <= frames; i++)
        {
            Input.PointerPosition = Vector2.Lerp(from, screen, i / (float)frames);
            Step();
        }
    }

    public void Release()
    {
        Input.PointerHeld = false;
        Step();
    }

    public bool Logged(string text)
    {
        lock (LogLines) return LogLines.Exists(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Ends as the game's exit does: the settings' last writes are on disk (so a test can remove their folder), then the log sink goes.</summary>
    public void Dispose()
    {
        Settings.FlushNow();
        CaptureLog = false;
    }
}
