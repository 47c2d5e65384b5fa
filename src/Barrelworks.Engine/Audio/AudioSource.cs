namespace Barrelworks.Engine;

/// <summary>
/// Plays a clip through the device's audio port. <see cref="Play"/> restarts the clip; a looping source
/// starts it again each time it ends. <see cref="IsPlaying"/> follows the clip's length at the playing pitch
/// (in real time), also on a machine without sound, so game logic that waits for a sound behaves the same
/// everywhere. Disabling the source stops it. Pitch and volume changes apply to the next play.
/// </summary>
public sealed class AudioSource : Behaviour, IActiveSlot
{
    static readonly ActiveSet<AudioSource> s_Active = new(32);

    int m_Voice = -1;
    double m_EndsAt = double.NegativeInfinity;

    public AudioClip? Clip { get; set; }
    public float Pitch { get; set; } = 1f;
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }

    int IActiveSlot.ActiveSlot { get; set; } = -1;

    public bool IsPlaying => Time.UnscaledTimeDouble < m_EndsAt;

    public void Play()
    {
        Stop();
        if (Clip == null) return;
        StartVoice(Clip, Volume);
        s_Active.Add(this);
    }

    /// <summary>Plays a clip over whatever this source plays, without tracking it.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (Mute || !IsActiveAndEnabled) return;
        Device.Audio.Play(clip, SafePitch, Volume * volumeScale);
    }

    public void Stop()
    {
        if (m_Voice >= 0) Device.Audio.Stop(m_Voice);
        m_Voice = -1;
        m_EndsAt = double.NegativeInfinity;
        s_Active.Remove(this);
    }

    float SafePitch => Pitch <= 0.01f ? 0.01f : Pitch;

    void StartVoice(AudioClip clip, float volume)
    {
        m_Voice = Mute ? -1 : Device.Audio.Play(clip, SafePitch, volume);
        m_EndsAt = Time.UnscaledTimeDouble + clip.Length / SafePitch;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    /// <summary>Restarts looping sources that ended and forgets the others.</summary>
    internal static void Tick()
    {
        IReadOnlyList<AudioSource> all = s_Active.Items;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            AudioSource s = all[i];
            if (s.IsPlaying) continue;
            if (s.Loop && s.Clip != null) s.StartVoice(s.Clip, s.Volume);
            else
            {
                s.m_Voice = -1;
                s_Active.Remove(s);
            }
        }
    }

    internal static void ResetAll() => s_Active.Clear();
}
