/*
 * Checks the built-in primitive meshes and custom mesh data: size, centring, winding, normals,
 * versioning and index validation. The winding tests rest on one convention, that the cross
 * product of a front face's edges points into the solid, opposite to the surface normal. Meshes
 * are built and read directly, so no test host is needed.
 */
using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Theory]
    [InlineData(PrimitiveKind.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveKind.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveKind.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveKind.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveKind.Cone, 1f, 1f, 1f)]
    [InlineData(PrimitiveKind.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveKind.Quad, 1f, 1f, 0f)]
    public void Primitives_have_their_documented_size_centred_on_the_origin(PrimitiveKind kind, float x, float y, float z)
    {
        // Capsule and cylinder are 2 high, the plane is 10 by 10, and the flat shapes have zero
        // size along their facing axis.
        Mesh mesh = Mesh.Primitive(kind);
        Assert.Equal(x, mesh.BoundsSize.X, 3);
        Assert.Equal(y, mesh.BoundsSize.Y, 3);
        Assert.Equal(z, mesh.BoundsSize.Z, 3);
        Assert.True(mesh.BoundsCenter.Length() < 1e-3f);
        Assert.True(mesh.TriangleCount > 0);
    }

    [Theory]
    [InlineData(PrimitiveKind.Cube)]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Capsule)]
    [InlineData(PrimitiveKind.Cylinder)]
    [InlineData(PrimitiveKind.Cone)]
    public void Closed_primitives_wind_every_triangle_as_a_front_face_seen_from_outside(PrimitiveKind kind)
    {
        Mesh mesh = Mesh.Primitive(kind);
        // Three indices make one triangle, and i / 3 in the message is its number.
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            Vector3 a = mesh.Vertices[mesh.Indices[i]], b = mesh.Vertices[mesh.Indices[i + 1]], c = mesh.Vertices[mesh.Indices[i + 2]];
            Vector3 centroid = (a + b + c) / 3f;
            // Front faces: the cross product points into the solid, i.e. towards the centre of these convex shapes.
            Vector3 cross = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(cross, centroid) < 0f, $"{kind} triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void Plane_faces_up_and_quad_faces_minus_z()
    {
        Mesh plane = Mesh.Primitive(PrimitiveKind.Plane), quad = Mesh.Primitive(PrimitiveKind.Quad);
        // Takes the edge cross product of a mesh's first triangle, in index order.
        Vector3 Cross(Mesh m) => Vector3.Cross(m.Vertices[m.Indices[1]] - m.Vertices[m.Indices[0]], m.Vertices[m.Indices[2]] - m.Vertices[m.Indices[0]]);
        // The plane's normal is +Y and the quad's is -Z, so by the winding convention the cross
        // products must point to -Y and +Z.
        Assert.True(Cross(plane).Y < 0f);
        Assert.True(Cross(quad).Z > 0f);
        Assert.Equal(Vector3.UnitY, plane.Normals[0]);
        Assert.Equal(-Vector3.UnitZ, quad.Normals[0]);
    }

    [Fact]
    public void Custom_mesh_gets_outward_normals_and_a_new_version_on_change()
    {
        // One triangle in XY seen from -Z: counter-clockwise on screen for a camera looking down +Z.
        Vector3[] v = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)];
        Mesh mesh = Mesh.Create("Tri", v, [0, 1, 2]);
        // The edges (1,0,0) and (0,1,0) cross to +Z, and the computed normal is the opposite, -Z.
        Assert.Equal(-1f, mesh.Normals[0].Z, 5);
        int version = mesh.Version;
        // Swapping two indices reverses the winding. With null as the second argument the normals
        // are worked out from the new order, so they flip to +Z.
        mesh.SetData(v, null, [0, 2, 1]);
        Assert.Equal(1f, mesh.Normals[0].Z, 5);
        // The version lets a holder of older data notice that the mesh has changed.
        Assert.NotEqual(version, mesh.Version);
    }

    [Fact]
    public void Bad_index_data_is_rejected()
    {
        Vector3[] v = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        // Three vertices allow indices 0 to 2, so 3 is out of range.
        Assert.Throws<ArgumentException>(() => Mesh.Create("Bad", v, [0, 1, 3]));
        // Two indices don't make a whole triangle.
        Assert.Throws<ArgumentException>(() => Mesh.Create("Bad", v, [0, 1]));
    }
}
