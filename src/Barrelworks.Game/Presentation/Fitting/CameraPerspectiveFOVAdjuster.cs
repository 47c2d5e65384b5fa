using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Presentation.Fitting;

/// <summary>
/// Keeps at least <see cref="MinFov"/> in view on a screen of any shape: the main camera's vertical field of
/// view is the one that shows the horizontal minimum, but never less than the vertical minimum. A tall screen
/// thus opens up vertically, a wide one keeps the vertical minimum and shows more at the sides.
/// </summary>
public sealed class CameraPerspectiveFOVAdjuster : Behaviour
{
    Vector2 m_MinFov = new(60f, 60f);
    public bool updateEveryFrame;
    public Camera? camera;
    public float lastAspect;

    /// <summary>Horizontal and vertical minimum in degrees; setting it recalculates at once.</summary>
    public Vector2 MinFov
    {
        get => m_MinFov;
        set
        {
            m_MinFov = value;
            CalcFOV();
        }
    }

    protected override void Start() => CalcFOV();

    protected override void LateUpdate()
    {
        Camera? main = Camera.Main;
        if (main == null) return;
        if (updateEveryFrame || main.Aspect != lastAspect) CalcFOV();
    }

    public void CalcFOV()
    {
        camera = Camera.Main;
        if (camera == null) return;
        float fov = CalcVerticalFOV(m_MinFov.X, camera.Aspect);
        camera.FieldOfView = MathF.Max(fov, m_MinFov.Y);
        lastAspect = camera.Aspect;
    }

    public static float CalcVerticalFOV(float hFOVInDeg, float aspectRatio) =>
        2f * MathF.Atan(MathF.Tan(hFOVInDeg * 0.017453292f * 0.5f) / aspectRatio) * 57.29578f;
}
