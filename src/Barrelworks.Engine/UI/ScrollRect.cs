using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// A viewport (this element) that shows part of a larger <see cref="Content"/> child and lets the pointer drag
/// it along the enabled axes, with inertia after release. The content stays within bounds: it never leaves a
/// gap at an edge of the viewport (a content smaller than the viewport sits at the top and left). Put a
/// <see cref="RectMask"/> on the viewport to clip the content. A press on a control inside the content goes
/// to that control, not to the scroll area. Runs on unscaled time.
/// </summary>
public sealed class ScrollRect : Selectable
{
    Vector2 m_LastPosition;

    public RectTransform? Content { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Coasting speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>0 to 1 along each axis: x 0 shows the left end, y 1 shows the top end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryBounds(out Vector2 min, out Vector2 max)) return new Vector2(0f, 1f);
            Vector2 p = Position;
            return new Vector2(max.X == min.X ? 0f : (max.X - p.X) / (max.X - min.X), max.Y == min.Y ? 1f : (max.Y - p.Y) / (max.Y - min.Y));
        }
        set
        {
            if (!TryBounds(out Vector2 min, out Vector2 max)) return;
            var p = new Vector2(max.X - Numbers.Clamp01(value.X) * (max.X - min.X), max.Y - Numbers.Clamp01(value.Y) * (max.Y - min.Y));
            SetPosition(p);
        }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    Vector2 Position => Content == null ? Vector2.Zero : Content.AnchoredPosition;

    /// <summary>The range of the content's anchored position that keeps the viewport covered.</summary>
    bool TryBounds(out Vector2 min, out Vector2 max)
    {
        min = max = Vector2.Zero;
        RectTransform? content = Content;
        RectTransform? view = GetComponent<RectTransform>();
        if (!content.IsAlive() || view == null) return false;
        Rect v = view.Rect;
        Rect c = content!.Rect;
        Vector2 at = content.AnchoredPosition;
        Vector3 lp = content.Transform.LocalPosition;
        // Content rectangle in viewport space for the current anchored position.
        float cx0 = lp.X + c.XMin, cx1 = lp.X + c.XMax, cy0 = lp.Y + c.YMin, cy1 = lp.Y + c.YMax;
        // Horizontal: left edge at most the viewport's left, right edge at least the viewport's right.
        float maxX = at.X + (v.XMin - cx0);
        float minX = c.Width > v.Width ? at.X + (v.XMax - cx1) : maxX;
        // Vertical: top edge at least the viewport's top, bottom edge at most the viewport's bottom.
        float minY = at.Y + (v.YMax - cy1);
        float maxY = c.Height > v.Height ? at.Y + (v.YMin - cy0) : minY;
        min = new Vector2(minX, minY);
        max = new Vector2(maxX, maxY);
        return true;
    }

    void SetPosition(Vector2 p)
    {
        if (!TryBounds(out Vector2 min, out Vector2 max)) return;
        Vector2 clamped = Vector2.Clamp(p, min, max);
        if (clamped.X != p.X) Velocity = Velocity with { X = 0f };
        if (clamped.Y != p.Y) Velocity = Velocity with { Y = 0f };
        if (clamped == Content!.AnchoredPosition) return;
        Content.AnchoredPosition = clamped;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    protected internal override void OnPointerDown(PointerEvent e)
    {
        Velocity = Vector2.Zero;
        m_LastPosition = e.Position;
    }

    protected internal override void OnDrag(PointerEvent e)
    {
        if (Content == null) return;
        Vector2 delta = (e.Position - m_LastPosition) / Canvas.ScaleFactorFor(this);
        m_LastPosition = e.Position;
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f) Velocity = Vector2.Lerp(Velocity, delta / dt, 0.5f);
        SetPosition(Content.AnchoredPosition + delta);
    }

    protected internal override void OnPointerUp(PointerEvent e)
    {
        if (!Inertia) Velocity = Vector2.Zero;
    }

    protected internal override void Update()
    {
        if (IsPressed || Velocity == Vector2.Zero || Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        SetPosition(Content.AnchoredPosition + Velocity * dt);
        Velocity *= MathF.Pow(Numbers.Clamp01(DecelerationRate), dt);
        if (Velocity.LengthSquared() < 1f) Velocity = Vector2.Zero;
    }
}
