/*
 * Tests how bodies move under gravity, forces, a kinematic switch and a Runner, and when
 * collisions let them through. The constructor sets gravity to -500 once the host exists; tests
 * that need a clean velocity set it to zero or turn it off for the body. Most expectations are
 * simple motion sums at 0.02 s a step, so 50 steps make one second. The later tests change layers,
 * the collision matrix or the trigger flag and then look for a box that fell through the floor.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using static Barrelworks.Engine.Tests.Physics.PhysicsFixture;

namespace Barrelworks.Engine.Tests.Physics;

public sealed class DynamicsTests : IDisposable
{
    readonly TestHost m_Host = new(frameTime: 0.02f);

    public DynamicsTests() => Engine.Physics.Gravity = new Vector3(0f, -500f, 0f);

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The capsule's centre is half its height above the object, so the object's position is at the
    /// feet and a runner standing on a surface at y = 0 reads about 0.
    /// </summary>
    static Rigidbody RunnerBody(Vector3 position, Vector3 velocity)
    {
        var obj = SceneObject.Create("Runner");
        obj.Layer = TestLayers.Enemies;
        obj.Transform.Position = position;
        var rb = Body(obj, mass: 5f);
        rb.FreezeRotation = true;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 6f;
        capsule.Height = 25f;
        capsule.Center = new Vector3(0f, 12.5f, 0f);
        obj.AddComponent<Runner>().HorizontalVelocity = velocity;
        return rb;
    }

    [Fact]
    public void A_runner_runs_at_exactly_its_speed_on_a_floor_and_falls_off_the_edge()
    {
        Box("Platform", new Vector3(0f, -25f, 0f), new Vector3(400f, 50f, 400f), TestLayers.World);
        var rb = RunnerBody(new Vector3(0f, 0.5f, -150f), new Vector3(0f, 0f, 75f));
        // Lets the runner drop the last half unit and reach its speed before the measured stretch
        // begins.
        m_Host.Step(20);

        float z0 = rb.Position.Z;
        m_Host.Step(50);

        // Fifty steps take 1 s, so the distance covered is the speed itself.
        Assert.Equal(75f, (rb.Position.Z - z0) / 1f, 0.05f);
        Assert.Equal(0f, rb.Position.Y, 0.6f);
        Assert.Equal(75f, rb.Velocity.Z, 0.01f);
        Assert.Equal(0f, rb.Position.X, 0.01f);
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);

        // 320 steps in all, 6.4 s: at 75 units/s the runner passes the edge at z = 200 after about
        // 4.7 s and falls for the rest.
        m_Host.Step(250);
        Assert.True(rb.Position.Z > 250f);
        Assert.True(rb.Position.Y < -50f, $"y = {rb.Position.Y}");
    }

    [Fact]
    public void Kinematic_on_stops_a_body_and_off_lets_it_fall_again()
    {
        var crate = Box("Crate", new Vector3(0f, 1000f, 0f), new Vector3(25f, 25f, 25f));
        var rb = Body(crate);
        m_Host.Step(20);
        Assert.True(rb.Velocity.Y < -100f);

        rb.IsKinematic = true;
        // Read before any step: the switch itself must clear the velocity, not the next simulation
        // step.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        float y = crate.Transform.Position.Y;
        m_Host.Step(20);
        Assert.Equal(y, crate.Transform.Position.Y);

        rb.IsKinematic = false;
        m_Host.Step(20);
        // Starting again from rest, 0.4 s of gravity gives a fall of about 40 units, well over the
        // 10 required.
        Assert.True(crate.Transform.Position.Y < y - 10f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_carries_what_stands_on_it()
    {
        var lift = Box("Lift", Vector3.Zero, new Vector3(200f, 20f, 200f));
        Body(lift, kinematic: true);
        // The lift's top is at 10 and the crate's half height is 12.5, so the crate starts half a
        // unit above its resting place and settles during the first 20 steps.
        var crate = Box("Crate", new Vector3(0f, 23f, 0f), new Vector3(25f, 25f, 25f));
        Body(crate);
        m_Host.Step(20);

        for (int i = 0; i < 50; i++)
        {
            lift.Transform.Position += new Vector3(2f, 0f, 0f);
            m_Host.Step();
        }

        Assert.Equal(100f, lift.Transform.Position.X);
        // The crate is only carried by contact, so it may lag up to 20 units behind the lift's
        // 100; staying near 0 would mean that the lift slid away under it.
        Assert.InRange(crate.Transform.Position.X, 80f, 102f);
    }

    [Fact]
    public void An_explosion_pushes_near_bodies_harder_than_far_ones_and_leaves_those_beyond_alone()
    {
        Engine.Physics.Gravity = Vector3.Zero;
        var bodies = new List<Rigidbody>();
        // Two spheres lie inside the blast radius of 200; the third, at 250 with a radius of 5,
        // lies wholly outside.
        foreach (float x in new[] { 50f, 150f, 250f })
        {
            var obj = Sphere("Bone", new Vector3(x, 0f, 0f), 5f, TestLayers.Ragdolls);
            bodies.Add(Body(obj));
        }
        m_Host.Step();

        var found = new List<Collider>();
        Engine.Physics.OverlapSphere(Vector3.Zero, 200f, found, 1 << TestLayers.Ragdolls);
        Assert.Equal(2, found.Count);
        foreach (Rigidbody rb in bodies) rb.AddExplosionForce(100000f, Vector3.Zero, 200f);
        m_Host.Step();

        Assert.True(bodies[0].Velocity.X > bodies[1].Velocity.X);
        Assert.True(bodies[1].Velocity.X > 0f);
        Assert.Equal(Vector3.Zero, bodies[2].Velocity);
        // The blast centre is level with the spheres, so the push has no upward part.
        Assert.Equal(0f, bodies[0].Velocity.Y, 0.01f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 1f)]
    [InlineData(ForceMode.Acceleration, 2f)]
    [InlineData(ForceMode.Impulse, 50f)]
    [InlineData(ForceMode.VelocityChange, 100f)]
    public void Force_modes_change_velocity_as_documented(ForceMode mode, float expected)
    {
        Engine.Physics.Gravity = Vector3.Zero;
        var rb = Body(Sphere("Ball", Vector3.Zero, 5f), mass: 2f);
        rb.Drag = 0f;
        // With a mass of 2 and 0.02 s steps, Force gives 100 / 2 x 0.02 = 1, Acceleration 100 x
        // 0.02 = 2, Impulse 100 / 2 = 50 and VelocityChange 100. The velocity is read without a
        // step, so the call itself must apply it.
        rb.AddForce(new Vector3(100f, 0f, 0f), mode);
        Assert.Equal(expected, rb.Velocity.X, 0.001f);
    }

    [Fact]
    public void A_body_without_gravity_keeps_its_velocity()
    {
        var rb = Body(Sphere("Ball", Vector3.Zero, 5f));
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0f, 0f, 100f);
        m_Host.Step(50);
        Assert.Equal(100f, rb.Position.Z, 0.5f);
        Assert.Equal(0f, rb.Position.Y, 0.01f);
    }

    [Fact]
    public void A_kinematic_body_without_colliders_stays_out_of_the_world()
    {
        int before = PhysicsWorld.Instance!.BodyCount;
        var bone = SceneObject.Create("Bone");
        var rb = Body(bone, kinematic: true);
        var col = bone.AddComponent<SphereCollider>();
        col.Enabled = false;
        // Kinematic and with its one collider off, the body adds nothing to the world's count,
        // although the component exists.
        Assert.Equal(before, PhysicsWorld.Instance.BodyCount);

        col.Enabled = true;
        rb.IsKinematic = false;
        Assert.Equal(before + 1, PhysicsWorld.Instance.BodyCount);

        bone.SetActive(false);
        Assert.Equal(before, PhysicsWorld.Instance.BodyCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ragdoll_bone_lies_on_the_floor_while_the_body_above_it_falls_away(bool rootBodyFirst)
    {
        Floor();
        var enemy = SceneObject.Create("Enemy");
        enemy.Transform.Position = new Vector3(0f, 30f, 0f);
        // The bone's body is added before or after its parent's; in both orders it has to stay a
        // body of its own.
        if (rootBodyFirst) Body(enemy);
        var bone = Sphere("Bone", Vector3.Zero, 5f, TestLayers.Ragdolls);
        bone.Transform.SetParent(enemy.Transform, keepWorld: false);
        Body(bone);
        if (!rootBodyFirst) Body(enemy);
        Layers.SetCollision(TestLayers.Ragdolls, Layers.Default, false);

        m_Host.Step(300);

        Assert.True(bone.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.True(enemy.Transform.Position.Y < -500f);
        // The bone is a child of the falling enemy, yet must keep its world position at one radius
        // above the floor. The enemy has no collider of its own, so nothing holds it up.
        Assert.Equal(5f, bone.Transform.Position.Y, 0.6f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_moved_to_a_layer_the_floor_does_not_collide_with_falls_through_it(bool whileOutOfTheWorld)
    {
        Floor();
        var crate = Box("Crate", new Vector3(0f, 100f, 0f), new Vector3(25f, 25f, 25f));
        Body(crate);
        m_Host.Step();

        Layers.SetCollision(TestLayers.Ragdolls, TestLayers.World, false);
        // Out of the world and back, the collider reuses the shape it built on its old layer.
        if (whileOutOfTheWorld) crate.SetActive(false);
        // With the flag set, the layer changes while the crate is inactive, so the new layer must
        // take effect on its return.
        crate.Layer = TestLayers.Ragdolls;
        if (whileOutOfTheWorld) crate.SetActive(true);
        m_Host.Step(60);

        Assert.True(crate.Transform.Position.Y < -100f);
    }

    /// <summary>
    /// The ways a touching pair can stop colliding: either side changes layer, the matrix changes
    /// while both layers stay, or the box becomes a trigger.
    /// </summary>
    public enum PairChange { BoxLayer, FloorLayer, Matrix, BoxTurnsTrigger }

    [Theory]
    [InlineData(PairChange.BoxLayer)]
    [InlineData(PairChange.FloorLayer)]
    [InlineData(PairChange.Matrix)]
    [InlineData(PairChange.BoxTurnsTrigger)]
    public void A_box_resting_on_the_floor_falls_through_it_once_the_pair_no_longer_collides(PairChange change)
    {
        SceneObject floor = Floor();
        var crate = Box("Crate", new Vector3(0f, 13f, 0f), new Vector3(25f, 25f, 25f));
        Body(crate);
        // Long enough to settle and fall asleep on the floor: the pair's contacts are old and kept.
        m_Host.Step(200);
        Assert.Equal(12.5f, crate.Transform.Position.Y, 1f);

        switch (change)
        {
            case PairChange.BoxLayer:
                // The matrix entry is switched off while nothing in the scene uses that layer, so
                // the move to it is what ends the contact.
                Layers.SetCollision(TestLayers.Ragdolls, TestLayers.World, false);
                crate.Layer = TestLayers.Ragdolls;
                break;
            case PairChange.FloorLayer:
                Layers.SetCollision(TestLayers.Ragdolls, Layers.Default, false);
                floor.Layer = TestLayers.Ragdolls;
                break;
            case PairChange.Matrix:
                Layers.SetCollision(Layers.Default, TestLayers.World, false);
                break;
            case PairChange.BoxTurnsTrigger:
                crate.GetComponent<BoxCollider>()!.IsTrigger = true;
                break;
        }
        m_Host.Step(60);

        // A sleeping box has to be woken by the change as well as lose its contacts; left asleep
        // it would still stand at 12.5.
        Assert.True(crate.Transform.Position.Y < -100f, $"the box stands at {crate.Transform.Position.Y}");
    }
}
