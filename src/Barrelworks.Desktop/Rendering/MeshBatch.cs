using System.Numerics;
using EngineMaterial = Barrelworks.Engine.Material;
using EngineMesh = Barrelworks.Engine.Mesh;

namespace Barrelworks.Desktop.Rendering;

/// <summary>Opaque draws of one mesh with one look (shader and colours), collected over a frame: raylib-ready model matrices.</summary>
public sealed class MeshBatch
{
    public EngineMesh Mesh = null!;
    public EngineMaterial Material = null!;
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;
    public int LastUsed;

    public void Add(in Matrix4x4 raylibModel)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = raylibModel;
    }
}
