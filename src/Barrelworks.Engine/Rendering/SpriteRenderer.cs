using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// A flat sprite in the scene: the sprite's shape (a plain rectangle without one) of <see cref="Size"/> world
/// units in its object's local XY plane, centred on the object and facing -Z, tinted by <see cref="Color"/>
/// and alpha blended after the opaque meshes. Materials are not used.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public Vector2 Size { get; set; } = Vector2.One;
}
