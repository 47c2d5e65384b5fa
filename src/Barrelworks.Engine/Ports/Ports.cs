using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>Keys the game and the shell use.</summary>
public enum Key
{
    None, Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>One frame's raw input, filled by an <see cref="IInputSource"/>.</summary>
public sealed class InputState
{
    /// <summary>Pointer position in logical screen pixels, origin at the bottom-left.</summary>
    public Vector2 PointerPosition;
    public bool PointerHeld;
    /// <summary>
    /// A press and its release both fell between the last sample and this one (a touchpad tap, a synthetic click):
    /// the pointer is up at both samples, yet it was clicked.
    /// </summary>
    public bool PointerTapped;
    public bool PointerInside = true;
    public readonly HashSet<Key> KeysHeld = new();
}

/// <summary>Where input comes from: the desktop's mouse and keyboard, or a test's script.</summary>
public interface IInputSource
{
    void Sample(InputState state);
}

public enum HapticImpact { Light, Medium, Heavy, Selection, Success, Warning, Failure }

/// <summary>Vibration: impact kinds and timed patterns (milliseconds off, on, off, on ...).</summary>
public interface IHapticsPort
{
    void Impact(HapticImpact kind);
    void Vibrate(long[] pattern, int repeat);
    void Cancel();
}

/// <summary>Plays synthesized clips; a port without a device does nothing.</summary>
public interface IAudioPort
{
    bool IsAvailable { get; }

    /// <summary>Starts a voice of the clip; returns a handle for <see cref="Stop"/>, or -1 when silent.</summary>
    int Play(AudioClip clip, float pitch, float volume);
    void Stop(int voice);
    bool IsPlaying(int voice);
}

public enum RuntimePlatform { Desktop, Android, IPhone }

/// <summary>Facts about the device the game runs on.</summary>
public interface IDevicePort
{
    /// <summary>The system language as an English name ("English", "French", ...).</summary>
    string SystemLanguage { get; }
    bool IsNetworkReachable { get; }
    RuntimePlatform Platform { get; }

    /// <summary>Directory for settings, logs and other files the game writes.</summary>
    string DataPath { get; }

    /// <summary>Writes the next rendered frame to a PNG at <paramref name="path"/>.</summary>
    void CaptureScreenshot(string path, int superSize);
}

/// <summary>Real time for the shell's frame loop.</summary>
public interface IClock
{
    double Seconds { get; }
}

/// <summary>A mono clip of float samples in [-1, 1], made in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Whatever the audio port keeps for this clip (a loaded sound).</summary>
    public object? PortData { get; set; }
}
