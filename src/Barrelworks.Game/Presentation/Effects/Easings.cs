namespace Barrelworks.Game.Presentation.Effects;

/// <summary>Easing curves over x in [0, 1].</summary>
public static class Easings
{
    public static float EaseInOutCubic(float x) =>
        x < 0.5f ? 4f * x * x * x : 1f - MathF.Pow(2f - 2f * x, 3f) / 2f;

    public static float EaseOutCubic(float x) => 1f - MathF.Pow(1f - x, 3f);

    public static float EaseInOutQuad(float x) =>
        x < 0.5f ? 2f * x * x : 1f - MathF.Pow(2f - 2f * x, 2f) / 2f;
}
