namespace Barrelworks.Engine;

/// <summary>Draws a <see cref="Mesh"/> with its material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
}
