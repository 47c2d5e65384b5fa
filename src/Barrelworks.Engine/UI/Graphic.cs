using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// Something drawn on a canvas inside its <see cref="RectTransform"/>. The drawn colour is <see cref="Color"/>
/// times <see cref="RendererColor"/> (what cross-fades change) times the tint of the control it belongs to,
/// with the alpha of the canvas groups above it multiplied in.
/// </summary>
public abstract class Graphic : Behaviour
{
    RectTransform? m_Rect;
    Tween m_Fade;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (a hit goes to the nearest control above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour multiplier that <see cref="CrossFadeAlpha"/> and <see cref="CrossFadeColor"/> drive.</summary>
    public Color RendererColor { get; set; } = Color.White;

    /// <summary>Set by a control for its pressed and disabled looks.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => m_Rect is { IsDestroyed: false } r ? r : m_Rect = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The canvas this graphic is on, if any.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour to draw with, all multipliers applied.</summary>
    public Color DrawColor
    {
        get
        {
            Color c = Color * RendererColor * Tint;
            return c with { A = c.A * CanvasGroup.AlphaOf(Transform) };
        }
    }

    /// <summary>Sets the cross-fade alpha at once, ending a running cross-fade.</summary>
    public void SetRendererAlpha(float alpha)
    {
        m_Fade.Kill();
        RendererColor = RendererColor with { A = alpha };
    }

    /// <summary>
    /// Fades the cross-fade alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds (real
    /// seconds when <paramref name="ignoreTimeScale"/>), linearly. A new cross-fade replaces a running one.
    /// </summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        m_Fade.Kill();
        if (duration <= 0f)
        {
            RendererColor = RendererColor with { A = alpha };
            return;
        }
        m_Fade = StartFade(RendererColor with { A = alpha }, duration, ignoreTimeScale, alphaOnly: true, useAlpha: true);
    }

    /// <summary>Fades the cross-fade colour to <paramref name="color"/>; its alpha too when <paramref name="useAlpha"/>.</summary>
    public void CrossFadeColor(Color color, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        m_Fade.Kill();
        Color target = useAlpha ? color : color with { A = RendererColor.A };
        if (duration <= 0f)
        {
            RendererColor = target;
            return;
        }
        m_Fade = StartFade(target, duration, ignoreTimeScale, alphaOnly: false, useAlpha: useAlpha);
    }

    Tween StartFade(Color to, float duration, bool unscaled, bool alphaOnly, bool useAlpha)
    {
        Tween t = UiTweens.Create(TweenKind.RendererColor, this, PropertyTween.ToVector(to), duration)
            .SetEase(Ease.Linear).SetUnscaled(unscaled);
        var p = (PropertyTween)t.State!;
        if (alphaOnly) p.Axis = 3;
        p.UseAlpha = useAlpha;
        return t;
    }

    /// <summary>Whether a point in canvas units hits this graphic (inside its rectangle and any clipping mask).</summary>
    public virtual bool HitTest(Vector2 canvasPoint)
    {
        if (RectMask.TryGetClip(Transform, out Rect clip) && !clip.Contains(canvasPoint)) return false;
        return RectTransform.ContainsCanvasPoint(canvasPoint);
    }

    protected internal override void Awake() => _ = RectTransform;
}
