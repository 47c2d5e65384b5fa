using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Gun;

/// <summary>Builds the gun's and modules' looks from primitive parts with toon materials.</summary>
public static class GunArt
{
    /// <summary>A toon material: base colour, a lighter highlight and a darker shadow.</summary>
    public static Material Toon(string name, Color color)
    {
        return new Material(name, color, Color.Lerp(color, Color.White, 0.15f), Color.Lerp(color, Color.Black, 0.3f));
    }

    static MeshRenderer Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material, Vector3 euler)
    {
        SceneObject part = SceneObject.Create(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.Transform.LocalEulerAngles = euler;
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>A box of the given full size.</summary>
    public static MeshRenderer Box(Transform parent, string name, Vector3 position, Vector3 size, Material material, Vector3 euler = default) =>
        Part(parent, name, Mesh.Primitive(PrimitiveKind.Cube), position, size, material, euler);

    /// <summary>A cylinder lying along the local Z axis.</summary>
    public static MeshRenderer Tube(Transform parent, string name, Vector3 position, float radius, float length, Material material) =>
        Part(parent, name, Mesh.Primitive(PrimitiveKind.Cylinder), position, new Vector3(radius * 2f, length * 0.5f, radius * 2f), material, new Vector3(90f, 0f, 0f));

    /// <summary>A cylinder standing along the local Y axis.</summary>
    public static MeshRenderer Disc(Transform parent, string name, Vector3 position, float radius, float height, Material material) =>
        Part(parent, name, Mesh.Primitive(PrimitiveKind.Cylinder), position, new Vector3(radius * 2f, height * 0.5f, radius * 2f), material, Vector3.Zero);

    public static MeshRenderer Ball(Transform parent, string name, Vector3 position, float radius, Material material) =>
        Part(parent, name, Mesh.Primitive(PrimitiveKind.Sphere), position, new Vector3(radius * 2f), material, Vector3.Zero);
}
