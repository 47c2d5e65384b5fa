using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>Builds icon sprites out of triangles in normalized coordinates (0,0 bottom-left to 1,1 top-right).</summary>
public sealed class IconBuilder
{
    readonly List<Vector2> m_Points = new(96);

    public IconBuilder Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        m_Points.Add(a);
        m_Points.Add(b);
        m_Points.Add(c);
        return this;
    }

    /// <summary>A quad from four corners in order around it.</summary>
    public IconBuilder Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => Triangle(a, b, c).Triangle(a, c, d);

    public IconBuilder Box(float x0, float y0, float x1, float y1) =>
        Quad(new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1));

    /// <summary>A polygon that every point of which sees <paramref name="centre"/> (a star-shaped outline), as a fan.</summary>
    public IconBuilder Fan(Vector2 centre, ReadOnlySpan<Vector2> outline)
    {
        for (int i = 0; i < outline.Length; i++) Triangle(centre, outline[i], outline[(i + 1) % outline.Length]);
        return this;
    }

    /// <summary>A straight stroke of the given width between two points.</summary>
    public IconBuilder Line(Vector2 a, Vector2 b, float width)
    {
        Vector2 d = b - a;
        float len = d.Length();
        if (len <= 0f) return this;
        Vector2 n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        return Quad(a - n, b - n, b + n, a + n);
    }

    /// <summary>A ring segment between two radii and two angles (degrees, counter-clockwise from +X).</summary>
    public IconBuilder Arc(Vector2 centre, float innerRadius, float outerRadius, float fromDegrees, float toDegrees, int segments = 24)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = (fromDegrees + (toDegrees - fromDegrees) * i / segments) * Numbers.Deg2Rad;
            float a1 = (fromDegrees + (toDegrees - fromDegrees) * (i + 1) / segments) * Numbers.Deg2Rad;
            Vector2 u0 = new(MathF.Cos(a0), MathF.Sin(a0)), u1 = new(MathF.Cos(a1), MathF.Sin(a1));
            if (innerRadius <= 0f) Triangle(centre, centre + u0 * outerRadius, centre + u1 * outerRadius);
            else Quad(centre + u0 * innerRadius, centre + u0 * outerRadius, centre + u1 * outerRadius, centre + u1 * innerRadius);
        }
        return this;
    }

    public IconBuilder Disc(Vector2 centre, float radius, int segments = 24) => Arc(centre, 0f, radius, 0f, 360f, segments);

    public Sprite Build(string name) => new(name, SpriteShape.Triangles, triangles: m_Points.ToArray());
}
