namespace Barrelworks.Engine;

/// <summary>
/// Mixes layers of synthesized sound into one <see cref="AudioClip"/>: tones, pitch sweeps and filtered
/// noise, each with its own start, length, envelope and level. Noise is seeded, so a clip is the same on
/// every run (and takes nothing from the game's random generator).
/// </summary>
public sealed class ClipBuilder
{
    readonly float[] m_Samples;
    readonly int m_Rate;
    XorShift m_Noise;

    public ClipBuilder(float seconds, int sampleRate = Synth.SampleRate, uint seed = 12345)
    {
        m_Rate = sampleRate;
        m_Samples = new float[Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate))];
        m_Noise = new XorShift(seed);
    }

    public float Length => m_Samples.Length / (float)m_Rate;

    /// <summary>A steady tone.</summary>
    public ClipBuilder Tone(float frequency, float start, float length, Waveform wave, Envelope envelope, float level = 1f) =>
        Sweep(frequency, frequency, start, length, wave, envelope, level);

    /// <summary>A tone gliding from one frequency to another (exponentially, as the ear hears it).</summary>
    public ClipBuilder Sweep(float fromHz, float toHz, float start, float length, Waveform wave, Envelope envelope, float level = 1f)
    {
        int first = Math.Max(0, (int)(start * m_Rate));
        int count = Math.Min(m_Samples.Length - first, (int)(length * m_Rate));
        double phase = 0;
        float ratio = fromHz > 0f && toHz > 0f ? toHz / fromHz : 1f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)m_Rate;
            float f = fromHz > 0f && toHz > 0f ? fromHz * MathF.Pow(ratio, t / length) : fromHz + (toHz - fromHz) * t / length;
            phase += f / m_Rate;
            phase -= Math.Floor(phase);
            m_Samples[first + i] += Wave(wave, (float)phase) * envelope.At(t, length) * level;
        }
        return this;
    }

    /// <summary>Noise through a one-pole low-pass filter at <paramref name="cutoffHz"/> (0: unfiltered).</summary>
    public ClipBuilder Noise(float start, float length, Envelope envelope, float level = 1f, float cutoffHz = 0f)
    {
        int first = Math.Max(0, (int)(start * m_Rate));
        int count = Math.Min(m_Samples.Length - first, (int)(length * m_Rate));
        float a = cutoffHz <= 0f ? 1f : 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / m_Rate);
        float y = 0f;
        for (int i = 0; i < count; i++)
        {
            y += (NextNoise() - y) * a;
            float gain = cutoffHz <= 0f ? 1f : MathF.Min(4f, MathF.Sqrt(m_Rate / (2f * MathF.PI * cutoffHz)));
            m_Samples[first + i] += y * gain * envelope.At(i / (float)m_Rate, length) * level;
        }
        return this;
    }

    /// <summary>Scales the mix so that its loudest sample reaches <paramref name="peak"/>.</summary>
    public ClipBuilder Normalize(float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in m_Samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return this;
        float k = peak / max;
        for (int i = 0; i < m_Samples.Length; i++) m_Samples[i] *= k;
        return this;
    }

    /// <summary>The clip, with samples clamped to [-1, 1].</summary>
    public AudioClip Build(string name)
    {
        var samples = new float[m_Samples.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(m_Samples[i], -1f, 1f);
        return new AudioClip(name, samples, m_Rate);
    }

    float Wave(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Saw => 2f * phase - 1f,
        _ => NextNoise(),
    };

    float NextNoise() => m_Noise.NextSigned();
}
