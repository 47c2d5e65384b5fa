using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// The primary pointer (the mouse on the desktop, the finger on a phone) and keys, sampled once at the
/// start of each frame. Positions are logical screen pixels with the origin at the bottom-left.
/// A press that starts on a UI control is captured by the UI and is not a press on the game:
/// <see cref="PointerCapturedByUI"/> holds until it is released, and no finger events are raised for it.
/// </summary>
public static class Input
{
    static readonly InputState s_State = new();
    static readonly HashSet<Key> s_Previous = new();
    static bool s_WasHeld;
    static bool s_FirstSample = true;
    static bool s_ReleaseCapture;

    public static IInputSource Source { get; internal set; } = new NoInput();

    public static Vector2 PointerPosition { get; private set; }
    public static Vector2 PointerDelta { get; private set; }
    public static bool PointerHeld { get; private set; }
    /// <summary>The pointer went down this frame; with <see cref="PointerUp"/> in the same frame for a tap between two samples.</summary>
    public static bool PointerDown { get; private set; }
    public static bool PointerUp { get; private set; }

    /// <summary>Set by the UI when the current press began on a control.</summary>
    public static bool PointerCapturedByUI { get; set; }

    public static bool GetKey(Key key) => s_State.KeysHeld.Contains(key);
    public static bool GetKeyDown(Key key) => s_State.KeysHeld.Contains(key) && !s_Previous.Contains(key);
    public static bool GetKeyUp(Key key) => !s_State.KeysHeld.Contains(key) && s_Previous.Contains(key);

    internal static void Sample()
    {
        if (s_ReleaseCapture)
        {
            s_ReleaseCapture = false;
            PointerCapturedByUI = false;
        }
        s_Previous.Clear();
        foreach (Key k in s_State.KeysHeld) s_Previous.Add(k);
        Vector2 before = s_State.PointerPosition;
        Source.Sample(s_State);
        PointerPosition = s_State.PointerPosition;
        PointerDelta = s_FirstSample ? Vector2.Zero : PointerPosition - before;
        s_FirstSample = false;
        PointerHeld = s_State.PointerHeld;
        // A press released before this sample is a down and an up in this one frame, in that order.
        bool tapped = s_State.PointerTapped && !PointerHeld && !s_WasHeld;
        s_State.PointerTapped = false;
        PointerDown = (PointerHeld && !s_WasHeld) || tapped;
        PointerUp = (!PointerHeld && s_WasHeld) || tapped;
        if (PointerDown) PointerDelta = Vector2.Zero;
        s_WasHeld = PointerHeld;
    }

    /// <summary>Raises finger events for presses the UI did not take; runs after the UI has looked at the pointer.</summary>
    internal static void RaiseFingerEvents()
    {
        if (PointerCapturedByUI)
        {
            // The press stays the UI's through the frame of its release: game code reading a tap's PointerDown
            // later in that frame must still see it as taken.
            if (PointerUp) s_ReleaseCapture = true;
            return;
        }
        Touch.Raise();
    }

    internal static void Reset()
    {
        s_State.KeysHeld.Clear();
        s_State.PointerHeld = false;
        s_State.PointerTapped = false;
        s_State.PointerPosition = Vector2.Zero;
        s_Previous.Clear();
        s_WasHeld = false;
        s_FirstSample = true;
        s_ReleaseCapture = false;
        PointerCapturedByUI = false;
        PointerPosition = Vector2.Zero;
        PointerDelta = Vector2.Zero;
        PointerHeld = PointerDown = PointerUp = false;
        Source = new NoInput();
    }
}

/// <summary>The finger as the touch library sees it: down, up and drag deltas, and its position on a plane in the world.</summary>
public sealed class Finger
{
    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 StartScreenPosition { get; internal set; }
    public Vector2 ScreenDelta { get; internal set; }
    public bool IsDown { get; internal set; }
    public float Age { get; internal set; }

    /// <summary>Where the finger's ray through <paramref name="camera"/> meets the plane, or null when it misses.</summary>
    public Vector3? GetWorldPosition(Plane plane, Camera camera)
    {
        Ray ray = camera.ScreenPointToRay(ScreenPosition);
        return ray.Intersect(plane);
    }

    /// <summary>The point at <paramref name="distance"/> along the finger's ray from the camera.</summary>
    public Vector3 GetWorldPosition(float distance, Camera camera) => camera.ScreenPointToRay(ScreenPosition).GetPoint(distance);
}

public static class Touch
{
    static readonly Finger s_Finger = new();

    public static event Action<Finger>? FingerDown;
    public static event Action<Finger>? FingerUp;

    /// <summary>Raised every frame while the finger is down (after <see cref="FingerDown"/> in its first frame).</summary>
    public static event Action<Finger>? FingerUpdate;

    public static Finger Finger => s_Finger;

    internal static void Raise()
    {
        Finger f = s_Finger;
        if (Input.PointerDown)
        {
            f.IsDown = true;
            f.Age = 0f;
            f.StartScreenPosition = Input.PointerPosition;
            f.ScreenPosition = Input.PointerPosition;
            f.ScreenDelta = Vector2.Zero;
            FingerDown?.Invoke(f);
        }
        else if (f.IsDown)
        {
            f.ScreenDelta = Input.PointerPosition - f.ScreenPosition;
            f.ScreenPosition = Input.PointerPosition;
            f.Age += Time.UnscaledDeltaTime;
        }

        if (f.IsDown && Input.PointerHeld) FingerUpdate?.Invoke(f);

        if (f.IsDown && !Input.PointerHeld)
        {
            f.IsDown = false;
            FingerUp?.Invoke(f);
        }
    }

    internal static void Reset()
    {
        FingerDown = null;
        FingerUp = null;
        FingerUpdate = null;
        s_Finger.IsDown = false;
    }
}
