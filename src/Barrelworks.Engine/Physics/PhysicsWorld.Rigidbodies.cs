using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Barrelworks.Engine;

// Rigid bodies: adding, removing and rebuilding the Jitter body behind each one.
internal sealed partial class PhysicsWorld
{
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
        rb.SceneObject.GetComponentsInChildren(m_BodyScratch);
        if (m_BodyScratch.Count > 1) rb.HasBodiesBelow = true;
        m_BodyScratch.Clear();
        MarkBodiesAbove(rb.Transform);
        RebuildBody(rb);
        if (rb.Body == null && rb.ParkedBody == null && !MayStayOutOfTree(rb)) Prepare(rb);
    }

    /// <summary>The rigid bodies above <paramref name="t"/> learn that a body sits below them (their writes move it).</summary>
    static void MarkBodiesAbove(Transform t)
    {
        for (Transform? p = t.Parent; p != null; p = p.Parent)
        {
            Rigidbody? above = p.SceneObject.GetComponent<Rigidbody>();
            if (above != null) above.HasBodiesBelow = true;
        }
    }

    /// <summary>
    /// A body that is not needed yet (a ragdoll bone of a living enemy: kinematic, its collider off) gets its Jitter
    /// body and its own collider's shape now, with the enemy, parked until death wakes them: dying allocates nothing.
    /// </summary>
    void Prepare(Rigidbody rb)
    {
        JRigidBody body = CreateBody(rb);
        Park(body);
        rb.ParkedBody = body;
        rb.SceneObject.GetComponent<Collider>()?.DirectShape(PhysicsMath.SafeScale(rb.Transform.LossyScale));
    }

    JRigidBody CreateBody(Rigidbody rb)
    {
        JRigidBody body = m_World.CreateRigidBody();
        body.Tag = rb;
        body.BeginCollide += m_OnBeginCollide;
        body.DeactivationThreshold = (0.1f, 0.1f);
        return body;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.WorldSlot < 0) return;
        SwapRemove(m_Rigidbodies, rb.WorldSlot).WorldSlot = rb.WorldSlot;
        rb.WorldSlot = -1;

        m_OrphanScratch.Clear();
        m_OrphanScratch.AddRange(rb.Colliders);
        rb.Colliders.Clear();
        RebuildBody(rb);
        // A body switched off with its object takes its colliders along (their own switch-off follows at once), so
        // they leave the world now instead of becoming static for a moment; a body switched off alone leaves its
        // colliders behind as static ones.
        bool objectLeaving = !rb.SceneObject.ActiveInHierarchy;
        for (int i = 0; i < m_OrphanScratch.Count; i++)
        {
            Collider c = m_OrphanScratch[i];
            c.Owner = null;
            c.Shape = null;
            KeepOutOfTree(c, false);
            if (!c.InWorld) continue;
            if (!objectLeaving)
            {
                Attach(c);
                continue;
            }
            c.InWorld = false;
            if (c.TriggerPairs > 0) EndPairsOf(c);
        }
        m_OrphanScratch.Clear();
    }

    internal void KinematicChanged(Rigidbody rb)
    {
        rb.FollowingByVelocity = false;
        JRigidBody? body = rb.Body;
        if (body == null || (rb.IsKinematic && (rb.Colliders.Count == 0 || StaysOutOfTree(rb))))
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

    /// <summary>Its colliders go back into the tree (or out of it), so its triggers are paired again or left out.</summary>
    internal void HitDetectionChanged(Rigidbody rb)
    {
        if (rb.WorldSlot >= 0) RebuildBody(rb);
    }

    /// <summary>
    /// A kinematic body that detects its own hits and has only triggers: nothing in the step can touch it (no
    /// contacts, no trigger pairs, no sweeps), so it gets no Jitter body and its shapes stay out of the tree.
    /// </summary>
    static bool StaysOutOfTree(Rigidbody rb)
    {
        if (!rb.IsKinematic || !rb.DetectsOwnHits || rb.Colliders.Count == 0) return false;
        for (int i = 0; i < rb.Colliders.Count; i++)
            if (!rb.Colliders[i].IsTrigger) return false;
        return true;
    }

    /// <summary>Whether a body without colliders yet would stay out of the tree with its own collider (no Jitter body to prepare).</summary>
    static bool MayStayOutOfTree(Rigidbody rb) =>
        rb.IsKinematic && rb.DetectsOwnHits && rb.SceneObject.GetComponent<Collider>() is null or { IsTrigger: true };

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
        bool outOfTree = rb.WorldSlot >= 0 && StaysOutOfTree(rb);
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            KeepOutOfTree(c, outOfTree);
            if (outOfTree) c.LastOwner = rb;
        }
        bool need = rb.WorldSlot >= 0 && !outOfTree && (rb.Colliders.Count > 0 || !rb.IsKinematic);
        JRigidBody? body = rb.Body;
        if (!need)
        {
            if (body != null)
            {
                rb.KeepVelocities();
                RemoveShapes(body);
                Park(body);
                rb.ParkedBody = body;
                rb.Body = null;
                SetLive(rb, false);
                for (int i = 0; i < rb.Colliders.Count; i++) rb.Colliders[i].Shape = null;
            }
            // A body kept out of the tree needs its Jitter body only if it changes kind: it gives back the one it had.
            if (outOfTree) Release(ref rb.ParkedBody);
            return;
        }

        bool created = false;
        if (body == null)
        {
            body = Unpark(ref rb.ParkedBody) ?? CreateBody(rb);
            rb.Body = body;
            SetLive(rb, true);
            created = true;
        }
        else RemoveShapes(body);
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
        rb.BuiltScale = PhysicsMath.SafeScale(t.LossyScale);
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
            c.BuiltScale = rb.BuiltScale;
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
                shape = c.DirectShape(c.BuiltScale);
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
                shape = c.PlacedShape(c.BuiltScale, PhysicsMath.ToPhysics(localPosition),
                    JMatrix.CreateFromQuaternion(PhysicsMath.ToJ(localRotation)));
            }
            c.EnterTree(shape, leftOutOfPairs: c.IsTrigger && rb.DetectsOwnHits);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            RememberShape(shape, c);
        }
        if (single) rb.Colliders[0].BuiltLocalPosition = Vector3.Zero;
        UpdateReach(rb);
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

    /// <summary>
    /// Keeps the list the step walks to the bodies that have a Jitter body: parked ones (a living enemy's ragdoll bones,
    /// pooled objects) cost the step nothing, not even a look.
    /// </summary>
    void SetLive(Rigidbody rb, bool live)
    {
        if (live == rb.LiveSlot >= 0) return;
        if (live)
        {
            rb.LiveSlot = m_Live.Count;
            m_Live.Add(rb);
            return;
        }
        SwapRemove(m_Live, rb.LiveSlot).LiveSlot = rb.LiveSlot;
        rb.LiveSlot = -1;
    }

    /// <summary>Removes the item at <paramref name="slot"/> by moving the last one there; returns the moved item (for its slot).</summary>
    static T SwapRemove<T>(List<T> list, int slot)
    {
        int last = list.Count - 1;
        T moved = list[last];
        list[slot] = moved;
        list.RemoveAt(last);
        return moved;
    }

    void RemoveShapes(JRigidBody body)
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

    /// <summary>
    /// A body leaving the world is kept without shapes, still and asleep (it costs the step nothing), so an object
    /// that comes back (a pooled bullet, a reused enemy) gets it again instead of a new one.
    /// </summary>
    void Park(JRigidBody body)
    {
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.SetActivationState(false);
        }
        m_Parked++;
    }

    JRigidBody? Unpark(ref JRigidBody? parked)
    {
        JRigidBody? body = parked;
        parked = null;
        if (body == null) return null;
        m_Parked--;
        // A body parked in an earlier world (the runtime was reset) is gone with that world.
        return body.World == m_World ? body : null;
    }

    /// <summary>A destroyed collider or body gives its parked Jitter body back for good.</summary>
    internal void ReleaseParked(Collider c) => Release(ref c.ParkedStaticBody);

    internal void ReleaseParked(Rigidbody rb) => Release(ref rb.ParkedBody);

    void Release(ref JRigidBody? parked)
    {
        JRigidBody? body = parked;
        parked = null;
        if (body == null) return;
        m_Parked--;
        if (body.World == m_World) m_World.Remove(body);
    }

    /// <summary>The continuous-detection gate's figures: the thinnest collider and how far the shapes reach.</summary>
    static void UpdateReach(Rigidbody rb)
    {
        float smallest = float.MaxValue, reach = 0f, sweep = float.MaxValue;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            smallest = MathF.Min(smallest, c.SmallestExtent);
            sweep = MathF.Min(sweep, c.SweepThreshold);
            reach = MathF.Max(reach, PhysicsMath.ToPhysicsSize(c.BuiltLocalPosition.Length()) + c.BoundingRadius);
        }
        rb.CcdDistance = smallest == float.MaxValue ? float.MaxValue : smallest * (1f / 3f);
        rb.CcdReach = reach;
        rb.SweepDistance = sweep;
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
}
