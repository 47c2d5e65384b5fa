using Barrelworks.Engine;

namespace Barrelworks.Game.Presentation.Effects;

/// <summary>The UI effects' easing curves over x in [0, 1]: the engine's curves of the same names.</summary>
public static class Easings
{
    public static float EaseInOutCubic(float x) => Easing.Evaluate(Ease.InOutCubic, x);

    public static float EaseOutCubic(float x) => Easing.Evaluate(Ease.OutCubic, x);

    public static float EaseInOutQuad(float x) => Easing.Evaluate(Ease.InOutQuad, x);
}
