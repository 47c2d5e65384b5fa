/*
 * The constructor resolves a material into plain values, so the key holds no reference to the
 * material and later edits to it leave the key unchanged. MeshPass builds one per opaque draw to
 * find its batch; different material objects that resolve alike share one.
 */
using System.Numerics;
using Barrelworks.Engine;
using EngineColor = Barrelworks.Engine.Color;
using EngineMaterial = Barrelworks.Engine.Material;
using EngineMesh = Barrelworks.Engine.Mesh;

namespace Barrelworks.Desktop.Rendering;

/// <summary>What makes two opaque draws batchable: the same mesh and the same resolved colours and shading.</summary>
public readonly struct MeshBatchKey : IEquatable<MeshBatchKey>
{
    readonly EngineMesh m_Mesh;
    readonly Vector4 m_Color, m_High, m_Shadow, m_Emission;
    readonly bool m_Unlit;

    public MeshBatchKey(EngineMesh mesh, EngineMaterial material)
    {
        m_Mesh = mesh;
        ToonShader.Resolve(material, out EngineColor c, out EngineColor h, out EngineColor s, out EngineColor e);
        m_Color = V(c);
        m_High = V(h);
        m_Shadow = V(s);
        m_Emission = V(e);
        // Kinds other than Unlit are not told apart here.
        m_Unlit = material.Shader == ShaderKind.Unlit;
    }

    static Vector4 V(EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Meshes compare by identity: two with equal geometry still batch separately.
    /// </summary>
    public bool Equals(MeshBatchKey o) => ReferenceEquals(m_Mesh, o.m_Mesh) && m_Unlit == o.m_Unlit &&
        m_Color == o.m_Color && m_High == o.m_High && m_Shadow == o.m_Shadow && m_Emission == o.m_Emission;

    public override bool Equals(object? obj) => obj is MeshBatchKey k && Equals(k);

    /// <summary>
    /// Uses the mesh's identity hash to agree with the ReferenceEquals in Equals.
    /// </summary>
    public override int GetHashCode() =>
        HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m_Mesh), m_Color, m_High, m_Shadow, m_Emission, m_Unlit);
}
