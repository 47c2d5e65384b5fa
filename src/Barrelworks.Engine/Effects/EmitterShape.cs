namespace Barrelworks.Engine;

/// <summary>Where particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>From the centre, in random directions.</summary>
    Point,

    /// <summary>From inside a sphere of <see cref="ParticleSystem.Radius"/> (or its surface), outward.</summary>
    Sphere,

    /// <summary>From a disc of <see cref="ParticleSystem.Radius"/>, along the local +Z axis spread by <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,
}
