/*
 * Maps a tween's progress to the weight used to blend start and end values, through one stateless
 * switch. Input isn't clamped, so callers pass 0 to 1; an unknown ease falls back to linear.
 * OutBack and OutElastic exceed 1 on the way, so blended values can pass their target.
 */
namespace Barrelworks.Engine;

/// <summary>The easing curves of <see cref="Ease"/>: x from 0 to 1 in, 0 at 0 and 1 at 1 out.</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float x)
    {
        switch (ease)
        {
            case Ease.Linear: return x;
            case Ease.InQuad: return x * x;
            case Ease.OutQuad: return 1f - (1f - x) * (1f - x);
            case Ease.InOutQuad: return x < 0.5f ? 2f * x * x : 1f - Square(2f - 2f * x) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(x * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(x * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * x) - 1f) / 2f;
            case Ease.InCubic: return x * x * x;
            case Ease.OutCubic: { float u = 1f - x; return 1f - u * u * u; }
            // The halves meet at 0.5: 4 * 0.125 from the left, 1 - 1/2 from the right.
            case Ease.InOutCubic: { if (x < 0.5f) return 4f * x * x * x; float u = 2f - 2f * x; return 1f - u * u * u / 2f; }
            case Ease.OutBack:
            {
                // Peaks near 1.10 at x of about 0.58, then settles to 1.
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float u = x - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            case Ease.OutElastic:
            {
                if (x <= 0f) return 0f;
                // Without this the formula would end near 1.0005, not 1.
                if (x >= 1f) return 1f;
                const float c4 = 2f * MathF.PI / 3f;
                return MathF.Pow(2f, -10f * x) * MathF.Sin((x * 10f - 0.75f) * c4) + 1f;
            }
            default: return x;
        }
    }

    static float Square(float v) => v * v;
}
