/*
 * Maps a tween's kind to a typed property of its subject, carrying every value in a Vector4
 * whatever its real width. Read and Write must agree on the layout: single numbers in X, 2D values
 * in X and Y, colours through PropertyTween.ToVector and ToColor. A new UI kind therefore needs a
 * case in both switches.
 */
using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>Reads and writes the UI properties a <see cref="PropertyTween"/> can drive.</summary>
internal static class UiTweens
{
    internal static Tween Create(TweenKind kind, Component subject, Vector4 to, float duration) =>
        Tween.Create(kind, null, subject, to, duration);

    internal static Vector4 Read(PropertyTween t)
    {
        // The kind alone decides the cast, so a subject of another type throws
        // InvalidCastException here or in Write.
        switch (t.Kind)
        {
            case TweenKind.AnchoredPosition: return new Vector4(((RectTransform)t.Subject!).AnchoredPosition, 0f, 0f);
            case TweenKind.SizeDelta: return new Vector4(((RectTransform)t.Subject!).SizeDelta, 0f, 0f);
            case TweenKind.CanvasGroupAlpha: return new Vector4(((CanvasGroup)t.Subject!).Alpha, 0f, 0f, 0f);
            case TweenKind.GraphicAlpha: return new Vector4(((Graphic)t.Subject!).Color.A, 0f, 0f, 0f);
            case TweenKind.GraphicColor: return PropertyTween.ToVector(((Graphic)t.Subject!).Color);
            case TweenKind.RendererColor: return PropertyTween.ToVector(((Graphic)t.Subject!).RendererColor);
            case TweenKind.FillAmount: return new Vector4(((Image)t.Subject!).FillAmount, 0f, 0f, 0f);
            case TweenKind.SliderValue: return new Vector4(((Slider)t.Subject!).Value, 0f, 0f, 0f);
            // A kind with no case reads as zero, and Write leaves the subject unchanged for it, so
            // a forgotten case shows no error.
            default: return Vector4.Zero;
        }
    }

    internal static void Write(PropertyTween t, Vector4 v)
    {
        switch (t.Kind)
        {
            case TweenKind.AnchoredPosition: ((RectTransform)t.Subject!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.SizeDelta: ((RectTransform)t.Subject!).SizeDelta = new Vector2(v.X, v.Y); break;
            case TweenKind.CanvasGroupAlpha: ((CanvasGroup)t.Subject!).Alpha = v.X; break;
            case TweenKind.GraphicAlpha:
            {
                var g = (Graphic)t.Subject!;
                // The colour is read afresh on each write so that only alpha changes: (1, 0, 0, 1)
                // with v.X = 0.25 becomes (1, 0, 0, 0.25), and a red, green or blue set during the
                // fade is kept.
                g.Color = g.Color with { A = v.X };
                break;
            }
            case TweenKind.GraphicColor: ((Graphic)t.Subject!).Color = PropertyTween.ToColor(v); break;
            case TweenKind.RendererColor: ((Graphic)t.Subject!).RendererColor = PropertyTween.ToColor(v); break;
            case TweenKind.FillAmount: ((Image)t.Subject!).FillAmount = v.X; break;
            case TweenKind.SliderValue: ((Slider)t.Subject!).Value = v.X; break;
        }
    }
}
