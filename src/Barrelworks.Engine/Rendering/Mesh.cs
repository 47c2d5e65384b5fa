using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// Triangle mesh data on the CPU: positions, normals, optional texture coordinates and an index list.
/// Front faces wind counter-clockwise as seen on screen from in front of the face; in the engine's
/// left-handed frame that means <c>Vector3.Cross(b - a, c - a)</c> points into the surface. The shell
/// uploads a mesh once and again whenever <see cref="Version"/> changes.
/// Primitives follow the familiar sizes: a unit cube, a sphere of diameter 1, a capsule and a cylinder
/// 2 tall and 1 wide, a cone 1 tall with a base of diameter 1, a 10 x 10 plane facing up and a 1 x 1 quad
/// facing -Z (towards a camera looking down +Z). All are centred on the origin.
/// </summary>
public sealed class Mesh
{
    Vector3[] m_Vertices;
    Vector3[] m_Normals;
    Vector2[]? m_Uvs;
    int[] m_Indices;

    public Mesh(string name, Vector3[] vertices, Vector3[]? normals, int[] indices, Vector2[]? uvs = null)
    {
        Name = name;
        m_Vertices = vertices;
        m_Normals = normals ?? new Vector3[vertices.Length];
        m_Indices = indices;
        Assign(vertices, normals, indices, uvs);
    }

    public string Name { get; set; }
    public IReadOnlyList<Vector3> Vertices => m_Vertices;
    public IReadOnlyList<Vector3> Normals => m_Normals;
    public IReadOnlyList<Vector2>? Uvs => m_Uvs;
    public IReadOnlyList<int> Indices => m_Indices;
    public int VertexCount => m_Vertices.Length;
    public int TriangleCount => m_Indices.Length / 3;

    /// <summary>Bumped by every change of the data; the shell re-uploads on a new version.</summary>
    public int Version { get; private set; }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>Replaces the data (normals are recalculated when none are given).</summary>
    public void SetData(Vector3[] vertices, Vector3[]? normals, int[] indices, Vector2[]? uvs = null)
    {
        Assign(vertices, normals, indices, uvs);
        Version++;
    }

    void Assign(Vector3[] vertices, Vector3[]? normals, int[] indices, Vector2[]? uvs)
    {
        m_Vertices = vertices;
        m_Indices = indices;
        m_Uvs = uvs;
        m_Normals = normals ?? new Vector3[vertices.Length];
        Validate();
        if (normals == null) RecalculateNormals();
        else RecalculateBounds();
    }

    /// <summary>Smooth normals from the triangles (area weighted), pointing out of front faces.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[m_Vertices.Length];
        for (int i = 0; i + 2 < m_Indices.Length; i += 3)
        {
            int a = m_Indices[i], b = m_Indices[i + 1], c = m_Indices[i + 2];
            // Front faces: the cross product points into the surface, so the outward normal is its negation.
            Vector3 n = -Vector3.Cross(m_Vertices[b] - m_Vertices[a], m_Vertices[c] - m_Vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        m_Normals = normals;
        RecalculateBounds();
        Version++;
    }

    void RecalculateBounds()
    {
        if (m_Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        Vector3 min = m_Vertices[0], max = m_Vertices[0];
        for (int i = 1; i < m_Vertices.Length; i++)
        {
            min = Vector3.Min(min, m_Vertices[i]);
            max = Vector3.Max(max, m_Vertices[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    void Validate()
    {
        if (m_Normals.Length != m_Vertices.Length) throw new ArgumentException($"Mesh '{Name}': {m_Normals.Length} normals for {m_Vertices.Length} vertices.");
        if (m_Uvs != null && m_Uvs.Length != m_Vertices.Length) throw new ArgumentException($"Mesh '{Name}': {m_Uvs.Length} texture coordinates for {m_Vertices.Length} vertices.");
        if (m_Indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{Name}': {m_Indices.Length} indices is not a whole number of triangles.");
        for (int i = 0; i < m_Indices.Length; i++)
            if ((uint)m_Indices[i] >= (uint)m_Vertices.Length) throw new ArgumentException($"Mesh '{Name}': index {m_Indices[i]} is out of range.");
    }

    // ----- shared primitives -----

    static readonly Dictionary<PrimitiveKind, Mesh> s_Shared = new();

    /// <summary>The shared mesh of a primitive (built once per process; do not modify it).</summary>
    public static Mesh Primitive(PrimitiveKind kind)
    {
        lock (s_Shared)
        {
            if (!s_Shared.TryGetValue(kind, out Mesh? mesh))
            {
                mesh = kind switch
                {
                    PrimitiveKind.Cube => CreateCube(),
                    PrimitiveKind.Sphere => CreateSphere(),
                    PrimitiveKind.Capsule => CreateCapsule(),
                    PrimitiveKind.Cylinder => CreateCylinder(),
                    PrimitiveKind.Cone => CreateCone(),
                    PrimitiveKind.Plane => CreatePlane(),
                    PrimitiveKind.Quad => CreateQuad(),
                    _ => throw new ArgumentOutOfRangeException(nameof(kind)),
                };
                s_Shared[kind] = mesh;
            }
            return mesh;
        }
    }

    // ----- procedural builders -----

    public static Mesh CreateCube(float size = 1f) => CreateBox(new Vector3(size));

    public static Mesh CreateBox(Vector3 size)
    {
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            // Two axes spanning the face.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * h;
            Vector3 du = u * h, dv = v * h;
            int i0 = b.Add(c - du - dv, n, new Vector2(0, 0));
            int i1 = b.Add(c + du - dv, n, new Vector2(1, 0));
            int i2 = b.Add(c + du + dv, n, new Vector2(1, 1));
            int i3 = b.Add(c - du + dv, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Cube");
    }

    public static Mesh CreateSphere(float radius = 0.5f, int segments = 20, int rings = 12)
    {
        var b = new MeshBuilder();
        int first = b.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Add(n * radius, n, new Vector2(s / (float)segments, 1f - r / (float)rings));
            }
        }
        b.Grid(first, rings, segments);
        return b.Build("Sphere");
    }

    /// <summary>A capsule along Y: <paramref name="height"/> from tip to tip.</summary>
    public static Mesh CreateCapsule(float radius = 0.5f, float height = 2f, int segments = 20, int capRings = 5)
    {
        var b = new MeshBuilder();
        float half = MathF.Max(0f, height * 0.5f - radius);
        int first = b.Count;
        int rows = 0;
        // Top cap, from the pole down to the equator, then the bottom cap from its equator to the pole.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int r = 0; r <= capRings; r++)
            {
                float phi = pass == 0 ? MathF.PI * 0.5f * r / capRings : MathF.PI * 0.5f + MathF.PI * 0.5f * r / capRings;
                float yOffset = pass == 0 ? half : -half;
                for (int s = 0; s <= segments; s++)
                {
                    float theta = 2f * MathF.PI * s / segments;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                    Vector3 p = n * radius + new Vector3(0f, yOffset, 0f);
                    b.Add(p, n, new Vector2(s / (float)segments, (p.Y + height * 0.5f) / height));
                }
            }
            rows += capRings + 1;
        }
        b.Grid(first, rows - 1, segments);
        return b.Build("Capsule");
    }

    public static Mesh CreateCylinder(float radius = 0.5f, float height = 2f, int segments = 24) =>
        CreateFrustum("Cylinder", radius, radius, height, segments);

    /// <summary>A cone along Y with its base at -height/2 and its tip at +height/2.</summary>
    public static Mesh CreateCone(float radius = 0.5f, float height = 1f, int segments = 24) =>
        CreateFrustum("Cone", radius, 0f, height, segments);

    /// <summary>A truncated cone along Y, closed at both ends (a zero top radius makes a cone).</summary>
    public static Mesh CreateFrustum(string name, float bottomRadius, float topRadius, float height, int segments = 24)
    {
        var b = new MeshBuilder();
        float h = height * 0.5f;
        float slope = (bottomRadius - topRadius) / height;
        int first = b.Count;
        for (int row = 0; row <= 1; row++)
        {
            float y = row == 0 ? h : -h;
            float radius = row == 0 ? topRadius : bottomRadius;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
                Vector3 n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
                b.Add(dir * radius + new Vector3(0f, y, 0f), n, new Vector2(s / (float)segments, row == 0 ? 1f : 0f));
            }
        }
        b.Grid(first, 1, segments);
        if (topRadius > 0f) b.Disc(new Vector3(0f, h, 0f), Vector3.UnitY, topRadius, segments);
        if (bottomRadius > 0f) b.Disc(new Vector3(0f, -h, 0f), -Vector3.UnitY, bottomRadius, segments);
        return b.Build(name);
    }

    /// <summary>A flat grid in XZ facing +Y.</summary>
    public static Mesh CreatePlane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        var b = new MeshBuilder();
        int n = Math.Max(1, subdivisions);
        int first = b.Count;
        // Rows run from +Z (far) to -Z so the grid's winding faces up.
        for (int r = 0; r <= n; r++)
        {
            float z = depth * 0.5f - depth * r / n;
            for (int c = 0; c <= n; c++)
            {
                float x = -width * 0.5f + width * c / n;
                b.Add(new Vector3(x, 0f, z), Vector3.UnitY, new Vector2(c / (float)n, 1f - r / (float)n));
            }
        }
        b.Grid(first, n, n);
        return b.Build("Plane");
    }

    /// <summary>A 1 x 1 square in XY facing -Z.</summary>
    public static Mesh CreateQuad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        Vector3 n = -Vector3.UnitZ;
        float w = width * 0.5f, h = height * 0.5f;
        int i0 = b.Add(new Vector3(-w, -h, 0f), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(w, -h, 0f), n, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(w, h, 0f), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-w, h, 0f), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    /// <summary>A mesh from authored arrays; normals are computed when <paramref name="normals"/> is null.</summary>
    public static Mesh Create(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null) =>
        new(name, vertices, normals, indices, uvs);

    /// <summary>Collects vertices and emits triangles oriented to their vertex normals.</summary>
    sealed class MeshBuilder
    {
        readonly List<Vector3> m_Positions = new();
        readonly List<Vector3> m_Normals = new();
        readonly List<Vector2> m_Uvs = new();
        readonly List<int> m_Indices = new();

        public int Count => m_Positions.Count;

        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            m_Positions.Add(position);
            m_Normals.Add(normal);
            m_Uvs.Add(uv);
            return m_Positions.Count - 1;
        }

        /// <summary>Adds a triangle, swapping two corners when needed so it faces along its normals.</summary>
        public void Triangle(int a, int b, int c)
        {
            Vector3 cross = Vector3.Cross(m_Positions[b] - m_Positions[a], m_Positions[c] - m_Positions[a]);
            if (cross.LengthSquared() < 1e-14f) return;
            Vector3 n = m_Normals[a] + m_Normals[b] + m_Normals[c];
            if (Vector3.Dot(cross, n) > 0f) (b, c) = (c, b);
            m_Indices.Add(a);
            m_Indices.Add(b);
            m_Indices.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>Triangulates a (rows + 1) x (columns + 1) block of vertices added row by row.</summary>
        public void Grid(int first, int rows, int columns)
        {
            int stride = columns + 1;
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < columns; c++)
                {
                    int i0 = first + r * stride + c;
                    Quad(i0, i0 + 1, i0 + stride + 1, i0 + stride);
                }
        }

        public void Disc(Vector3 center, Vector3 normal, float radius, int segments)
        {
            int mid = Add(center, normal, new Vector2(0.5f, 0.5f));
            int start = Count;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta));
                Add(center + dir * radius, normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
            }
            for (int s = 0; s < segments; s++) Triangle(mid, start + s, start + s + 1);
        }

        public Mesh Build(string name) => new(name, m_Positions.ToArray(), m_Normals.ToArray(), m_Indices.ToArray(), m_Uvs.ToArray());
    }
}
