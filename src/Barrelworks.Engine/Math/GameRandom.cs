using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// The one shared random generator. Floats are uniform with both ends included; integer draws say
/// in their name whether the upper end is included. Seed it for a repeatable run.
/// </summary>
public static class GameRandom
{
    static Random s_Random = new(12345);

    public static int CurrentSeed { get; private set; } = 12345;

    public static void Seed(int seed)
    {
        CurrentSeed = seed;
        s_Random = new Random(seed);
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float Value => (float)(s_Random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>Whole number in [min, max): the upper end is excluded (min when max &lt;= min).</summary>
    public static int RangeExclusive(int min, int max) => max <= min ? min : s_Random.Next(min, max);

    /// <summary>Whole number in [min, max]: the upper end is included.</summary>
    public static int RangeInclusive(int min, int max) => max <= min ? min : (int)s_Random.NextInt64(min, (long)max + 1);

    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    public static Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(Value);
            return new Vector2(r * MathF.Cos(angle), r * MathF.Sin(angle));
        }
    }
}
