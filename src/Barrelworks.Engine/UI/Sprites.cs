/*
 * Holds ready-made shapes and icons in static fields, while rounded rectangles and rings are made
 * anew on each call. Icons are gathered as triangles by an IconBuilder, within 0 to 1 on both
 * axes. Field initializers run from top to bottom, so whatever a Make method reads must be
 * declared above the icon calling it.
 */
using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>Stock procedural sprites and icons, made once and shared.</summary>
public static class Sprites
{
    public static readonly Sprite Square = new("Square", SpriteShape.Rect);
    public static readonly Sprite Circle = new("Circle", SpriteShape.Circle);

    public static Sprite RoundedRect(float cornerRadius) => new($"RoundedRect{cornerRadius}", SpriteShape.RoundedRect, cornerRadius: cornerRadius);

    /// <summary>A ring whose thickness is a fraction of its radius.</summary>
    public static Sprite Ring(float thickness) => new($"Ring{thickness}", SpriteShape.Ring, thickness: Numbers.Clamp01(thickness));

    /// <summary>
    /// Must stay above Star and Gear: below them it would still be 0,0 while they are built,
    /// centring them on a corner.
    /// </summary>
    static readonly Vector2 C = new(0.5f, 0.5f);

    public static readonly Sprite Star = MakeStar();
    public static readonly Sprite Heart = MakeHeart();
    public static readonly Sprite Check = new IconBuilder()
        .Line(new(0.1f, 0.5f), new(0.4f, 0.2f), 0.16f).Line(new(0.35f, 0.15f), new(0.92f, 0.82f), 0.16f)
        .Build("Check");
    public static readonly Sprite Cross = new IconBuilder()
        .Line(new(0.15f, 0.15f), new(0.85f, 0.85f), 0.16f).Line(new(0.15f, 0.85f), new(0.85f, 0.15f), 0.16f)
        .Build("Cross");
    public static readonly Sprite Play = new IconBuilder()
        .Triangle(new(0.2f, 0.1f), new(0.9f, 0.5f), new(0.2f, 0.9f))
        .Build("Play");
    public static readonly Sprite ArrowUp = new IconBuilder()
        .Triangle(new(0.1f, 0.5f), new(0.9f, 0.5f), new(0.5f, 0.95f)).Box(0.36f, 0.05f, 0.64f, 0.52f)
        .Build("ArrowUp");
    public static readonly Sprite Plus = new IconBuilder()
        .Box(0.42f, 0.1f, 0.58f, 0.9f).Box(0.1f, 0.42f, 0.9f, 0.58f)
        .Build("Plus");
    public static readonly Sprite Gear = MakeGear();

    static Sprite MakeStar()
    {
        Span<Vector2> outline = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points are tips, odd ones notches: point 0 lies at 90 degrees, at 0.5,1, and
            // point 1 at 126 degrees, 0.2 from the centre.
            float r = (i & 1) == 0 ? 0.5f : 0.2f;
            float a = (90f + 36f * i) * Numbers.Deg2Rad;
            outline[i] = C + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return new IconBuilder().Fan(new Vector2(0.5f, 0.48f), outline).Build("Star");
    }

    static Sprite MakeHeart()
    {
        const int n = 40;
        Span<Vector2> outline = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = 2f * MathF.PI * i / n;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3f);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            // x reaches 16 either side, so dividing by 34 keeps it within 0.03 to 0.97; the bottom
            // tip, at i = 20, has y = -17 and lands at 0.05.
            outline[i] = new Vector2(0.5f + x / 34f, 0.55f + y / 34f);
        }
        return new IconBuilder().Fan(new Vector2(0.5f, 0.5f), outline).Build("Heart");
    }

    static Sprite MakeGear()
    {
        var b = new IconBuilder().Arc(C, 0.16f, 0.36f, 0f, 360f, 32);
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f * Numbers.Deg2Rad;
            Vector2 u = new(MathF.Cos(a), MathF.Sin(a));
            // Each tooth starts at 0.3, inside the ring's 0.36, so they overlap without a gap.
            b.Line(C + u * 0.3f, C + u * 0.48f, 0.14f);
        }
        return b.Build("Gear");
    }
}
