using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Engine.Tests.Physics;

/// <summary>Sets its body's horizontal velocity every fixed step and keeps the vertical part, as the game's runners do.</summary>
internal sealed class Runner : Behaviour
{
    public Vector3 HorizontalVelocity;
    Rigidbody? m_Body;

    protected internal override void Awake() => m_Body = GetComponent<Rigidbody>();

    protected internal override void FixedUpdate()
    {
        Vector3 v = m_Body!.Velocity;
        m_Body.Velocity = new Vector3(HorizontalVelocity.X, v.Y, HorizontalVelocity.Z);
    }
}
