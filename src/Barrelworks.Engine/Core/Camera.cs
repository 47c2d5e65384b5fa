using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>A perspective camera; the renderer draws through <see cref="Main"/>.</summary>
public sealed class Camera : Behaviour
{
    static readonly List<Camera> s_All = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Half the visible height in world units, for orthographic framing (kept for the screen fitting; the desktop draws in perspective).</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClip { get; set; } = 1f;
    public float FarClip { get; set; } = 5000f;
    public Color Background { get; set; } = new(0.55f, 0.8f, 0.95f);

    /// <summary>Lower cameras draw first; the main camera is the enabled one with the highest depth.</summary>
    public int Depth { get; set; }

    /// <summary>Whether the labels that face this camera are drawn; off while a full-screen panel covers the scene.</summary>
    public bool ShowWorldText { get; set; } = true;

    /// <summary>Offset applied on top of the pose when rendering (the desktop's haptic shake).</summary>
    public Vector3 ShakeOffset { get; set; }

    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (Camera c in s_All)
                if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
            return best;
        }
    }

    protected internal override void OnEnable() => s_All.Add(this);
    protected internal override void OnDisable() => s_All.Remove(this);

    public float Aspect => Screen.Height == 0 ? 1f : Screen.Width / (float)Screen.Height;

    /// <summary>The ray from the camera through a screen point (logical pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float ndcX = screen.X / Screen.Width * 2f - 1f;
        float ndcY = screen.Y / Screen.Height * 2f - 1f;
        float tanHalf = MathF.Tan(FieldOfView * Numbers.Deg2Rad * 0.5f);
        Vector3 local = new(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        Vector3 dir = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Screen position (logical pixels, origin bottom-left) and depth along the view axis; depth &lt;= 0 is behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Transform.InverseTransformDirection(world - Transform.Position);
        if (local.Z <= 1e-5f) return new Vector3(-10000f, -10000f, local.Z);
        float tanHalf = MathF.Tan(FieldOfView * Numbers.Deg2Rad * 0.5f);
        float ndcX = local.X / (local.Z * tanHalf * Aspect);
        float ndcY = local.Y / (local.Z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, local.Z);
    }

    internal static void Reset() => s_All.Clear();
}
