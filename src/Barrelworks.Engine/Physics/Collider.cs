using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Barrelworks.Engine;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest <see cref="Rigidbody"/> on its object or an
/// ancestor; without one it is static. Sizes are local and scale with the object's lossy scale. A collider is in
/// the physics world only while it is active and enabled: a disabled one neither blocks, triggers nor is found.
/// </summary>
public abstract class Collider : Behaviour
{
    static int s_NextId;

    bool m_IsTrigger;
    Vector3 m_Center;

    /// <summary>Creation order; trigger and contact events are sorted by it so their order never depends on threads.</summary>
    internal readonly int Id = Interlocked.Increment(ref s_NextId);

    /// <summary>The shape in the Jitter world (a collider-carrying shape, or a transformed wrapper of one).</summary>
    internal RigidBodyShape? Shape;
    /// <summary>The rigid body this collider is attached to while in the world; null when static.</summary>
    internal Rigidbody? Owner;
    /// <summary>The collider's own static body when it has no rigid body.</summary>
    internal JRigidBody? StaticBody;
    /// <summary>The body the collider last belonged to (kept after it leaves the world, for its exit events).</summary>
    internal Rigidbody? LastOwner;
    internal bool InWorld;
    int m_ObjectLayer;
    /// <summary>Its object's <see cref="SceneObject.Layer"/>, kept here by the object (one read less per candidate).</summary>
    internal int ObjectLayer
    {
        get => m_ObjectLayer;
        set
        {
            if (m_ObjectLayer == value) return;
            if (OutOfTreeSlot >= 0) PhysicsWorld.Instance?.OutOfTreeLayerChanged(m_ObjectLayer, value);
            m_ObjectLayer = value;
            // Built shapes keep a copy for the step's filter: the one in the world and those kept for reuse.
            ShapeFilter filter = ShapeFilter.For(this);
            SetFilter(Shape, filter);
            SetFilter(m_DirectShape, filter);
            SetFilter(m_PlacedShape, filter);
            if (InWorld) PhysicsWorld.Instance?.LayerChanged(this);
        }
    }
    /// <summary>
    /// Its place in the world's list of colliders kept out of Jitter's tree (the triggers of a kinematic body that
    /// detects its own hits); -1 when its shape is in the tree or it is not in the world.
    /// </summary>
    internal int OutOfTreeSlot = -1;
    internal int WorldSlot = -1;
    internal int SyncedVersion = int.MinValue;
    internal Vector3 BuiltScale;
    internal Vector3 BuiltLocalPosition;
    internal Quaternion BuiltLocalRotation = Quaternion.Identity;
    internal int TriggerPairs;
    /// <summary>
    /// A trigger of a body that detects its own hits: the tree pairs its shape with nothing. Set as the shape enters
    /// the tree (<see cref="EnterTree"/>) and kept until it leaves, since the tree must judge a pair alike when it adds
    /// and when it drops it.
    /// </summary>
    internal bool LeftOutOfPairs { get; private set; }
    /// <summary>Half the smallest extent in physics units; moves shorter than this need no sweep.</summary>
    internal float SweepThreshold;
    /// <summary>The smallest full extent of the built shape in physics units (diameter, thinnest box side).</summary>
    internal float SmallestExtent;
    /// <summary>Half the diagonal of the built shape's local box in physics units.</summary>
    internal float BoundingRadius;

    /// <summary>A trigger reports enter and exit instead of blocking.</summary>
    public bool IsTrigger
    {
        get => m_IsTrigger;
        set
        {
            if (m_IsTrigger == value) return;
            m_IsTrigger = value;
            Changed();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => m_Center;
        set
        {
            if (m_Center == value) return;
            if (!PhysicsMath.IsFinite(value))
            {
                Log.Error($"Physics: rejected a non-finite collider centre on '{Name}'.");
                return;
            }
            m_Center = value;
            Changed();
        }
    }

    /// <summary>The rigid body this collider moves with (its object's or the nearest ancestor's); null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => InWorld ? Owner : SceneObject.GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            if (InWorld && Shape != null)
            {
                JBoundingBox box = Shape.WorldBoundingBox;
                return Bounds.FromMinMax(PhysicsMath.FromPhysics(box.Min), PhysicsMath.FromPhysics(box.Max));
            }
            Vector3 half = LocalHalfExtents(PhysicsMath.SafeScale(Transform.LossyScale));
            Matrix4x4 rot = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            Vector3 extents = new(
                MathF.Abs(rot.M11) * half.X + MathF.Abs(rot.M21) * half.Y + MathF.Abs(rot.M31) * half.Z,
                MathF.Abs(rot.M12) * half.X + MathF.Abs(rot.M22) * half.Y + MathF.Abs(rot.M32) * half.Z,
                MathF.Abs(rot.M13) * half.X + MathF.Abs(rot.M23) * half.Y + MathF.Abs(rot.M33) * half.Z);
            return new Bounds(Transform.TransformPoint(m_Center), extents * 2f);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        if (!InWorld || !PhysicsMath.IsFinite(position)) return Bounds.ClosestPoint(position);
        RigidBodyShape? shape = Shape;
        JQuaternion orientation;
        JVector shapePosition;
        if (shape?.RigidBody is { } body)
        {
            orientation = body.Orientation;
            shapePosition = body.Position;
        }
        else if (!OutOfTreePose(out shape, out shapePosition, out orientation)) return Bounds.ClosestPoint(position);
        var point = SupportPrimitives.CreatePoint();
        JQuaternion identity = JQuaternion.Identity;
        JVector p = PhysicsMath.ToPhysics(position);
        if (!NarrowPhase.Distance(point, shape, identity, orientation, p, shapePosition, out _, out JVector onShape, out _, out _))
            return position;
        return PhysicsMath.FromPhysics(onShape);
    }

    /// <summary>
    /// The shape of a collider kept out of the tree and where it is now, read from its transform (its body follows
    /// the transform, so the step would put it there too); false when it is in the tree or its pose is not finite.
    /// </summary>
    internal bool OutOfTreePose([NotNullWhen(true)] out RigidBodyShape? shape, out JVector position, out JQuaternion orientation)
    {
        shape = null;
        position = default;
        orientation = JQuaternion.Identity;
        if (OutOfTreeSlot < 0) return false;
        Transform t = Transform;
        Vector3 center = t.TransformPoint(m_Center);
        Quaternion rotation = t.Rotation * ShapeRotation;
        if (!PhysicsMath.IsFinite(center) || !PhysicsMath.IsFinite(rotation)) return false;
        shape = DirectShape(PhysicsMath.SafeScale(t.LossyScale));
        position = PhysicsMath.ToPhysics(center);
        orientation = PhysicsMath.ToJ(Quaternion.Normalize(rotation));
        return true;
    }

    /// <summary>
    /// The collider a tree proxy was built for; null for a proxy that is not a collider's. The step's filters and
    /// every query ask this per candidate: a test for a sealed class is one compare, where a test for the interface
    /// walks the type's interface map, so the collider shapes are tested first by class.
    /// </summary>
    internal static Collider? Of(IDynamicTreeProxy proxy) => proxy switch
    {
        ColliderSphereShape s => s.Collider,
        ColliderCapsuleShape c => c.Collider,
        ColliderBoxShape b => b.Collider,
        ColliderTransformedShape t => t.Collider,
        _ => (proxy as IColliderShape)?.Collider,
    };

    /// <summary>
    /// The filter copy kept on a collider's shape (see <see cref="ShapeFilter"/>); false for a proxy that is not a
    /// collider's. Tested by class first, as <see cref="Of"/> is.
    /// </summary>
    internal static bool FilterOf(IDynamicTreeProxy proxy, out ShapeFilter filter)
    {
        switch (proxy)
        {
            case ColliderSphereShape s: filter = s.Filter; return true;
            case ColliderCapsuleShape c: filter = c.Filter; return true;
            case ColliderBoxShape b: filter = b.Filter; return true;
            case ColliderTransformedShape t: filter = t.Filter; return true;
        }
        Collider? other = (proxy as IColliderShape)?.Collider;
        filter = other == null ? default : ShapeFilter.For(other);
        return other != null;
    }

    /// <summary>
    /// Readies <paramref name="shape"/> to enter the tree: whether it pairs with nothing, on the collider and on the
    /// shape's filter copy (the tree's pair filter reads the copy, for every pair it re-judges each step).
    /// </summary>
    internal void EnterTree(RigidBodyShape shape, bool leftOutOfPairs)
    {
        LeftOutOfPairs = leftOutOfPairs;
        SetFilter(shape, ShapeFilter.For(this));
    }

    static void SetFilter(RigidBodyShape? shape, ShapeFilter filter)
    {
        switch (shape)
        {
            case ColliderSphereShape s: s.Filter = filter; break;
            case ColliderCapsuleShape c: c.Filter = filter; break;
            case ColliderBoxShape b: b.Filter = filter; break;
            case ColliderTransformedShape t: t.Filter = filter; break;
        }
    }

    /// <summary>Extra rotation of the shape relative to the object (a capsule lying along X or Z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>Half extents along the object's local axes, in game units, for the given lossy scale.</summary>
    internal abstract Vector3 LocalHalfExtents(Vector3 scale);

    /// <summary>Builds the Jitter shape for the given lossy scale, in physics units, centred on the origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, bool carryCollider);

    // Built shapes are kept while the size and scale stay, so a collider that leaves the world and comes back
    // (a pooled object, a body rebuilt around it) reuses them instead of allocating new ones.
    Vector3 m_CachedScale;
    RigidBodyShape? m_DirectShape;
    ColliderTransformedShape? m_PlacedShape;
    /// <summary>The static body kept for this collider while it is out of the world.</summary>
    internal JRigidBody? ParkedStaticBody;

    /// <summary>The shape centred on the body's frame (a static collider, or the only collider on a body's own object).</summary>
    internal RigidBodyShape DirectShape(Vector3 scale)
    {
        if (scale != m_CachedScale) DropShapes(scale);
        return m_DirectShape ??= CreateShape(scale, carryCollider: true);
    }

    /// <summary>The shape placed off the body's frame (compound bodies, child colliders).</summary>
    internal ColliderTransformedShape PlacedShape(Vector3 scale, JVector translation, JMatrix rotation)
    {
        if (scale != m_CachedScale) DropShapes(scale);
        if (m_PlacedShape == null)
            return m_PlacedShape = new ColliderTransformedShape(this, CreateShape(scale, carryCollider: false), translation, rotation);
        m_PlacedShape.Translation = translation;
        m_PlacedShape.Transformation = rotation;
        return m_PlacedShape;
    }

    void DropShapes(Vector3 scale)
    {
        m_CachedScale = scale;
        m_DirectShape = null;
        m_PlacedShape = null;
    }

    /// <summary>Called by subclasses when a size changes.</summary>
    internal void Changed()
    {
        m_DirectShape = null;
        m_PlacedShape = null;
        if (InWorld) PhysicsWorld.Instance?.Rebuild(this);
    }

    internal override void OnAdded() => ObjectLayer = SceneObject.Layer;

    protected internal sealed override void OnEnable() => PhysicsWorld.Instance?.AddCollider(this);

    protected internal sealed override void OnDisable() => PhysicsWorld.Instance?.RemoveCollider(this);

    protected internal sealed override void OnDestroy() => PhysicsWorld.Instance?.ReleaseParked(this);
}
