/*
 * Covers the basic promises of bodies and colliders: falling and sleeping, raycast results, bounds
 * of a scaled and turned box, and shapes that follow a change of scale. Scenes are built with the
 * PhysicsFixture helpers and advanced in 0.02 s steps where a result depends on simulation or on a
 * changed transform. Expected numbers come from box half sizes, so a changed size or position
 * means working them out again.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using static Barrelworks.Engine.Tests.Physics.PhysicsFixture;

namespace Barrelworks.Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    readonly TestHost m_Host = new(frameTime: 0.02f);

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void A_dropped_box_falls_and_comes_to_rest_on_the_floor()
    {
        Engine.Physics.Gravity = new Vector3(0f, -500f, 0f);
        Floor();
        var crate = Box("Crate", new Vector3(0f, 100f, 0f), new Vector3(25f, 25f, 25f));
        var rb = Body(crate);

        m_Host.Step(10);
        Assert.True(crate.Transform.Position.Y < 100f);
        // Together 300 steps, or 6 s. A box 25 high rests with its centre 12.5 above the floor's
        // surface, the middle of the range below.
        m_Host.Step(290);
        Assert.InRange(crate.Transform.Position.Y, 11.5f, 13.5f);
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void Raycast_hits_the_nearest_collider_with_point_normal_and_distance()
    {
        Box("Near", new Vector3(0f, 0f, 100f), new Vector3(20f, 20f, 20f));
        Box("Far", new Vector3(0f, 0f, 300f), new Vector3(20f, 20f, 20f));

        // The direction is 5 long on purpose: the distance must still come out in world units, 100
        // - 10 = 90 to the near face.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 5f), out RaycastHit hit));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(90f, hit.Distance, 0.05f);
        Assert.Equal(90f, hit.Point.Z, 0.05f);
        Assert.Equal(-1f, hit.Normal.Z, 0.01f);
        Assert.Null(hit.Rigidbody);
        // A limit of 80 ends the ray 10 units short of the near face.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 80f));
    }

    [Fact]
    public void Bounds_and_closest_point_follow_the_scaled_turned_shape()
    {
        var wall = Box("Wall", new Vector3(100f, 0f, 0f), new Vector3(10f, 20f, 30f));
        wall.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // The scale makes the box 20 x 20 x 30, and the quarter turn about Y swaps X and Z, which
        // gives half sizes of 15, 10 and 10.
        wall.Transform.Rotation = QuaternionUtil.Euler(new Vector3(0f, 90f, 0f));
        m_Host.Step();
        var box = wall.GetComponent<BoxCollider>()!;

        Bounds b = box.Bounds;
        Assert.Equal(new Vector3(100f, 0f, 0f), b.Center);
        Assert.Equal(15f, b.Extents.X, 0.01f);
        Assert.Equal(10f, b.Extents.Y, 0.01f);
        Assert.Equal(10f, b.Extents.Z, 0.01f);
        Assert.True(b.Contains(new Vector3(110f, 5f, -9f)));

        // From the origin the nearest face lies at 100 - 15 = 85, while a point inside the box
        // comes back as it is.
        Assert.Equal(new Vector3(85f, 0f, 0f), box.ClosestPoint(new Vector3(0f, 0f, 0f)), new Vector3Comparer(0.05f));
        Assert.Equal(new Vector3(101f, 2f, 3f), box.ClosestPoint(new Vector3(101f, 2f, 3f)));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_body_grows_with_its_object_scaled_directly_or_through_its_parent(bool scaleParent, bool moveInTheSameFrame)
    {
        var holder = SceneObject.Create("Holder");
        holder.Transform.Position = new Vector3(0f, 0f, 100f);
        var crate = Box("Crate", new Vector3(0f, 0f, 100f), new Vector3(20f, 20f, 20f));
        crate.Transform.SetParent(holder.Transform);
        Body(crate, kinematic: true);
        m_Host.Step(2);
        var ray = new Vector3(15f, 0f, 0f);
        // At x = 15 the ray passes a box of half width 10 but meets one of half width 20, so a hit
        // after the change proves the shape grew.
        Assert.False(Engine.Physics.Raycast(ray, Vector3.UnitZ, out _));

        (scaleParent ? holder : crate).Transform.LocalScale = new Vector3(2f, 2f, 2f);
        if (moveInTheSameFrame) crate.Transform.Position += new Vector3(0f, 0f, 10f);
        m_Host.Step();

        Assert.True(Engine.Physics.Raycast(ray, Vector3.UnitZ, out RaycastHit hit));
        // The doubled box has its near face at 100 - 20 = 80, or 90 when it also moved 10 away.
        // The holder stands at the crate's own position, so scaling it does not shift the crate.
        Assert.Equal(moveInTheSameFrame ? 90f : 80f, hit.Distance, 0.05f);
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
