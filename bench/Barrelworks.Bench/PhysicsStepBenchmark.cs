using System.Numerics;
using Barrelworks.Engine;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Barrelworks.Game.Contracts;
using EngineRigidbody = Barrelworks.Engine.Rigidbody;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Barrelworks.Bench;

/// <summary>
/// One fixed physics step of a run: enemy-sized runners (capsules 25 wide, 40 tall) on ten platform boxes, plus
/// 2000 trigger bullets crossing the crowd at 3000 units per second. Both sides find a bullet's hits the way the game
/// does, with one sphere sweep through the tree along its flight per step; a bullet that hits anything starts again
/// behind the track, as the game's pooled bullets stop at their first hit. <see cref="Facade"/> goes through the
/// engine's components (velocity set per runner, <see cref="Engine.Physics.SphereCast"/> per bullet, bullets moved by
/// transform, pose write-back); <see cref="RawJitter"/> is the same scene built on Jitter2 directly (the tree's sphere
/// sweep per bullet). On both sides a bullet is no Jitter body and has no shape in the tree (the facade keeps its
/// kinematic trigger bodies that detect their own hits out of Jitter): a raw bullet is a position. The ratio column
/// is the facade's overhead.
/// Both sides run the same job: five processes each, because one process of either side runs fast or slow by up to
/// a third for its whole life (Jitter's pair set hashes with the process's random seed, and on a shared machine a
/// process may share its core), and BenchmarkDotNet runs one side's processes back to back before the other's, so
/// with three a burst of load could land on one side only; Min and Max show that spread, the median is the figure
/// to compare.
/// </summary>
[MemoryDiagnoser]
[MedianColumn, MinColumn, MaxColumn]
[SimpleJob(launchCount: 5, warmupCount: 3, iterationCount: 5, id: "FiveLaunches")]
public class PhysicsStepBenchmark
{
    const float Dt = 0.02f;
    const float S = 0.04f;
    const int Bullets = 2000;
    const int Platforms = 10;
    const float PlatformSpacing = 700f;
    /// <summary>Longer than wide, so the crowd's front rows stay on their platform as it runs to and fro.</summary>
    static readonly Vector3 PlatformSize = new(600f, 50f, 680f);
    const float TrackLength = Platforms * PlatformSpacing;
    const float BulletSpeed = 3000f;
    const float RunSpeed = 75f;
    const float BulletRadius = 2f;

    [Params(200, 1000, 3000)]
    public int Enemies;

    /// <summary>Jitter's worker threads on or off, for both sides (single-threaded figures are less sensitive to machine load).</summary>
    [Params(false, true)]
    public bool Multithreaded;

    readonly List<EngineRigidbody> m_Runners = new();
    readonly List<Transform> m_Bullets = new();
    readonly List<EngineRigidbody> m_BulletBodies = new();
    PhysicsWorld m_Physics = null!;
    int m_BulletMask;

    /// <summary>Bullet hits found so far (both sides find about as many; a check that the sweeps work).</summary>
    public long Hits;

    JWorld m_Raw = null!;
    readonly List<JRigidBody> m_RawRunners = new();
    /// <summary>The raw side's bullets: positions in Jitter's units, swept and moved like the facade's.</summary>
    readonly JVector[] m_RawBullets = new JVector[Bullets];
    int m_Step;

    static Vector3 EnemySpot(int i, int count)
    {
        int platform = i % Platforms;
        int slot = i / Platforms;
        int perRow = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt((count + Platforms - 1) / Platforms)));
        float spacing = MathF.Min(40f, 500f / perRow);
        float x = (slot % perRow - perRow * 0.5f) * spacing;
        float z = platform * PlatformSpacing + (slot / perRow - perRow * 0.5f) * spacing;
        return new Vector3(x, 0.5f, z);
    }

    /// <summary>
    /// The crowd runs to and fro about where it stood (50 steps ahead, 100 back, 100 ahead...), 37.5 units either way,
    /// so no runner runs off its platform and falls for the rest of the run (a falling body would leave the scene's
    /// contacts and, in the facade, switch on continuous detection the raw scene does not have).
    /// </summary>
    static float RunVelocity(int step) => ((step + 50) / 100) % 2 == 0 ? RunSpeed : -RunSpeed;

    static Vector3 BulletSpot(int i) =>
        new(((i * 7919) % 600) - 300f, 20f, (i * 104729 % (int)TrackLength));

    [GlobalSetup(Target = nameof(Facade))]
    public void SetupFacade()
    {
        Log.ToConsole = false;
        Runtime.Initialize(new RuntimeOptions());
        m_Physics = PhysicsWorld.Instance!;
        m_Physics.Multithreaded = Multithreaded;
        Engine.Physics.Gravity = new Vector3(0f, -500f, 0f);
        Layers.SetCollision(GameLayers.Bullets, GameLayers.Bullets, false);
        // Built through templates, as the game builds its objects: each collider enters the world once, with its
        // final size and trigger flag (built bare, a bullet's sphere would enter the tree as a solid and leave it
        // again, and every size set would re-insert a runner's capsule, leaving a tree the game never has).
        var platformTemplate = new Template("Platform", static root =>
        {
            root.Layer = GameLayers.World;
            root.AddComponent<BoxCollider>().Size = PlatformSize;
        });
        for (int p = 0; p < Platforms; p++)
            platformTemplate.Spawn(new Vector3(0f, -25f, p * PlatformSpacing), Quaternion.Identity);
        var enemyTemplate = new Template("Enemy", static root =>
        {
            root.Layer = GameLayers.Enemies;
            var rb = root.AddComponent<EngineRigidbody>();
            rb.Mass = 5f;
            rb.FreezeRotation = true;
            rb.CollisionDetection = CollisionDetectionMode.Continuous;
            var capsule = root.AddComponent<CapsuleCollider>();
            capsule.Radius = 12.5f;
            capsule.Height = 40f;
            capsule.Center = new Vector3(0f, 20f, 0f);
        });
        for (int i = 0; i < Enemies; i++)
            m_Runners.Add(enemyTemplate.Spawn(EnemySpot(i, Enemies), Quaternion.Identity).GetComponent<EngineRigidbody>()!);
        var bulletTemplate = new Template("Bullet", static root =>
        {
            root.Layer = GameLayers.Bullets;
            var rb = root.AddComponent<EngineRigidbody>();
            rb.IsKinematic = true;
            rb.DetectsOwnHits = true;
            var sphere = root.AddComponent<SphereCollider>();
            sphere.Radius = BulletRadius;
            sphere.IsTrigger = true;
        });
        for (int i = 0; i < Bullets; i++)
        {
            SceneObject bullet = bulletTemplate.Spawn(BulletSpot(i), Quaternion.Identity);
            m_Bullets.Add(bullet.Transform);
            m_BulletBodies.Add(bullet.GetComponent<EngineRigidbody>()!);
        }
        m_BulletMask = Layers.All & ~(1 << GameLayers.Bullets);
        Hits = 0;
        for (int i = 0; i < 100; i++) Facade();
    }

    [Benchmark]
    public void Facade()
    {
        MoveFacadeScene();
        m_Physics.FixedStep(Dt);
    }

    /// <summary>The game's side of a step: runner velocities set, bullets swept and moved.</summary>
    internal void MoveFacadeScene()
    {
        float run = RunVelocity(m_Step++);
        for (int i = 0; i < m_Runners.Count; i++)
        {
            EngineRigidbody rb = m_Runners[i];
            Vector3 v = rb.Velocity;
            rb.Velocity = new Vector3(0f, v.Y, run);
        }
        for (int i = 0; i < m_Bullets.Count; i++)
        {
            Transform t = m_Bullets[i];
            Vector3 p = t.Position;
            if (Engine.Physics.SphereCast(p, BulletRadius, Vector3.UnitZ, out _, BulletSpeed * Dt, m_BulletMask, QueryTriggerInteraction.Collide))
            {
                Hits++;
                m_BulletBodies[i].Position = new Vector3(p.X, p.Y, -500f);
                continue;
            }
            p.Z += BulletSpeed * Dt;
            if (p.Z > TrackLength) m_BulletBodies[i].Position = new Vector3(p.X, p.Y, p.Z - TrackLength);
            else t.Position = p;
        }
    }

    /// <summary>The facade's physics step alone.</summary>
    internal void StepFacade() => m_Physics.FixedStep(Dt);

    static readonly DynamicTree.SweepCastFilterPost s_RawPost = static r => r.Lambda > 0f;

    static JVector J(Vector3 v) => new(v.X * S, v.Y * S, v.Z * S);

    [GlobalSetup(Target = nameof(RawJitter))]
    public void SetupRaw()
    {
        // Jitter's worker pool as the engine sizes it, so threaded steps on both sides use as many threads.
        if (Multithreaded) PhysicsWorld.SizeJitterPool();
        m_Raw = new JWorld { SolveMode = SolveMode.Deterministic, Gravity = new JVector(0f, -500f * S, 0f) };
        for (int p = 0; p < Platforms; p++)
        {
            JRigidBody platform = m_Raw.CreateRigidBody();
            platform.MotionType = MotionType.Static;
            platform.Position = J(new Vector3(0f, -25f, p * PlatformSpacing));
            platform.AddShape(new BoxShape(J(PlatformSize)), MassInertiaUpdateMode.Preserve);
            platform.Friction = 0f;
        }
        for (int i = 0; i < Enemies; i++)
        {
            JRigidBody enemy = m_Raw.CreateRigidBody();
            enemy.Position = J(EnemySpot(i, Enemies) + new Vector3(0f, 20f, 0f));
            enemy.AddShape(new CapsuleShape(12.5f * S, 15f * S), MassInertiaUpdateMode.Preserve);
            enemy.SetMassInertia(5f);
            enemy.AllowedMotion = MotionAxes.Linear;
            // The facade runs continuous detection only for bodies that move over a third of their width in a step;
            // runners at 1.5 units per step never do, so the raw scene steps them as discrete too.
            enemy.EnableCcd = false;
            // As the facade sets up a runner: frictionless, no linear damping, the same sleep thresholds.
            enemy.Friction = 0f;
            enemy.Damping = (0f, 0.05f * Dt);
            enemy.DeactivationThreshold = (0.1f, 0.1f);
            m_RawRunners.Add(enemy);
        }
        for (int i = 0; i < Bullets; i++) m_RawBullets[i] = J(BulletSpot(i));
        Hits = 0;
        for (int i = 0; i < 100; i++) RawJitter();
    }

    [Benchmark(Baseline = true)]
    public void RawJitter()
    {
        MoveRawScene();
        m_Raw.Step(Dt, Multithreaded);
    }

    /// <summary>The raw side's game work: runner velocities set, bullets swept and moved.</summary>
    internal void MoveRawScene()
    {
        float run = RunVelocity(m_Step++);
        for (int i = 0; i < m_RawRunners.Count; i++)
        {
            JRigidBody body = m_RawRunners[i];
            JVector v = body.Velocity;
            body.Velocity = new JVector(0f, v.Y, run * S);
        }
        var forward = new JVector(0f, 0f, 1f);
        for (int i = 0; i < m_RawBullets.Length; i++)
        {
            JVector p = m_RawBullets[i];
            if (m_Raw.DynamicTree.SweepCastSphere(BulletRadius * S, p, forward, BulletSpeed * Dt * S, null, s_RawPost,
                    out _, out _, out _, out _, out _))
            {
                Hits++;
                m_RawBullets[i] = new JVector(p.X, p.Y, -500f * S);
                continue;
            }
            p.Z += BulletSpeed * Dt * S;
            if (p.Z > TrackLength * S) p.Z -= TrackLength * S;
            m_RawBullets[i] = p;
        }
    }

    /// <summary>The raw physics step alone.</summary>
    internal void StepRaw() => m_Raw.Step(Dt, Multithreaded);

    internal JWorld RawWorld => m_Raw;

    internal JWorld FacadeWorld => m_Physics.JitterWorld;
}
