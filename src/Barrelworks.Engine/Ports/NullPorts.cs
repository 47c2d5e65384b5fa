/*
 * Ports that touch no hardware: Device and Input start out with them, and calls land in public
 * lists, in call order, that grow until their holder clears them.
 */
namespace Barrelworks.Engine;

/// <summary>Ports that record what they were asked and do nothing else (headless runs and tests).</summary>
public sealed class RecordingHaptics : IHapticsPort
{
    public readonly List<string> Calls = new();
    public void Impact(HapticImpact kind) => Calls.Add("impact:" + kind);
    /// <summary>
    /// Joined to text at once, so later changes to the array leave the record alone: { 0, 50 } with
    /// repeat -1 becomes "pattern:0,50:-1".
    /// </summary>
    public void Vibrate(long[] pattern, int repeat) => Calls.Add($"pattern:{string.Join(",", pattern)}:{repeat}");
    public void Cancel() => Calls.Add("cancel");
}

public sealed class RecordingAudio : IAudioPort
{
    public readonly List<(string Clip, float Pitch)> Played = new();
    public bool IsAvailable => false;

    public int Play(AudioClip clip, float pitch, float volume)
    {
        Played.Add((clip.Name, pitch));
        // The silent handle of IAudioPort; the clip is recorded all the same, without its volume.
        return -1;
    }

    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
}

public sealed class FixedDevice : IDevicePort
{
    public string SystemLanguage { get; set; } = "English";
    public bool IsNetworkReachable { get; set; } = true;
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;
    public string DataPath { get; set; } = Path.GetTempPath();
    public readonly List<string> Screenshots = new();
    public void CaptureScreenshot(string path, int superSize) => Screenshots.Add(path);
}

public sealed class NoInput : IInputSource
{
    /// <summary>
    /// Keys and pointer keep whatever the state already holds, which is why Input.Reset clears them
    /// itself.
    /// </summary>
    public void Sample(InputState state) { }
}
