namespace Barrelworks.Engine;

/// <summary>How a rotation tween travels to its target angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations.</summary>
    Fast,

    /// <summary>Each Euler angle is blended on its own, so 360 spins a full turn.</summary>
    FastBeyond360,
}
