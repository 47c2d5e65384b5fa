using Barrelworks.Engine;

namespace Barrelworks.Game.Presentation.Effects;

/// <summary>Opacity helpers over every graphic below an object, and anchor setting.</summary>
public static class CrossFadeExtensions
{
    [ThreadStatic] static List<Graphic>? s_Graphics;

    /// <summary>Every graphic in and below <paramref name="g"/> fades to <paramref name="alpha"/>; a new fade replaces a running one.</summary>
    public static void CrossFadeAlphaRecursively(this SceneObject g, float alpha, float duration, bool ignoreTimeScale)
    {
        List<Graphic> graphics = Collect(g);
        for (int i = 0; i < graphics.Count; i++) graphics[i].CrossFadeAlpha(alpha, duration, ignoreTimeScale);
        graphics.Clear();
    }

    public static void CrossFadeAlphaRecursively(this Graphic g, float alpha, float duration, bool ignoreTimeScale) =>
        g.SceneObject.CrossFadeAlphaRecursively(alpha, duration, ignoreTimeScale);

    /// <summary>
    /// Reserves the tweens of <paramref name="fades"/> cross-fades started at once on every graphic in and below
    /// <paramref name="root"/> (hidden ones too), so a screen built ahead of time shows without making them.
    /// </summary>
    public static void ReserveCrossFades(this SceneObject root, int fades)
    {
        List<Graphic> graphics = Collect(root);
        Tween.Reserve(graphics.Count * fades);
        graphics.Clear();
    }

    /// <summary>Every graphic in and below <paramref name="c"/> takes <paramref name="alpha"/> at once.</summary>
    public static void SetAlphaRecursively(this SceneObject c, float alpha)
    {
        List<Graphic> graphics = Collect(c);
        for (int i = 0; i < graphics.Count; i++) graphics[i].SetRendererAlpha(alpha);
        graphics.Clear();
    }

    public static void SetAlphaRecursively(this Graphic c, float alpha) => c.SceneObject.SetAlphaRecursively(alpha);

    public static void SetAnchors(RectTransform rt, System.Numerics.Vector2 min, System.Numerics.Vector2 max) => rt.SetAnchors(min, max);

    static List<Graphic> Collect(SceneObject root)
    {
        List<Graphic> list = s_Graphics ??= new List<Graphic>();
        list.Clear();
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
