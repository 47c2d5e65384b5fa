namespace Barrelworks.Engine;

/// <summary>Clips the graphics below it to its rectangle (axis-aligned, in canvas units), for drawing and for hits.</summary>
public sealed class RectMask : Behaviour
{
    /// <summary>
    /// The clip rectangle in canvas units of the enabled masks above <paramref name="t"/> (their intersection);
    /// false when nothing clips.
    /// </summary>
    public static bool TryGetClip(Transform t, out Rect clip)
    {
        clip = default;
        bool any = false;
        for (Transform? p = t.Parent; p != null; p = p.Parent)
        {
            RectMask? mask = p.SceneObject.GetComponent<RectMask>();
            if (mask == null || !mask.IsActiveAndEnabled) continue;
            RectTransform? rt = p.SceneObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            Rect r = rt.CanvasRect;
            clip = any ? clip.Intersect(r) : r;
            any = true;
        }
        return any;
    }
}
