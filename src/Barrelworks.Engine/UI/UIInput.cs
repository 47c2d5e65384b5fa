using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// Pointer input for the UI. Hits are tested topmost first: canvases from the highest sort order down, and
/// within a canvas the graphic drawn last. The hit is the topmost raycast-target graphic under the pointer
/// whose canvas groups block raycasts; it belongs to the nearest control (<see cref="Selectable"/>) on it or
/// above it. A press on an interactable control is captured (<see cref="Input.PointerCapturedByUI"/>); the
/// control gets the drag while the pointer is held and a click when released over it again.
/// </summary>
public static class UIInput
{
    static Selectable? s_Pressed;
    static Vector2 s_PressPosition;

    /// <summary>The control holding the current press, if any.</summary>
    public static Selectable? Pressed => s_Pressed.IsAlive() ? s_Pressed : null;

    /// <summary>The topmost graphic hit at a screen point (logical pixels, origin bottom-left), or null.</summary>
    public static Graphic? Raycast(Vector2 screen)
    {
        IReadOnlyList<Canvas> canvases = Canvas.Ordered;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Canvas c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            Graphic? best = null;
            Search(c.Transform, screen / c.ScaleFactor, true, ref best);
            if (best != null) return best;
        }
        return null;
    }

    /// <summary>The control that a press at a screen point would go to (interactable or not), or null.</summary>
    public static Selectable? ControlAt(Vector2 screen)
    {
        Graphic? hit = Raycast(screen);
        return hit == null ? null : ControlOf(hit);
    }

    /// <summary>Whether any raycast-target graphic is under the point.</summary>
    public static bool IsOverUI(Vector2 screen) => Raycast(screen) != null;

    static Selectable? ControlOf(Graphic hit)
    {
        for (Transform? t = hit.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    static void Search(Transform t, Vector2 point, bool blocks, ref Graphic? best)
    {
        SceneObject o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { Enabled: false }:
                    return;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    blocks = (g.IgnoreParentGroups || blocks) && g.BlocksRaycasts;
                    break;
            }
        }
        if (blocks)
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && g.HitTest(point)) best = g;
        }
        for (int i = 0; i < t.ChildCount; i++) Search(t.GetChild(i), point, blocks, ref best);
    }

    /// <summary>One frame of UI input, right after the pointer is sampled.</summary>
    internal static void Process()
    {
        Canvas.LayoutAll();
        StackLayout.ArrangeAll();
        Vector2 pos = Input.PointerPosition;

        if (s_Pressed != null && (!s_Pressed.IsAlive() || !s_Pressed.IsActiveAndEnabled))
        {
            if (s_Pressed.IsAlive()) s_Pressed.IsPressed = false;
            s_Pressed = null;
        }

        if (Input.PointerDown)
        {
            Selectable? control = ControlAt(pos);
            if (control != null && control.IsInteractable())
            {
                s_Pressed = control;
                s_PressPosition = pos;
                control.IsPressed = true;
                Input.PointerCapturedByUI = true;
                control.OnPointerDown(new PointerEvent(pos, Vector2.Zero, pos));
            }
        }
        else if (s_Pressed != null && Input.PointerHeld && Input.PointerDelta != Vector2.Zero)
        {
            s_Pressed.OnDrag(new PointerEvent(pos, Input.PointerDelta, s_PressPosition));
        }

        if (Input.PointerUp && s_Pressed != null)
        {
            Selectable control = s_Pressed;
            s_Pressed = null;
            control.IsPressed = false;
            var e = new PointerEvent(pos, Input.PointerDelta, s_PressPosition);
            control.OnPointerUp(e);
            if (ControlAt(pos) == control) control.OnPointerClick(e);
        }

        Selectable.UpdateTints();
    }

    internal static void ResetAll()
    {
        s_Pressed = null;
        Canvas.ResetAll();
        Selectable.ResetAll();
        StackLayout.ResetAll();
        WorldTextLabel.ResetAll();
    }
}
