/*
 * Keeps a colour as four floats that may leave [0, 1], as products and the constructor do not
 * clamp; the range is enforced when R8 to A8 turn them into bytes. FromHex goes the other way,
 * dividing each byte by 255.
 */
using System.Globalization;

namespace Barrelworks.Engine;

/// <summary>A linear RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Holding t in [0, 1] keeps the blend between a and b, so t = 1.5 acts as 1.
        t = Numbers.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        string s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Not a colour: {hex}");
        // Channel i starts at digit i * 2: in "FF8000" channel 1 reads "80", 128 / 255, about
        // 0.502.
        float Channel(int i) => int.Parse(s.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Channel(0), Channel(1), Channel(2), s.Length == 8 ? Channel(3) : 1f);
    }

    /// <summary>
    /// Clamped before the cast because a component above 1 would not fit a byte; 0.5 gives 127.5,
    /// which rounds to the even 128.
    /// </summary>
    public byte R8 => (byte)MathF.Round(Numbers.Clamp01(R) * 255f);
    public byte G8 => (byte)MathF.Round(Numbers.Clamp01(G) * 255f);
    public byte B8 => (byte)MathF.Round(Numbers.Clamp01(B) * 255f);
    public byte A8 => (byte)MathF.Round(Numbers.Clamp01(A) * 255f);
}
