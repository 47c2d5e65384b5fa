using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// One moving part of a <see cref="Motion"/>: the transform at <see cref="Path"/> below the animator ("" for the
/// animator's own transform, "a/b" for nested children) and a function of the motion's normalized time (0 to 1
/// over one cycle) giving the offset, angles or factor of <see cref="Property"/>.
/// </summary>
public sealed class MotionChannel
{
    public MotionChannel(string path, MotionProperty property, Func<float, Vector3> sample)
    {
        Path = path;
        Property = property;
        Sample = sample;
    }

    public string Path { get; }
    public MotionProperty Property { get; }
    public Func<float, Vector3> Sample { get; }

    /// <summary>The value meaning "no change": zero for positions and angles, one for scales.</summary>
    public Vector3 Identity => Property == MotionProperty.Scale ? Vector3.One : Vector3.Zero;
}
