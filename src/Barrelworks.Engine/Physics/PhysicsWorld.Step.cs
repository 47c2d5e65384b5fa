using System.Numerics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Barrelworks.Engine;

// The fixed step: syncing transforms into bodies, stepping Jitter and writing poses back.
internal sealed partial class PhysicsWorld
{
    public override void FixedStep(float dt)
    {
        DeliverPendingExits();
        SyncBeforeStep(dt);

        bool multi = Multithreaded ?? WantsThreads();
        if (multi && !s_PoolSized) SizeJitterPool();
        if (multi)
        {
            JitterReserve.PrepareWorkers();
            if (!m_LocksPrepared)
            {
                m_LocksPrepared = true;
                JitterReserve.PrepareLocks(m_World);
            }
        }
        // In a threaded step Jitter runs the pair filters on its workers; contact begins come on this thread.
        m_StepThreaded = multi;
        m_World.Step(dt, multi);
        m_StepThreaded = false;

        SyncAfterStep();
        Sweep(multi);
        DiffTriggers();
        DeliverTriggers();
        DeliverContacts();
        DeliverPendingExits();
    }

    public override void EndOfFrame() => DeliverPendingExits();

    static bool s_PoolSized;

    /// <summary>
    /// Cuts Jitter's process-wide pool to <see cref="WorkerThreads"/> once, unless someone sized it already (a raw
    /// Jitter world stepped beside the engine's, as the benchmarks do, calls it too so both step alike).
    /// </summary>
    internal static void SizeJitterPool()
    {
        s_PoolSized = true;
        ThreadPool pool = ThreadPool.Instance;
        if (pool.ThreadCount == ThreadPool.ThreadCountSuggestion && pool.ThreadCount > WorkerThreads)
            pool.ChangeThreadCount(WorkerThreads);
    }

    void SyncBeforeStep(float dt)
    {
        m_AwakeDynamic = 0;
        float inverseDt = dt > 0f ? 1f / dt : 0f;
        for (int i = 0; i < m_Live.Count; i++)
        {
            Rigidbody rb = m_Live[i];
            JRigidBody? body = rb.Body;
            if (body == null) continue;
            Transform t = rb.Transform;
            // Only swept bodies look back at where the step started (a bullet sweeps itself before the step).
            if (rb.IsSwept) rb.StepStart = body.Position;
            if (rb.WantsCcd) GateCcd(rb, body, dt);
            if (!rb.IsKinematic && body.IsActive) m_AwakeDynamic++;

            int version = t.Version;
            // Colliders on child objects may have moved relative to the body; the body's own ones only change
            // with its object's scale, tested here without visiting them (a bullet moved by its transform).
            if (rb.HasChildColliders || (version != rb.SyncedVersion && PhysicsMath.SafeScale(t.LossyScale) != rb.BuiltScale))
                CheckColliderPlacement(rb);
            bool moved = false;
            Vector3 targetPosition = default;
            Quaternion targetRotation = default;
            if (rb.HasMoveTarget)
            {
                targetPosition = rb.MoveTargetPosition;
                targetRotation = rb.MoveTargetRotation;
                moved = true;
            }
            else if (version != rb.SyncedVersion)
            {
                targetPosition = t.Position;
                targetRotation = t.Rotation;
                moved = true;
            }

            if (moved)
            {
                if (!BodyPose(rb, targetPosition, targetRotation, out JVector p, out JQuaternion q))
                {
                    if (!rb.NaNReported) Log.Error($"Physics: rejected a non-finite position on '{rb.Name}'.");
                    rb.NaNReported = true;
                    rb.HasMoveTarget = false;
                    rb.SyncedVersion = version;
                    continue;
                }
                rb.NaNReported = false;
                if (rb.IsKinematic)
                {
                    body.Velocity = (p - body.Position) * inverseDt;
                    JQuaternion current = body.Orientation;
                    bool turned = current.X != q.X || current.Y != q.Y || current.Z != q.Z || current.W != q.W;
                    if (turned)
                        body.AngularVelocity = PhysicsMath.ToJ(PhysicsMath.AngularVelocity(PhysicsMath.FromJ(current), PhysicsMath.FromJ(q), dt));
                    else if (body.AngularVelocity != JVector.Zero)
                        body.AngularVelocity = JVector.Zero;
                    rb.FollowingByVelocity = true;
                    if (!body.IsActive) body.SetActivationState(true);
                }
                else
                {
                    // Moved by its transform: a continuous body is swept from where it was (set Position to jump).
                    body.Position = p;
                    body.Orientation = q;
                    if (!body.IsActive) body.SetActivationState(true);
                }
                if (!rb.HasMoveTarget) rb.SyncedVersion = version;
            }
            else if (rb.FollowingByVelocity)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                rb.FollowingByVelocity = false;
            }
        }

        for (int i = 0; i < m_Statics.Count; i++)
        {
            Collider c = m_Statics[i];
            Transform t = c.Transform;
            if (t.Version == c.SyncedVersion) continue;
            c.SyncedVersion = t.Version;
            if (PhysicsMath.SafeScale(t.LossyScale) != c.BuiltScale)
            {
                RebuildStatic(c);
                continue;
            }
            Vector3 position = t.TransformPoint(c.Center);
            Quaternion rotation = t.Rotation * c.ShapeRotation;
            if (!PhysicsMath.IsFinite(position) || !PhysicsMath.IsFinite(rotation))
            {
                Log.Error($"Physics: rejected a non-finite position on '{c.Name}'.");
                continue;
            }
            JRigidBody body = c.StaticBody!;
            body.Position = PhysicsMath.ToPhysics(position);
            body.Orientation = PhysicsMath.ToJ(rotation);
        }
    }

    /// <summary>
    /// Jitter's continuous detection only for a step in which the body moves more than a third of its thinnest
    /// extent; a slower body cannot tunnel (a discrete step overlaps whatever it would cross) and skips the cost.
    /// Velocities are read after the game set them and impulses landed; contacts only slow a body down.
    /// </summary>
    static void GateCcd(Rigidbody rb, JRigidBody body, float dt)
    {
        bool fast = false;
        if (body.IsActive)
        {
            float move = (body.Velocity.Length() + body.AngularVelocity.Length() * rb.CcdReach) * dt;
            fast = !(move <= rb.CcdDistance);
        }
        if (body.EnableCcd != fast) body.EnableCcd = fast;
    }

    /// <summary>
    /// Follows colliders that moved relative to their body (a gun turning under the player's body): a child
    /// collider's shape is moved in place, so aiming allocates nothing; a changed scale rebuilds the body.
    /// </summary>
    void CheckColliderPlacement(Rigidbody rb)
    {
        Transform rt = rb.Transform;
        bool moved = false;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            Transform ct = c.Transform;
            if (ct.Version == c.SyncedVersion) continue;
            c.SyncedVersion = ct.Version;
            if (PhysicsMath.SafeScale(ct.LossyScale) != c.BuiltScale)
            {
                RebuildBody(rb);
                return;
            }
            if (c.SceneObject == rb.SceneObject || c.Shape is not ColliderTransformedShape placed) continue;
            Quaternion inverse = Quaternion.Conjugate(rt.Rotation);
            Vector3 localPosition = Vector3.Transform(ct.TransformPoint(c.Center) - rt.Position, inverse);
            Quaternion localRotation = Quaternion.Normalize(inverse * ct.Rotation * c.ShapeRotation);
            if (Vector3.DistanceSquared(localPosition, c.BuiltLocalPosition) <= 1e-6f &&
                MathF.Abs(Quaternion.Dot(localRotation, c.BuiltLocalRotation)) >= 0.99999f)
                continue;
            if (!PhysicsMath.IsFinite(localPosition) || !PhysicsMath.IsFinite(localRotation)) continue;
            c.BuiltLocalPosition = localPosition;
            c.BuiltLocalRotation = localRotation;
            placed.Translation = PhysicsMath.ToPhysics(localPosition);
            placed.Transformation = JMatrix.CreateFromQuaternion(PhysicsMath.ToJ(localRotation));
            if (rb.Body is { IsActive: false } sleeping) sleeping.SetActivationState(true);
            moved = true;
        }
        if (!moved) return;
        UpdateReach(rb);
        if (!rb.IsKinematic && rb.Body != null) rb.Body.SetMassInertia(rb.Mass);
    }

    void SyncAfterStep()
    {
        // Swept bodies (runners, moving triggers) that moved less in the step than any of their colliders needs a
        // sweep for are left out here, so the sweep only asks for threads when there is real work.
        m_Swept.Clear();
        bool nested = false;
        for (int i = 0; i < m_Live.Count; i++)
        {
            Rigidbody rb = m_Live[i];
            JRigidBody? body = rb.Body;
            if (body == null) continue;
            if (rb.IsSwept && (body.Position - rb.StepStart).LengthSquared() >= rb.SweepDistance * rb.SweepDistance) m_Swept.Add(rb);
            Transform t = rb.Transform;
            if (rb.HasMoveTarget)
            {
                rb.HasMoveTarget = false;
                t.SetPositionAndRotation(rb.MoveTargetPosition, rb.MoveTargetRotation);
                rb.SyncedVersion = t.Version;
                nested |= rb.HasBodiesBelow;
                continue;
            }
            if (rb.IsKinematic || !body.IsActive) continue;
            WritePose(rb, body);
            nested |= rb.HasBodiesBelow;
        }

        // No game code ran since the bodies were synced, so a dynamic body whose transform changed now was moved
        // by a body above it being written (a ragdoll bone under a falling root, asleep or awake): the simulation
        // is right, so its pose is written again. Deeper nestings settle in further passes.
        for (int pass = 0; nested && pass < 4; pass++)
        {
            bool again = false;
            for (int i = 0; i < m_Live.Count; i++)
            {
                Rigidbody rb = m_Live[i];
                JRigidBody? body = rb.Body;
                if (body == null || rb.IsKinematic || rb.Transform.Version == rb.SyncedVersion) continue;
                WritePose(rb, body);
                again = true;
            }
            if (!again) break;
        }
    }

    /// <summary>Puts a dynamic body's pose on its transform; false when the body had left the finite world.</summary>
    bool WritePose(Rigidbody rb, JRigidBody body)
    {
        Transform t = rb.Transform;
        Quaternion q = PhysicsMath.FromJ(body.Orientation);
        Vector3 p = PhysicsMath.FromPhysics(body.Position);
        if (!PhysicsMath.IsFinite(p) || !PhysicsMath.IsFinite(q))
        {
            if (!rb.NaNReported) Log.Error($"Physics: the body of '{rb.Name}' left the finite world; it is put back.");
            rb.NaNReported = true;
            Teleport(rb);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return false;
        }
        Quaternion rotation = rb.FrameRotation == Quaternion.Identity ? q : q * Quaternion.Conjugate(rb.FrameRotation);
        Vector3 pivot = rb.FrameOffset == Vector3.Zero ? p : p - Vector3.Transform(rb.FrameOffset, rotation);
        // A body that did not move leaves its hierarchy unmarked (nothing below it needs recomputing).
        if (t.Position != pivot || (!rb.FreezeRotation && t.Rotation != rotation))
        {
            if (rb.FreezeRotation) t.Position = pivot;
            else t.SetPositionAndRotation(pivot, rotation);
        }
        rb.SyncedVersion = t.Version;
        // Child colliders moved with the body: marked as placed, so the next step does not recompute their poses.
        if (rb.HasChildColliders)
            for (int k = 0; k < rb.Colliders.Count; k++) rb.Colliders[k].SyncedVersion = rb.Colliders[k].Transform.Version;
        return true;
    }
}
