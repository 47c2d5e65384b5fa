using System.Numerics;

namespace Barrelworks.Desktop.Rendering;

/// <summary>
/// The one place where the engine's world frame (Y up, +Z forward, +X right: left-handed) becomes
/// OpenGL's right-handed frame: Z is mirrored. Mirroring the scene and the camera together leaves the
/// picture (and the on-screen winding of triangles) unchanged, so meshes keep their front faces.
/// </summary>
public static class GlFrame
{
    static readonly Matrix4x4 s_Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Vector3 Direction(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>An engine local-to-world matrix as the transform raylib's DrawMesh expects (mirrored, then transposed).</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * s_Mirror);
}
