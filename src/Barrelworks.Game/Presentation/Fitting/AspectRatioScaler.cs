using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Presentation.Fitting;

/// <summary>Shrinks its object on wider screens: from <see cref="minScale"/> at <see cref="minRatio"/> (width over height) to <see cref="maxScale"/> at <see cref="maxRatio"/>.</summary>
public sealed class AspectRatioScaler : Behaviour
{
    public float minRatio = 0.5f;
    public float maxRatio = 0.75f;
    public Vector3 minScale = Vector3.One;
    public Vector3 maxScale = new(0.75f);

    protected override void Start()
    {
        if (minRatio == maxRatio) return;
        Transform.LocalScale = ScaleFor(Screen.Width / (float)Screen.Height);
    }

    public Vector3 ScaleFor(float ratio)
    {
        float t = Numbers.Clamp((ratio - minRatio) / (maxRatio - minRatio), 0f, 1f);
        return minScale + (maxScale - minScale) * t;
    }
}
