using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// A screen overlay that UI elements are laid out in. Canvas units follow <see cref="ReferenceResolution"/>
/// (1080x1920 unless set): <see cref="ScaleFactor"/> is the number of screen pixels per canvas unit. By default
/// (<see cref="ScreenMatchMode.Expand"/>) the whole reference rectangle stays in view: a wider screen adds canvas
/// width, a taller one adds height, so elements anchored at the edges keep their place against the middle of the
/// screen on every shape. With <see cref="ScreenMatchMode.MatchWidthOrHeight"/> the width and height ratios are
/// blended by <see cref="MatchWidthOrHeight"/>. The canvas's rectangle covers the
/// screen with its origin at the bottom-left, so canvas-space positions are canvas units from that corner.
/// Root canvases draw in ascending <see cref="SortOrder"/> (later canvases on top for equal orders); a canvas
/// below another canvas is part of it. Put it on a root object.
/// </summary>
public sealed class Canvas : Behaviour
{
    static readonly List<Canvas> s_Roots = new();
    static readonly List<Canvas> s_Sorted = new();
    static bool s_Dirty;
    static int s_Counter;

    int m_SortOrder;
    int m_Registration;
    RectTransform? m_Rect;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>How the screen's size becomes canvas units: the whole reference in view (the default) or a blend.</summary>
    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.Expand;

    /// <summary>With <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 scales by width, 1 by height, in between
    /// blends the two (logarithmically).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder
    {
        get => m_SortOrder;
        set { m_SortOrder = value; s_Dirty = true; }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 0.5f;

    /// <summary>Width and height of the canvas in canvas units.</summary>
    public Vector2 Size => new(Screen.Width / ScaleFactor, Screen.Height / ScaleFactor);

    public RectTransform RectTransform => m_Rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True when no canvas is above this one.</summary>
    public bool IsRootCanvas => Transform.Parent == null || Transform.Parent.SceneObject.GetComponentInParent<Canvas>() == null;

    /// <summary>The canvas at the top of this canvas's hierarchy.</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    /// <summary>Enabled root canvases in drawing order (bottom first).</summary>
    public static IReadOnlyList<Canvas> Ordered
    {
        get
        {
            if (s_Dirty)
            {
                s_Sorted.Clear();
                s_Sorted.AddRange(s_Roots);
                s_Sorted.Sort(static (a, b) => a.m_SortOrder != b.m_SortOrder ? a.m_SortOrder.CompareTo(b.m_SortOrder) : a.m_Registration.CompareTo(b.m_Registration));
                s_Dirty = false;
            }
            return s_Sorted;
        }
    }

    /// <summary>Screen pixels per canvas unit for an element (its root canvas's scale factor; 1 outside canvases).</summary>
    public static float ScaleFactorFor(Component element)
    {
        Canvas? c = element.GetComponentInParent<Canvas>();
        return c == null ? 1f : c.RootCanvas.ScaleFactor;
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * ScaleFactor;

    /// <summary>The rectangle exists (and covers the screen) from the start, so elements built under the canvas
    /// before its hooks run are placed in it as they would be at run time.</summary>
    internal override void OnAdded()
    {
        _ = RectTransform;
        Layout();
    }

    protected internal override void Awake() => Layout();

    protected internal override void OnEnable()
    {
        if (!IsRootCanvas) return;
        m_Registration = ++s_Counter;
        s_Roots.Add(this);
        s_Dirty = true;
        Layout();
    }

    protected internal override void OnDisable()
    {
        if (s_Roots.Remove(this)) s_Dirty = true;
    }

    /// <summary>Follows the screen size: scale factor, and the rectangle covering the screen.</summary>
    internal void Layout()
    {
        if (!IsRootCanvas) return;
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        float kw = w / MathF.Max(1f, ReferenceResolution.X);
        float kh = h / MathF.Max(1f, ReferenceResolution.Y);
        if (MatchMode == ScreenMatchMode.Expand) ScaleFactor = MathF.Min(kw, kh);
        else
        {
            float match = Numbers.Clamp01(MatchWidthOrHeight);
            ScaleFactor = MathF.Pow(2f, MathF.Log2(kw) * (1f - match) + MathF.Log2(kh) * match);
        }
        Vector2 size = new(w / ScaleFactor, h / ScaleFactor);
        RectTransform rt = RectTransform;
        if (rt.SizeDelta != size || rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.Zero || rt.Pivot != new Vector2(0.5f, 0.5f))
            rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Vector3 centre = new(size.X * 0.5f, size.Y * 0.5f, 0f);
        if (Transform.LocalPosition != centre) Transform.LocalPosition = centre;
    }

    /// <summary>Lays out every root canvas (once per frame, before UI input).</summary>
    internal static void LayoutAll()
    {
        for (int i = 0; i < s_Roots.Count; i++) s_Roots[i].Layout();
    }

    /// <summary>
    /// Appends the graphics this canvas draws, in drawing order (parents before children, siblings in order),
    /// skipping inactive objects, disabled graphics and disabled nested canvases.
    /// </summary>
    public void CollectGraphics(List<Graphic> into) => Collect(Transform, into);

    static void Collect(Transform t, List<Graphic> into)
    {
        SceneObject o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is Canvas { Enabled: false }) return;
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && g.IsActiveAndEnabled) into.Add(g);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    internal static void ResetAll()
    {
        s_Roots.Clear();
        s_Sorted.Clear();
        s_Dirty = false;
    }
}
