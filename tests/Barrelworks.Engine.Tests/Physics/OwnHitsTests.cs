/*
 * Checks that a kinematic trigger body with DetectsOwnHits set adds nothing to Jitter's tree or
 * world, while rays, sweeps and overlaps can still find it. The constructor builds the wall first
 * and takes the counts, then adds the bullet, so tests compare later counts with a world that has
 * no bullet. xUnit makes a new instance for each test case, so each one starts from that same
 * scene. Apply switches on or off one condition that forces the bullet into the tree, and a host
 * step must follow it before the counts are read.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using static Barrelworks.Engine.Tests.Physics.PhysicsFixture;

namespace Barrelworks.Engine.Tests.Physics;

/// <summary>
/// Kinematic trigger bodies that find their own hits (bullets) stay out of Jitter's tree and world; queries that ask
/// for triggers on their layer still find them. Along +Z: a bullet at 60 (radius 5, "Bullets"), a wall at 150.
/// </summary>
public sealed class OwnHitsTests : IDisposable
{
    /// <summary>
    /// A constant, so that it can stand in the InlineData attributes below; with layers 12 and 8 it
    /// is 4096 + 256 = 4352.
    /// </summary>
    const int BulletsAndWorld = (1 << TestLayers.Bullets) | (1 << TestLayers.World);

    readonly TestHost m_Host = new(frameTime: 0.02f);
    readonly List<RaycastHit> m_Hits = new();
    readonly List<Collider> m_Found = new();
    readonly List<string> m_Events = new();
    /// <summary>
    /// The three counts are taken with only the wall in the scene. Tests compare against them, or
    /// add to them, instead of relying on fixed numbers.
    /// </summary>
    readonly int m_ProxiesWithoutBullet;
    readonly int m_BodiesWithoutBullet;
    readonly int m_JitterBodiesWithoutBullet;
    readonly SceneObject m_Bullet;
    readonly Rigidbody m_Body;

    public OwnHitsTests()
    {
        Box("Wall", new Vector3(0f, 0f, 150f), new Vector3(20f, 20f, 20f), TestLayers.World);
        // The wall is stepped in before the counts are taken, so that its own proxy cannot be
        // mistaken for one added by the bullet.
        m_Host.Step();
        m_ProxiesWithoutBullet = Proxies;
        m_BodiesWithoutBullet = PhysicsWorld.Instance!.BodyCount;
        m_JitterBodiesWithoutBullet = JitterBodies;

        // Made switched on, as an active object gets its components: the body is dynamic for a moment.
        m_Bullet = SceneObject.Create("Bullet");
        m_Bullet.Layer = TestLayers.Bullets;
        m_Bullet.Transform.Position = new Vector3(0f, 0f, -300f);
        m_Body = Body(m_Bullet, kinematic: true);
        m_Body.DetectsOwnHits = true;
        var sphere = m_Bullet.AddComponent<SphereCollider>();
        sphere.Radius = 5f;
        sphere.IsTrigger = true;
        // The bullet gets one step at -300 and is moved only then, so a query that still used the
        // place where it was made would miss it at 60.
        m_Host.Step();
        m_Bullet.Transform.Position = new Vector3(0f, 0f, 60f);
        m_Host.Step();
    }

    public void Dispose() => m_Host.Dispose();

    static int Proxies => PhysicsWorld.Instance!.JitterWorld.DynamicTree.Proxies.Count;
    static int JitterBodies => PhysicsWorld.Instance!.JitterWorld.RigidBodies.Count;

    /// <summary>
    /// Keeps the order of m_Hits, so a comparison with "Bullet,Wall" also checks that the nearer
    /// hit comes first.
    /// </summary>
    string Names() => string.Join(",", m_Hits.ConvertAll(h => h.Collider.Name));

    /// <summary>
    /// Such a reach is awkward for arithmetic: 0 times infinity is NaN, and float.MaxValue
    /// overflows once doubled. The bullet outside the tree and the wall inside it must still come
    /// back together, in order of distance.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]   // Raycast's default reach
    [InlineData(float.MaxValue)]
    public void Casts_of_unbounded_reach_find_the_bullet_too(float maxDistance)
    {
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit ray, maxDistance, BulletsAndWorld, QueryTriggerInteraction.Collide));
        Assert.True(Engine.Physics.SphereCast(Vector3.Zero, 2f, Vector3.UnitZ, out RaycastHit sweep, maxDistance, BulletsAndWorld, QueryTriggerInteraction.Collide));
        Assert.Equal("Bullet", ray.Collider.Name);
        Assert.Equal("Bullet", sweep.Collider.Name);
        Engine.Physics.SphereCastAll(Vector3.Zero, 2f, Vector3.UnitZ, m_Hits, maxDistance, BulletsAndWorld, QueryTriggerInteraction.Collide);
        Assert.Equal("Bullet,Wall", Names());
    }

    /// <summary>
    /// The cases differ only in mask and trigger choice, and the name of the first hit then fixes
    /// all the other expected values. Ignoring triggers, or leaving the Bullets layer out of the
    /// mask, must each uncover the wall behind the bullet.
    /// </summary>
    [Theory]
    [InlineData(BulletsAndWorld, QueryTriggerInteraction.Collide, "Bullet")]
    [InlineData(BulletsAndWorld, QueryTriggerInteraction.Ignore, "Wall")]
    [InlineData(1 << TestLayers.World, QueryTriggerInteraction.Collide, "Wall")]
    public void Queries_find_the_bullet_where_it_is_only_when_they_ask_for_triggers_on_its_layer(int mask, QueryTriggerInteraction triggers, string first)
    {
        bool bullet = first == "Bullet";

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit ray, 1000f, mask, triggers));
        Assert.True(Engine.Physics.SphereCast(Vector3.Zero, 2f, Vector3.UnitZ, out RaycastHit sweep, 1000f, mask, triggers));
        Assert.Equal(first, ray.Collider.Name);
        Assert.Equal(first, sweep.Collider.Name);
        // The bullet's near side is at 60 - 5 = 55 and the wall's face at 150 - 10 = 140. The
        // swept sphere of radius 2 stops 2 units earlier, at 53 and 138.
        Assert.Equal(bullet ? 55f : 140f, ray.Distance, 0.05f);
        Assert.Equal(bullet ? 53f : 138f, sweep.Distance, 0.05f);
        Assert.Equal(-1f, sweep.Normal.Z, 0.05f);
        if (bullet) Assert.Same(m_Body, ray.Rigidbody);

        string all = bullet ? "Bullet,Wall" : "Wall";
        Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, m_Hits, 1000f, mask, triggers);
        Assert.Equal(all, Names());
        Engine.Physics.SphereCastAll(Vector3.Zero, 2f, Vector3.UnitZ, m_Hits, 1000f, mask, triggers);
        Assert.Equal(all, Names());
        // The capsule runs from the origin to the wall's centre, so it touches both objects. The
        // names are sorted because the order of overlaps is not under test, unlike the order of
        // the casts above.
        Engine.Physics.OverlapCapsule(new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 150f), 2f, m_Found, mask, triggers);
        Assert.Equal(all, string.Join(",", m_Found.ConvertAll(c => c.Name).OrderBy(n => n)));
        // The sphere's centre is 7 from the bullet's, less than 3 + 5, so they touch; the wall's
        // face at 140 is far out of reach.
        Assert.Equal(bullet ? 1 : 0, Engine.Physics.OverlapSphere(new Vector3(0f, 7f, 60f), 3f, m_Found, mask, triggers));
    }

    /// <summary>
    /// Both casts start at the bullet's centre. With startOverlapsHit the bullet is the hit at 0;
    /// without it the overlap at the start is passed over and the sweep goes on to the wall.
    /// </summary>
    [Fact]
    public void A_sphere_cast_starting_in_the_bullet_reports_it_at_distance_0_only_when_asked()
    {
        Assert.True(Engine.Physics.SphereCast(new Vector3(0f, 0f, 60f), 2f, Vector3.UnitZ, out RaycastHit hit, 1000f, BulletsAndWorld,
            QueryTriggerInteraction.Collide, startOverlapsHit: true));
        Assert.Equal("Bullet", hit.Collider.Name);
        Assert.Equal(0f, hit.Distance);
        Assert.True(Engine.Physics.SphereCast(new Vector3(0f, 0f, 60f), 2f, Vector3.UnitZ, out hit, 1000f, BulletsAndWorld,
            QueryTriggerInteraction.Collide));
        Assert.Equal("Wall", hit.Collider.Name);
    }

    /// <summary>
    /// No step runs between the layer change and the casts, so the new layer must count at once.
    /// The reach of 100 ends before the wall's face at 140.
    /// </summary>
    [Fact]
    public void A_bullet_moved_to_another_layer_is_found_on_that_layer_only()
    {
        m_Bullet.Layer = TestLayers.Enemies;

        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << TestLayers.Bullets, QueryTriggerInteraction.Collide));
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f, 1 << TestLayers.Enemies, QueryTriggerInteraction.Collide));
        Assert.Same(m_Bullet, hit.Collider.SceneObject);
    }

    [Fact]
    public void Bullets_in_flight_and_pooled_again_add_nothing_to_the_tree_or_the_world_and_allocate_nothing()
    {
        Assert.Equal(m_ProxiesWithoutBullet, Proxies);
        Assert.Equal(m_JitterBodiesWithoutBullet, JitterBodies);

        // Switches the bullet off and on as a pool would, with a step after each change so that
        // both the leaving and the return are processed. The move by 1 makes sure a changed
        // position is part of the measured work.
        void Cycle()
        {
            m_Bullet.SetActive(false);
            m_Host.Step();
            m_Bullet.SetActive(true);
            m_Bullet.Transform.Position += new Vector3(0f, 0f, 1f);
            m_Host.Step();
        }
        // One cycle runs unmeasured, so that one-time costs such as JIT compilation are not
        // counted.
        Cycle();
        Assert.Equal(0, SteadyAllocation.Measure(Cycle, 20));
        Assert.Equal(m_ProxiesWithoutBullet, Proxies);
        Assert.Equal(m_JitterBodiesWithoutBullet, JitterBodies);
    }

    /// <summary>
    /// The mover jumps from 0 to 120 in one step, right over the bullet at 60, and its far side at
    /// 125 stays short of the wall at 140. Both objects record into m_Events, so an event on either
    /// side fails the test.
    /// </summary>
    [Fact]
    public void A_fast_trigger_swept_through_a_bullet_does_not_meet_it()
    {
        var mover = Sphere("Mover", new Vector3(0f, 0f, 0f), 5f, trigger: true);
        Body(mover, kinematic: true);
        mover.AddComponent<TriggerRecorder>().Events = m_Events;
        m_Bullet.AddComponent<TriggerRecorder>().Events = m_Events;
        m_Host.Step();

        mover.Transform.Position = new Vector3(0f, 0f, 120f);
        m_Host.Step(2);

        Assert.Empty(m_Events);
    }

    /// <summary>
    /// Each value breaks one condition for staying out of the tree: the flag, the trigger collider,
    /// the absence of solid child colliders, or the kinematic body.
    /// </summary>
    public enum Change { StopsDetectingOwnHits, ColliderTurnsSolid, SolidChildCollider, TurnsDynamic }

    /// <summary>
    /// The shapes argument is the number of proxies the bullet should add: 1 for its own sphere, 2
    /// with the solid child, because the trigger sphere then goes into the tree along with the
    /// child's box.
    /// </summary>
    [Theory]
    [InlineData(Change.StopsDetectingOwnHits, 1)]
    [InlineData(Change.ColliderTurnsSolid, 1)]
    [InlineData(Change.SolidChildCollider, 2)]
    [InlineData(Change.TurnsDynamic, 1)]
    public void A_bullet_joins_the_tree_when_it_needs_to_and_leaves_it_when_that_is_undone(Change change, int shapes)
    {
        SceneObject? child = null;
        Apply(change, on: true, ref child);
        m_Host.Step();
        Assert.Equal(m_ProxiesWithoutBullet + shapes, Proxies);
        // In the tree, the bullet is found as a tree shape at the same place.
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 0f, -300f), Vector3.UnitZ, out RaycastHit hit, 1000f, 1 << TestLayers.Bullets, QueryTriggerInteraction.Collide));
        // From -300 to the sphere's near side at 55 is 355. The child box spans Y 29 to 31, so the
        // ray at Y 0 passes below it.
        Assert.Equal(355f, hit.Distance, 0.05f);

        Apply(change, on: false, ref child);
        m_Host.Step();
        Assert.Equal(m_ProxiesWithoutBullet, Proxies);
        Assert.Equal(m_BodiesWithoutBullet, PhysicsWorld.Instance!.BodyCount);
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 0f, -300f), Vector3.UnitZ, out hit, 1000f, 1 << TestLayers.Bullets, QueryTriggerInteraction.Collide));
        Assert.Same(m_Bullet, hit.Collider.SceneObject);
    }

    /// <summary>
    /// Turned dynamic, the bullet enters the tree and is then moved to the wall's centre, so the
    /// two surely overlap. The proxy count is checked before the pair count, because a bullet
    /// missing from the tree would give zero pairs as well.
    /// </summary>
    [Fact]
    public void A_bullet_in_the_tree_pairs_with_nothing_there()
    {
        SceneObject? child = null;
        Apply(Change.TurnsDynamic, on: true, ref child);
        m_Host.Step();
        m_Bullet.Transform.Position = new Vector3(0f, 0f, 150f);
        m_Host.Step();
        m_Host.Step();

        // Its trigger overlaps the wall, yet the tree holds no pair for it (nor for anything else).
        Assert.Equal(m_ProxiesWithoutBullet + 1, Proxies);
        Assert.Equal(0, PhysicsWorld.Instance!.JitterWorld.DynamicTree.HashSetInfo.Count);
    }

    /// <summary>
    /// The child reference carries the box from the call that makes it to the call that switches it
    /// off, so SolidChildCollider must be applied with on true before on false. The other cases
    /// leave it untouched.
    /// </summary>
    void Apply(Change change, bool on, ref SceneObject? child)
    {
        switch (change)
        {
            case Change.StopsDetectingOwnHits:
                m_Body.DetectsOwnHits = !on;
                break;
            case Change.ColliderTurnsSolid:
                m_Bullet.GetComponent<SphereCollider>()!.IsTrigger = !on;
                break;
            case Change.SolidChildCollider when on:
                child = Box("Fin", new Vector3(0f, 30f, 60f), new Vector3(2f, 2f, 2f), TestLayers.Bullets);
                child.Transform.SetParent(m_Bullet.Transform, true);
                break;
            case Change.SolidChildCollider:
                child!.SetActive(false);
                break;
            case Change.TurnsDynamic:
                // Without this the bullet would start to fall once dynamic and leave the line at Y
                // 0 that the rays follow.
                m_Body.UseGravity = false;
                m_Body.IsKinematic = !on;
                break;
        }
    }
}
