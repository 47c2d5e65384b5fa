using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Presentation.Fitting;

/// <summary>
/// Grows an orthographic camera's size (half the visible height) until at least <see cref="minSize"/> world
/// units show across and up, whatever the screen's shape.
/// </summary>
public sealed class CameraOrtographicSizeAdjuster : Behaviour
{
    public Vector2 minSize = Vector2.One;
    public Camera? camera;

    protected override void Awake()
    {
        camera = GetComponent<Camera>();
        AdjustSize();
    }

    public void AdjustSize()
    {
        if (camera == null) return;
        camera.OrthographicSize = AdjustedSize(camera.OrthographicSize, camera.Aspect, minSize);
    }

    public static float AdjustedSize(float size, float aspect, Vector2 minSize)
    {
        if (size < minSize.Y) size = minSize.Y;
        if (minSize.X > size * aspect) size = minSize.X / aspect;
        return size;
    }
}
