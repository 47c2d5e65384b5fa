using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Economy;

/// <summary>
/// The UI gem: a faceted pink stone drawn as stacked flat shapes (a dark rim, the body, a lit crown, a bright
/// table, a shaded side facet and a sparkle), all in the same rectangle.
/// </summary>
public static class GemIcon
{
    static readonly Vector2 TopLeft = new(0.24f, 0.88f);
    static readonly Vector2 TopRight = new(0.76f, 0.88f);
    static readonly Vector2 GirdleLeft = new(0.02f, 0.62f);
    static readonly Vector2 GirdleRight = new(0.98f, 0.62f);
    static readonly Vector2 Tip = new(0.5f, 0.03f);

    public static readonly Sprite Rim = new IconBuilder()
        .Fan(new Vector2(0.5f, 0.55f), [Tip, GirdleRight, TopRight, TopLeft, GirdleLeft])
        .Build("GemRim");

    public static readonly Sprite Body = Inset("GemBody", 0.9f, [Tip, GirdleRight, TopRight, TopLeft, GirdleLeft]);

    public static readonly Sprite Crown = Inset("GemCrown", 0.9f, [GirdleLeft, GirdleRight, TopRight, TopLeft]);

    public static readonly Sprite Table = new IconBuilder()
        .Quad(new Vector2(0.38f, 0.835f), new Vector2(0.62f, 0.835f), new Vector2(0.68f, 0.64f), new Vector2(0.32f, 0.64f))
        .Build("GemTable");

    public static readonly Sprite SideFacet = new IconBuilder()
        .Triangle(new Vector2(0.09f, 0.6f), new Vector2(0.34f, 0.6f), new Vector2(0.5f, 0.1f))
        .Triangle(new Vector2(0.66f, 0.6f), new Vector2(0.91f, 0.6f), new Vector2(0.5f, 0.1f))
        .Build("GemSideFacet");

    public static readonly Sprite Sparkle = new IconBuilder()
        .Fan(new Vector2(0.3f, 0.76f), [
            new Vector2(0.3f, 0.9f), new Vector2(0.325f, 0.785f), new Vector2(0.42f, 0.76f), new Vector2(0.325f, 0.735f),
            new Vector2(0.3f, 0.62f), new Vector2(0.275f, 0.735f), new Vector2(0.18f, 0.76f), new Vector2(0.275f, 0.785f)])
        .Build("GemSparkle");

    static readonly Color Rose = Color.FromHex("#FF7CC4");
    static readonly Color Deep = Color.FromHex("#D41E86");
    static readonly Color RimColor = Color.FromHex("#7A0F4E");

    /// <summary>A gem icon element of the given size under <paramref name="parent"/>; the returned image is its rim.</summary>
    public static Image Build(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        Image rim = UIBuilder.Image(parent, name, anchor, position, new Vector2(size, size), RimColor, Rim);
        Decorate(rim);
        return rim;
    }

    /// <summary>Makes <paramref name="rim"/> a gem: its own sprite is the rim, the facets are stretched children.</summary>
    public static void Decorate(Image rim)
    {
        rim.Sprite = Rim;
        rim.Color = RimColor;
        rim.RaycastTarget = false;
        Layer(rim, "Body", EconomyLook.GemColor, Body);
        Layer(rim, "Crown", Rose, Crown);
        Layer(rim, "Facets", Deep, SideFacet);
        Layer(rim, "Table", EconomyLook.GemHighlight, Table);
        Layer(rim, "Sparkle", Color.White, Sparkle);
    }

    static void Layer(Image rim, string name, Color color, Sprite sprite)
    {
        Image layer = UIBuilder.Panel(rim.Transform, name, color, sprite);
        layer.RaycastTarget = false;
    }

    static Sprite Inset(string name, float scale, ReadOnlySpan<Vector2> outline)
    {
        Vector2 centre = Vector2.Zero;
        foreach (Vector2 p in outline) centre += p;
        centre /= outline.Length;
        Span<Vector2> inset = stackalloc Vector2[outline.Length];
        for (int i = 0; i < outline.Length; i++) inset[i] = centre + (outline[i] - centre) * scale;
        return new IconBuilder().Fan(centre, inset).Build(name);
    }
}
