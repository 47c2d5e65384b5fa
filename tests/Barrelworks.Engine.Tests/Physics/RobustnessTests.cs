/*
 * Feeds the engine values it cannot simulate and checks that it keeps running. One test pushes NaN
 * and infinity into a live body, then looks for a logged error, a finite velocity and a world that
 * still works; the other steps and queries shapes of zero or negative size. Both read the host's
 * log as well as the state of the objects.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using static Barrelworks.Engine.Tests.Physics.PhysicsFixture;

namespace Barrelworks.Engine.Tests.Physics;

public sealed class RobustnessTests : IDisposable
{
    readonly TestHost m_Host = new(frameTime: 0.02f);

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void A_NaN_position_is_rejected_with_an_error_naming_the_object()
    {
        Engine.Physics.Gravity = new Vector3(0f, -500f, 0f);
        Floor();
        var crate = Box("Crate 7", new Vector3(0f, 13f, 0f), new Vector3(25f, 25f, 25f));
        var rb = Body(crate);
        // Lets the crate settle first: its half height is 12.5, so from 13 it drops 0.5 onto the
        // floor.
        m_Host.Step(5);

        crate.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        m_Host.Step(5);
        rb.Velocity = new Vector3(float.NaN, 1f, 1f);
        rb.AddForce(new Vector3(0f, float.PositiveInfinity, 0f));
        m_Host.Step(5);

        Assert.True(m_Host.Logged("'Crate 7'"));
        Assert.True(PhysicsMathIsFinite(rb.Velocity));
        // The bad values must not spoil the world for queries, so a plain ray down from 100 still
        // has to hit something.
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 100f, 0f), -Vector3.UnitY, out _, 200f));
        // A valid position must be accepted again after the rejected ones. The crate then rests
        // near 12.5, inside the tolerance of 1 around 13.
        crate.Transform.Position = new Vector3(0f, 13f, 0f);
        m_Host.Step(5);
        Assert.Equal(13f, crate.Transform.Position.Y, 1f);
    }

    static bool PhysicsMathIsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Fact]
    public void Zero_and_negative_sizes_never_crash_a_step()
    {
        Engine.Physics.Gravity = new Vector3(0f, -500f, 0f);
        Floor();
        var a = Box("Flat", new Vector3(0f, 50f, 0f), new Vector3(0f, -5f, 0f));
        Body(a);
        var b = Sphere("Point", new Vector3(10f, 50f, 0f), 0f);
        Body(b);
        var c = SceneObject.Create("Stick");
        c.Transform.Position = new Vector3(20f, 50f, 0f);
        // Zero and negative scale come on top of the negative radius and height, so the capsule is
        // degenerate in both.
        c.Transform.LocalScale = new Vector3(0f, -1f, 0f);
        var capsule = c.AddComponent<CapsuleCollider>();
        capsule.Radius = -3f;
        capsule.Height = -10f;
        Body(c);
        var trigger = Sphere("Zero trigger", Vector3.Zero, -1f, trigger: true);

        m_Host.Step(100);
        Engine.Physics.Raycast(new Vector3(0f, 100f, 0f), -Vector3.UnitY, out _, 200f);
        Engine.Physics.OverlapSphere(Vector3.Zero, 0f, new List<Collider>());
        // Negative radius, zero direction and negative reach in one call. The result is ignored,
        // since the call only has to return.
        Engine.Physics.SphereCast(Vector3.Zero, -2f, Vector3.Zero, out _, -5f);

        Assert.False(m_Host.LogLines.Exists(l => l.Contains("Exception", StringComparison.Ordinal)));
        Assert.True(float.IsFinite(a.Transform.Position.Y));
    }
}
