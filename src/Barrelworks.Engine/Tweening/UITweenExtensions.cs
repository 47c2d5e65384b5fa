/*
 * Each method widens its target value to a Vector4, padding unused components with zero, and
 * passes it to UiTweens.Create with the kind that selects the property. The kind must fit the
 * element's type, because UiTweens casts the subject by kind alone.
 */
using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>Tweens of UI properties; each is killed with its element's object.</summary>
public static class UITweenExtensions
{
    /// <summary>
    /// A target of (10, 20) travels as (10, 20, 0, 0), and UiTweens.Write takes back just X and Y.
    /// </summary>
    public static Tween TweenAnchorPos(this RectTransform rt, Vector2 to, float duration) =>
        UiTweens.Create(TweenKind.AnchoredPosition, rt, new Vector4(to, 0f, 0f), duration);

    public static Tween TweenSizeDelta(this RectTransform rt, Vector2 to, float duration) =>
        UiTweens.Create(TweenKind.SizeDelta, rt, new Vector4(to, 0f, 0f), duration);

    /// <summary>Fades the group's alpha.</summary>
    public static Tween TweenFade(this CanvasGroup group, float to, float duration) =>
        UiTweens.Create(TweenKind.CanvasGroupAlpha, group, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>Fades the alpha of the graphic's own colour.</summary>
    public static Tween TweenFade(this Graphic graphic, float to, float duration) =>
        UiTweens.Create(TweenKind.GraphicAlpha, graphic, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>
    /// Writes the whole colour, so if a TweenFade runs on the same graphic, the alpha comes from
    /// whichever writes last.
    /// </summary>
    public static Tween TweenColor(this Graphic graphic, Color to, float duration) =>
        UiTweens.Create(TweenKind.GraphicColor, graphic, PropertyTween.ToVector(to), duration);

    public static Tween TweenFillAmount(this Image image, float to, float duration) =>
        UiTweens.Create(TweenKind.FillAmount, image, new Vector4(to, 0f, 0f, 0f), duration);

    public static Tween TweenValue(this Slider slider, float to, float duration) =>
        UiTweens.Create(TweenKind.SliderValue, slider, new Vector4(to, 0f, 0f, 0f), duration);
}
