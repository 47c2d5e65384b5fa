using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by stretching <see cref="FillRect"/>
/// and placing <see cref="HandleRect"/> along the slider's rectangle. While interactable, pressing on it moves
/// the value to the pointer, and dragging follows the pointer (also outside the slider) until release.
/// </summary>
public sealed class Slider : Selectable
{
    float m_Min;
    float m_Max = 1f;
    float m_Value;

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the start to the value (anchors set by the slider).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value (anchors set by the slider).</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => m_Min;
        set { m_Min = value; Set(m_Value, true); }
    }

    public float MaxValue
    {
        get => m_Max;
        set { m_Max = value; Set(m_Value, true); }
    }

    /// <summary>The value, clamped (and rounded with <see cref="WholeNumbers"/>); a change raises <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => m_Value;
        set => Set(value, true);
    }

    public float NormalizedValue
    {
        get => m_Max == m_Min ? 0f : (m_Value - m_Min) / (m_Max - m_Min);
        set => Value = m_Min + (m_Max - m_Min) * Numbers.Clamp01(value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    void Set(float value, bool notify)
    {
        float lo = MathF.Min(m_Min, m_Max), hi = MathF.Max(m_Min, m_Max);
        float v = float.IsNaN(value) ? lo : Numbers.Clamp(value, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != m_Value;
        m_Value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Stretches the fill and places the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = Numbers.Clamp01(NormalizedValue);
        int axis = Horizontal ? 0 : 1;
        if (FillRect.IsAlive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (Reversed) min = With(min, axis, 1f - n);
            else max = With(max, axis, n);
            FillRect!.SetAnchors(min, max);
        }
        if (HandleRect.IsAlive())
        {
            float at = Reversed ? 1f - n : n;
            Vector2 min = With(Vector2.Zero, axis, at), max = With(Vector2.One, axis, at);
            HandleRect!.SetAnchors(min, max);
        }
    }

    static Vector2 With(Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
        return v;
    }

    protected internal override void OnPointerDown(PointerEvent e) => MoveTo(e.Position);
    protected internal override void OnDrag(PointerEvent e) => MoveTo(e.Position);

    void MoveTo(Vector2 screen)
    {
        if (!IsInteractable()) return;
        RectTransform rt = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        Vector2 local = rt.CanvasToLocal(screen / Canvas.ScaleFactorFor(this));
        Rect r = rt.Rect;
        float n = Horizontal
            ? (r.Width <= 0f ? 0f : (local.X - r.XMin) / r.Width)
            : (r.Height <= 0f ? 0f : (local.Y - r.YMin) / r.Height);
        n = Numbers.Clamp01(n);
        NormalizedValue = Reversed ? 1f - n : n;
    }
}
