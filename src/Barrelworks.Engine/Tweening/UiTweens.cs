using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>Reads and writes the UI properties a <see cref="PropertyTween"/> can drive.</summary>
internal static class UiTweens
{
    internal static Vector4 Read(PropertyTween t) => Vector4.Zero;

    internal static void Write(PropertyTween t, Vector4 v) { }
}
