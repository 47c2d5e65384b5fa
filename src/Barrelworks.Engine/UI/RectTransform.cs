using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// The rectangle of a UI element, in canvas units, laid out inside its parent's rectangle. The anchors
/// (normalized points of the parent rectangle) give a reference region; the element's size is that region's
/// size plus <see cref="SizeDelta"/>, and <see cref="AnchoredPosition"/> is where the pivot sits relative to
/// the anchors' reference point (the anchors blended by the pivot). The position lives in the object's
/// <see cref="Engine.Transform"/>: <c>LocalPosition</c> is the pivot in the parent's space (relative to the
/// parent's pivot), so transform tweens, scale and rotation apply to UI elements as to anything else.
/// Changing anchors, pivot or size keeps the anchored position (and that of the children).
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 m_AnchorMin = new(0.5f, 0.5f);
    Vector2 m_AnchorMax = new(0.5f, 0.5f);
    Vector2 m_Pivot = new(0.5f, 0.5f);
    Vector2 m_SizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => m_AnchorMin;
        set { Vector2 keep = AnchoredPosition; Rect old = Rect; m_AnchorMin = value; Relayout(keep, old); }
    }

    public Vector2 AnchorMax
    {
        get => m_AnchorMax;
        set { Vector2 keep = AnchoredPosition; Rect old = Rect; m_AnchorMax = value; Relayout(keep, old); }
    }

    public Vector2 Pivot
    {
        get => m_Pivot;
        set { Vector2 keep = AnchoredPosition; Rect old = Rect; m_Pivot = value; Relayout(keep, old); }
    }

    /// <summary>Size beyond the anchors' region (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => m_SizeDelta;
        set { Vector2 keep = AnchoredPosition; Rect old = Rect; m_SizeDelta = value; Relayout(keep, old); }
    }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorReference();
        }
        set
        {
            Vector2 r = AnchorReference() + value;
            Transform.LocalPosition = new Vector3(r.X, r.Y, Transform.LocalPosition.Z);
        }
    }

    /// <summary>The nearest UI parent, or null at a canvas root.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            RectTransform? parent = ParentRect;
            Vector2 parentSize = parent?.Size ?? Vector2.Zero;
            return parentSize * (m_AnchorMax - m_AnchorMin) + m_SizeDelta;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in this element's own space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets both anchors at once, keeping the anchored position.</summary>
    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        Vector2 keep = AnchoredPosition;
        Rect old = Rect;
        m_AnchorMin = min;
        m_AnchorMax = max;
        Relayout(keep, old);
        return this;
    }

    /// <summary>Places the element: anchors, pivot, anchored position and size delta in one go.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Rect old = Rect;
        m_AnchorMin = anchorMin;
        m_AnchorMax = anchorMax;
        m_Pivot = pivot;
        m_SizeDelta = sizeDelta;
        Relayout(anchoredPosition, old);
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f),
            new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f), new Vector2(-(left + right), -(bottom + top)));

    /// <summary>Sets the width (axis 0) or height (axis 1) to <paramref name="size"/> without moving the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Vector2 parentSize = ParentRect?.Size ?? Vector2.Zero;
        Vector2 delta = m_SizeDelta;
        if (axis == 0) delta.X = size - parentSize.X * (m_AnchorMax.X - m_AnchorMin.X);
        else delta.Y = size - parentSize.Y * (m_AnchorMax.Y - m_AnchorMin.Y);
        SizeDelta = delta;
    }

    /// <summary>This element's space to canvas space (canvas units, origin at the canvas's bottom-left).</summary>
    public Matrix4x4 CanvasMatrix => Transform.LocalToWorldMatrix;

    /// <summary>The four corners in canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        Rect r = Rect;
        Matrix4x4 m = CanvasMatrix;
        corners[0] = Xy(Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m));
        corners[1] = Xy(Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m));
        corners[2] = Xy(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m));
        corners[3] = Xy(Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m));
    }

    /// <summary>The axis-aligned bounds of the element in canvas units (scale and rotation included).</summary>
    public Rect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetCanvasCorners(c);
            Vector2 min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            Vector2 max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMax(min, max);
        }
    }

    /// <summary>The bounds in logical screen pixels (origin bottom-left).</summary>
    public Rect ScreenRect
    {
        get
        {
            Rect r = CanvasRect;
            float k = Canvas.ScaleFactorFor(this);
            return new Rect(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
    }

    /// <summary>Whether a point in canvas units lies inside the (possibly scaled or rotated) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix4x4.Invert(CanvasMatrix, out Matrix4x4 inverse)) return false;
        Vector3 local = Vector3.Transform(new Vector3(canvasPoint, 0f), inverse);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Whether a point in logical screen pixels lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ContainsCanvasPoint(screenPoint / Canvas.ScaleFactorFor(this));

    /// <summary>A canvas-unit point in this element's own space (pivot at the origin).</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        if (!Matrix4x4.Invert(CanvasMatrix, out Matrix4x4 inverse)) return Vector2.Zero;
        return Xy(Vector3.Transform(new Vector3(canvasPoint, 0f), inverse));
    }

    /// <summary>The anchors' reference point in the parent's space.</summary>
    Vector2 AnchorReference()
    {
        RectTransform? parent = ParentRect;
        if (parent == null) return Vector2.Zero;
        Rect pr = parent.Rect;
        Vector2 anchor = m_AnchorMin + (m_AnchorMax - m_AnchorMin) * m_Pivot;
        return pr.Min + anchor * pr.Size;
    }

    void Relayout(Vector2 anchoredPosition, Rect oldRect)
    {
        AnchoredPosition = anchoredPosition;
        ShiftChildren(oldRect, Rect);
    }

    /// <summary>This element's rectangle, in its own space, for a parent of the given size.</summary>
    Rect RectFor(Vector2 parentSize)
    {
        Vector2 size = parentSize * (m_AnchorMax - m_AnchorMin) + m_SizeDelta;
        return new Rect(-m_Pivot.X * size.X, -m_Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Moves the children with this rectangle so that they keep their anchored positions.</summary>
    void ShiftChildren(Rect oldRect, Rect newRect)
    {
        if (oldRect == newRect) return;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            RectTransform? child = Transform.GetChild(i).SceneObject.GetComponent<RectTransform>();
            if (child == null) continue;
            Vector2 a = child.m_AnchorMin + (child.m_AnchorMax - child.m_AnchorMin) * child.m_Pivot;
            Vector2 delta = newRect.Min - oldRect.Min + a * (newRect.Size - oldRect.Size);
            Transform ct = child.Transform;
            ct.LocalPosition += new Vector3(delta, 0f);
            child.ShiftChildren(child.RectFor(oldRect.Size), child.RectFor(newRect.Size));
        }
    }

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
