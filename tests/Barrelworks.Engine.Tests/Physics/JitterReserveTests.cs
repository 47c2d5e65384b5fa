/*
 * Checks that JitterReserve makes room and warms up threads and locks ahead of time, so that
 * physics need not allocate during play. The first test steps a small touching scene and reads the
 * capacities of bodies and world. The other two prepare first and then count the bytes a thread
 * allocates when it meets the same work again. That count is kept per thread, so it has to be read
 * on the thread doing the work.
 */
using System.Numerics;
using Barrelworks.Engine;
using ThreadPool = Jitter2.Parallelization.ThreadPool;
using Barrelworks.Engine.Testing;
using static Barrelworks.Engine.Tests.Physics.PhysicsFixture;

namespace Barrelworks.Engine.Tests.Physics;

public sealed class JitterReserveTests
{
    [Fact]
    public void A_body_that_touches_gets_room_for_a_crowds_contacts_in_the_jitter_we_ship()
    {
        using var host = new TestHost(frameTime: 0.02f);
        Engine.Physics.Gravity = new Vector3(0f, -500f, 0f);
        Floor();
        Rigidbody rb = Body(Sphere("Ball", new Vector3(0f, 10f, 0f), 10f));
        // Centres 19 apart with radii of 10 overlap by one unit, so the balls touch each other as
        // well as the floor.
        Rigidbody neighbour = Body(Sphere("Neighbour", new Vector3(19f, 10f, 0f), 10f));
        host.Step(5);

        Assert.True(JitterReserve.Works);
        Assert.DoesNotContain(host.LogLines, l => l.Contains("cannot be sized"));
        foreach (Rigidbody body in new[] { rb, neighbour })
        {
            var (contacts, connections, island) = JitterReserve.Capacities(body.Body!);
            Assert.True(contacts >= JitterReserve.Contacts, $"contact set holds {contacts}");
            Assert.True(connections >= JitterReserve.Connections, $"connection list holds {connections}");
            Assert.True(island >= JitterReserve.IslandBodies, $"island holds {island}");
        }
        // Three bodies touched (the floor among them): the world keeps arbiters and room for them ahead.
        var (pooled, room, islandRoom, freeNodeRoom, treeNodes) = JitterReserve.WorldCapacities(PhysicsWorld.Instance!.JitterWorld);
        int live = PhysicsWorld.Instance.JitterWorld.RawData.Contacts.Length;
        // Arbiters in use have left the pool, so pooled and live ones are added before the
        // comparison with the reserve for three bodies.
        Assert.True(pooled + live >= 3 * JitterReserve.ArbitersPerBody, $"{pooled} pooled and {live} live arbiters");
        Assert.True(room >= pooled + live, $"the arbiter pool has room for {room}");
        Assert.True(islandRoom >= PhysicsWorld.Instance.JitterWorld.Islands.Count, $"the island pool has room for {islandRoom}");
        // A heap of bodies leaving at once frees their tree nodes together.
        Assert.True(freeNodeRoom >= treeNodes, $"the tree's free list has room for {freeNodeRoom} of {treeNodes} nodes");
    }

    [Fact]
    public void Every_thread_of_jitters_pool_meets_a_deep_contact_without_allocating_once_prepared()
    {
        ThreadPool pool = ThreadPool.Instance;
        // Every task waits for the pool's other threads; on a loaded machine one may start late.
        JitterReserve.PoolThreadPatience = TimeSpan.FromSeconds(30);
        JitterReserve.PrepareWorkers();
        int threads = pool.ThreadCount;
        var bytes = new long[threads];
        var ids = new int[threads];
        // Starts at -1 because Interlocked.Increment returns the new value, so the first thread
        // gets slot 0 and no two share one.
        int next = -1;
        JitterReserve.OnEveryPoolThread(pool, count =>
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            JitterReserve.PrepareThread();
            int slot = Interlocked.Increment(ref next);
            bytes[slot] = GC.GetAllocatedBytesForCurrentThread() - before;
            ids[slot] = Environment.CurrentManagedThreadId;
            // Holding each task until the others arrive keeps one thread from taking two of them;
            // the distinct thread ids below confirm it.
            JitterReserve.WaitForEveryPoolThread(count);
        });

        Assert.Equal(threads, ids.Distinct().Count());
        Assert.All(bytes, b => Assert.Equal(0, b));
    }

    [Fact]
    public void A_worlds_arbiter_locks_are_waited_on_without_allocating_once_prepared()
    {
        var world = new Jitter2.World();
        try
        {
            Lock[] locks = JitterReserve.ArbiterLocks(world);
            // The first wait on a lock makes its wait event; the fixture shows it.
            Assert.True(WaitOnHeld(locks[0]) > 0, "a fresh lock's first wait allocates");
            JitterReserve.PrepareLocks(world);
            // Lock 0 has already been waited on above, so the proof that preparing works comes
            // from the locks after it.
            for (int i = 0; i < locks.Length; i++) Assert.Equal(0, WaitOnHeld(locks[i]));
        }
        finally
        {
            world.Dispose();
        }
    }

    /// <summary>Bytes this thread allocates waiting a millisecond on <paramref name="gate"/> while another thread holds it.</summary>
    static long WaitOnHeld(Lock gate)
    {
        using var held = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var holder = new Thread(() =>
        {
            gate.Enter();
            held.Set();
            release.Wait();
            gate.Exit();
        });
        holder.Start();
        // The wait must not begin until the other thread owns the lock, or TryEnter would succeed
        // at once and measure nothing.
        held.Wait();
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (gate.TryEnter(1)) gate.Exit();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The holder lets go only after this signal, so it must come before Join, which would
        // otherwise never return.
        release.Set();
        holder.Join();
        return bytes;
    }
}
