using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>A solid contact that began this step, as seen from one of the two sides.</summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The other side's rigid body; null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.SceneObject;
    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>The contact normal, pointing from the other side toward the receiver.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Velocity of the other side relative to the receiver, at the start of the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
