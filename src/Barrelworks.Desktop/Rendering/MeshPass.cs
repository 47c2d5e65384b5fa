using System.Numerics;
using Barrelworks.Engine;
using Raylib_cs;
using Transform = Barrelworks.Engine.Transform;
using EngineMaterial = Barrelworks.Engine.Material;

namespace Barrelworks.Desktop.Rendering;

/// <summary>
/// Draws every active mesh renderer seen by the camera: opaque meshes first, then transparent ones far
/// to near without writing depth. Objects outside the view are skipped by a bounding-sphere test.
/// </summary>
public sealed class MeshPass : IDisposable
{
    struct Pending
    {
        public MeshRenderer Renderer;
        public EngineMaterial Material;
        public float Depth;
    }

    sealed class FarToNear : IComparer<Pending>
    {
        public int Compare(Pending a, Pending b) => b.Depth.CompareTo(a.Depth);
    }

    static readonly FarToNear s_FarToNear = new();
    static readonly EngineMaterial s_Fallback = new("Default", new Engine.Color(0.85f, 0.85f, 0.85f));

    readonly MeshCache m_Meshes = new();
    readonly ToonShader m_Shader = new();
    Raylib_cs.Material m_Material;
    Pending[] m_Transparent = new Pending[64];
    int m_TransparentCount;

    public MeshPass()
    {
        m_Material = Raylib.LoadMaterialDefault();
        if (m_Shader.IsValid) m_Material.Shader = m_Shader.Shader;
    }

    public int DrawnLastFrame { get; private set; }
    public MeshCache Meshes => m_Meshes;

    public void Draw(Camera camera, Vector3 eye)
    {
        DrawnLastFrame = 0;
        m_TransparentCount = 0;
        m_Shader.SetFrame(eye, camera.Background);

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
            DrawOne(mesh, material, model);
        }

        if (m_TransparentCount == 0) return;
        Array.Sort(m_Transparent, 0, m_TransparentCount, s_FarToNear);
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

    void DrawOne(Engine.Mesh mesh, EngineMaterial material, in Matrix4x4 model)
    {
        m_Shader.SetMaterial(material);
        Raylib.DrawMesh(m_Meshes.Get(mesh), m_Material, GlFrame.Model(model));
        DrawnLastFrame++;
    }

    public void EndFrame() => m_Meshes.EndFrame();

    public unsafe void Dispose()
    {
        m_Meshes.Dispose();
        m_Shader.Dispose();
        // The material's maps came from raylib's allocator; its shader is ours and already unloaded.
        Raylib.MemFree(m_Material.Maps);
    }
}
