using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>One live particle, as the renderer reads it.</summary>
public struct Particle
{
    /// <summary>In the system's simulation space (local to its transform, or world).</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>Current size and colour (start values with the over-lifetime changes applied).</summary>
    public float Size;
    public Color Color;

    /// <summary>Age over lifetime, 0 at birth and 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}
