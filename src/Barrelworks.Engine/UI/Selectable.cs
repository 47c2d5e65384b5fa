namespace Barrelworks.Engine;

/// <summary>
/// A control the pointer can press. A press that begins on the control's graphics (the topmost raycast
/// target under the pointer belongs to it) while it is interactable is captured by the UI: the game does not
/// see it. The control's <see cref="TargetGraphic"/> is tinted for the pressed and disabled states.
/// </summary>
public abstract class Selectable : Behaviour, IActiveSlot
{
    static readonly ActiveSet<Selectable> s_Active = new(64);

    int IActiveSlot.ActiveSlot { get; set; } = -1;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted with the state colours (the first graphic on the object unless set).</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while a press that began on this control is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable, active and enabled, and every canvas group above lets it take input.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        CanvasGroup.Resolve(Transform, out _, out bool interactable, out _);
        return interactable;
    }

    protected internal virtual void OnPointerDown(PointerEvent e) { }
    protected internal virtual void OnDrag(PointerEvent e) { }
    protected internal virtual void OnPointerUp(PointerEvent e) { }

    /// <summary>A release over the control after a press that began on it.</summary>
    protected internal virtual void OnPointerClick(PointerEvent e) { }

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();
    protected internal override void OnEnable() => s_Active.Add(this);

    protected internal override void OnDisable()
    {
        s_Active.Remove(this);
        IsPressed = false;
        if (TargetGraphic.IsAlive()) TargetGraphic!.Tint = Color.White;
    }

    internal void UpdateTint()
    {
        if (!TargetGraphic.IsAlive()) return;
        TargetGraphic!.Tint = !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }

    internal static void UpdateTints()
    {
        IReadOnlyList<Selectable> all = s_Active.Items;
        for (int i = 0; i < all.Count; i++) all[i].UpdateTint();
    }

    internal static void ResetAll() => s_Active.Clear();
}
