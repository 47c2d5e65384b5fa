/*
 * Selects the property a tween drives; for the UI members, UiTweens switches on it to choose the
 * subject's cast and the vector components used.
 */
namespace Barrelworks.Engine;

/// <summary>What a <see cref="PropertyTween"/> drives.</summary>
internal enum TweenKind
{
    Empty,
    Float,
    Vector3,
    Color,
    Position,
    LocalPosition,
    Scale,
    Rotation,
    LocalRotation,
    EulerRotation,
    LocalEulerRotation,
    PunchPosition,
    PunchScale,
    PunchRotation,
    AnchoredPosition,
    SizeDelta,
    CanvasGroupAlpha,
    GraphicAlpha,
    GraphicColor,
    RendererColor,
    FillAmount,
    SliderValue,
}
