using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// Global physics settings and scene queries. Distances are in game units; directions need not be normalized.
/// Queries see colliders that are in the physics world (active and enabled) on the layers of
/// <c>layerMask</c>; triggers only with <see cref="QueryTriggerInteraction.Collide"/>. They never allocate.
/// </summary>
public static class Physics
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    static Vector3 s_Gravity = DefaultGravity;

    static Physics() => Runtime.OnReset(static () => s_Gravity = DefaultGravity);

    /// <summary>Gravity in game units per second squared (content sets the game's value).</summary>
    public static Vector3 Gravity
    {
        get => s_Gravity;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                Log.Error("Physics: rejected a non-finite gravity.");
                return;
            }
            s_Gravity = value;
            PhysicsWorld.Instance?.SetGravity(value);
        }
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return PhysicsWorld.Instance != null && PhysicsQueries.Raycast(PhysicsWorld.Instance, origin, direction, out hit, maxDistance, layerMask, triggers);
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider the ray passes into, nearest first; clears <paramref name="results"/> first.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance,
        int layerMask = Layers.All, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        return PhysicsWorld.Instance == null ? 0 : PhysicsQueries.RaycastAll(PhysicsWorld.Instance, origin, direction, results, maxDistance, layerMask, triggers);
    }

    /// <summary>
    /// Sweeps a sphere along the direction. Colliders it overlaps at the start are not reported, unless
    /// <paramref name="startOverlapsHit"/>: then such a collider is a hit at distance 0 (what something fired from
    /// inside a target needs).
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask = Layers.All, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal, bool startOverlapsHit = false)
    {
        hit = default;
        return PhysicsWorld.Instance != null &&
            PhysicsQueries.SphereCast(PhysicsWorld.Instance, origin, radius, direction, out hit, maxDistance, layerMask, triggers, startOverlapsHit);
    }

    /// <summary>Every collider the swept sphere touches, nearest first; clears <paramref name="results"/> first.</summary>
    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance,
        int layerMask = Layers.All, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        return PhysicsWorld.Instance == null ? 0 : PhysicsQueries.SphereCastAll(PhysicsWorld.Instance, origin, radius, direction, results, maxDistance, layerMask, triggers);
    }

    /// <summary>Colliders touching the sphere; clears <paramref name="results"/> first.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results,
        int layerMask = Layers.All, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        return PhysicsWorld.Instance == null ? 0 : PhysicsQueries.OverlapCapsule(PhysicsWorld.Instance, center, center, radius, results, layerMask, triggers);
    }

    /// <summary>Colliders touching the capsule whose cap centres are <paramref name="point0"/> and <paramref name="point1"/>; clears <paramref name="results"/> first.</summary>
    public static int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results,
        int layerMask = Layers.All, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        return PhysicsWorld.Instance == null ? 0 : PhysicsQueries.OverlapCapsule(PhysicsWorld.Instance, point0, point1, radius, results, layerMask, triggers);
    }
}
