using Barrelworks.Engine;
using Barrelworks.Game.Presentation.Audio;

namespace Barrelworks.Game.Content.Audio;

/// <summary>
/// The seven effects, synthesized: a gunshot (noise crack over a falling thump), a bullet impact (short
/// muffled knock), the snap of a part clicking on, the hollower clack of one coming off, an explosion
/// (long low-passed rumble), a rising three-note chime for a merge, and a falling "pew" for the laser.
/// Noise comes from a private generator so the game's shared random sequence is untouched.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    /// <summary>Least seconds between two starts of each effect, indexed by <see cref="Sound"/>.</summary>
    public static readonly float[] MinimalIntervals = [0.06f, 0.04f, 0.05f, 0.05f, 0.12f, 0.1f, 0.08f];

    /// <summary>Playback volume of each effect.</summary>
    public static readonly float[] Volumes = [0.45f, 0.35f, 0.7f, 0.7f, 0.85f, 0.6f, 0.4f];

    public static AudioClip Create(Sound sound) => sound switch
    {
        Sound.Shot => Shot(),
        Sound.Impact => Impact(),
        Sound.Click => Click(),
        Sound.Clack => Clack(),
        Sound.Explosion => Explosion(),
        Sound.Merge => Merge(),
        _ => Laser(),
    };

    static AudioClip Shot()
    {
        var s = new float[(int)(0.22f * SampleRate)];
        var noise = new Noise(11);
        float low = 0f, phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            low += (noise.Next() - low) * 0.35f;                   // darker noise body
            float crack = noise.Next() * MathF.Exp(-t * 90f);      // bright attack
            float body = low * MathF.Exp(-t * 22f);
            phase += 2f * MathF.PI * (140f * MathF.Exp(-t * 18f) + 45f) / SampleRate;
            float thump = MathF.Sin(phase) * MathF.Exp(-t * 16f);
            s[i] = 0.55f * crack + 0.7f * body + 0.8f * thump;
        }
        return Finish("Shot", s);
    }

    static AudioClip Impact()
    {
        var s = new float[(int)(0.08f * SampleRate)];
        var noise = new Noise(23);
        float a = 0f, b = 0f, phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            a += (noise.Next() - a) * 0.14f;                       // two poles: a dull knock, not a hiss
            b += (a - b) * 0.14f;
            phase += 2f * MathF.PI * (230f - 700f * t) / SampleRate;
            float tick = noise.Next() * MathF.Exp(-t * 900f) * 0.25f;
            s[i] = (2.2f * b + 0.6f * MathF.Sin(phase)) * MathF.Exp(-t * 55f) + tick;
        }
        return Finish("Impact", s);
    }

    static AudioClip Click()
    {
        var s = new float[(int)(0.07f * SampleRate)];
        var noise = new Noise(5);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float first = MathF.Sin(2f * MathF.PI * 2400f * t) * MathF.Exp(-t * 260f);
            float tt = t - 0.018f;                                  // the latch settling a moment later
            float second = tt < 0f ? 0f : MathF.Sin(2f * MathF.PI * 1500f * tt) * MathF.Exp(-tt * 200f) * 0.7f;
            float tick = noise.Next() * MathF.Exp(-t * 600f) * 0.5f;
            s[i] = first + second + tick;
        }
        return Finish("Click", s);
    }

    static AudioClip Clack()
    {
        var s = new float[(int)(0.1f * SampleRate)];
        var noise = new Noise(7);
        float low = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            low += (noise.Next() - low) * 0.3f;
            float wood = (MathF.Sin(2f * MathF.PI * 620f * t) + 0.6f * MathF.Sin(2f * MathF.PI * 1010f * t)) * MathF.Exp(-t * 70f);
            s[i] = 0.8f * wood + 0.5f * low * MathF.Exp(-t * 120f);
        }
        return Finish("Clack", s);
    }

    static AudioClip Explosion()
    {
        var s = new float[(int)(1.1f * SampleRate)];
        var noise = new Noise(3);
        float a = 0f, b = 0f, phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float cutoff = 0.25f * MathF.Exp(-t * 2.5f) + 0.02f;   // the blast darkens as it fades
            a += (noise.Next() - a) * cutoff;
            b += (a - b) * cutoff;
            phase += 2f * MathF.PI * (70f * MathF.Exp(-t * 3f) + 28f) / SampleRate;
            float envelope = (1f - MathF.Exp(-t * 300f)) * MathF.Exp(-t * 3.2f);
            s[i] = (2.2f * b + 0.7f * MathF.Sin(phase)) * envelope;
        }
        return Finish("Explosion", s);
    }

    static AudioClip Merge()
    {
        float[] notes = [523.25f, 659.25f, 783.99f];               // C5 E5 G5, each a little later
        var s = new float[(int)(0.55f * SampleRate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v = 0f;
            for (int n = 0; n < notes.Length; n++)
            {
                float tn = t - n * 0.07f;
                if (tn < 0f) continue;
                float env = (1f - MathF.Exp(-tn * 400f)) * MathF.Exp(-tn * 7f);
                v += env * (MathF.Sin(2f * MathF.PI * notes[n] * tn) + 0.3f * MathF.Sin(4f * MathF.PI * notes[n] * tn));
            }
            s[i] = v;
        }
        return Finish("Merge", s);
    }

    static AudioClip Laser()
    {
        var s = new float[(int)(0.2f * SampleRate)];
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float freq = 300f + 1700f * MathF.Exp(-t * 18f) + 40f * MathF.Sin(2f * MathF.PI * 35f * t);
            phase += 2f * MathF.PI * freq / SampleRate;
            float tone = MathF.Sin(phase) + 0.35f * MathF.Sin(2f * phase);
            s[i] = tone * (1f - MathF.Exp(-t * 800f)) * MathF.Exp(-t * 14f);
        }
        return Finish("LaserShot", s);
    }

    /// <summary>Scales the peak to 0.95 and fades the last 5 ms so no clip ends with a click.</summary>
    static AudioClip Finish(string name, float[] samples)
    {
        float peak = 1e-6f;
        foreach (float v in samples) peak = MathF.Max(peak, MathF.Abs(v));
        float gain = 0.95f / peak;
        int fade = Math.Min(samples.Length, SampleRate / 200);
        for (int i = 0; i < samples.Length; i++)
        {
            float tail = samples.Length - i <= fade ? (samples.Length - i) / (float)fade : 1f;
            samples[i] *= gain * tail;
        }
        return new AudioClip(name, samples, SampleRate);
    }

    /// <summary>White noise in [-1, 1] from a small xorshift generator.</summary>
    struct Noise(uint seed)
    {
        uint m_State = seed * 2654435761u + 1u;

        public float Next()
        {
            m_State ^= m_State << 13;
            m_State ^= m_State >> 17;
            m_State ^= m_State << 5;
            return m_State / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
