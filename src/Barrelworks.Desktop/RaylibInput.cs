using System.Numerics;
using Barrelworks.Engine;
using Raylib_cs;

namespace Barrelworks.Desktop;

/// <summary>
/// The mouse as the finger and the keyboard, read from raylib once per frame. Positions are mapped
/// through the current letterbox to logical pixels with the origin at the bottom-left. A click whose press
/// and release both fell between two frames is reported as a tap (from the X server's raw button events).
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    static readonly (Key Key, KeyboardKey Raylib)[] s_Keys = BuildKeyMap();

    readonly X11ClickCounter? m_Clicks = X11ClickCounter.TryOpen();
    bool m_WasHeld;
    int m_RawUnexplained;
    int m_ShownUnexplained;

    /// <summary>The letterbox of the frame being sampled; the window updates it before each frame.</summary>
    public Letterbox Letterbox { get; set; } = Letterbox.Fit(540, 960, 540, 960);

    /// <summary>When set, replaces the mouse (tests drive the pointer through it on the window thread).</summary>
    public Func<(Vector2 Window, bool Held)>? PointerOverride { get; set; }

    public void Sample(InputState state)
    {
        Vector2 window;
        bool held;
        if (PointerOverride != null)
        {
            (window, held) = PointerOverride();
        }
        else
        {
            window = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        Vector2 logical = Letterbox.WindowToLogical(window);
        state.PointerInside = Letterbox.Contains(logical);
        state.PointerPosition = logical;
        state.PointerHeld = held;
        state.PointerTapped = TakeLostClick(held) && !held && !m_WasHeld && PointerOverride == null && Raylib.IsCursorOnScreen();
        m_WasHeld = held;

        state.KeysHeld.Clear();
        for (int i = 0; i < s_Keys.Length; i++)
            if (Raylib.IsKeyDown(s_Keys[i].Raylib)) state.KeysHeld.Add(s_Keys[i].Key);
        // A key pressed and released between two frames is only in raylib's queue of presses; it counts as held
        // for this frame, so quick taps are not lost.
        for (int pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            for (int i = 0; i < s_Keys.Length; i++)
                if ((int)s_Keys[i].Raylib == pressed) state.KeysHeld.Add(s_Keys[i].Key);
    }

    /// <summary>
    /// Whether the server reported a press that raylib never saw held. The raw presses are read now, raylib's button
    /// as it was at the end of the last frame, so a press made in between is read raw one frame before raylib shows
    /// it held (and, in principle, the other way round). Each press raylib shows explains one raw press of this frame
    /// or the last; a raw press still unexplained a frame later fell with its release between two frames.
    /// Presses anywhere on the display are counted: the caller only takes one over this window, up before and after.
    /// </summary>
    bool TakeLostClick(bool held)
    {
        int raw = m_Clicks?.TakePresses() ?? 0;
        int shown = held && !m_WasHeld ? 1 : 0;
        int late = Math.Min(m_RawUnexplained, shown);
        shown -= late;
        int lost = m_RawUnexplained - late;
        int early = Math.Min(raw, m_ShownUnexplained);
        raw -= early;
        int now = Math.Min(raw, shown);
        m_RawUnexplained = raw - now;
        m_ShownUnexplained = shown - now;
        return lost > 0;
    }

    public void Dispose() => m_Clicks?.Dispose();

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
