using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Barrelworks.Engine;

// Colliders: attaching them to their rigid body, or to a static body of their own.
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Colliders in the world whose shape is not in Jitter's tree: the triggers of kinematic bodies that detect their
    /// own hits (bullets). Queries that may see them test them one by one (<see cref="OutOfTreeLayers"/> says which).
    /// </summary>
    readonly List<Collider> m_OutOfTree = new(256);
    readonly int[] m_OutOfTreeOnLayer = new int[32];
    int m_OutOfTreeLayers;

    internal List<Collider> OutOfTree => m_OutOfTree;
    /// <summary>The layers (as a mask) that hold at least one collider kept out of the tree.</summary>
    internal int OutOfTreeLayers => m_OutOfTreeLayers;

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
        root.GetComponentsInChildren(m_BodyScratch);
        if (m_BodyScratch.Count > 0) MarkBodiesAbove(root.Transform);
        m_BodyScratch.Clear();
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
            JRigidBody body = Unpark(ref c.ParkedStaticBody) ?? m_World.CreateRigidBody();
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
                if (c.Shape != null)
                {
                    ForgetShape(c.Shape);
                    c.StaticBody.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                }
                Park(c.StaticBody);
                c.ParkedStaticBody = c.StaticBody;
                c.StaticBody = null;
            }
            if (c.WorldSlot >= 0)
            {
                SwapRemove(m_Statics, c.WorldSlot).WorldSlot = c.WorldSlot;
                c.WorldSlot = -1;
            }
        }
        else
        {
            Rigidbody owner = c.Owner;
            owner.Colliders.Remove(c);
            c.Owner = null;
            KeepOutOfTree(c, false);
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
        RigidBodyShape shape = c.DirectShape(c.BuiltScale);
        c.EnterTree(shape, leftOutOfPairs: false);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        RememberShape(shape, c);
        c.SyncedVersion = t.Version;
    }

    /// <summary>Lists or unlists a collider whose shape stays out of the tree.</summary>
    void KeepOutOfTree(Collider c, bool outOfTree)
    {
        if (outOfTree == c.OutOfTreeSlot >= 0) return;
        if (outOfTree)
        {
            c.OutOfTreeSlot = m_OutOfTree.Count;
            m_OutOfTree.Add(c);
            CountOutOfTree(c.ObjectLayer, 1);
            return;
        }
        SwapRemove(m_OutOfTree, c.OutOfTreeSlot).OutOfTreeSlot = c.OutOfTreeSlot;
        c.OutOfTreeSlot = -1;
        CountOutOfTree(c.ObjectLayer, -1);
    }

    internal void OutOfTreeLayerChanged(int from, int to)
    {
        CountOutOfTree(from, -1);
        CountOutOfTree(to, 1);
    }

    void CountOutOfTree(int layer, int change)
    {
        layer &= 31;
        int count = m_OutOfTreeOnLayer[layer] += change;
        if (count > 0) m_OutOfTreeLayers |= 1 << layer;
        else m_OutOfTreeLayers &= ~(1 << layer);
    }
}
