/*
 * Checks when trigger and collision hooks are called, on which object and how often. Most tests
 * attach recorders that share m_Events, move or drop an object through a zone, and compare the
 * whole list, so a missing, repeated or reordered event fails. MoveThrough does the moving for
 * kinematic bodies, one step per position; falling bodies rely on a gravity that the test sets
 * itself. Recorders have to be attached before the steps whose events are wanted.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using static Barrelworks.Engine.Tests.Physics.PhysicsFixture;

namespace Barrelworks.Engine.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    readonly TestHost m_Host = new(frameTime: 0.02f);
    readonly List<string> m_Events = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Replaces the recorder's own list with the shared one, so events of several objects end up in
    /// one sequence.
    /// </summary>
    void Record(SceneObject obj) => obj.AddComponent<TriggerRecorder>().Events = m_Events;

    /// <summary>Moves the object by transform along +X, one step per frame.</summary>
    void MoveThrough(SceneObject mover, float from, float to, float step)
    {
        for (float x = from; x <= to; x += step)
        {
            mover.Transform.Position = new Vector3(x, 0f, 0f);
            m_Host.Step();
        }
        // Three more steps at the last position, so that an event arriving late or a second time
        // is caught too.
        m_Host.Step(3);
    }

    /// <summary>
    /// The spheres and the zone touch while the mover's centre is within 25 + 10 = 35 of the
    /// origin. Steps of 10 give several positions inside, and those must not repeat the enter.
    /// </summary>
    [Fact]
    public void A_kinematic_mover_through_a_static_trigger_enters_and_exits_once()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(50f, 50f, 50f), trigger: true);
        var mover = Sphere("Mover", new Vector3(-200f, 0f, 0f), 10f);
        Body(mover, kinematic: true);
        Record(zone);
        Record(mover);

        MoveThrough(mover, -200f, 200f, 10f);

        Assert.Equal(["Zone enter Mover", "Mover enter Zone", "Zone exit Mover", "Mover exit Zone"], m_Events);
    }

    [Fact]
    public void A_body_that_detects_its_own_hits_gets_no_trigger_events_but_is_still_found_by_queries()
    {
        var wall = Box("Wall", Vector3.Zero, new Vector3(50f, 50f, 50f));
        var bullet = Sphere("Bullet", new Vector3(-200f, 0f, 0f), 3f, trigger: true);
        Body(bullet, kinematic: true).DetectsOwnHits = true;
        Record(wall);
        Record(bullet);

        // Stops at -20, among others, where the bullet overlaps the wall, so the silence is not
        // due to jumping over it.
        MoveThrough(bullet, -200f, 200f, 60f);

        Assert.Empty(m_Events);
        bullet.Transform.Position = new Vector3(0f, 0f, 300f);
        m_Host.Step();
        // The ray covers Z 400 down to 200, so it can meet the bullet at 300 but not the wall
        // around the origin.
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 0f, 400f), -Vector3.UnitZ, out RaycastHit hit, 200f, Layers.All, QueryTriggerInteraction.Collide));
        Assert.Same(bullet.GetComponent<SphereCollider>(), hit.Collider);
    }

    [Fact]
    public void A_body_that_stops_detecting_its_own_hits_meets_triggers_again()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(50f, 50f, 50f), trigger: true);
        var bullet = Sphere("Bullet", new Vector3(-40f, 0f, 0f), 3f, trigger: true);
        // Inactive while the body is set up, so DetectsOwnHits is already on when the bullet first
        // becomes active.
        bullet.SetActive(false);
        Rigidbody body = Body(bullet, kinematic: true);
        body.DetectsOwnHits = true;
        bullet.SetActive(true);
        Record(zone);

        // Moves shorter than the bullet, so only the step's own trigger test can see it.
        MoveThrough(bullet, -40f, 0f, 1f);
        Assert.Empty(m_Events);

        body.DetectsOwnHits = false;
        // The bullet is already inside the zone, which reaches to 25, and stays there up to 5. The
        // enter must come without a crossing of the border, and no exit may follow.
        MoveThrough(bullet, 0f, 5f, 1f);
        Assert.Equal(["Zone enter Bullet"], m_Events);
    }

    /// <summary>
    /// Neither side is solid or dynamic here. The two spheres touch within 30 + 10 = 40 of each
    /// other, and steps of 7 give many positions inside.
    /// </summary>
    [Fact]
    public void Two_kinematic_triggers_enter_and_exit_once()
    {
        var zone = Sphere("Zone", Vector3.Zero, 30f, trigger: true);
        Body(zone, kinematic: true);
        var mover = Sphere("Mover", new Vector3(-200f, 0f, 0f), 10f, trigger: true);
        Body(mover, kinematic: true);
        Record(zone);
        Record(mover);

        MoveThrough(mover, -200f, 200f, 7f);

        Assert.Equal(["Zone enter Mover", "Mover enter Zone", "Zone exit Mover", "Mover exit Zone"], m_Events);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside_until_it_is_moved_out()
    {
        Engine.Physics.Gravity = new Vector3(0f, -500f, 0f);
        Floor();
        var zone = Box("Zone", new Vector3(0f, 25f, 0f), new Vector3(200f, 50f, 200f), trigger: true);
        var crate = Box("Crate", new Vector3(0f, 60f, 0f), new Vector3(25f, 25f, 25f));
        var rb = Body(crate);
        Record(zone);

        // At 0.02 per frame this is 8 seconds, time for the crate to land and fall asleep.
        // Sleeping inside the zone must neither raise an exit nor repeat the enter.
        m_Host.Step(400);
        Assert.True(rb.IsSleeping);
        Assert.Equal(["Zone enter Crate"], m_Events);

        // X 500 is outside the zone, which ends at 100, but still above the floor, which reaches
        // to 1000.
        rb.Position = new Vector3(500f, 13f, 0f);
        m_Host.Step(5);
        Assert.Equal(["Zone enter Crate", "Zone exit Crate"], m_Events);
    }

    [Fact]
    public void Layers_the_matrix_separates_give_no_events()
    {
        Layers.SetCollision(TestLayers.Bullets, TestLayers.Mods, false);
        var zone = Box("Zone", Vector3.Zero, new Vector3(50f, 50f, 50f), TestLayers.Mods, trigger: true);
        var mover = Sphere("Mover", new Vector3(-200f, 0f, 0f), 10f, TestLayers.Bullets);
        Body(mover, kinematic: true);
        Record(zone);
        Record(mover);

        MoveThrough(mover, -200f, 200f, 10f);

        Assert.Empty(m_Events);
        // The pair was set as Bullets, Mods and is read the other way round, so the matrix must be
        // symmetric. The next line shows that another pair of Mods was left alone.
        Assert.False(Layers.GetCollision(TestLayers.Mods, TestLayers.Bullets));
        Assert.True(Layers.GetCollision(TestLayers.Mods, TestLayers.Enemies));
    }

    [Fact]
    public void Destroying_an_object_inside_a_trigger_raises_its_exit()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(50f, 50f, 50f), trigger: true);
        var visitor = Sphere("Visitor", Vector3.Zero, 10f);
        Body(visitor, kinematic: true);
        Record(zone);
        m_Host.Step(3);
        Assert.Equal(["Zone enter Visitor"], m_Events);

        // The visitor is gone by the time the exit is reported, yet the event must still carry its
        // name. The extra steps afterwards make sure the exit is not raised again.
        Objects.Destroy(visitor);
        m_Host.Step();

        Assert.Equal(["Zone enter Visitor", "Zone exit Visitor"], m_Events);
        m_Host.Step(3);
        Assert.Equal(2, m_Events.Count);
    }

    [Fact]
    public void Hooks_reach_the_object_carrying_the_rigid_body()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(50f, 50f, 50f), trigger: true);
        var enemy = SceneObject.Create("Enemy");
        enemy.Transform.Position = new Vector3(-200f, 0f, 0f);
        Body(enemy, kinematic: true);
        var part = Sphere("Part", Vector3.Zero, 10f);
        // With keepWorld false the part keeps its local position of zero, so it sits on the enemy
        // at -200 and moves with it.
        part.Transform.SetParent(enemy.Transform, keepWorld: false);
        Record(enemy);
        Record(part);
        Record(zone);

        for (float x = -200f; x <= 0f; x += 10f)
        {
            enemy.Transform.Position = new Vector3(x, 0f, 0f);
            m_Host.Step();
        }

        // The zone is told of the collider's object, Part, not of the body's. On the other side
        // both the part and the enemy that carries the body are called. The move ends inside the
        // zone, so there are no exits.
        Assert.Equal(["Zone enter Part", "Part enter Zone", "Enemy enter Zone"], m_Events);
        Assert.Same(enemy.GetComponent<Rigidbody>(), part.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_disabled_collider_neither_blocks_triggers_nor_is_found()
    {
        Engine.Physics.Gravity = new Vector3(0f, -500f, 0f);
        var floor = Floor();
        floor.GetComponent<BoxCollider>()!.Enabled = false;
        var zone = Box("Zone", new Vector3(0f, -100f, 0f), new Vector3(100f, 50f, 100f), trigger: true);
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        Record(zone);
        var crate = Box("Crate", new Vector3(0f, 50f, 0f), new Vector3(25f, 25f, 25f));
        Body(crate);

        // Two seconds of free fall at 500 take the crate roughly 1000 units down, past the places
        // of both the floor and the zone.
        m_Host.Step(100);

        Assert.True(crate.Transform.Position.Y < -200f);
        Assert.Empty(m_Events);
        // The mask leaves out the Default layer and with it the crate and the zone, so only the
        // floor on World could be hit. The zone is checked by the overlap below, which asks for
        // triggers.
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 500f, 0f), -Vector3.UnitY, out RaycastHit hit, 1000f, ~Layers.MaskOf(Layers.Default)));
        var found = new List<Collider>();
        Assert.Equal(0, Engine.Physics.OverlapSphere(new Vector3(0f, -100f, 0f), 10f, found, Layers.All, QueryTriggerInteraction.Collide));
    }

    /// <summary>
    /// The crate stays on the floor for the rest of the 100 steps, but each side may hear of the
    /// contact only once.
    /// </summary>
    [Fact]
    public void A_solid_contact_raises_collision_enter_on_both_sides_once()
    {
        Engine.Physics.Gravity = new Vector3(0f, -500f, 0f);
        var floor = Floor();
        var crate = Box("Crate", new Vector3(0f, 40f, 0f), new Vector3(25f, 25f, 25f));
        Body(crate);
        Record(floor);
        Record(crate);

        m_Host.Step(100);

        Assert.Equal(["Floor hit Crate", "Crate hit Floor"], m_Events);
        TriggerRecorder crateSide = crate.GetComponent<TriggerRecorder>()!;
        // Each side gets the normal that points towards itself: up for the crate, down for the
        // floor. The contact point must lie near the floor's top face at Y 0.
        Assert.True(crateSide.LastNormal.Y > 0.9f, $"normal {crateSide.LastNormal}");
        Assert.True(floor.GetComponent<TriggerRecorder>()!.LastNormal.Y < -0.9f);
        Assert.InRange(crateSide.LastPoint.Y, -3f, 3f);
    }
}
