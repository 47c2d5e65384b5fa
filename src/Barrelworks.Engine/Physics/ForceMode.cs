namespace Barrelworks.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force (mass x units/s^2) acting for one fixed step.</summary>
    Force,
    /// <summary>An acceleration (units/s^2) acting for one fixed step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant impulse (mass x units/s).</summary>
    Impulse,
    /// <summary>An instant change of velocity (units/s), whatever the mass.</summary>
    VelocityChange,
}
