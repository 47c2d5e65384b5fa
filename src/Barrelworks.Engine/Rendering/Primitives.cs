using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>Quick scene objects made of one primitive mesh and a material, for content and tests.</summary>
public static class Primitives
{
    /// <summary>Creates an object named after the kind (or <paramref name="name"/>) carrying a mesh renderer.</summary>
    public static SceneObject Create(PrimitiveKind kind, Transform? parent = null, Material? material = null, string? name = null)
    {
        SceneObject obj = SceneObject.Create(name ?? kind.ToString(), parent);
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Primitive(kind);
        renderer.SharedMaterial = material;
        return obj;
    }

    /// <summary>Creates a primitive placed at a local position with a local scale.</summary>
    public static SceneObject Create(PrimitiveKind kind, Transform? parent, Material? material, Vector3 localPosition, Vector3 localScale, string? name = null)
    {
        SceneObject obj = Create(kind, parent, material, name);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = localScale;
        return obj;
    }

    /// <summary>The renderer of an object made by <see cref="Create(PrimitiveKind, Transform?, Material?, string?)"/>.</summary>
    public static MeshRenderer RendererOf(SceneObject obj) =>
        obj.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"'{obj.Name}' has no mesh renderer.");
}
