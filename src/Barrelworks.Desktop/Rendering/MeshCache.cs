/*
 * Get is the way in for drawing: it uploads a mesh on first sight, replaces the upload when the
 * version differs, and stamps the entry with the current frame. EndFrame advances that frame
 * counter and uses the stamps to find idle entries. The cache owns the GPU meshes it hands out, so
 * callers should ask again each frame rather than keep or unload them.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = Barrelworks.Engine.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Barrelworks.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU: once per mesh and again when its version changes. Meshes not
/// drawn for a while are unloaded (and uploaded again if they come back). Meshes with more vertices
/// than 16-bit indices reach are uploaded unindexed.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    /// <summary>
    /// The sweep runs every 120 frames, so a mesh goes 601 to 720 frames after its last use: last
    /// used at 10, it survives frame 600 and goes at 720.
    /// </summary>
    const int EvictAfterFrames = 600;

    sealed class Entry
    {
        public GpuMesh Gpu;
        public int Version;
        public int LastUsed;
    }

    readonly Dictionary<EngineMesh, Entry> m_Entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list kept between sweeps to avoid allocating; empty outside EndFrame.
    /// </summary>
    readonly List<EngineMesh> m_Evict = new();
    int m_Frame;

    public int Count => m_Entries.Count;

    /// <summary>The uploaded mesh, uploading or refreshing it first when needed.</summary>
    public GpuMesh Get(EngineMesh mesh)
    {
        if (m_Entries.TryGetValue(mesh, out Entry? entry))
        {
            if (entry.Version != mesh.Version)
            {
                // Frees the old buffers first; copies of the old GpuMesh returned earlier are
                // invalid from here on.
                Raylib.UnloadMesh(entry.Gpu);
                entry.Gpu = Upload(mesh);
                entry.Version = mesh.Version;
            }
        }
        else
        {
            entry = new Entry { Gpu = Upload(mesh), Version = mesh.Version };
            m_Entries[mesh] = entry;
        }
        entry.LastUsed = m_Frame;
        return entry.Gpu;
    }

    /// <summary>Called once per frame: unloads meshes unused for a while.</summary>
    public void EndFrame()
    {
        m_Frame++;
        if (m_Frame % 120 != 0) return;
        foreach (var pair in m_Entries)
            if (m_Frame - pair.Value.LastUsed > EvictAfterFrames) m_Evict.Add(pair.Key);
        foreach (EngineMesh mesh in m_Evict)
        {
            Raylib.UnloadMesh(m_Entries[mesh].Gpu);
            m_Entries.Remove(mesh);
        }
        m_Evict.Clear();
    }

    static GpuMesh Upload(EngineMesh mesh)
    {
        IReadOnlyList<Vector3> v = mesh.Vertices;
        IReadOnlyList<Vector3> n = mesh.Normals;
        IReadOnlyList<Vector2>? uv = mesh.Uvs;
        IReadOnlyList<int> idx = mesh.Indices;
        // 65535 vertices still fit, their highest index being 65534.
        bool indexed = v.Count <= ushort.MaxValue;
        // Unindexed, each index becomes a vertex of its own: 70000 vertices with 90000 indices
        // upload as 90000 vertices, 30000 triangles.
        int count = indexed ? v.Count : idx.Count;

        // The arrays come from raylib's allocator because UnloadMesh frees them with it.
        var gpu = new GpuMesh
        {
            VertexCount = count,
            TriangleCount = idx.Count / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        for (int i = 0; i < count; i++)
        {
            int src = indexed ? i : idx[i];
            Vector3 p = v[src], q = n[src];
            // A mesh without UVs gets zeros, so the array is filled either way.
            Vector2 t = uv != null ? uv[src] : Vector2.Zero;
            gpu.Vertices[i * 3] = p.X; gpu.Vertices[i * 3 + 1] = p.Y; gpu.Vertices[i * 3 + 2] = p.Z;
            gpu.Normals[i * 3] = q.X; gpu.Normals[i * 3 + 1] = q.Y; gpu.Normals[i * 3 + 2] = q.Z;
            gpu.TexCoords[i * 2] = t.X; gpu.TexCoords[i * 2 + 1] = t.Y;
        }
        // Otherwise Indices stays null, which makes raylib draw the vertices in sequence.
        if (indexed)
        {
            gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(idx.Count * sizeof(ushort)));
            for (int i = 0; i < idx.Count; i++) gpu.Indices[i] = (ushort)idx[i];
        }
        // Passed by ref because raylib writes the buffer ids into the struct; false asks for
        // static buffers.
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    public void Dispose()
    {
        foreach (Entry e in m_Entries.Values) Raylib.UnloadMesh(e.Gpu);
        m_Entries.Clear();
    }
}
