/*
 * Runs whole scenes twice and demands exactly equal results, with no tolerance. Run covers
 * repeatability: the same seed on worker threads must give the same final positions. Crowd covers
 * thread order: one scene is stepped with and without workers, and its poses, events and query
 * results are compared step by step or entry by entry. Both build and dispose their own TestHost,
 * so a run starts from a fresh host, and both set Multithreaded before adding bodies.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using static Barrelworks.Engine.Tests.Physics.PhysicsFixture;

namespace Barrelworks.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>A crowd of runners and tumbling crates, placed by the seeded generator, on Jitter's worker threads.</summary>
    static List<Vector3> Run(int seed)
    {
        using var host = new TestHost(seed: seed, frameTime: 0.02f);
        PhysicsWorld.Instance!.Multithreaded = true;
        Engine.Physics.Gravity = new Vector3(0f, -500f, 0f);
        Box("Platform", new Vector3(0f, -25f, 0f), new Vector3(600f, 50f, 600f), TestLayers.World);
        var bodies = new List<Transform>();
        for (int i = 0; i < 40; i++)
        {
            // Random draws are part of the scene: their order and number decide where later
            // objects land, so one extra draw shifts all that follow.
            var p = new Vector3(GameRandom.Range(-250f, 250f), GameRandom.Range(10f, 200f), GameRandom.Range(-250f, 250f));
            var obj = i % 2 == 0 ? Box("Crate", p, new Vector3(20f, 20f, 20f)) : Sphere("Ball", p, 10f);
            var rb = Body(obj);
            rb.AngularVelocity = new Vector3(GameRandom.Range(-3f, 3f), 0f, GameRandom.Range(-3f, 3f));
            // Picks i = 1, 5, 9 and so on, which are odd, so ten of the twenty balls run and no
            // crate does.
            if (i % 4 == 1) obj.AddComponent<Runner>().HorizontalVelocity = new Vector3(GameRandom.Range(-50f, 50f), 0f, 60f);
            bodies.Add(obj.Transform);
        }
        host.Step(600);
        return bodies.ConvertAll(t => t.Position);
    }

    [Fact]
    public void The_same_seed_gives_identical_positions_after_600_steps()
    {
        List<Vector3> first = Run(7);
        List<Vector3> second = Run(7);
        Assert.Equal(first, second);
        // Another seed must differ, or the equality above could pass on a scene that ignores its
        // seed.
        Assert.NotEqual(first, Run(8));
    }

    /// <summary>What a packed crowd's run delivers: a hash of every pose after each step, and the trigger and contact events in order.</summary>
    sealed record CrowdRun(List<int> PoseHashes, List<string> Events, List<string> Overlaps);

    /// <summary>
    /// A packed crowd converging through two trigger gates onto a pile of crates, with queries each step: the
    /// workers see pairs and create contacts in thread order, and the tree they rebuild is shaped by it.
    /// </summary>
    static CrowdRun Crowd(bool multithreaded, int steps)
    {
        using var host = new TestHost(seed: 3, frameTime: 0.02f);
        PhysicsWorld.Instance!.Multithreaded = multithreaded;
        Engine.Physics.Gravity = new Vector3(0f, -500f, 0f);
        Floor();
        Box("Gate1", new Vector3(0f, 25f, 150f), new Vector3(400f, 50f, 20f), trigger: true);
        Box("Gate2", new Vector3(0f, 25f, 320f), new Vector3(400f, 50f, 20f), trigger: true);
        var events = new List<string>();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 160; i++)
        {
            var obj = SceneObject.Create($"R{i}");
            // Sixteen columns and ten rows, 26 apart; the capsules are 25 wide, so neighbours
            // start one unit from touching.
            obj.Transform.Position = new Vector3((i % 16 - 8) * 26f, 0.5f, (i / 16) * 26f - 200f);
            var rb = Body(obj, mass: 5f);
            rb.FreezeRotation = true;
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.Radius = 12.5f;
            capsule.Height = 40f;
            capsule.Center = new Vector3(0f, 20f, 0f);
            // The sideways speed is proportional to the distance from the centre line and points
            // towards it, so the rows squeeze together as they run along Z.
            obj.AddComponent<Runner>().HorizontalVelocity = new Vector3(-obj.Transform.Position.X * 0.4f, 0f, 90f);
            obj.AddComponent<TriggerRecorder>().Events = events;
            bodies.Add(rb);
        }
        for (int i = 0; i < 24; i++)
        {
            // Six columns and four layers, 21 apart in height for crates 20 high, so the pile
            // starts with gaps of one unit and settles.
            var crate = Box($"C{i}", new Vector3((i % 6 - 3) * 22f, 10f + (i / 6) * 21f, 420f), new Vector3(20f, 20f, 20f));
            bodies.Add(Body(crate, mass: 2f));
            crate.AddComponent<TriggerRecorder>().Events = events;
        }

        var poses = new List<int>(steps);
        var overlaps = new List<string>(steps);
        var found = new List<Collider>();
        for (int s = 0; s < steps; s++)
        {
            host.Step();
            // HashCode is seeded per process, so these values can be compared between two runs in
            // one test but not stored as expected numbers.
            var hash = new HashCode();
            foreach (Rigidbody rb in bodies)
            {
                hash.Add(rb.Transform.Position);
                hash.Add(rb.Transform.Rotation);
            }
            poses.Add(hash.ToHashCode());
            found.Clear();
            // The sphere moves 2 units along Z per step, from -100 to 498 over 300 steps, and so
            // sweeps the crowd, the gates and the crates.
            Engine.Physics.OverlapSphere(new Vector3(0f, 20f, s * 2f - 100f), 60f, found);
            // Names are joined in the order the query returned them, so a different order fails
            // the test as well.
            overlaps.Add(string.Join(",", found.ConvertAll(c => c.Name)));
        }
        return new CrowdRun(poses, events, overlaps);
    }

    [Fact]
    public void A_crowd_stepped_on_workers_matches_the_one_thread_run_pose_for_pose_and_event_for_event()
    {
        CrowdRun one = Crowd(multithreaded: false, steps: 300);
        CrowdRun threaded = Crowd(multithreaded: true, steps: 300);

        // These two checks prove that the crowd reached the second gate and hit crates; without
        // them two empty event lists would match.
        Assert.Contains(one.Events, e => e.Contains("enter Gate2"));
        Assert.Contains(one.Events, e => e.Contains("hit C"));
        Assert.Equal(-1, FirstDifference(one.PoseHashes, threaded.PoseHashes));
        Assert.Equal(one.Events, threaded.Events);
        Assert.Equal(one.Overlaps, threaded.Overlaps);
    }

    /// <summary>
    /// Gives the index of the first unequal entry, which for pose hashes is the step where the runs
    /// part, or -1 when the lists are equal. If one list is the start of the other, the shorter
    /// length is returned: 2 and 3 equal entries give 2.
    /// </summary>
    static int FirstDifference<T>(List<T> a, List<T> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (!EqualityComparer<T>.Default.Equals(a[i], b[i])) return i;
        return a.Count == b.Count ? -1 : Math.Min(a.Count, b.Count);
    }
}
