using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Barrelworks.Engine;

/// <summary>
/// Sizes Jitter's growable lists before a crowd needs them. Jitter 2.13 makes them empty and grows them inside the
/// step as a crowd meets new neighbours and as its contacts reach new highs, which is all the garbage a jostling
/// crowd makes; it has no public way to size them. Per touching body: its contact set, its connection list and its
/// island's body set (<see cref="Reserve"/>); per world, in proportion to the bodies that touch: the arbiter pool and
/// the lists behind it, the island pool and the island search's scratch (<see cref="ReserveWorld"/>), and before its
/// first threaded step the arbiter shards' lock events (<see cref="PrepareLocks"/>); per thread: the deep-contact
/// scratch (<see cref="PrepareThread"/>). The fields are Jitter's internals, reached through
/// <see cref="UnsafeAccessorAttribute"/> or, for Jitter's private types, reflection resolved once: on a Jitter
/// without them the first call fails, that is logged once and reserving stays off. The simulation is the same
/// either way. Memory, kept with the pooled bodies and the world: 1.3 KB of lists per touching body (1.7 KB in a
/// crowd past <see cref="PhysicsWorld.ReservedAtStart"/>, island room <see cref="CrowdIslandBodies"/>), 0.35 KB per
/// body the world's pools are sized for beyond that (172 KB for a new world's 512), 35 KB per thread of Jitter's pool.
/// </summary>
internal static class JitterReserve
{
    /// <summary>
    /// Contacts of one body: a runner packed in the 600-enemy fight touches up to 12 others and the ground at
    /// once (the sets grew 3, 7, 17 there); 17 is the size the set takes for that.
    /// </summary>
    public const int Contacts = 17;

    /// <summary>Other moving bodies one body touches at once (the ground is not a connection).</summary>
    public const int Connections = 12;

    /// <summary>
    /// Bodies of the island a body is in when it touches (and so of the island it leaves in the pool when it merges
    /// into another): small clusters merge and split without growing it.
    /// </summary>
    public const int IslandBodies = 32;

    /// <summary>
    /// The island room in a crowd bigger than a world is first sized for (<see cref="ReserveWorld"/>): the
    /// 600-enemy fight's islands reach 300 bodies, and with room for 32, 47 or 59 their sets still grew a new high
    /// every few hundred steps until step 1,950, 1,610 or 760 (bench combat-alloc). 59 costs 1.2 KB per touching
    /// body against 0.8 KB for 32, so real play's fights keep 32.
    /// </summary>
    public const int CrowdIslandBodies = 59;

    /// <summary>
    /// Touching pairs (arbiters) per touching body that the world keeps room for, with a quarter more bodies to
    /// spare: the 600-enemy fight peaks at 1,112 pairs, 1.85 per body; real play's fights at far fewer.
    /// </summary>
    public const int ArbitersPerBody = 2;

    static bool s_Off;
    static int s_PreparedPool;
    /// <summary>
    /// How long a pool thread that started its task waits for the others (<see cref="WaitForEveryPoolThread"/>); a
    /// test on a loaded machine may lengthen it.
    /// </summary>
    internal static TimeSpan PoolThreadPatience = TimeSpan.FromSeconds(0.5);
    static int s_Arrived;
    static readonly Action<int> s_PrepareWorker = PrepareWorker;

    /// <summary>False once a call failed (a Jitter without these fields).</summary>
    public static bool Works => !s_Off;

    /// <summary>
    /// Sizes a touching body's lists, its island's for <paramref name="islandBodies"/>; true when the body had not
    /// been sized before (it is new to touching).
    /// </summary>
    public static bool Reserve(JRigidBody body, int islandBodies = IslandBodies)
    {
        if (s_Off) return false;
        try
        {
            return ReserveLists(body, islandBodies);
        }
        catch (Exception e) when (e is MissingMemberException or InvalidCastException)
        {
            TurnOff(e);
            return false;
        }
    }

    /// <summary>
    /// Sizes the world's pools and lists for <paramref name="bodies"/> touching bodies: arbiters made ahead into
    /// Jitter's pool (it makes one whenever the pool is empty), the pool's stack, the arbiter dictionary's shards and
    /// the solver's sorted contact list for them, the island pool's stack for every island there is, and this
    /// thread's island-search queues (the stepping thread's) for an island of every body; with more than
    /// <see cref="IslandBodies"/> in <paramref name="islandBodies"/>, every island set already sized grows to it.
    /// Call on the stepping thread, never while Jitter's workers run.
    /// </summary>
    public static void ReserveWorld(JWorld world, int bodies, int islandBodies = IslandBodies)
    {
        if (s_Off) return;
        try
        {
            ReservePools(world, bodies, islandBodies);
        }
        catch (Exception e) when (e is MissingMemberException or InvalidCastException)
        {
            TurnOff(e);
        }
    }

    static void TurnOff(Exception e)
    {
        s_Off = true;
        Log.Error($"Physics: Jitter's contact lists cannot be sized ({e.GetType().Name}: {e.Message}); they grow as crowds touch.");
    }

    /// <summary>
    /// Jitter keeps a scratch polytope per thread (about 35 KB) for contacts deeper than its quick test trusts, and
    /// makes it the first time a thread meets one: inside a step, as a crowd first piles up, on whichever of the
    /// stepping thread and its workers the pair lands. This runs one deep test on the calling thread so its
    /// scratch exists before the first step.
    /// </summary>
    public static void PrepareThread()
    {
        var sphere = new SupportPrimitives.Sphere(1f);
        JQuaternion identity = JQuaternion.Identity;
        JVector offset = new(0.5f, 0f, 0f);
        NarrowPhase.Collision(sphere, sphere, identity, offset, out _, out _, out _, out _);
    }

    /// <summary>
    /// Prepares every thread of Jitter's pool (<see cref="PrepareThread"/>) once per pool size; a resized pool has
    /// new threads. Called before a threaded step, outside it.
    /// </summary>
    public static void PrepareWorkers()
    {
        ThreadPool pool = ThreadPool.Instance;
        if (pool.ThreadCount == s_PreparedPool) return;
        s_PreparedPool = pool.ThreadCount;
        OnEveryPoolThread(pool, s_PrepareWorker);
    }

    /// <summary>
    /// Runs <paramref name="action"/> once on each thread of Jitter's pool (this thread among them): every task
    /// holds its thread until all have started, so no thread can take a second one. A thread that does not turn
    /// up within <see cref="PoolThreadPatience"/> (half a second: only a broken or starved pool takes that long)
    /// releases the others.
    /// </summary>
    internal static void OnEveryPoolThread(ThreadPool pool, Action<int> action)
    {
        int threads = pool.ThreadCount;
        Volatile.Write(ref s_Arrived, 0);
        for (int i = 0; i < threads; i++) pool.AddTask(action, threads);
        pool.Execute();
        pool.PauseWorkers();
    }

    /// <summary>The start of a task for <see cref="OnEveryPoolThread"/>: counts itself in, then waits for the rest.</summary>
    internal static void WaitForEveryPoolThread(int threads)
    {
        Interlocked.Increment(ref s_Arrived);
        long deadline = Stopwatch.GetTimestamp() + (long)(PoolThreadPatience.TotalSeconds * Stopwatch.Frequency);
        var spin = new SpinWait();
        while (Volatile.Read(ref s_Arrived) < threads && Stopwatch.GetTimestamp() < deadline) spin.SpinOnce();
    }

    /// <summary>
    /// Each shard of Jitter's arbiter dictionary has a lock that makes its wait event the first time a thread has to
    /// wait on it: inside a threaded step, whenever two workers first meet on a shard. This makes them once per world
    /// before its first threaded step, through the locks' own API: a helper thread holds every lock while each is
    /// waited on for a millisecond from the thread pool (a few milliseconds in all). Call outside the step.
    /// </summary>
    public static void PrepareLocks(JWorld world)
    {
        if (s_Off) return;
        Lock[] locks;
        try
        {
            locks = ArbiterLocks(world);
        }
        catch (Exception e) when (e is MissingMemberException or InvalidCastException)
        {
            TurnOff(e);
            return;
        }
        using var held = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var holder = new Thread(() =>
        {
            for (int i = 0; i < locks.Length; i++) locks[i].Enter();
            held.Set();
            release.Wait();
            for (int i = 0; i < locks.Length; i++) locks[i].Exit();
        }) { IsBackground = true, Name = "Jitter lock warm-up" };
        holder.Start();
        held.Wait();
        Parallel.For(0, locks.Length, i =>
        {
            if (locks[i].TryEnter(1)) locks[i].Exit();
        });
        release.Set();
        holder.Join();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static Lock[] ArbiterLocks(JWorld world)
    {
        Hidden.Find();
        return (Lock[])Hidden.ShardLocks!.GetValue(Hidden.Arbiters!.GetValue(world)!)!;
    }

    static void PrepareWorker(int threads)
    {
        PrepareThread();
        WaitForEveryPoolThread(threads);
    }

    /// <summary>Kept out of line, so a missing field fails in here, inside the caller's try.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static bool ReserveLists(JRigidBody body, int islandBodies)
    {
        HashSet<Arbiter> contacts = InternalContacts(body);
        bool fresh = contacts.EnsureCapacity(0) < Contacts;
        if (fresh)
        {
            contacts.EnsureCapacity(Contacts);
            ReserveReturns(body.World);
        }
        InternalConnections(body).EnsureCapacity(Connections);
        InternalBodies(body.Island).EnsureCapacity(islandBodies);
        return fresh;
    }

    /// <summary>
    /// Room for what may come back at once: every island there is to the island pool (islands merge as a crowd packs
    /// together), every node of the tree to its free list (a heap of ragdoll bones leaving at once). Returns the pool.
    /// </summary>
    static Stack<Island> ReserveReturns(JWorld world)
    {
        Stack<Island> islands = IslandPool(world);
        islands.EnsureCapacity(world.Islands.Count + islands.Count);
        FreeNodes(world.DynamicTree).EnsureCapacity(TreeNodes(world.DynamicTree).Length);
        return islands;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void ReservePools(JWorld world, int bodies, int islandBodies)
    {
        Hidden.Find();
        int arbiters = ArbitersPerBody * bodies;
        Stack<Arbiter> pool = ArbiterPool(world);
        int existing = world.RawData.Contacts.Length + pool.Count;
        pool.EnsureCapacity(Math.Max(arbiters, existing));
        for (int i = existing; i < arbiters; i++) pool.Push(new Arbiter());
        Hidden.EnsureSortedContacts!(Hidden.SortedContacts!.GetValue(world)!, Math.Max(arbiters, existing));

        // The key's hash picks the shard, so shards fill unevenly: room for twice an even share.
        object sharded = Hidden.Arbiters!.GetValue(world)!;
        var shards = (Dictionary<ArbiterKey, Arbiter>[])Hidden.Shards!.GetValue(sharded)!;
        int perShard = 2 * Math.Max(arbiters, existing) / shards.Length + 8;
        for (int i = 0; i < shards.Length; i++) shards[i].EnsureCapacity(perShard);

        Stack<Island> islands = ReserveReturns(world);
        if (islandBodies > IslandBodies)
        {
            // Islands sized before the crowd outgrew the world (never those of bodies that have not touched).
            foreach (Island island in world.Islands) Regrow(InternalBodies(island), islandBodies);
            foreach (Island island in islands) Regrow(InternalBodies(island), islandBodies);
        }
        for (int i = 0; i < 2; i++)
        {
            var queue = (Queue<JRigidBody>?)Hidden.SearchQueues[i].GetValue(null);
            if (queue == null) Hidden.SearchQueues[i].SetValue(null, new Queue<JRigidBody>(bodies));
            else queue.EnsureCapacity(bodies);
            var visited = (List<JRigidBody>?)Hidden.SearchVisits[i].GetValue(null);
            if (visited == null) Hidden.SearchVisits[i].SetValue(null, new List<JRigidBody>(bodies));
            else visited.EnsureCapacity(bodies);
        }
    }

    static void Regrow(HashSet<JRigidBody> set, int capacity)
    {
        if (set.EnsureCapacity(0) >= IslandBodies) set.EnsureCapacity(capacity);
    }

    /// <summary>What the three lists can hold now, without growing.</summary>
    internal static (int Contacts, int Connections, int IslandBodies) Capacities(JRigidBody body) =>
        (InternalContacts(body).EnsureCapacity(0), InternalConnections(body).Capacity, InternalBodies(body.Island).EnsureCapacity(0));

    /// <summary>
    /// What the world's pools hold and can hold now: pooled arbiters, the pool's room, the island pool's room, the
    /// room of the tree's free node list and the tree's nodes.
    /// </summary>
    internal static (int PooledArbiters, int ArbiterRoom, int IslandRoom, int FreeNodeRoom, int TreeNodes) WorldCapacities(JWorld world) =>
        (ArbiterPool(world).Count, ArbiterPool(world).EnsureCapacity(0), IslandPool(world).EnsureCapacity(0),
            FreeNodes(world.DynamicTree).EnsureCapacity(0), TreeNodes(world.DynamicTree).Length);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> InternalContacts(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<JRigidBody> InternalConnections(JRigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    internal static extern ref HashSet<JRigidBody> InternalBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    static extern ref Stack<int> FreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "nodes")]
    static extern ref DynamicTree.Node[] TreeNodes(DynamicTree tree);


    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    internal static extern ref Stack<Arbiter> ArbiterPool(JWorld world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    internal static extern ref Stack<Island> IslandPool(JWorld world);

    /// <summary>Fields whose types are Jitter's private ones, found once by reflection.</summary>
    static class Hidden
    {
        public static FieldInfo? SortedContacts, Arbiters, Shards, ShardLocks;
        public static Action<object, int>? EnsureSortedContacts;
        public static FieldInfo[] SearchQueues = Array.Empty<FieldInfo>(), SearchVisits = Array.Empty<FieldInfo>();

        const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic;
        const BindingFlags Static = BindingFlags.Static | BindingFlags.NonPublic;

        public static void Find()
        {
            if (EnsureSortedContacts != null) return;
            FieldInfo sorted = Field(typeof(JWorld), "sortedContacts", Instance);
            FieldInfo arbiters = Field(typeof(JWorld), "arbiters", Instance);
            FieldInfo shards = Field(arbiters.FieldType, "dictionaries", Instance);
            FieldInfo locks = Field(arbiters.FieldType, "locks", Instance);
            Type helper = typeof(JWorld).Assembly.GetType("Jitter2.Collision.IslandHelper")
                ?? throw new MissingMemberException("Jitter2.Collision.IslandHelper");
            SearchQueues = new[] { Field(helper, "leftSearchQueue", Static), Field(helper, "rightSearchQueue", Static) };
            SearchVisits = new[] { Field(helper, "visitedBodiesLeft", Static), Field(helper, "visitedBodiesRight", Static) };
            if (!sorted.FieldType.IsGenericType || sorted.FieldType.GetGenericTypeDefinition() != typeof(List<>))
                throw new MissingFieldException("World", "sortedContacts");
            Type entry = sorted.FieldType.GetGenericArguments()[0];
            MethodInfo ensure = typeof(Hidden).GetMethod(nameof(EnsureListCapacity), BindingFlags.Static | BindingFlags.NonPublic)!;
            SortedContacts = sorted;
            Arbiters = arbiters;
            Shards = shards;
            ShardLocks = locks;
            EnsureSortedContacts = ensure.MakeGenericMethod(entry).CreateDelegate<Action<object, int>>();
        }

        static FieldInfo Field(Type type, string name, BindingFlags flags) =>
            type.GetField(name, flags) ?? throw new MissingFieldException(type.Name, name);

        static void EnsureListCapacity<T>(object list, int capacity) => ((List<T>)list).EnsureCapacity(capacity);
    }
}
