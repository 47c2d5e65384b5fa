using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Services;

/// <summary>Moves the kit's cross-promotion slot between its place on the win screens and its place on the game-over screen.</summary>
public sealed class CrossPromoPlacer : Behaviour
{
    public Vector2 defaultPos;
    public Vector2 failPos;
    public RectTransform? rect;

    protected override void Start() => rect ??= GetComponent<RectTransform>();

    public void Place(bool isFail)
    {
        rect ??= GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = isFail ? failPos : defaultPos;
    }
}
