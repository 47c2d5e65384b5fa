using Barrelworks.Engine;

namespace Barrelworks.Game.Run;

/// <summary>Feeds the finger's drag deltas (screen pixels per frame) to the HUD's crosshair.</summary>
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

    void OnFingerUpdate(Finger finger)
    {
        if (canvas != null && finger.ScreenDelta != System.Numerics.Vector2.Zero) canvas.MoveCrosshair(finger.ScreenDelta);
    }
}
