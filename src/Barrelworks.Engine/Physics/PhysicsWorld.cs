using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Barrelworks.Engine;

/// <summary>
/// The physics system: owns the Jitter world, keeps bodies and transforms in step, runs the fixed step and
/// delivers trigger and contact hooks. One per runtime (<see cref="Runtime.Initialize"/> makes a fresh one).
/// </summary>
internal sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>
    /// From this many contacts in the last step the step runs on Jitter's worker threads: the narrow phase, the
    /// larger part of a step's work in a crowd, grows with the touching pairs and spreads across cores. Measured
    /// (bench "threads", steps alternating one thread and workers in one scene, load 10): a packed crowd with
    /// 540 contacts steps in 0.93-0.97 of its one-thread time, with 700 in 0.88-0.93; runners spread over platforms
    /// with 400 contacts in 0.83-0.93, with 600 in 0.79-0.84; below 350 contacts the workers win nothing (0.91-1.04)
    /// while spinning every core. On the pool of <see cref="WorkerThreads"/> (load 20) the crowd from 540 contacts
    /// reads 0.71-0.83 and both scenes below 350 contacts 0.85-0.95: small gains, not worth four spinning cores
    /// beside the window. Real play stays far below (levels 10, 27 and 40: at most 8, 68 and 78 contacts), so the
    /// window never pays for spinning workers.
    /// </summary>
    internal const int MultithreadContacts = 500;

    /// <summary>
    /// From this many awake dynamic bodies the step runs on the workers whatever the contacts (bodies falling or
    /// flying apart: integration and the tree's update grow with the bodies).
    /// </summary>
    internal const int MultithreadBodies = 1500;

    /// <summary>
    /// Jitter's pool (the stepping thread and its workers) is cut to this many threads before the first threaded
    /// step, from Jitter's default of nine in ten cores. The narrow phase splits well over four, and fewer workers
    /// spin fewer cores and wait less for one that the system put aside: the 600-enemy fight (bench "combat-parts",
    /// one process per run, tiered compilation on, load 30) stepped in a median 3.52 ms on 4 threads, 3.98 ms on 13
    /// and 4.05 ms on one, and 4 threads had the tightest spread (3.07-4.45 against 3.66-4.55 and 2.67-5.05 ms).
    /// </summary>
    internal const int WorkerThreads = 4;

    /// <summary>
    /// Touching bodies the world's pools are sized for when it is made, while the level loads
    /// (<see cref="JitterReserve.ReserveWorld"/>, 164 KB): level 27's fights size 480 by its end, so a level's crowds
    /// size only their bodies' own lists in play; bigger crowds size the pools as they touch.
    /// </summary>
    internal const int ReservedAtStart = 512;

    public static PhysicsWorld? Instance { get; private set; }

    readonly JWorld m_World;
    readonly List<Rigidbody> m_Rigidbodies = new(256);
    /// <summary>The bodies with a Jitter body in the step, in no particular order.</summary>
    readonly List<Rigidbody> m_Live = new(256);
    readonly List<Collider> m_Statics = new(256);
    readonly List<Rigidbody> m_Swept = new(64);

    readonly object m_Gate = new();
    readonly List<TriggerPair> m_FilterPairs = new(256);
    Dictionary<long, TriggerPair> m_Pairs = new(256);
    Dictionary<long, TriggerPair> m_NextPairs = new(256);
    readonly List<TriggerPair> m_Enters = new(64);
    readonly List<TriggerPair> m_Exits = new(64);
    readonly List<TriggerPair> m_PendingExits = new(16);
    readonly List<TriggerPair> m_DeliveringExits = new(16);

    readonly List<(ulong, ulong)> m_NewContacts = new(64);
    /// <summary>Touching pairs whose colliders no longer collide, gathered before their arbiters are removed.</summary>
    readonly List<ArbiterKey> m_StalePairs = new(16);
    readonly HashSet<(ulong, ulong)> m_ContactSeen = new();
    readonly Dictionary<ulong, Collider> m_ShapeOwners = new(512);
    readonly Action<Arbiter> m_OnBeginCollide;
    readonly Collision m_Collision = new();

    readonly List<Collider> m_ColliderScratch = new(32);
    readonly List<Rigidbody> m_BodyScratch = new(8);
    readonly List<Collider> m_OrphanScratch = new(8);
    readonly List<RigidBodyShape> m_ShapeScratch = new(8);
    readonly List<SweepBatch> m_SweepBatches = new(16);
    bool m_Delivering;
    /// <summary>Inside a step on Jitter's workers: the trigger filter's records take <see cref="m_Gate"/>.</summary>
    bool m_StepThreaded;
    /// <summary>Whether this world's arbiter locks were readied for threaded steps (<see cref="JitterReserve.PrepareLocks"/>).</summary>
    bool m_LocksPrepared;
    int m_Parked;
    /// <summary>Jitter bodies that have touched something (each counted once, pooled ones kept).</summary>
    int m_TouchingBodies;
    /// <summary>Touching bodies the world's pools are sized for (<see cref="JitterReserve.ReserveWorld"/>).</summary>
    int m_ReservedBodies;
    /// <summary>Awake dynamic bodies at the start of the last step (what the solver works on).</summary>
    int m_AwakeDynamic;

    PhysicsWorld()
    {
        m_World = new JWorld();
        m_World.SolveMode = SolveMode.Deterministic;
        m_World.BroadPhaseFilter = new TriggerFilter(this);
        m_World.DynamicTree.Filter = TriggerFilter.KeepsPair;
        m_World.Gravity = PhysicsMath.ToPhysics(Physics.Gravity);
        m_OnBeginCollide = OnBeginCollide;
        JitterReserve.PrepareThread();
        // Sized for a level's crowds while the level loads, so their first contacts in play size only their bodies' own lists.
        m_ReservedBodies = ReservedAtStart;
        JitterReserve.ReserveWorld(m_World, ReservedAtStart);
    }

    internal JWorld JitterWorld => m_World;
    /// <summary>Bodies taking part in the step (parked ones, kept for objects out of the world, do not).</summary>
    internal int BodyCount => m_World.RigidBodies.Count - m_Parked;

    /// <summary>Forces single- or multithreaded steps (null: by the work, see <see cref="WantsThreads"/>).</summary>
    internal bool? Multithreaded { get; set; }

    internal int AwakeDynamic => m_AwakeDynamic;
    /// <summary>Touching pairs Jitter keeps from the last step.</summary>
    internal int ActiveContacts => m_World.RawData.ActiveContacts.Length;

    /// <summary>Whether the work of the coming step pays for Jitter's worker threads.</summary>
    internal bool WantsThreads() => ActiveContacts >= MultithreadContacts || m_AwakeDynamic >= MultithreadBodies;

    internal static PhysicsWorld Create()
    {
        Instance?.m_World.Dispose();
        Instance = new PhysicsWorld();
        return Instance;
    }

    internal void SetGravity(Vector3 gravity) => m_World.Gravity = PhysicsMath.ToPhysics(gravity);
}
