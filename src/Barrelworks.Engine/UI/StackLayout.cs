using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// Lines up the active child elements of its element one after another, top to bottom or left to right, with
/// <see cref="Spacing"/> between them and <see cref="Padding"/> inside the edges; each child keeps its own size
/// and is centred across the other axis. The layout is redone every frame before UI input, so children
/// added, removed, shown or resized move into place by themselves.
/// </summary>
public sealed class StackLayout : Behaviour, IActiveSlot
{
    static readonly ActiveSet<StackLayout> s_Active = new(16);

    public LayoutAxis Axis { get; set; } = LayoutAxis.Vertical;
    public float Spacing { get; set; } = 10f;
    public float Padding { get; set; }

    /// <summary>Grows the element along the axis to fit its children.</summary>
    public bool FitContent { get; set; }

    int IActiveSlot.ActiveSlot { get; set; } = -1;

    protected internal override void OnEnable() => s_Active.Add(this);
    protected internal override void OnDisable() => s_Active.Remove(this);

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        RectTransform? own = GetComponent<RectTransform>();
        if (own == null) return;
        bool vertical = Axis == LayoutAxis.Vertical;
        float cursor = Padding;
        int placed = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            RectTransform? rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (placed++ > 0) cursor += Spacing;
            Vector2 size = rt.Size;
            // Anchor each child at the start edge (top or left) and centre it across.
            Vector2 anchor = vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
            if (rt.AnchorMin != anchor || rt.AnchorMax != anchor || rt.Pivot != anchor)
                rt.Set(anchor, anchor, anchor, rt.AnchoredPosition, size);
            Vector2 at = vertical ? new Vector2(0f, -cursor) : new Vector2(cursor, 0f);
            if (rt.AnchoredPosition != at) rt.AnchoredPosition = at;
            cursor += vertical ? size.Y : size.X;
        }
        if (!FitContent) return;
        float length = cursor + Padding;
        Vector2 current = own.Size;
        if (vertical && current.Y != length) own.SetSizeWithCurrentAnchors(1, length);
        else if (!vertical && current.X != length) own.SetSizeWithCurrentAnchors(0, length);
    }

    internal static void ArrangeAll()
    {
        IReadOnlyList<StackLayout> all = s_Active.Items;
        for (int i = 0; i < all.Count; i++) all[i].Arrange();
    }

    internal static void ResetAll() => s_Active.Clear();
}
