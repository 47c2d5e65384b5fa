using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// Merges parts that never move against one object (a platform's deck and trim, a ladder's planks and rails)
/// into one mesh per look, so the shell draws one call per look instead of one per part. Each merged mesh is
/// baked into the object's local space and drawn by a renderer on a new child of it ("Combined ..."), so the
/// object may still be moved or scaled as a whole. Parts whose materials look alike (<see cref="Material.LooksLike"/>)
/// share a mesh drawn with the first part's material. The parts keep their objects (colliders, names, transforms);
/// their renderers are disabled. Transparent parts are left as they are: they are sorted far to near one by one.
/// Call it once the parts are placed; a part moved, recoloured or re-meshed afterwards is no longer seen.
/// </summary>
public static class MeshCombiner
{
    public const string CombinedName = "Combined";

    /// <summary>Merges the enabled opaque mesh renderers of <paramref name="root"/> and its active descendants.</summary>
    /// <returns>The new renderers, one per look (none when nothing was merged).</returns>
    public static List<MeshRenderer> Combine(Transform root)
    {
        var parts = new List<MeshRenderer>();
        foreach (MeshRenderer r in root.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (ActiveBelow(r.Transform, root)) parts.Add(r);
        return Combine(root, parts);
    }

    /// <summary>Merges <paramref name="parts"/> (anywhere in the scene) into meshes in <paramref name="target"/>'s local space.</summary>
    /// <returns>The new renderers, one per look (none when nothing was merged).</returns>
    public static List<MeshRenderer> Combine(Transform target, IReadOnlyList<MeshRenderer> parts)
    {
        if (!Matrix4x4.Invert(target.LocalToWorldMatrix, out Matrix4x4 toTarget))
            throw new InvalidOperationException($"'{target.SceneObject.Name}' has a flat scale: nothing can be merged into its space.");

        var groups = new List<List<MeshRenderer>>();
        for (int i = 0; i < parts.Count; i++)
        {
            MeshRenderer part = parts[i];
            if (!CanMerge(part)) continue;
            Material? material = part.GetSharedMaterial(0);
            List<MeshRenderer>? group = null;
            foreach (List<MeshRenderer> g in groups)
                if (SameLook(g[0].GetSharedMaterial(0), material)) { group = g; break; }
            if (group == null) groups.Add(group = new List<MeshRenderer>());
            group.Add(part);
        }

        var combined = new List<MeshRenderer>(groups.Count);
        foreach (List<MeshRenderer> group in groups)
        {
            Material? material = group[0].GetSharedMaterial(0);
            string name = $"{CombinedName} {material?.Name ?? "Default"}";
            SceneObject obj = SceneObject.Create(name, target);
            obj.Layer = target.SceneObject.Layer;
            MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = Bake(name, group, toTarget);
            renderer.SharedMaterial = material;
            foreach (MeshRenderer part in group) part.Enabled = false;
            combined.Add(renderer);
        }
        return combined;
    }

    static bool CanMerge(MeshRenderer part)
    {
        if (!part.Enabled || part.IsDestroyed || part.Mesh is not { TriangleCount: > 0 }) return false;
        Material? material = part.GetSharedMaterial(0);
        return material == null || !material.IsTransparent;
    }

    static bool SameLook(Material? a, Material? b) => ReferenceEquals(a, b) || (a != null && b != null && a.LooksLike(b));

    /// <summary>Whether every object from <paramref name="t"/> up to <paramref name="root"/> is active itself.</summary>
    static bool ActiveBelow(Transform t, Transform root)
    {
        for (Transform? p = t; p != null; p = p.Parent)
        {
            if (!p.SceneObject.ActiveSelf) return false;
            if (p == root) return true;
        }
        return true;
    }

    static Mesh Bake(string name, List<MeshRenderer> group, in Matrix4x4 toTarget)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (MeshRenderer part in group)
        {
            vertexCount += part.Mesh!.VertexCount;
            indexCount += part.Mesh.Indices.Count;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        int v0 = 0, i0 = 0;
        foreach (MeshRenderer part in group)
        {
            Mesh mesh = part.Mesh!;
            Matrix4x4 m = part.Transform.LocalToWorldMatrix * toTarget;
            // Normals take the inverse transpose (right under any scale); a collapsed part keeps its own.
            Matrix4x4 normal = Matrix4x4.Invert(m, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            for (int k = 0; k < mesh.VertexCount; k++)
            {
                vertices[v0 + k] = Vector3.Transform(mesh.Vertices[k], m);
                Vector3 n = Vector3.TransformNormal(mesh.Normals[k], normal);
                float length = n.Length();
                normals[v0 + k] = length > 1e-12f ? n / length : mesh.Normals[k];
                uvs[v0 + k] = mesh.Uvs != null ? mesh.Uvs[k] : Vector2.Zero;
            }
            // A mirroring transform turns front faces into back faces: wind them the other way round.
            bool mirrored = m.GetDeterminant() < 0f;
            IReadOnlyList<int> source = mesh.Indices;
            for (int k = 0; k < source.Count; k += 3)
            {
                indices[i0 + k] = v0 + source[k];
                indices[i0 + k + 1] = v0 + source[mirrored ? k + 2 : k + 1];
                indices[i0 + k + 2] = v0 + source[mirrored ? k + 1 : k + 2];
            }
            v0 += mesh.VertexCount;
            i0 += source.Count;
        }
        return new Mesh(name, vertices, normals, indices, uvs);
    }
}
