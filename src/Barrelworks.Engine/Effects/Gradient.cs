namespace Barrelworks.Engine;

/// <summary>Colours (alpha included) at times from 0 to 1, blended linearly between keys and held outside them.</summary>
public sealed class Gradient
{
    readonly (float Time, Color Color)[] m_Keys;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        m_Keys = ((float Time, Color Color)[])keys.Clone();
        Array.Sort(m_Keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>From one colour to another.</summary>
    public static Gradient Between(Color from, Color to) => new((0f, from), (1f, to));

    /// <summary>One colour fading out to transparent.</summary>
    public static Gradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    public ReadOnlySpan<(float Time, Color Color)> Keys => m_Keys;

    public Color Evaluate(float t)
    {
        (float Time, Color Color)[] k = m_Keys;
        if (t <= k[0].Time) return k[0].Color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].Time) continue;
            float span = k[i].Time - k[i - 1].Time;
            return Color.Lerp(k[i - 1].Color, k[i].Color, span <= 0f ? 1f : (t - k[i - 1].Time) / span);
        }
        return k[^1].Color;
    }
}
