namespace Barrelworks.Engine;

/// <summary>What a <see cref="MotionChannel"/> moves, always relative to the transform's rest pose.</summary>
public enum MotionProperty
{
    /// <summary>An offset added to the rest local position.</summary>
    Position,

    /// <summary>Euler angles (degrees) turned on top of the rest local rotation.</summary>
    Rotation,

    /// <summary>A per-axis factor on the rest local scale.</summary>
    Scale,
}
