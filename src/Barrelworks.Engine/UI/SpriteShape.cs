namespace Barrelworks.Engine;

/// <summary>The procedural shapes a <see cref="Sprite"/> can be.</summary>
public enum SpriteShape
{
    /// <summary>The whole rectangle.</summary>
    Rect,

    /// <summary>A rectangle with rounded corners (<see cref="Sprite.CornerRadius"/>).</summary>
    RoundedRect,

    /// <summary>The ellipse inscribed in the rectangle.</summary>
    Circle,

    /// <summary>An elliptic ring (<see cref="Sprite.Thickness"/>).</summary>
    Ring,

    /// <summary>Triangles in normalized coordinates (<see cref="Sprite.Triangles"/>), for icons.</summary>
    Triangles,
}
