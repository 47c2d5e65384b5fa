/*
 * Checks that MeshCombiner merges the drawn parts under a root into one mesh per look, baked into
 * the root's space, and turns the source renderers off. Platform builds the shared test hierarchy,
 * and World turns a mesh into world-space vertices and normals so that the picture before and
 * after combining can be compared with Near. Other tests cover mirrored parts, parts that must be
 * left out, and LooksLike, the material comparison that tells which looks are equal.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.Rendering;

public sealed class MeshCombinerTests : IDisposable
{
    readonly TestHost m_Host = new();
    public void Dispose() => m_Host.Dispose();

    static readonly Color Red = new(1f, 0f, 0f), Blue = new(0f, 0f, 1f);

    /// <summary>A scaled, turned, moved root with a red cube, a red sphere (its own but alike material), a blue cube and a red cube turned off.</summary>
    static SceneObject Platform(out MeshRenderer[] parts)
    {
        // The root has an offset, a turn and an uneven scale, so a combiner that skipped any part
        // of the root's transform would put vertices in the wrong place.
        SceneObject root = SceneObject.Create("Platform");
        root.Transform.LocalPosition = new Vector3(100f, 0f, 50f);
        root.Transform.LocalRotation = QuaternionUtil.AngleAxis(30f, Vector3.UnitY);
        root.Transform.LocalScale = new Vector3(2f, 3f, 4f);
        SceneObject a = Primitives.Create(PrimitiveKind.Cube, root.Transform, new Material("Red", Red), new Vector3(1f, 2f, 3f), new Vector3(0.5f, 1f, 2f), "A");
        SceneObject b = Primitives.Create(PrimitiveKind.Sphere, root.Transform, new Material("Red too", Red), new Vector3(-1f, 0f, 0f), Vector3.One, "B");
        b.Transform.LocalRotation = QuaternionUtil.AngleAxis(90f, Vector3.UnitX);
        // C hangs under A and not under the root, so its place includes A's offset and scale as
        // well. It shows that the combiner reaches deeper than direct children.
        SceneObject c = Primitives.Create(PrimitiveKind.Cube, a.Transform, new Material("Blue", Blue), new Vector3(0f, 1f, 0f), Vector3.One, "C");
        // This cube has the same look as A, so if inactive parts were merged by mistake the red
        // vertex count would be one cube too high.
        SceneObject off = Primitives.Create(PrimitiveKind.Cube, root.Transform, new Material("Red", Red), Vector3.Zero, Vector3.One, "Off");
        off.SetActive(false);
        // The order matters to the tests: the first three are the parts to be merged, the fourth
        // is the inactive one.
        parts = [Primitives.RendererOf(a), Primitives.RendererOf(b), Primitives.RendererOf(c), Primitives.RendererOf(off)];
        return root;
    }

    [Fact]
    public void Parts_that_look_alike_share_one_mesh_and_the_parts_are_no_longer_drawn()
    {
        SceneObject root = Platform(out MeshRenderer[] parts);
        Mesh cube = Mesh.Primitive(PrimitiveKind.Cube), sphere = Mesh.Primitive(PrimitiveKind.Sphere);

        List<MeshRenderer> combined = MeshCombiner.Combine(root.Transform);

        // Three active parts have two looks: A and B are both red though their material objects
        // differ, and C is blue.
        Assert.Equal(2, combined.Count);
        MeshRenderer red = combined[0], blue = combined[1];
        // A merged renderer takes the material object of the first part in its group, so red uses
        // A's and not B's.
        Assert.Same(parts[0].SharedMaterial, red.SharedMaterial);
        Assert.Same(parts[2].SharedMaterial, blue.SharedMaterial);
        Assert.Equal(cube.VertexCount + sphere.VertexCount, red.Mesh!.VertexCount);
        Assert.Equal(cube.TriangleCount + sphere.TriangleCount, red.Mesh.TriangleCount);
        Assert.Equal(cube.VertexCount, blue.Mesh!.VertexCount);
        Assert.All(combined, r => Assert.Same(root.Transform, r.Transform.Parent));

        // The three merged parts are out of the drawn set, the combined ones in; the inactive part stays as it was.
        Assert.All(parts[..3], p => Assert.DoesNotContain(p, Renderer.Active));
        Assert.All(combined, r => Assert.Contains(r, Renderer.Active));
        Assert.True(parts[3].Enabled);
        // Switching the object on must bring it back into the drawn set, which works only if
        // combining left its renderer enabled.
        parts[3].SceneObject.SetActive(true);
        Assert.Contains(parts[3], Renderer.Active);
    }

    [Fact]
    public void Merged_vertices_and_normals_land_where_the_parts_drew_them_and_follow_the_root()
    {
        SceneObject root = Platform(out MeshRenderer[] parts);
        var before = new List<(Vector3 Position, Vector3 Normal)>();
        // The world positions have to be taken before combining, as the reference for what was
        // drawn. AddRange runs the lazy World iterator to its end here, so later changes can't
        // affect the list.
        foreach (MeshRenderer p in parts[..3]) before.AddRange(World(p.Mesh!, p.Transform.LocalToWorldMatrix));

        List<MeshRenderer> combined = MeshCombiner.Combine(root.Transform);
        var after = new List<(Vector3 Position, Vector3 Normal)>();
        foreach (MeshRenderer r in combined) after.AddRange(World(r.Mesh!, r.Transform.LocalToWorldMatrix));
        // The parts come in order, grouped by look: red A, red B, then blue C.
        Assert.Equal(before.Count, after.Count);
        // Vertices are compared by index, so this also fixes the order inside a merged mesh: parts
        // in hierarchy order, each with its own vertices in their original order.
        for (int i = 0; i < before.Count; i++)
            Assert.True(Near(before[i].Position, after[i].Position) && Near(before[i].Normal, after[i].Normal), $"vertex {i}: {after[i]} is not {before[i]}");

        // Baked into the root's space: moving or scaling the root afterwards carries the merged mesh along.
        root.Transform.LocalScale = new Vector3(5f, 1f, 1f);
        // Vertex 0 of the blue mesh is vertex 0 of cube C, the only part in that group.
        Vector3 corner = combined[1].Transform.TransformPoint(combined[1].Mesh!.Vertices[0]);
        // The disabled part still hangs under the root, so its matrix takes in the new scale and
        // says where the corner would be drawn without combining.
        Vector3 expected = Vector3.Transform(Mesh.Primitive(PrimitiveKind.Cube).Vertices[0], parts[2].Transform.LocalToWorldMatrix);
        Assert.True(Near(expected, corner), $"{corner} is not {expected}");
    }

    [Fact]
    public void A_mirrored_part_keeps_its_front_faces_outward()
    {
        SceneObject root = SceneObject.Create("Root");
        // A scale of -1 on one axis mirrors the cube, which reverses the winding of its triangles.
        // The combiner has to swap the index order back, or the cube would show its inside.
        Primitives.Create(PrimitiveKind.Cube, root.Transform, new Material("Red", Red), new Vector3(3f, 0f, 0f), new Vector3(-1f, 1f, 1f));
        Mesh merged = MeshCombiner.Combine(root.Transform)[0].Mesh!;
        // The root sits at the origin without turn or scale, so merged vertices can be compared
        // directly with the part's position.
        Vector3 centre = new(3f, 0f, 0f);
        for (int i = 0; i < merged.Indices.Count; i += 3)
        {
            Vector3 a = merged.Vertices[merged.Indices[i]], b = merged.Vertices[merged.Indices[i + 1]], c = merged.Vertices[merged.Indices[i + 2]];
            // Front faces: the cross product points into the solid.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centre - (a + b + c) / 3f) > 0f, $"triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Transparent_and_meshless_parts_are_left_as_they_are(bool transparent)
    {
        // The two cases differ in one thing each: true gives a transparent material with a mesh,
        // false gives an opaque Toon material and takes the mesh away.
        SceneObject root = SceneObject.Create("Root");
        var material = new Material("Part", transparent ? ShaderKind.Transparent : ShaderKind.Toon);
        MeshRenderer part = Primitives.RendererOf(Primitives.Create(PrimitiveKind.Cube, root.Transform, material));
        if (!transparent) part.Mesh = null;

        Assert.Empty(MeshCombiner.Combine(root.Transform));
        // A part that is not merged must stay enabled, or it would vanish with nothing drawn in
        // its place.
        Assert.True(part.Enabled);
    }

    [Fact]
    public void Materials_look_alike_only_with_the_same_shader_colours_and_floats()
    {
        var a = new Material("A", Red);
        // The names differ and the result is still true, so a name is no part of the look.
        Assert.True(a.LooksLike(new Material("B", Red)));
        Assert.False(a.LooksLike(new Material("B", Blue)));
        Assert.False(a.LooksLike(new Material("B", Red, shader: ShaderKind.Unlit)));
        Assert.False(a.LooksLike(new Material("B", Red, highlight: Blue)));
        var glowing = new Material("B", Red);
        // One extra float on one side is enough to make the looks differ.
        glowing.SetFloat("_Glow", 1f);
        Assert.False(a.LooksLike(glowing));
    }

    static IEnumerable<(Vector3, Vector3)> World(Mesh mesh, Matrix4x4 m)
    {
        // Normals need the inverse transpose of the matrix: under an uneven scale such as (2, 3,
        // 4) the plain matrix would tilt them off the surface. TransformNormal ignores
        // translation, and normalising removes the length the scale leaves behind. The matrix must
        // be invertible, so no scale axis may be zero.
        Matrix4x4.Invert(m, out Matrix4x4 inverse);
        Matrix4x4 normal = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < mesh.VertexCount; i++)
            yield return (Vector3.Transform(mesh.Vertices[i], m), Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normal)));
    }

    /// <summary>
    /// The tolerance of a thousandth of a unit absorbs rounding from the chained matrices at
    /// positions around 100.
    /// </summary>
    static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
}
