/*
 * Moves kinematic bullets 60 units per step, farther than a target is thick, to check that trigger
 * events come from the path between two positions and not only from where a bullet stops. Hits
 * fires one bullet at a time over a range of start offsets and counts those noticed; Volley fires
 * 300 together, with or without worker threads. TriggerRecorder components on the targets collect
 * the events the tests compare.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using static Barrelworks.Engine.Tests.Physics.PhysicsFixture;

namespace Barrelworks.Engine.Tests.Physics;

public sealed class SweepTests : IDisposable
{
    readonly TestHost m_Host = new(frameTime: 0.02f);

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Fires a radius-2 sphere at 60 units per step through a 25-unit enemy, from every start offset; returns how many
    /// hit. The trigger sits on the bullet (as in the game) or, to see a discrete body, on the enemy.
    /// </summary>
    int Hits(CollisionDetectionMode mode, bool triggerBullet = true)
    {
        var enemy = SceneObject.Create("Enemy");
        enemy.Layer = TestLayers.Enemies;
        enemy.Transform.Position = new Vector3(0f, 0f, 500f);
        Body(enemy, kinematic: true);
        var capsule = enemy.AddComponent<CapsuleCollider>();
        capsule.Radius = 12.5f;
        capsule.Height = 40f;
        capsule.IsTrigger = !triggerBullet;
        var events = new List<string>();
        enemy.AddComponent<TriggerRecorder>().Events = events;

        int hits = 0;
        // Offsets 0 to 59 cover each whole-unit phase of the 60-unit step. A bullet touches the
        // enemy while its centre is between 485.5 and 514.5: offset 0 stops at 480 and 540 and
        // skips it, offset 10 stops at 490, inside.
        for (int offset = 0; offset < 60; offset++)
        {
            events.Clear();
            var bullet = Sphere("Bullet", new Vector3(0f, 0f, offset), 2f, TestLayers.Bullets, trigger: triggerBullet);
            Body(bullet, kinematic: true).CollisionDetection = mode;
            // One step at the start position, so that the first move has a place to be swept from.
            m_Host.Step();
            for (int step = 0; step < 20; step++)
            {
                bullet.Transform.Position += new Vector3(0f, 0f, 60f);
                m_Host.Step();
            }
            // Contains counts a bullet at most once, however many events it caused.
            if (events.Contains("Enemy enter Bullet")) hits++;
            Objects.DestroyImmediate(bullet);
            m_Host.Step();
        }
        return hits;
    }

    /// <summary>
    /// Discrete has to reach 60 as well: a trigger on a moving kinematic body is expected to be
    /// swept in either mode.
    /// </summary>
    [Theory]
    [InlineData(CollisionDetectionMode.Continuous)]
    [InlineData(CollisionDetectionMode.Discrete)]
    public void A_trigger_bullet_hits_a_25_unit_enemy_from_every_start_offset(CollisionDetectionMode mode)
    {
        Assert.Equal(60, Hits(mode));
    }

    [Fact]
    public void A_swept_solid_bullet_hits_a_trigger_enemy_from_every_start_offset()
    {
        Assert.Equal(60, Hits(CollisionDetectionMode.Continuous, triggerBullet: false));
    }

    /// <summary>
    /// By geometry, offsets 6 to 34 make a bullet stop inside the enemy, 29 of the 60. The range
    /// asks only for some hits and some misses, which shows that the scene can tell a swept body
    /// from a discrete one.
    /// </summary>
    [Fact]
    public void Without_the_sweep_a_solid_bullet_passes_through_a_trigger_sometimes()
    {
        Assert.InRange(Hits(CollisionDetectionMode.Discrete, triggerBullet: false), 1, 59);
    }

    [Fact]
    public void A_swept_bullet_reports_the_enter_once_and_the_exit_after_it()
    {
        var target = Box("Target", new Vector3(0f, 0f, 300f), new Vector3(25f, 25f, 25f), TestLayers.Enemies);
        var events = new List<string>();
        target.AddComponent<TriggerRecorder>().Events = events;
        var bullet = Sphere("Bullet", Vector3.Zero, 2f, TestLayers.Bullets, trigger: true);
        Body(bullet, kinematic: true).CollisionDetection = CollisionDetectionMode.Continuous;

        // The fifth move ends at 300, the target's centre. The same visit is thus seen on the way
        // in, at rest and on the way out, and must still give a single enter and a single exit.
        for (int i = 0; i < 12; i++)
        {
            bullet.Transform.Position += new Vector3(0f, 0f, 60f);
            m_Host.Step();
        }

        Assert.Equal(["Target enter Bullet", "Target exit Bullet"], events);
    }

    /// <summary>300 bullets fired through a row of targets; returns the targets' events in order.</summary>
    static List<string> Volley(bool multithreaded)
    {
        using var host = new TestHost(frameTime: 0.02f);
        PhysicsWorld.Instance!.Multithreaded = multithreaded;
        var events = new List<string>();
        for (int t = 0; t < 10; t++)
        {
            var target = Box($"Target{t}", new Vector3(t * 40f - 200f, 0f, 400f), new Vector3(25f, 25f, 25f), TestLayers.Enemies);
            target.AddComponent<TriggerRecorder>().Events = events;
        }
        var bullets = new List<SceneObject>();
        for (int i = 0; i < 300; i++)
        {
            // Three rows of 100 bullets, 4 apart in X and 60 apart in Z. They stop at multiples of
            // 60, so each jumps from 360 to 420 over targets that span 387.5 to 412.5, and only
            // the sweep can meet them.
            var bullet = Sphere($"B{i}", new Vector3((i % 100) * 4f - 200f, 0f, -(i / 100) * 60f), 2f, TestLayers.Bullets, trigger: true);
            Body(bullet, kinematic: true).CollisionDetection = CollisionDetectionMode.Continuous;
            bullets.Add(bullet);
        }
        for (int step = 0; step < 15; step++)
        {
            foreach (SceneObject b in bullets) b.Transform.Position += new Vector3(0f, 0f, 60f);
            host.Step();
        }
        return events;
    }

    [Fact]
    public void Sweeps_on_worker_threads_give_the_same_events_in_the_same_order()
    {
        List<string> single = Volley(false);
        // Two empty lists would also be equal, so the first run must have produced plenty of
        // events before the comparison means anything.
        Assert.True(single.Count > 100);
        Assert.Equal(single, Volley(true));
    }
}
