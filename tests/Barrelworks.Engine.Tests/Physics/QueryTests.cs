/*
 * Runs rays, sphere casts and overlaps against three objects in a row, to pin down which colliders
 * a query returns, in what order and at what distance. The constructor makes the objects and runs
 * one step, so they can be queried as soon as a test starts. Queries with many results write into
 * m_Hits or m_Found, which Names and Found turn into one string to compare. Along Z the trigger
 * spans 40 to 60, the enemy 90 to 110 and the wall 140 to 160.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using static Barrelworks.Engine.Tests.Physics.PhysicsFixture;

namespace Barrelworks.Engine.Tests.Physics;

/// <summary>Along +Z: a trigger at 50 (Default), an enemy at 100 (Enemies), a wall at 150 (World).</summary>
public sealed class QueryTests : IDisposable
{
    readonly TestHost m_Host = new(frameTime: 0.02f);
    readonly List<RaycastHit> m_Hits = new();
    readonly List<Collider> m_Found = new();

    public QueryTests()
    {
        Box("Trigger", new Vector3(0f, 0f, 50f), new Vector3(20f, 20f, 20f), Layers.Default, trigger: true);
        var enemy = Sphere("Enemy", new Vector3(0f, 0f, 100f), 10f, TestLayers.Enemies);
        Body(enemy, kinematic: true);
        Box("Wall", new Vector3(0f, 0f, 150f), new Vector3(20f, 20f, 20f), TestLayers.World);
        m_Host.Step();
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// MaskOf is called at run time, so this cannot be used in the InlineData attributes, which
    /// write 1 &lt;&lt; layer instead.
    /// </summary>
    static readonly int EnemiesAndWorld = Layers.MaskOf(TestLayers.Enemies) | Layers.MaskOf(TestLayers.World);

    /// <summary>
    /// Names keeps the list's order, so it also checks nearest-first; Found sorts by name, so the
    /// order of overlaps does not matter.
    /// </summary>
    string Names() => string.Join(",", m_Hits.ConvertAll(h => h.Collider.Name));
    string Found() => string.Join(",", m_Found.ConvertAll(c => c.Name).OrderBy(n => n));

    /// <summary>
    /// UseGlobal is expected to act like Ignore here, giving the enemy and not the nearer trigger.
    /// Nothing is on the Mods layer, so in the null case both casts return false and the test ends
    /// before it reads the hits.
    /// </summary>
    [Theory]
    [InlineData(Layers.All, QueryTriggerInteraction.UseGlobal, "Enemy")]
    [InlineData(Layers.All, QueryTriggerInteraction.Ignore, "Enemy")]
    [InlineData(Layers.All, QueryTriggerInteraction.Collide, "Trigger")]
    [InlineData(1 << TestLayers.World, QueryTriggerInteraction.Collide, "Wall")]
    [InlineData(1 << TestLayers.Mods, QueryTriggerInteraction.Collide, null)]
    public void Ray_and_sphere_casts_return_the_nearest_accepted_hit(int mask, QueryTriggerInteraction triggers, string? expected)
    {
        bool ray = Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 1000f, mask, triggers);
        bool sphere = Engine.Physics.SphereCast(Vector3.Zero, 5f, Vector3.UnitZ, out RaycastHit sweep, 1000f, mask, triggers);

        Assert.Equal(expected != null, ray);
        Assert.Equal(expected != null, sphere);
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(expected, sweep.Collider.Name);
        // The sphere touches a face before its centre gets there: for the wall it stops at 135,
        // against 140 for the ray.
        Assert.True(sweep.Distance < hit.Distance);
        Assert.Equal(-1f, sweep.Normal.Z, 0.05f);
    }

    /// <summary>
    /// The cast starts at the enemy's centre. When the overlap at the start does not count, the
    /// sphere goes on to the wall and stops after 140 - 5 - 100 = 35.
    /// </summary>
    [Theory]
    [InlineData(false, "Wall")]
    [InlineData(true, "Enemy")]
    public void A_sphere_cast_from_inside_a_collider_reports_it_at_distance_0_only_when_asked(bool startOverlapsHit, string expected)
    {
        Assert.True(Engine.Physics.SphereCast(new Vector3(0f, 0f, 100f), 5f, Vector3.UnitZ, out RaycastHit hit, 1000f, EnemiesAndWorld,
            QueryTriggerInteraction.Ignore, startOverlapsHit));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(startOverlapsHit ? 0f : 35f, hit.Distance, 0.05f);
    }

    /// <summary>
    /// Distance cannot settle a tie, so the order in which the colliders were made has to;
    /// otherwise the result would hang on the tree's inner order.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_hits_equally_near_a_cast_returns_the_first_made_collider_whatever_order_the_tree_holds_them(bool madeFirstEntersLast)
    {
        // Both spheres hold the casts' start, so each is a hit at distance 0.
        var origin = new Vector3(500f, 0f, 0f);
        SceneObject first = Sphere("First", origin, 10f, TestLayers.Enemies);
        // Switched off before the first step, First misses it while Second goes in, and joins only
        // at the second step. In the false case it stays active throughout and both enter
        // together.
        if (madeFirstEntersLast) first.SetActive(false);
        Sphere("Second", origin + new Vector3(0f, 0f, 2f), 10f, TestLayers.Enemies);
        m_Host.Step();
        first.SetActive(true);
        m_Host.Step();

        Assert.True(Engine.Physics.Raycast(origin, Vector3.UnitZ, out RaycastHit ray, 100f, EnemiesAndWorld));
        Assert.True(Engine.Physics.SphereCast(origin, 3f, Vector3.UnitZ, out RaycastHit sweep, 100f, EnemiesAndWorld,
            QueryTriggerInteraction.Ignore, startOverlapsHit: true));
        Assert.Equal(("First", 0f), (ray.Collider.Name, ray.Distance));
        Assert.Equal(("First", 0f), (sweep.Collider.Name, sweep.Distance));
    }

    /// <summary>
    /// The enemy's near side is at 100 - 10 = 90. Its body and collider sit on the same object, so
    /// hit.Transform and hit.Collider must both lead there.
    /// </summary>
    [Fact]
    public void A_hit_on_a_body_names_the_body()
    {
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 1000f, EnemiesAndWorld));
        Assert.Equal(90f, hit.Distance, 0.05f);
        Assert.NotNull(hit.Rigidbody);
        Assert.Same(hit.Collider.SceneObject, hit.Transform.SceneObject);
    }

    /// <summary>
    /// The first cast only fetches the enemy, and throws if the scene is not as expected. No step
    /// follows the layer change, so the next cast must already pass over the enemy and reach the
    /// wall.
    /// </summary>
    [Fact]
    public void An_object_moved_to_another_layer_is_found_on_that_layer_only()
    {
        SceneObject enemy = Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 1000f, EnemiesAndWorld)
            ? hit.Collider.SceneObject
            : throw new InvalidOperationException("no enemy");

        enemy.Layer = TestLayers.Ragdolls;

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 1000f, EnemiesAndWorld));
        Assert.Equal("Wall", hit.Collider.Name);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 1000f, Layers.MaskOf(TestLayers.Ragdolls)));
        Assert.Same(enemy, hit.Collider.SceneObject);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, "Trigger,Enemy,Wall")]
    [InlineData(QueryTriggerInteraction.Ignore, "Enemy,Wall")]
    public void Cast_all_returns_every_hit_nearest_first(QueryTriggerInteraction triggers, string expected)
    {
        // The returned count must match the number of names expected, 3 with triggers and 2
        // without.
        Assert.Equal(expected.Split(',').Length, Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, m_Hits, 1000f, Layers.All, triggers));
        Assert.Equal(expected, Names());
        Engine.Physics.SphereCastAll(Vector3.Zero, 5f, Vector3.UnitZ, m_Hits, 1000f, Layers.All, triggers);
        Assert.Equal(expected, Names());
        // The wall's face at 140 lies beyond this reach of 120. The cast before left the wall in
        // m_Hits, so its absence also shows that old results are dropped.
        Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, m_Hits, 120f, Layers.All, triggers);
        Assert.DoesNotContain(m_Hits, h => h.Collider.Name == "Wall");
    }

    /// <summary>
    /// The capsule runs from the trigger's centre to the wall's, and the sphere spans Z 0 to 200.
    /// Both touch all three objects, so only the mask or the trigger choice can leave one out.
    /// </summary>
    [Theory]
    [InlineData(Layers.All, QueryTriggerInteraction.Collide, "Enemy,Trigger,Wall")]
    [InlineData(Layers.All, QueryTriggerInteraction.Ignore, "Enemy,Wall")]
    [InlineData(1 << TestLayers.Enemies, QueryTriggerInteraction.Collide, "Enemy")]
    public void Overlaps_honour_the_mask_and_the_trigger_choice(int mask, QueryTriggerInteraction triggers, string expected)
    {
        Engine.Physics.OverlapCapsule(new Vector3(0f, 0f, 50f), new Vector3(0f, 0f, 150f), 5f, m_Found, mask, triggers);
        Assert.Equal(expected, Found());

        Engine.Physics.OverlapSphere(new Vector3(0f, 0f, 100f), 100f, m_Found, mask, triggers);
        Assert.Equal(expected, Found());
    }

    [Fact]
    public void An_overlap_finds_only_what_the_shape_touches()
    {
        // The sphere's box reaches the wall's corner region, the sphere itself does not.
        Assert.Equal(0, Engine.Physics.OverlapSphere(new Vector3(22f, 22f, 150f), 5f, m_Found));
        // The wall's side is at X 10, which is 4 from the sphere's centre and within its radius of
        // 5. The capsule below lies at X 30 and reaches in to 25, clear of all three objects.
        Assert.Equal(1, Engine.Physics.OverlapSphere(new Vector3(14f, 0f, 150f), 5f, m_Found));
        Assert.Equal(0, Engine.Physics.OverlapCapsule(new Vector3(30f, 0f, 0f), new Vector3(30f, 0f, 200f), 5f, m_Found));
    }

    /// <summary>
    /// The calls before the measurement let the result lists grow to the size they need, and a List
    /// keeps its capacity when it is cleared. The delegate is created once, before Measure runs, so
    /// it is not part of the repeated work.
    /// </summary>
    [Fact]
    public void Queries_never_allocate()
    {
        Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, m_Hits, 1000f, Layers.All, QueryTriggerInteraction.Collide);
        Engine.Physics.OverlapSphere(new Vector3(0f, 0f, 100f), 100f, m_Found);
        Engine.Physics.SphereCastAll(Vector3.Zero, 5f, Vector3.UnitZ, m_Hits, 1000f);
        Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 1000f);
        Assert.Equal(0, SteadyAllocation.Measure(() =>
        {
            Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 1000f);
            Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, m_Hits, 1000f, Layers.All, QueryTriggerInteraction.Collide);
            Engine.Physics.SphereCast(Vector3.Zero, 5f, Vector3.UnitZ, out _, 1000f);
            Engine.Physics.SphereCastAll(Vector3.Zero, 5f, Vector3.UnitZ, m_Hits, 1000f);
            Engine.Physics.OverlapSphere(new Vector3(0f, 0f, 100f), 100f, m_Found);
            Engine.Physics.OverlapCapsule(Vector3.Zero, new Vector3(0f, 0f, 150f), 5f, m_Found);
        }, 100));
    }
}
