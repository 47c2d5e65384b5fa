namespace Barrelworks.Engine;

/// <summary>
/// Rounding and small numeric helpers whose names say what they do. Nearest-integer rounding sends
/// halves to the even neighbour (2.5 gives 2, 3.5 gives 4); flooring goes toward negative infinity;
/// <see cref="Truncate"/> drops the fraction toward zero like a plain integer conversion (a float beyond
/// the integer range gives the nearest end, NaN gives 0). Counters the player keeps (gems, score, level,
/// game count) add and multiply with the saturating helpers, so they stop at the integer limits instead
/// of wrapping to the other sign.
/// </summary>
public static class Numbers
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
    public static int RoundHalfEven(double value) => (int)Math.Round(value, MidpointRounding.ToEven);
    public static float RoundHalfEvenToFloat(float value) => MathF.Round(value, MidpointRounding.ToEven);
    public static int FloorToInt(float value) => (int)MathF.Floor(value);
    public static int CeilToInt(float value) => (int)MathF.Ceiling(value);
    public static int Truncate(float value) => (int)value;
    public static int Truncate(double value) => (int)value;

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at <see cref="int.MaxValue"/> or <see cref="int.MinValue"/> instead of wrapping.</summary>
    public static int AddSaturating(int a, int b) => ClampToInt((long)a + b);

    /// <summary><paramref name="a"/> × <paramref name="b"/>, held at the integer limits instead of wrapping.</summary>
    public static int MultiplySaturating(int a, int b) => ClampToInt((long)a * b);

    /// <summary>The nearest <see cref="int"/> to a long: the value itself inside the range, else the nearer limit.</summary>
    public static int ClampToInt(long value) => value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;

    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Wraps <paramref name="t"/> into [0, length).</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>Angle in degrees wrapped to (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }
}
