using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Barrelworks.Engine;

/// <summary>
/// Puts an object under physics. A dynamic body is moved by the simulation and writes its pose to the transform
/// after each step; a kinematic body follows its transform (or <see cref="MovePosition"/>) by velocity, so it
/// carries what stands on it. Colliders on this object and on descendants without a nearer body belong to it.
/// A kinematic body without enabled colliders is kept out of the physics world and costs nothing per step, as is
/// one with only triggers that detects its own hits (<see cref="DetectsOwnHits"/>).
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float m_Mass = 1f;
    bool m_IsKinematic;
    bool m_UseGravity = true;
    Vector3 m_Velocity;
    Vector3 m_AngularVelocity;
    float m_Drag;
    float m_AngularDrag = 0.05f;
    float m_Friction = 0.5f;
    CollisionDetectionMode m_CollisionDetection;
    bool m_FreezeRotation;
    bool m_Sleeping;
    bool m_DetectsOwnHits;

    internal JRigidBody? Body;
    /// <summary>The Jitter body kept, without shapes and asleep, while this body is out of the world.</summary>
    internal JRigidBody? ParkedBody;
    internal readonly List<Collider> Colliders = new(2);
    internal int WorldSlot = -1;
    internal int LiveSlot = -1;
    internal int SyncedVersion = int.MinValue;
    /// <summary>The safe lossy scale of the body's own object when its shapes were built (they change with it).</summary>
    internal Vector3 BuiltScale;
    /// <summary>The body frame relative to the object: offset (game units, local axes scaled) and rotation.</summary>
    internal Vector3 FrameOffset;
    internal Quaternion FrameRotation = Quaternion.Identity;
    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;
    internal bool FollowingByVelocity;
    internal bool HasChildColliders;
    internal bool HasTriggerCollider;
    /// <summary>Another rigid body sits in this one's subtree (a ragdoll's bones under its root); once set, kept.</summary>
    internal bool HasBodiesBelow;

    /// <summary>
    /// Swept each step from where it was to where it is: continuous bodies, and kinematic bodies carrying a trigger
    /// (bullets and other trigger volumes moved by their transform), whatever their mode.
    /// </summary>
    internal bool IsSwept => !m_DetectsOwnHits &&
        (m_CollisionDetection == CollisionDetectionMode.Continuous || (m_IsKinematic && HasTriggerCollider));

    /// <summary>
    /// The game finds what this body touches with its own casts (a bullet swept along its flight each step): its
    /// triggers are left out of the step's trigger tests and sweeps, so a hit is detected once.
    /// A kinematic body that detects its own hits and whose colliders are all triggers (a bullet) costs the step
    /// nothing: it has no Jitter body and no shape in Jitter's tree, so a thousand of them neither grow the tree nor
    /// move in it, nor lengthen each other's casts. Queries still find its colliders where its transform puts them,
    /// but only a query that asks for triggers on their layer looks at them (one by one); a query that ignores
    /// triggers or leaves their layer out of its mask (a bullet's own sweep) never does. A solid collider, a dynamic
    /// body or turning this off puts its shapes back into the tree.
    /// </summary>
    public bool DetectsOwnHits
    {
        get => m_DetectsOwnHits;
        set
        {
            if (m_DetectsOwnHits == value) return;
            m_DetectsOwnHits = value;
            PhysicsWorld.Instance?.HitDetectionChanged(this);
        }
    }
    internal bool NaNReported;
    /// <summary>Continuous and dynamic: Jitter's continuous detection is switched per step by speed.</summary>
    internal bool WantsCcd => m_CollisionDetection == CollisionDetectionMode.Continuous && !m_IsKinematic;
    /// <summary>
    /// A third of the thinnest collider extent (physics units): a continuous body that moves less than this in a
    /// step cannot pass through anything and is stepped as discrete.
    /// </summary>
    internal float CcdDistance = float.MaxValue;
    /// <summary>The shortest move (physics units) after which one of the body's colliders is swept.</summary>
    internal float SweepDistance;
    /// <summary>How far the body's shapes reach from its centre (physics units), for the rotational part of a move.</summary>
    internal float CcdReach;
    /// <summary>Body position (physics units) at the start of the step, for sweeps.</summary>
    internal Jitter2.LinearMath.JVector StepStart;

    public float Mass
    {
        get => m_Mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Error($"Physics: rejected mass {value} on '{Name}'.");
                return;
            }
            m_Mass = value;
            if (Body != null) Body.SetMassInertia(m_Mass);
        }
    }

    /// <summary>A kinematic body is moved by its transform, not by forces. Turning it on stops the body.</summary>
    public bool IsKinematic
    {
        get => m_IsKinematic;
        set
        {
            if (m_IsKinematic == value) return;
            m_IsKinematic = value;
            if (value)
            {
                m_Velocity = Vector3.Zero;
                m_AngularVelocity = Vector3.Zero;
            }
            PhysicsWorld.Instance?.KinematicChanged(this);
        }
    }

    public bool UseGravity
    {
        get => m_UseGravity;
        set
        {
            m_UseGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Velocity in game units per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null && !m_IsKinematic ? PhysicsMath.FromPhysics(Body.Velocity) : m_Velocity;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                RejectNonFinite("velocity");
                return;
            }
            m_Velocity = value;
            if (Body == null || m_IsKinematic) return;
            Body.Velocity = PhysicsMath.ToPhysics(value);
            if (!Body.IsActive && value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null && !m_IsKinematic ? PhysicsMath.FromJ(Body.AngularVelocity) : m_AngularVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                RejectNonFinite("angular velocity");
                return;
            }
            m_AngularVelocity = value;
            if (Body == null || m_IsKinematic) return;
            Body.AngularVelocity = PhysicsMath.ToJ(value);
            if (!Body.IsActive && value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Linear drag: the velocity loses <c>Drag x dt</c> of itself each step.</summary>
    public float Drag
    {
        get => m_Drag;
        set { m_Drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; ApplyDamping(); }
    }

    public float AngularDrag
    {
        get => m_AngularDrag;
        set { m_AngularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; ApplyDamping(); }
    }

    /// <summary>
    /// Friction of this body's contacts (the smaller of the two sides counts; static colliders never lower it).
    /// A body with <see cref="FreezeRotation"/> is a runner driven by its velocity and slides without friction.
    /// </summary>
    public float Friction
    {
        get => m_Friction;
        set => m_Friction = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    internal float EffectiveFriction => m_FreezeRotation ? 0f : m_Friction;

    public CollisionDetectionMode CollisionDetection
    {
        get => m_CollisionDetection;
        set
        {
            m_CollisionDetection = value;
            if (Body != null) Body.EnableCcd = value == CollisionDetectionMode.Continuous && !m_IsKinematic;
        }
    }

    /// <summary>Keeps the body from turning (a runner stays upright).</summary>
    public bool FreezeRotation
    {
        get => m_FreezeRotation;
        set
        {
            m_FreezeRotation = value;
            if (Body != null) ApplyAllowedMotion();
        }
    }

    /// <summary>The body's position (the object's pivot). Setting it teleports the body and the object.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                RejectNonFinite("position");
                return;
            }
            HasMoveTarget = false;
            Transform.Position = value;
            // A body kept out of Jitter (a bullet) follows its transform and has nothing to move.
            if (Body != null) PhysicsWorld.Instance?.Teleport(this);
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            if (!PhysicsMath.IsFinite(value)) return;
            Transform.Rotation = value;
            PhysicsWorld.Instance?.Teleport(this);
        }
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> during the next step, carrying what it touches. A dynamic body is teleported.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsMath.IsFinite(position))
        {
            RejectNonFinite("position");
            return;
        }
        if (!m_IsKinematic) { Position = position; return; }
        if (!HasMoveTarget) MoveTargetRotation = Transform.Rotation;
        HasMoveTarget = true;
        MoveTargetPosition = position;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> during the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!PhysicsMath.IsFinite(rotation)) return;
        if (!m_IsKinematic) { Rotation = rotation; return; }
        if (!HasMoveTarget) MoveTargetPosition = Transform.Position;
        HasMoveTarget = true;
        MoveTargetRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>Adds a force; <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act for one fixed step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (m_IsKinematic) return;
        if (!PhysicsMath.IsFinite(force))
        {
            RejectNonFinite("force");
            return;
        }
        Vector3 dv = mode switch
        {
            ForceMode.Force => force / m_Mass * Time.FixedDeltaTime,
            ForceMode.Acceleration => force * Time.FixedDeltaTime,
            ForceMode.Impulse => force / m_Mass,
            _ => force,
        };
        if (dv == Vector3.Zero) return;
        Velocity += dv;
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/> with <paramref name="force"/> fading linearly to zero at
    /// <paramref name="radius"/> (a radius of zero or less does not fade); bodies beyond the radius are not touched.
    /// The upwards modifier lowers the explosion's centre by that many units, so the push lifts.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (m_IsKinematic || !float.IsFinite(force) || !float.IsFinite(radius) || !PhysicsMath.IsFinite(position)) return;
        Vector3 center = WorldCenterOfMass;
        Vector3 origin = position - new Vector3(0f, float.IsFinite(upwardsModifier) ? upwardsModifier : 0f, 0f);
        Vector3 delta = center - origin;
        float distance = (center - position).Length();
        if (radius > 0f && distance > radius) return;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        float length = delta.Length();
        Vector3 direction = length > 1e-6f ? delta / length : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    /// <summary>The body's centre in world space (its collider's centre for a single collider).</summary>
    public Vector3 WorldCenterOfMass => Body != null ? PhysicsMath.FromPhysics(Body.Position) : Transform.Position;

    public bool IsSleeping => Body == null ? m_Sleeping || m_IsKinematic : !Body.IsActive;

    public void WakeUp()
    {
        m_Sleeping = false;
        Body?.SetActivationState(true);
    }

    public void Sleep()
    {
        m_Sleeping = true;
        if (Body == null) return;
        Body.Velocity = default;
        Body.AngularVelocity = default;
        Body.SetActivationState(false);
    }

    /// <summary>
    /// Logs a rejected value. Kept out of line: the setters it serves run per body per frame, and the message's
    /// formatting inlined into them (and into the loops calling them) would only crowd the fast path.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void RejectNonFinite(string what) => Log.Error($"Physics: rejected a non-finite {what} on '{Name}'.");

    internal Vector3 StoredVelocity => m_Velocity;
    internal Vector3 StoredAngularVelocity => m_AngularVelocity;

    /// <summary>Copies the body's velocities to the facade before the body leaves the world.</summary>
    internal void KeepVelocities()
    {
        if (Body == null || m_IsKinematic) return;
        m_Velocity = PhysicsMath.FromPhysics(Body.Velocity);
        m_AngularVelocity = PhysicsMath.FromJ(Body.AngularVelocity);
    }

    internal void ApplySettings(float dt)
    {
        if (Body == null) return;
        Body.AffectedByGravity = m_UseGravity;
        Body.EnableCcd = m_CollisionDetection == CollisionDetectionMode.Continuous && !m_IsKinematic;
        ApplyAllowedMotion();
        ApplyDamping(dt);
    }

    void ApplyAllowedMotion()
    {
        if (Body == null) return;
        MotionAxes want = m_FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (Body.AllowedMotion != want) Body.AllowedMotion = want;
    }

    void ApplyDamping() => ApplyDamping(Time.FixedDeltaTime);

    void ApplyDamping(float dt)
    {
        if (Body == null) return;
        float linear = Math.Clamp(m_Drag * dt, 0f, 1f);
        float angular = Math.Clamp(m_AngularDrag * dt, 0f, 1f);
        Body.Damping = (linear, angular);
    }

    protected internal override void OnEnable() => PhysicsWorld.Instance?.AddRigidbody(this);

    protected internal override void OnDisable() => PhysicsWorld.Instance?.RemoveRigidbody(this);

    protected internal override void OnDestroy() => PhysicsWorld.Instance?.ReleaseParked(this);
}
