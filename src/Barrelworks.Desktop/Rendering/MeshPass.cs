using System.Numerics;
using Barrelworks.Engine;
using Raylib_cs;
using Transform = Barrelworks.Engine.Transform;
using EngineMaterial = Barrelworks.Engine.Material;

namespace Barrelworks.Desktop.Rendering;

/// <summary>
/// Draws every active mesh renderer seen by the camera: opaque meshes first, then transparent ones far
/// to near without writing depth. Objects outside the view are skipped by a bounding-sphere test. Opaque
/// draws of the same mesh with the same colours (a crowd) are batched into one instanced draw.
/// </summary>
public sealed class MeshPass : IDisposable
{
    /// <summary>Sorts far to near. (Comparable items sort without the delegate a comparer object costs per call.)</summary>
    struct Pending : IComparable<Pending>
    {
        public MeshRenderer Renderer;
        public EngineMaterial Material;
        public float Depth;
        public readonly int CompareTo(Pending other) => other.Depth.CompareTo(Depth);
    }
    static readonly EngineMaterial s_Fallback = new("Default", new Engine.Color(0.85f, 0.85f, 0.85f));

    /// <summary>Batches this large or larger are drawn instanced; smaller ones draw mesh by mesh.</summary>
    public const int InstancingThreshold = 4;

    readonly MeshCache m_Meshes = new();
    readonly ToonShader m_Shader = new();
    readonly ToonShader m_Instanced = new(instanced: true);
    readonly Dictionary<MeshBatchKey, MeshBatch> m_Batches = new();
    readonly List<MeshBatch> m_Used = new(64);
    readonly Stack<MeshBatch> m_Pool = new();
    readonly List<MeshBatchKey> m_Stale = new();
    Raylib_cs.Material m_Material;
    Raylib_cs.Material m_InstancedMaterial;
    int m_Frame;
    Pending[] m_Transparent = new Pending[64];
    int m_TransparentCount;

    public MeshPass()
    {
        m_Material = Raylib.LoadMaterialDefault();
        if (m_Shader.IsValid) m_Material.Shader = m_Shader.Shader;
        m_InstancedMaterial = Raylib.LoadMaterialDefault();
        if (m_Instanced.IsValid) m_InstancedMaterial.Shader = m_Instanced.Shader;
    }

    /// <summary>Meshes drawn last frame (instances counted one by one), the draw calls and the triangles they took.</summary>
    public int DrawnLastFrame { get; private set; }
    public int DrawCallsLastFrame { get; private set; }
    public int TrianglesLastFrame { get; private set; }
    public bool UseInstancing { get; set; } = true;
    public MeshCache Meshes => m_Meshes;

    public void Draw(Camera camera, Vector3 eye)
    {
        DrawnLastFrame = 0;
        DrawCallsLastFrame = 0;
        TrianglesLastFrame = 0;
        m_TransparentCount = 0;
        m_Frame++;
        m_Shader.SetFrame(eye, camera.Background);
        m_Instanced.SetFrame(eye, camera.Background);

        Transform ct = camera.Transform;
        Quaternion inverse = Quaternion.Inverse(ct.Rotation);
        float tanY = MathF.Tan(camera.FieldOfView * Numbers.Deg2Rad * 0.5f);
        float tanX = tanY * camera.Aspect;
        float kx = MathF.Sqrt(1f + tanX * tanX), ky = MathF.Sqrt(1f + tanY * tanY);

        IReadOnlyList<Renderer> all = Renderer.Active;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer r || r.Mesh is not { TriangleCount: > 0 } mesh) continue;
            Transform t = r.Transform;
            Matrix4x4 model = t.LocalToWorldMatrix;
            Vector3 center = Vector3.Transform(mesh.BoundsCenter, model);
            Vector3 scale = t.LossyScale;
            float radius = mesh.BoundsSize.Length() * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            Vector3 local = Vector3.Transform(center - eye, inverse);
            if (local.Z + radius < camera.NearClip || local.Z - radius > camera.FarClip) continue;
            if (MathF.Abs(local.X) - radius * kx > local.Z * tanX) continue;
            if (MathF.Abs(local.Y) - radius * ky > local.Z * tanY) continue;

            EngineMaterial material = r.GetSharedMaterial(0) ?? s_Fallback;
            if (material.IsTransparent || material.Color.A < 0.999f && material.Shader != ShaderKind.Unlit)
            {
                if (m_TransparentCount == m_Transparent.Length) Array.Resize(ref m_Transparent, m_Transparent.Length * 2);
                m_Transparent[m_TransparentCount++] = new Pending { Renderer = r, Material = material, Depth = local.Z };
                continue;
            }
            Collect(mesh, material, model);
        }
        int looks = m_Used.Count;
        DrawBatches();
        if (looks < m_Batches.Count) ReleaseUnused();

        if (m_TransparentCount == 0) return;
        Array.Sort(m_Transparent, 0, m_TransparentCount);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < m_TransparentCount; i++)
        {
            ref Pending p = ref m_Transparent[i];
            DrawOne(p.Renderer.Mesh!, p.Material, p.Renderer.Transform.LocalToWorldMatrix);
            p = default;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    void Collect(Engine.Mesh mesh, EngineMaterial material, in Matrix4x4 model)
    {
        var key = new MeshBatchKey(mesh, material);
        if (!m_Batches.TryGetValue(key, out MeshBatch? batch))
        {
            batch = m_Pool.Count > 0 ? m_Pool.Pop() : new MeshBatch();
            batch.Mesh = mesh;
            batch.Count = 0;
            m_Batches[key] = batch;
        }
        if (batch.Count == 0) m_Used.Add(batch);
        batch.Material = material;
        batch.LastUsed = m_Frame;
        batch.Add(GlFrame.Model(model));
    }

    void DrawBatches()
    {
        bool instancing = UseInstancing && m_Instanced.IsValid;
        // Opaque colours replace what is behind them: blending would only read the target to weigh it by zero,
        // a cost on every pixel where GL is software.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        for (int b = 0; b < m_Used.Count; b++)
        {
            MeshBatch batch = m_Used[b];
            Raylib_cs.Mesh gpu = m_Meshes.Get(batch.Mesh);
            if (instancing && batch.Count >= InstancingThreshold)
            {
                m_Instanced.SetMaterial(batch.Material);
                Raylib.DrawMeshInstanced(gpu, m_InstancedMaterial, batch.Transforms, batch.Count);
                DrawCallsLastFrame++;
            }
            else
            {
                m_Shader.SetMaterial(batch.Material);
                for (int i = 0; i < batch.Count; i++) Raylib.DrawMesh(gpu, m_Material, batch.Transforms[i]);
                DrawCallsLastFrame += batch.Count;
            }
            DrawnLastFrame += batch.Count;
            TrianglesLastFrame += batch.Count * batch.Mesh.TriangleCount;
            batch.Count = 0;
            batch.Material = null!;
        }
        m_Used.Clear();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Gives the batches of looks not drawn this frame back to the pool. A look that changes every frame (a hit
    /// flash, a colour fading) is a new key each frame, so its batch must be free again at once: kept for later,
    /// such batches would pile up and the pool run dry. A look drawn every frame keeps its batch and its array.
    /// </summary>
    void ReleaseUnused()
    {
        foreach (var pair in m_Batches)
            if (pair.Value.LastUsed != m_Frame) m_Stale.Add(pair.Key);
        foreach (MeshBatchKey key in m_Stale)
        {
            m_Batches.Remove(key, out MeshBatch? batch);
            batch!.Mesh = null!;
            m_Pool.Push(batch);
        }
        m_Stale.Clear();
    }

    void DrawOne(Engine.Mesh mesh, EngineMaterial material, in Matrix4x4 model)
    {
        m_Shader.SetMaterial(material);
        Raylib.DrawMesh(m_Meshes.Get(mesh), m_Material, GlFrame.Model(model));
        DrawnLastFrame++;
        DrawCallsLastFrame++;
        TrianglesLastFrame += mesh.TriangleCount;
    }

    public void EndFrame() => m_Meshes.EndFrame();

    public unsafe void Dispose()
    {
        m_Meshes.Dispose();
        m_Shader.Dispose();
        m_Instanced.Dispose();
        // The materials' maps came from raylib's allocator; their shaders are ours and already unloaded.
        Raylib.MemFree(m_Material.Maps);
        Raylib.MemFree(m_InstancedMaterial.Maps);
    }
}
