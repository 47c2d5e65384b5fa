using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// A picture drawn from code: a procedural shape stretched over the image's rectangle. Icons are lists of
/// triangles in normalized coordinates (0,0 bottom-left to 1,1 top-right). Sprites are shared and immutable.
/// </summary>
public sealed class Sprite
{
    readonly Vector2[] m_Triangles;

    public Sprite(string name, SpriteShape shape, float cornerRadius = 0f, float thickness = 0.2f, Vector2[]? triangles = null)
    {
        Name = name;
        Shape = shape;
        CornerRadius = cornerRadius;
        Thickness = thickness;
        m_Triangles = triangles ?? [];
        if (m_Triangles.Length % 3 != 0) throw new ArgumentException("Triangles come in threes of points.", nameof(triangles));
    }

    public string Name { get; }
    public SpriteShape Shape { get; }

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; }

    /// <summary>Ring thickness as a fraction of the radius (0 to 1).</summary>
    public float Thickness { get; }

    /// <summary>Points of the icon's triangles, three per triangle, normalized.</summary>
    public ReadOnlySpan<Vector2> Triangles => m_Triangles;

    /// <summary>Width over height the icon is designed for (1 unless made otherwise).</summary>
    public float Aspect { get; init; } = 1f;

    public override string ToString() => Name;
}
