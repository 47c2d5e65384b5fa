using Barrelworks.Engine;

namespace Barrelworks.Desktop;

/// <summary>An audio port that plays nothing and keeps nothing (headless runs).</summary>
public sealed class SilentAudio : IAudioPort
{
    public bool IsAvailable => false;
    public int Play(AudioClip clip, float pitch, float volume) => -1;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
}
