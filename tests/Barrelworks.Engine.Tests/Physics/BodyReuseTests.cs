/*
 * Repeats a change to a body or collider and requires that it allocates nothing, then makes a last
 * change and checks by event, raycast or fall that the reused body still works. Allocated does the
 * measuring, and the action must leave the scene ready for its own next run. The physics calls go
 * through static state, so the host has to exist first: field initialisers build it before the
 * constructor sets gravity.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using static Barrelworks.Engine.Tests.Physics.PhysicsFixture;

namespace Barrelworks.Engine.Tests.Physics;

/// <summary>Bodies and shapes are kept across the changes real play makes every step, so play allocates nothing.</summary>
public sealed class BodyReuseTests : IDisposable
{
    readonly TestHost m_Host = new(frameTime: 0.02f);
    readonly List<string> m_Events = new();

    public BodyReuseTests() => Engine.Physics.Gravity = new Vector3(0f, -500f, 0f);

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The first call runs unmeasured, so what is allocated only once, on first use, does not count
    /// against the repeated runs.
    /// </summary>
    static long Allocated(Action action)
    {
        action();
        return SteadyAllocation.Measure(action, 20);
    }

    [Fact]
    public void A_pooled_trigger_body_comes_back_without_allocating_and_still_triggers()
    {
        var zone = Box("Zone", new Vector3(0f, 0f, 100f), new Vector3(50f, 50f, 50f));
        var bullet = Sphere("Bullet", Vector3.Zero, 3f, trigger: true);
        Body(bullet, kinematic: true);
        bullet.AddComponent<TriggerRecorder>().Events = m_Events;
        m_Host.Step();

        long allocated = Allocated(() =>
        {
            bullet.SetActive(false);
            m_Host.Step();
            bullet.SetActive(true);
            m_Host.Step();
        });

        Assert.Equal(0, allocated);
        // The bullet was far from the zone through all the cycles, so an enter event can only come
        // from the body that went out and came back.
        bullet.Transform.Position = new Vector3(0f, 0f, 100f);
        m_Host.Step(2);
        Assert.Contains("Bullet enter Zone", m_Events);
    }

    [Fact]
    public void A_child_collider_turning_under_its_body_moves_in_place_and_is_found_there()
    {
        var player = SceneObject.Create("Player");
        Body(player, kinematic: true);
        var gun = Box("Gun", Vector3.Zero, new Vector3(10f, 10f, 10f));
        gun.Transform.SetParent(player.Transform, keepWorld: false);
        gun.Transform.LocalPosition = new Vector3(0f, 0f, 50f);
        m_Host.Step();
        // The captured angle grows by 3 degrees a run, so the collider really moves in every
        // measured step.
        float angle = 0f;

        long allocated = Allocated(() =>
        {
            angle += 3f;
            gun.Transform.LocalPosition = Vector3.Transform(new Vector3(0f, 0f, 50f), QuaternionUtil.Euler(0f, angle, 0f));
            m_Host.Step();
        });

        Assert.Equal(0, allocated);
        gun.Transform.LocalPosition = new Vector3(50f, 0f, 0f);
        m_Host.Step();
        Assert.True(Engine.Physics.Raycast(new Vector3(50f, 100f, 0f), -Vector3.UnitY, out RaycastHit hit, 200f));
        Assert.Same(gun.GetComponent<BoxCollider>(), hit.Collider);
        // The gun's starting place, 50 along Z, must be empty now that the shape has gone to 50
        // along X.
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 100f, 50f), -Vector3.UnitY, out _, 200f));
    }

    [Fact]
    public void A_ragdoll_bone_made_asleep_wakes_without_allocating_and_falls()
    {
        Floor();
        var bone = Box("Bone", new Vector3(0f, 100f, 0f), new Vector3(10f, 10f, 10f));
        bone.GetComponent<BoxCollider>()!.Enabled = false;
        var rb = Body(bone, kinematic: true);
        // Counted while the bone is kinematic with its collider off, the same state in which the
        // action ends, so the two counts can be compared.
        int before = PhysicsWorld.Instance!.BodyCount;

        long allocated = Allocated(() =>
        {
            rb.IsKinematic = false;
            bone.GetComponent<BoxCollider>()!.Enabled = true;
            bone.GetComponent<BoxCollider>()!.Enabled = false;
            rb.IsKinematic = true;
        });

        Assert.Equal(0, allocated);
        Assert.Equal(before, PhysicsWorld.Instance.BodyCount);
        rb.IsKinematic = false;
        bone.GetComponent<BoxCollider>()!.Enabled = true;
        m_Host.Step(100);
        // Two seconds are ample to fall 95 units at 500 units/s²; a box 10 high then rests with
        // its centre near 5.
        Assert.InRange(bone.Transform.Position.Y, 0f, 10f);
    }
}
