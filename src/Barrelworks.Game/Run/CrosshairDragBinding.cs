using Barrelworks.Engine;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Run;

/// <summary>
/// Feeds the finger's drag deltas (screen pixels per frame) to the HUD's crosshair; with the desktop's
/// aim-at-pointer setting on, the crosshair sits where the mouse pointer is instead.
/// </summary>
public sealed class CrosshairDragBinding : Behaviour
{
    public UIShooterCanvas? canvas;

    Action<Finger>? m_OnFinger;

    protected override void OnEnable()
    {
        m_OnFinger ??= OnFingerUpdate;
        Touch.FingerUpdate += m_OnFinger;
    }

    protected override void OnDisable()
    {
        if (m_OnFinger != null) Touch.FingerUpdate -= m_OnFinger;
    }

    protected override void Update()
    {
        if (canvas != null && PointerAim.IsEnabled) canvas.MoveCrosshair(Input.PointerPosition - canvas.CrosshairUIPosition);
    }

    void OnFingerUpdate(Finger finger)
    {
        if (canvas != null && !PointerAim.IsEnabled && finger.ScreenDelta != System.Numerics.Vector2.Zero) canvas.MoveCrosshair(finger.ScreenDelta);
    }
}
