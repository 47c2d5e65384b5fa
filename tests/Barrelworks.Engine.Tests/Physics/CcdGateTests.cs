/*
 * Checks when a body set to Continuous really turns on the physics engine's EnableCcd flag, and
 * that the gate still stops fast bodies at a wall. The flag is read from the underlying body after
 * a step, because it depends on how far the body moves per step compared with its width.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using static Barrelworks.Engine.Tests.Physics.PhysicsFixture;

namespace Barrelworks.Engine.Tests.Physics;

public sealed class CcdGateTests : IDisposable
{
    readonly TestHost m_Host = new(frameTime: 0.02f);

    public void Dispose() => m_Host.Dispose();

    [Theory]
    [InlineData(75f, false)]
    [InlineData(250f, false)]
    [InlineData(500f, true)]
    [InlineData(3000f, true)]
    public void A_continuous_body_runs_continuous_detection_only_when_it_moves_a_third_of_its_width_per_step(float speed, bool expected)
    {
        // 25 units wide: a third is 8.3 units, 417 units per second at 0.02 s.
        var runner = Sphere("Runner", new Vector3(0f, 100f, 0f), 12.5f);
        Rigidbody rb = Body(runner);
        rb.UseGravity = false;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        rb.Velocity = new Vector3(0f, 0f, speed);
        m_Host.Step();
        // Set again so that the step whose flag is read starts at exactly the tested speed: 250
        // gives 5 units a step, below 8.3, and 500 gives 10, above it.
        rb.Velocity = new Vector3(0f, 0f, speed);
        m_Host.Step();
        Assert.Equal(expected, rb.Body!.EnableCcd);
    }

    [Fact]
    public void A_discrete_body_never_runs_continuous_detection()
    {
        var ball = Sphere("Ball", new Vector3(0f, 100f, 0f), 2f);
        Rigidbody rb = Body(ball);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0f, 0f, 3000f);
        m_Host.Step();
        Assert.False(rb.Body!.EnableCcd);
    }

    [Fact]
    public void A_fast_continuous_solid_sphere_never_passes_through_a_25_unit_wall()
    {
        Box("Wall", new Vector3(0f, 0f, 500f), new Vector3(400f, 400f, 25f), TestLayers.World);
        int through = 0;
        // At 3000 units/s a step covers 60 units, enough to jump the wall. Starting offsets 0 to
        // 59 try every whole-unit phase of that stride, and 20 steps would carry a ball 1200
        // units, far past the wall.
        for (int offset = 0; offset < 60; offset++)
        {
            var ball = Sphere("Ball", new Vector3(0f, 0f, offset), 2f, TestLayers.Bullets);
            Rigidbody rb = Body(ball);
            rb.UseGravity = false;
            rb.CollisionDetection = CollisionDetectionMode.Continuous;
            rb.Velocity = new Vector3(0f, 0f, 3000f);
            for (int step = 0; step < 20; step++) m_Host.Step();
            if (ball.Transform.Position.Z > 500f) through++;
            Objects.Destroy(ball);
            m_Host.Step();
        }
        Assert.Equal(0, through);
    }
}
