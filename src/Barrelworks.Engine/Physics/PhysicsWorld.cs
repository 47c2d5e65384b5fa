using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Barrelworks.Engine;

/// <summary>
/// The physics system: owns the Jitter world, keeps bodies and transforms in step, runs the fixed step and
/// delivers trigger and contact hooks. One per runtime (<see cref="Runtime.Initialize"/> makes a fresh one).
/// </summary>
internal sealed class PhysicsWorld : EngineSystem
{
    /// <summary>Above this many bodies the step runs on Jitter's worker threads.</summary>
    internal const int MultithreadBodies = 600;

    public static PhysicsWorld? Instance { get; private set; }

    readonly JWorld m_World;
    readonly List<Rigidbody> m_Rigidbodies = new(256);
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
    readonly HashSet<(ulong, ulong)> m_ContactSeen = new();
    readonly Dictionary<ulong, Collider> m_ShapeOwners = new(512);
    readonly Action<Arbiter> m_OnBeginCollide;
    readonly Collision m_Collision = new();

    readonly List<Collider> m_ColliderScratch = new(32);
    readonly List<Collider> m_OrphanScratch = new(8);
    readonly List<RigidBodyShape> m_ShapeScratch = new(8);
    readonly List<SweepBatch> m_SweepBatches = new(16);
    bool m_Delivering;

    PhysicsWorld()
    {
        m_World = new JWorld();
        m_World.SolveMode = SolveMode.Deterministic;
        m_World.BroadPhaseFilter = new TriggerFilter(this);
        m_World.Gravity = PhysicsMath.ToPhysics(Physics.Gravity);
        m_OnBeginCollide = OnBeginCollide;
    }

    internal JWorld JitterWorld => m_World;
    internal int BodyCount => m_World.RigidBodies.Count;

    /// <summary>Forces single-threaded steps (null: by body count).</summary>
    internal bool? Multithreaded { get; set; }

    internal static PhysicsWorld Create()
    {
        Instance?.m_World.Dispose();
        Instance = new PhysicsWorld();
        return Instance;
    }

    internal void SetGravity(Vector3 gravity) => m_World.Gravity = PhysicsMath.ToPhysics(gravity);

    // ----- colliders -----

    internal void AddCollider(Collider c)
    {
        if (c.InWorld) return;
        c.InWorld = true;
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.InWorld) return;
        Detach(c);
        c.InWorld = false;
        if (c.TriggerPairs > 0) EndPairsOf(c);
    }

    /// <summary>A collider's size, centre or trigger flag changed: rebuild its shape in place, keeping its pairs.</summary>
    internal void Rebuild(Collider c)
    {
        if (!c.InWorld) return;
        if (c.Owner != null) RebuildBody(c.Owner);
        else RebuildStatic(c);
    }

    /// <summary>An object was re-parented: colliders in its subtree re-attach when their nearest rigid body changed.</summary>
    internal void HierarchyChanged(SceneObject root)
    {
        m_ColliderScratch.Clear();
        root.GetComponentsInChildren(m_ColliderScratch);
        for (int i = 0; i < m_ColliderScratch.Count; i++)
        {
            Collider c = m_ColliderScratch[i];
            if (!c.InWorld || FindOwner(c) == c.Owner) continue;
            Detach(c);
            Attach(c);
        }
        m_ColliderScratch.Clear();
    }

    Rigidbody? FindOwner(Collider c)
    {
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            Rigidbody? rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.WorldSlot >= 0) return rb;
        }
        return null;
    }

    void Attach(Collider c)
    {
        Rigidbody? owner = FindOwner(c);
        c.Owner = owner;
        if (owner == null)
        {
            JRigidBody body = m_World.CreateRigidBody();
            body.Tag = c;
            body.MotionType = MotionType.Static;
            c.StaticBody = body;
            c.LastOwner = null;
            c.WorldSlot = m_Statics.Count;
            m_Statics.Add(c);
            RebuildStatic(c);
        }
        else
        {
            owner.Colliders.Add(c);
            RebuildBody(owner);
        }
    }

    void Detach(Collider c)
    {
        if (c.Owner == null)
        {
            if (c.StaticBody != null)
            {
                ForgetShape(c.Shape);
                m_World.Remove(c.StaticBody);
                c.StaticBody = null;
            }
            if (c.WorldSlot >= 0)
            {
                int last = m_Statics.Count - 1;
                Collider moved = m_Statics[last];
                m_Statics[c.WorldSlot] = moved;
                moved.WorldSlot = c.WorldSlot;
                m_Statics.RemoveAt(last);
                c.WorldSlot = -1;
            }
        }
        else
        {
            Rigidbody owner = c.Owner;
            owner.Colliders.Remove(c);
            c.Owner = null;
            RebuildBody(owner);
        }
        c.Shape = null;
    }

    void RebuildStatic(Collider c)
    {
        JRigidBody body = c.StaticBody!;
        if (c.Shape != null)
        {
            ForgetShape(c.Shape);
            body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }
        Transform t = c.Transform;
        c.BuiltScale = PhysicsMath.SafeScale(t.LossyScale);
        Vector3 position = t.TransformPoint(c.Center);
        Quaternion rotation = t.Rotation * c.ShapeRotation;
        if (!PhysicsMath.IsFinite(position) || !PhysicsMath.IsFinite(rotation))
        {
            Log.Error($"Physics: rejected a non-finite position on '{c.Name}'.");
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
        body.Position = PhysicsMath.ToPhysics(position);
        body.Orientation = PhysicsMath.ToJ(rotation);
        RigidBodyShape shape = c.CreateShape(c.BuiltScale, carryCollider: true);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        RememberShape(shape, c);
        c.SyncedVersion = t.Version;
    }

    // ----- rigid bodies -----

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.WorldSlot >= 0) return;
        rb.WorldSlot = m_Rigidbodies.Count;
        m_Rigidbodies.Add(rb);
        // Colliders below that belonged to a body higher up (or were static) now belong to this one.
        m_ColliderScratch.Clear();
        rb.SceneObject.GetComponentsInChildren(m_ColliderScratch);
        for (int i = 0; i < m_ColliderScratch.Count; i++)
        {
            Collider c = m_ColliderScratch[i];
            if (!c.InWorld || c.Owner == rb || FindOwner(c) != rb) continue;
            Detach(c);
            c.Owner = rb;
            rb.Colliders.Add(c);
        }
        m_ColliderScratch.Clear();
        RebuildBody(rb);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.WorldSlot < 0) return;
        int last = m_Rigidbodies.Count - 1;
        Rigidbody moved = m_Rigidbodies[last];
        m_Rigidbodies[rb.WorldSlot] = moved;
        moved.WorldSlot = rb.WorldSlot;
        m_Rigidbodies.RemoveAt(last);
        rb.WorldSlot = -1;

        m_OrphanScratch.Clear();
        m_OrphanScratch.AddRange(rb.Colliders);
        rb.Colliders.Clear();
        RebuildBody(rb);
        for (int i = 0; i < m_OrphanScratch.Count; i++)
        {
            Collider c = m_OrphanScratch[i];
            c.Owner = null;
            c.Shape = null;
            if (c.InWorld) Attach(c);
        }
        m_OrphanScratch.Clear();
    }

    internal void KinematicChanged(Rigidbody rb)
    {
        rb.FollowingByVelocity = false;
        JRigidBody? body = rb.Body;
        if (body == null || (rb.IsKinematic && rb.Colliders.Count == 0))
        {
            RebuildBody(rb);
            return;
        }
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            body.SetMassInertia(rb.Mass);
            body.SetActivationState(true);
        }
        rb.ApplySettings(Time.FixedDeltaTime);
    }

    /// <summary>The transform was set on purpose: move the body there at once.</summary>
    internal void Teleport(Rigidbody rb)
    {
        JRigidBody? body = rb.Body;
        if (body == null) return;
        Transform t = rb.Transform;
        if (!BodyPose(rb, t.Position, t.Rotation, out JVector p, out JQuaternion q)) return;
        body.Position = p;
        body.Orientation = q;
        rb.StepStart = p;
        rb.SyncedVersion = t.Version;
        rb.FollowingByVelocity = false;
        if (!body.IsActive) body.SetActivationState(true);
    }

    /// <summary>Brings the Jitter body in line with the facade: present or not, its shapes, frame and settings.</summary>
    void RebuildBody(Rigidbody rb)
    {
        bool need = rb.WorldSlot >= 0 && (rb.Colliders.Count > 0 || !rb.IsKinematic);
        JRigidBody? body = rb.Body;
        if (!need)
        {
            if (body == null) return;
            rb.KeepVelocities();
            foreach (RigidBodyShape s in body.Shapes) ForgetShape(s);
            m_World.Remove(body);
            rb.Body = null;
            for (int i = 0; i < rb.Colliders.Count; i++) rb.Colliders[i].Shape = null;
            return;
        }

        bool created = false;
        if (body == null)
        {
            body = m_World.CreateRigidBody();
            body.Tag = rb;
            body.BeginCollide += m_OnBeginCollide;
            body.DeactivationThreshold = (0.1f, 0.1f);
            rb.Body = body;
            created = true;
        }
        else
        {
            m_ShapeScratch.Clear();
            foreach (RigidBodyShape s in body.Shapes) m_ShapeScratch.Add(s);
            for (int i = 0; i < m_ShapeScratch.Count; i++)
            {
                ForgetShape(m_ShapeScratch[i]);
                body.RemoveShape(m_ShapeScratch[i], MassInertiaUpdateMode.Preserve);
            }
            m_ShapeScratch.Clear();
        }
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;

        Transform t = rb.Transform;
        Vector3 pivot = t.Position;
        Quaternion rotation = t.Rotation;
        if (!PhysicsMath.IsFinite(pivot) || !PhysicsMath.IsFinite(rotation))
        {
            Log.Error($"Physics: rejected a non-finite position on '{rb.Name}'.");
            pivot = Vector3.Zero;
            rotation = Quaternion.Identity;
        }

        // A single collider on the body's own object: the body frame is the collider's frame (its centre).
        // Otherwise the frame is the object's pivot and each shape is placed relative to it.
        bool single = rb.Colliders.Count == 1 && rb.Colliders[0].SceneObject == rb.SceneObject;
        rb.HasChildColliders = false;
        rb.HasTriggerCollider = false;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            rb.Colliders[i].LastOwner = rb;
            if (rb.Colliders[i].IsTrigger) rb.HasTriggerCollider = true;
            if (rb.Colliders[i].SceneObject != rb.SceneObject) rb.HasChildColliders = true;
        }
        if (single)
        {
            Collider c = rb.Colliders[0];
            c.BuiltScale = PhysicsMath.SafeScale(t.LossyScale);
            c.SyncedVersion = t.Version;
            rb.FrameOffset = c.Center * t.LossyScale;
            rb.FrameRotation = c.ShapeRotation;
        }
        else
        {
            rb.FrameOffset = Vector3.Zero;
            rb.FrameRotation = Quaternion.Identity;
        }
        BodyPose(rb, pivot, rotation, out JVector bodyPosition, out JQuaternion bodyOrientation);
        body.Position = bodyPosition;
        body.Orientation = bodyOrientation;
        rb.StepStart = bodyPosition;

        Quaternion inverse = Quaternion.Conjugate(rotation);
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            RigidBodyShape shape;
            if (single)
            {
                shape = c.CreateShape(c.BuiltScale, carryCollider: true);
            }
            else
            {
                Transform ct = c.Transform;
                c.BuiltScale = PhysicsMath.SafeScale(ct.LossyScale);
                Vector3 localPosition = Vector3.Transform(ct.TransformPoint(c.Center) - pivot, inverse);
                Quaternion localRotation = Quaternion.Normalize(inverse * ct.Rotation * c.ShapeRotation);
                if (!PhysicsMath.IsFinite(localPosition)) localPosition = Vector3.Zero;
                if (!PhysicsMath.IsFinite(localRotation)) localRotation = Quaternion.Identity;
                c.BuiltLocalPosition = localPosition;
                c.BuiltLocalRotation = localRotation;
                c.SyncedVersion = ct.Version;
                RigidBodyShape inner = c.CreateShape(c.BuiltScale, carryCollider: false);
                shape = new ColliderTransformedShape(c, inner, PhysicsMath.ToPhysics(localPosition),
                    JMatrix.CreateFromQuaternion(PhysicsMath.ToJ(localRotation)));
            }
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            RememberShape(shape, c);
        }
        float smallest = float.MaxValue, reach = 0f;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            smallest = MathF.Min(smallest, c.SmallestExtent);
            float offset = single ? 0f : PhysicsMath.ToPhysicsSize(c.BuiltLocalPosition.Length());
            reach = MathF.Max(reach, offset + c.BoundingRadius);
        }
        rb.CcdDistance = smallest == float.MaxValue ? float.MaxValue : smallest * (1f / 3f);
        rb.CcdReach = reach;
        body.SetMassInertia(rb.Mass);
        rb.ApplySettings(Time.FixedDeltaTime);
        if (created && !rb.IsKinematic)
        {
            body.Velocity = PhysicsMath.ToPhysics(rb.StoredVelocity);
            body.AngularVelocity = PhysicsMath.ToJ(rb.StoredAngularVelocity);
        }
        if (rb.IsKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            rb.FollowingByVelocity = false;
        }
        if (!body.IsActive) body.SetActivationState(true);
        rb.SyncedVersion = t.Version;
    }

    static bool BodyPose(Rigidbody rb, Vector3 pivot, Quaternion rotation, out JVector position, out JQuaternion orientation)
    {
        if (!PhysicsMath.IsFinite(pivot) || !PhysicsMath.IsFinite(rotation))
        {
            position = default;
            orientation = JQuaternion.Identity;
            return false;
        }
        position = PhysicsMath.ToPhysics(pivot + Vector3.Transform(rb.FrameOffset, rotation));
        orientation = PhysicsMath.ToJ(Quaternion.Normalize(rotation * rb.FrameRotation));
        return true;
    }

    void RememberShape(RigidBodyShape shape, Collider c)
    {
        lock (m_Gate) m_ShapeOwners[shape.ShapeId] = c;
    }

    void ForgetShape(RigidBodyShape? shape)
    {
        if (shape == null) return;
        lock (m_Gate) m_ShapeOwners.Remove(shape.ShapeId);
    }

    // ----- the step -----

    public override void FixedStep(float dt)
    {
        DeliverPendingExits();
        SyncBeforeStep(dt);

        bool multi = Multithreaded ?? m_Rigidbodies.Count >= MultithreadBodies;
        m_World.Step(dt, multi);

        SyncAfterStep();
        Sweep(multi);
        DiffTriggers();
        DeliverTriggers();
        DeliverContacts();
        DeliverPendingExits();
    }

    public override void EndOfFrame() => DeliverPendingExits();

    void SyncBeforeStep(float dt)
    {
        m_Swept.Clear();
        float inverseDt = dt > 0f ? 1f / dt : 0f;
        for (int i = 0; i < m_Rigidbodies.Count; i++)
        {
            Rigidbody rb = m_Rigidbodies[i];
            JRigidBody? body = rb.Body;
            if (body == null) continue;
            Transform t = rb.Transform;
            rb.StepStart = body.Position;
            if (rb.IsSwept) m_Swept.Add(rb);
            if (rb.WantsCcd) GateCcd(rb, body, dt);

            // Colliders may have been scaled or (on child objects) moved relative to the body.
            if (rb.HasChildColliders || t.Version != rb.SyncedVersion) CheckColliderPlacement(rb);
            bool moved = false;
            Vector3 targetPosition = default;
            Quaternion targetRotation = default;
            if (rb.HasMoveTarget)
            {
                targetPosition = rb.MoveTargetPosition;
                targetRotation = rb.MoveTargetRotation;
                moved = true;
            }
            else if (t.Version != rb.SyncedVersion)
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
                    rb.SyncedVersion = t.Version;
                    continue;
                }
                rb.NaNReported = false;
                if (rb.IsKinematic)
                {
                    body.Velocity = (p - body.Position) * inverseDt;
                    JQuaternion current = body.Orientation;
                    bool turned = current.X != q.X || current.Y != q.Y || current.Z != q.Z || current.W != q.W;
                    body.AngularVelocity = turned
                        ? PhysicsMath.ToJ(PhysicsMath.AngularVelocity(PhysicsMath.FromJ(current), PhysicsMath.FromJ(q), dt))
                        : JVector.Zero;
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
                if (!rb.HasMoveTarget) rb.SyncedVersion = t.Version;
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

    /// <summary>Rebuilds a body whose colliders changed scale or moved relative to it.</summary>
    void CheckColliderPlacement(Rigidbody rb)
    {
        bool rebuild = false;
        Transform rt = rb.Transform;
        for (int i = 0; i < rb.Colliders.Count && !rebuild; i++)
        {
            Collider c = rb.Colliders[i];
            Transform ct = c.Transform;
            if (ct.Version == c.SyncedVersion) continue;
            c.SyncedVersion = ct.Version;
            if (PhysicsMath.SafeScale(ct.LossyScale) != c.BuiltScale) { rebuild = true; break; }
            if (c.SceneObject == rb.SceneObject) continue;
            Quaternion inverse = Quaternion.Conjugate(rt.Rotation);
            Vector3 localPosition = Vector3.Transform(ct.TransformPoint(c.Center) - rt.Position, inverse);
            Quaternion localRotation = inverse * ct.Rotation * c.ShapeRotation;
            if (Vector3.DistanceSquared(localPosition, c.BuiltLocalPosition) > 1e-6f ||
                MathF.Abs(Quaternion.Dot(localRotation, c.BuiltLocalRotation)) < 0.99999f)
                rebuild = true;
        }
        if (rebuild) RebuildBody(rb);
    }

    void SyncAfterStep()
    {
        for (int i = 0; i < m_Rigidbodies.Count; i++)
        {
            Rigidbody rb = m_Rigidbodies[i];
            JRigidBody? body = rb.Body;
            if (body == null) continue;
            Transform t = rb.Transform;
            if (rb.HasMoveTarget)
            {
                rb.HasMoveTarget = false;
                t.SetPositionAndRotation(rb.MoveTargetPosition, rb.MoveTargetRotation);
                rb.SyncedVersion = t.Version;
                continue;
            }
            if (rb.IsKinematic || !body.IsActive) continue;
            WritePose(rb, body);
        }

        // No game code ran since the bodies were synced, so a dynamic body whose transform changed now was moved
        // by a body above it being written (a ragdoll bone under a falling root, asleep or awake): the simulation
        // is right, so its pose is written again. Deeper nestings settle in further passes.
        for (int pass = 0; pass < 4; pass++)
        {
            bool again = false;
            for (int i = 0; i < m_Rigidbodies.Count; i++)
            {
                Rigidbody rb = m_Rigidbodies[i];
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
        if (rb.FreezeRotation) t.Position = pivot;
        else t.SetPositionAndRotation(pivot, rotation);
        rb.SyncedVersion = t.Version;
        for (int k = 0; k < rb.Colliders.Count; k++) rb.Colliders[k].SyncedVersion = rb.Colliders[k].Transform.Version;
        return true;
    }

    // ----- triggers -----

    internal void RecordTriggerPair(Collider a, Collider b)
    {
        var pair = new TriggerPair(a, b);
        lock (m_Gate) m_FilterPairs.Add(pair);
    }

    internal static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        JRigidBody? ba = a.RigidBody, bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>
    /// Continuous bodies: sweep their colliders from the start to the end of the step against triggers (and, for
    /// trigger colliders, against everything). Large batches run on Jitter's worker threads; each batch writes
    /// its own list and the lists are merged in batch order, so the result never depends on threads.
    /// </summary>
    void Sweep(bool multithreaded)
    {
        int count = m_Swept.Count;
        if (count == 0) return;
        int batches = multithreaded && count >= 2 * SweepBatch.MinSize
            ? Math.Min(ThreadPool.Instance.ThreadCount + 1, count / SweepBatch.MinSize)
            : 1;
        while (m_SweepBatches.Count < batches) m_SweepBatches.Add(new SweepBatch(this));
        int per = (count + batches - 1) / batches;
        if (batches == 1)
        {
            SweepBatch only = m_SweepBatches[0];
            only.Start = 0;
            only.End = count;
            only.Run();
        }
        else
        {
            for (int b = 0; b < batches; b++)
            {
                SweepBatch batch = m_SweepBatches[b];
                batch.Start = Math.Min(count, b * per);
                batch.End = Math.Min(count, batch.Start + per);
                ThreadPool.Instance.AddTask(SweepBatch.RunAction, batch);
            }
            ThreadPool.Instance.Execute();
            if (m_World.ThreadModel == JWorld.ThreadModelType.Regular) ThreadPool.Instance.PauseWorkers();
        }
        for (int b = 0; b < batches; b++)
        {
            m_FilterPairs.AddRange(m_SweepBatches[b].Pairs);
            m_SweepBatches[b].Pairs.Clear();
        }
    }

    internal Rigidbody SweptBody(int index) => m_Swept[index];

    internal void SweepBody(Rigidbody rb, List<IDynamicTreeProxy> candidates, List<TriggerPair> pairs)
    {
        JRigidBody? body = rb.Body;
        if (body == null) return;
        JVector delta = body.Position - rb.StepStart;
        float distance = delta.Length();
        if (distance <= 0f) return;
        for (int k = 0; k < rb.Colliders.Count; k++)
        {
            Collider c = rb.Colliders[k];
            if (c.Shape == null || distance < c.SweepThreshold) continue;
            SweepCollider(c, body, delta, candidates, pairs);
        }
    }

    void SweepCollider(Collider c, JRigidBody body, JVector delta, List<IDynamicTreeProxy> candidates, List<TriggerPair> pairs)
    {
        RigidBodyShape shape = c.Shape!;
        JBoundingBox end = shape.WorldBoundingBox;
        JBoundingBox box = new(JVector.Min(end.Min, end.Min - delta), JVector.Max(end.Max, end.Max - delta));
        candidates.Clear();
        var sink = new ProxySink(candidates);
        m_World.DynamicTree.Query(ref sink, box);
        JQuaternion orientation = body.Orientation;
        JVector start = body.Position - delta;
        int layer = c.SceneObject.Layer;
        bool trigger = c.IsTrigger;
        for (int i = 0; i < candidates.Count; i++)
        {
            // Tree nodes hold boxes grown by velocity; the candidate's own box rejects most of them cheaply.
            IDynamicTreeProxy proxy = candidates[i];
            JBoundingBox otherBox = proxy.WorldBoundingBox;
            if (JBoundingBox.Disjoint(box, otherBox)) continue;
            if (proxy is not IColliderShape cs) continue;
            Collider other = cs.Collider;
            if (other == c || (other.Owner == c.Owner && c.Owner != null)) continue;
            if (!trigger && !other.IsTrigger) continue;
            if (!Layers.GetCollision(layer, other.SceneObject.Layer)) continue;
            var otherShape = (RigidBodyShape)proxy;
            JRigidBody? ob = otherShape.RigidBody;
            if (ob == null) continue;
            JQuaternion oo = ob.Orientation;
            JVector op = ob.Position;
            JVector zero = JVector.Zero;
            bool hit = NarrowPhase.Sweep(shape, otherShape, orientation, oo, start, op, delta, zero,
                out _, out _, out _, out float lambda);
            if (hit && lambda <= 1f) pairs.Add(new TriggerPair(c, other));
        }
        candidates.Clear();
    }

    void DiffTriggers()
    {
        m_NextPairs.Clear();
        for (int i = 0; i < m_FilterPairs.Count; i++)
        {
            TriggerPair p = m_FilterPairs[i];
            if (!p.A.InWorld || !p.B.InWorld) continue;
            m_NextPairs.TryAdd(p.Key, p);
        }
        m_FilterPairs.Clear();

        m_Enters.Clear();
        m_Exits.Clear();
        foreach (KeyValuePair<long, TriggerPair> kv in m_Pairs)
        {
            if (m_NextPairs.ContainsKey(kv.Key)) continue;
            TriggerPair p = kv.Value;
            // Jitter stops reporting pairs whose bodies both sleep: keep those that still overlap.
            if (p.A.InWorld && p.B.InWorld && p.A.Shape != null && p.B.Shape != null &&
                Layers.GetCollision(p.A.SceneObject.Layer, p.B.SceneObject.Layer) && Overlaps(p.A.Shape, p.B.Shape))
            {
                m_NextPairs.Add(kv.Key, p);
                continue;
            }
            m_Exits.Add(p);
        }
        foreach (KeyValuePair<long, TriggerPair> kv in m_NextPairs)
            if (!m_Pairs.ContainsKey(kv.Key)) m_Enters.Add(kv.Value);

        (m_Pairs, m_NextPairs) = (m_NextPairs, m_Pairs);
        m_NextPairs.Clear();
        m_Enters.Sort(TriggerPair.ByKey);
        m_Exits.Sort(TriggerPair.ByKey);
        for (int i = 0; i < m_Enters.Count; i++) { m_Enters[i].A.TriggerPairs++; m_Enters[i].B.TriggerPairs++; }
        for (int i = 0; i < m_Exits.Count; i++) { m_Exits[i].A.TriggerPairs--; m_Exits[i].B.TriggerPairs--; }
    }

    void DeliverTriggers()
    {
        m_Delivering = true;
        try
        {
            for (int i = 0; i < m_Exits.Count; i++) DeliverTrigger(m_Exits[i], enter: false);
            for (int i = 0; i < m_Enters.Count; i++)
            {
                TriggerPair p = m_Enters[i];
                // An earlier callback may have switched one side off; its exit was queued already.
                if (!m_Pairs.ContainsKey(p.Key)) continue;
                DeliverTrigger(p, enter: true);
            }
        }
        finally
        {
            m_Delivering = false;
            m_Enters.Clear();
            m_Exits.Clear();
        }
    }

    /// <summary>A collider left the world: its pairs end, and their exits are delivered after the current callbacks.</summary>
    void EndPairsOf(Collider c)
    {
        foreach (KeyValuePair<long, TriggerPair> kv in m_Pairs)
        {
            TriggerPair p = kv.Value;
            if (p.A != c && p.B != c) continue;
            m_PendingExits.Add(p);
        }
        for (int i = 0; i < m_PendingExits.Count; i++)
        {
            TriggerPair p = m_PendingExits[i];
            if (m_Pairs.Remove(p.Key))
            {
                p.A.TriggerPairs--;
                p.B.TriggerPairs--;
            }
        }
    }

    void DeliverPendingExits()
    {
        if (m_PendingExits.Count == 0 || m_Delivering) return;
        m_Delivering = true;
        try
        {
            while (m_PendingExits.Count > 0)
            {
                m_DeliveringExits.AddRange(m_PendingExits);
                m_PendingExits.Clear();
                m_DeliveringExits.Sort(TriggerPair.ByKey);
                for (int i = 0; i < m_DeliveringExits.Count; i++) DeliverTrigger(m_DeliveringExits[i], enter: false);
                m_DeliveringExits.Clear();
            }
        }
        finally
        {
            m_Delivering = false;
        }
    }

    static void DeliverTrigger(TriggerPair p, bool enter)
    {
        DeliverSide(p.A, p.B, enter);
        DeliverSide(p.B, p.A, enter);
    }

    static void DeliverSide(Collider self, Collider other, bool enter)
    {
        SceneObject obj = self.SceneObject;
        DeliverToObject(obj, other, enter);
        Rigidbody? rb = self.LastOwner;
        if (rb != null && rb.SceneObject != obj && !rb.IsDestroyed) DeliverToObject(rb.SceneObject, other, enter);
    }

    static void DeliverToObject(SceneObject obj, Collider other, bool enter)
    {
        if (obj.IsDestroyed) return;
        IReadOnlyList<Component> components = obj.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                World.ReportException(b, enter ? nameof(Behaviour.OnTriggerEnter) : nameof(Behaviour.OnTriggerExit), e);
            }
        }
    }

    // ----- solid contacts -----

    void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        float f1 = FrictionOf(arbiter.Body1), f2 = FrictionOf(arbiter.Body2);
        cd.Friction = MathF.Min(f1, f2);
        if (World.CollisionListeners == 0) return;
        var key = (cd.Key.Key1, cd.Key.Key2);
        lock (m_Gate)
        {
            if (m_ContactSeen.Add(key)) m_NewContacts.Add(key);
        }
    }

    static float FrictionOf(JRigidBody body) => body.Tag is Rigidbody rb ? rb.EffectiveFriction : 1f;

    void DeliverContacts()
    {
        if (m_NewContacts.Count == 0) return;
        m_NewContacts.Sort();
        for (int i = 0; i < m_NewContacts.Count; i++)
        {
            var (k1, k2) = m_NewContacts[i];
            if (!m_World.GetArbiter(k1, k2, out Arbiter? arbiter) || arbiter == null) continue;
            if (!m_ShapeOwners.TryGetValue(k1, out Collider? c1) || !m_ShapeOwners.TryGetValue(k2, out Collider? c2)) continue;
            ref ContactData cd = ref arbiter.Handle.Data;
            JRigidBody b1 = arbiter.Body1, b2 = arbiter.Body2;
            JVector point = b1.Position + cd.Contact0.RelativePosition1;
            JVector normal = cd.Contact0.Normal;
            Vector3 v1 = PhysicsMath.FromPhysics(b1.Velocity), v2 = PhysicsMath.FromPhysics(b2.Velocity);
            Vector3 p = PhysicsMath.FromPhysics(point);
            Vector3 n = PhysicsMath.FromJ(normal);
            if (n.LengthSquared() > 0f) n = Vector3.Normalize(n);
            // Jitter's normal points from the first shape's body toward the second's; each side gets the one pointing at itself.
            DeliverCollision(c1, c2, p, -n, v2 - v1);
            DeliverCollision(c2, c1, p, n, v1 - v2);
        }
        m_NewContacts.Clear();
        m_ContactSeen.Clear();
    }

    void DeliverCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relative)
    {
        if (!self.InWorld || !other.InWorld) return;
        m_Collision.Collider = other;
        m_Collision.Rigidbody = other.Owner;
        m_Collision.Point = point;
        m_Collision.Normal = normal;
        m_Collision.RelativeVelocity = relative;
        DeliverCollisionTo(self.SceneObject, m_Collision);
        Rigidbody? rb = self.Owner;
        if (rb != null && rb.SceneObject != self.SceneObject) DeliverCollisionTo(rb.SceneObject, m_Collision);
    }

    static void DeliverCollisionTo(SceneObject obj, Collision collision)
    {
        if (obj.IsDestroyed) return;
        IReadOnlyList<Component> components = obj.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try { b.OnCollisionEnter(collision); }
            catch (Exception e) { World.ReportException(b, nameof(Behaviour.OnCollisionEnter), e); }
        }
    }
}
