/*
 * Checks audio playback and sound synthesis through a host that advances the engine in 0.1 s
 * frames. Playback tests set up one source, step the host, then compare IsPlaying with the list of
 * sounds the host recorded as sent. Synthesis tests read the generated samples or envelope levels
 * directly and need no frames.
 */
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the host exists before the next line creates
    /// a scene object. Keep it first.
    /// </summary>
    readonly TestHost m_Host = new(frameTime: 0.1f);
    readonly AudioSource m_Source = SceneObject.Create("speaker").AddComponent<AudioSource>();
    readonly AudioClip m_Clip = Synth.Tone("beep", 440f, 0.5f);

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void A_source_plays_its_clip_at_its_pitch_for_the_clips_length_in_real_time()
    {
        // With scaled time frozen, the clip can end only if the source counts real time.
        Time.TimeScale = 0f;
        m_Source.Clip = m_Clip;
        m_Source.Pitch = 2f;
        m_Source.Play();
        Assert.Equal(("beep", 2f), m_Host.Audio.Played.Single());
        // Pitch 2 shortens 0.5 s to 0.25 s, so two frames (0.2 s) must leave it playing.
        m_Host.Step(2);
        Assert.True(m_Source.IsPlaying);
        m_Host.Step(1); // 0.3 s > 0.5 s / 2
        Assert.False(m_Source.IsPlaying);
    }

    [Fact]
    public void A_looping_source_starts_again_until_stopped_or_disabled()
    {
        m_Source.Clip = m_Clip;
        m_Source.Loop = true;
        m_Source.Play();
        m_Host.Step(12); // 1.2 s: started at 0, 0.5, 1.0
        Assert.Equal(3, m_Host.Audio.Played.Count);
        m_Source.Enabled = false;
        Assert.False(m_Source.IsPlaying);
        // A further second would cover two more starts if the loop were still alive, so the count
        // must stay at 3.
        m_Host.Step(10);
        Assert.Equal(3, m_Host.Audio.Played.Count);
    }

    [Fact]
    public void A_muted_source_sends_nothing_but_keeps_time()
    {
        m_Source.Clip = m_Clip;
        m_Source.Mute = true;
        m_Source.Play();
        Assert.Empty(m_Host.Audio.Played);
        Assert.True(m_Source.IsPlaying);
    }

    [Fact]
    public void A_tone_has_its_frequency_length_and_quiet_edges()
    {
        AudioClip clip = Synth.Tone("a", 441f, 1f, Waveform.Sine, Envelope.Flat, 0.5f);
        Assert.Equal(Synth.SampleRate, clip.Samples.Length);
        // Counts upward zero crossings, one per cycle. The range leaves room for the cycles at
        // both ends.
        int crossings = 0;
        for (int i = 1; i < clip.Samples.Length; i++)
            if (clip.Samples[i - 1] < 0f && clip.Samples[i] >= 0f) crossings++;
        Assert.InRange(crossings, 439, 442);
        Assert.Equal(0f, clip.Samples[0], 3);
        Assert.Equal(0f, clip.Samples[^1], 3);
        Assert.InRange(clip.Samples.Max(), 0.49f, 0.5f);
    }

    [Fact]
    public void Layered_clips_are_the_same_on_every_build_and_normalize_to_their_peak()
    {
        AudioClip Explosion() => new ClipBuilder(0.8f, seed: 7)
            .Noise(0f, 0.8f, Envelope.Hit(0.7f), 1f, cutoffHz: 600f)
            .Sweep(120f, 40f, 0f, 0.6f, Waveform.Sine, Envelope.Hit(0.5f), 0.8f)
            .Normalize(0.9f)
            .Build("explosion");
        AudioClip a = Explosion(), b = Explosion();
        Assert.Equal(a.Samples, b.Samples);
        // The peak is measured on absolute values because the widest swing may be negative.
        Assert.Equal(0.9f, a.Samples.Max(MathF.Abs), 4);
        Assert.Equal(0.8f, a.Length, 3);
    }

    [Fact]
    public void An_envelope_rises_falls_to_its_sustain_and_releases()
    {
        var e = new Envelope(0.1f, 0.2f, 0.5f, 0.1f);
        // Halfway through the 0.1 s attack gives 0.5. The decay ends at 0.3 s on the sustain
        // level, and the release starts at 0.9 s, so 0.95 s is halfway down from 0.5, at 0.25.
        Assert.Equal(0.5f, e.At(0.05f, 1f), 4);
        Assert.Equal(1f, e.At(0.1f, 1f), 4);
        Assert.Equal(0.5f, e.At(0.5f, 1f), 4);
        Assert.Equal(0.25f, e.At(0.95f, 1f), 4);
        Assert.Equal(0f, e.At(1.2f, 1f));
    }
}
