using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Barrelworks.Engine;

/// <summary>
/// The queries behind <see cref="Physics"/>. Filters are cached delegates reading the current query's mask and
/// trigger choice from statics (queries run on the main thread only), so nothing is allocated per call.
/// Besides Jitter's tree, a query that asks for triggers on a layer holding colliders kept out of the tree (the
/// triggers of bodies that detect their own hits) tests those one by one; any other query never looks at them.
/// </summary>
internal static class PhysicsQueries
{
    const float MaxLambda = 1e30f;

    static int s_Mask;
    static bool s_Triggers;
    static List<RaycastHit>? s_Collect;
    static Vector3 s_Origin;
    static Vector3 s_Direction;

    static readonly DynamicTree.RayCastFilterPre s_RayPre = Accept;
    static readonly DynamicTree.RayCastFilterPost s_RayCollect = CollectRay;
    static readonly DynamicTree.SweepCastFilterPre s_SweepPre = Accept;
    static readonly DynamicTree.SweepCastFilterPost s_SweepNearest = NearestSweep;
    static readonly DynamicTree.RayCastFilterPost s_RayTie = TieRay;
    static readonly DynamicTree.SweepCastFilterPost s_SweepCollect = CollectSweep;
    static readonly List<IDynamicTreeProxy> s_Candidates = new(64);
    // Jitter's tree is shaped by the order its worker threads re-insert moved proxies and by the process's hash seed
    // (see the single casts below), so what a query walks comes in no fixed order: results are sorted (ties and
    // overlaps by the colliders' creation order), so a seeded run repeats.
    static readonly Comparison<RaycastHit> s_ByDistance = static (a, b) =>
    {
        int order = a.Distance.CompareTo(b.Distance);
        return order != 0 ? order : a.Collider.Id.CompareTo(b.Collider.Id);
    };
    static readonly Comparison<Collider> s_ById = static (a, b) => a.Id.CompareTo(b.Id);

    // The nearest hit of a single cast: of hits equally near (a cast that starts inside two colliders meets both at 0),
    // the first-made collider wins. Jitter keeps the one its tree walk meets first (rays) or last (sweeps), and the
    // tree's shape differs from process to process: Jitter's pair set hashes with the process's random seed, so
    // contacts, islands, sleep and with them the tree's proxy order come in another order each run.
    static bool s_StartOverlapsHit;
    static float s_BestLambda;
    static Collider? s_Best;
    static JVector s_BestNormal;

    static bool Accept(IDynamicTreeProxy proxy) => Collider.Of(proxy) is { } c && Accepts(c);

    static bool Accepts(Collider c) =>
        (s_Mask & (1 << (c.ObjectLayer & 31))) != 0 && (s_Triggers || !c.IsTrigger) && c.InWorld;

    static void Begin(int mask, QueryTriggerInteraction triggers)
    {
        s_Mask = mask;
        s_Triggers = triggers == QueryTriggerInteraction.Collide;
    }

    static bool Direction(Vector3 direction, out Vector3 normalized)
    {
        float length = direction.Length();
        if (!float.IsFinite(length) || length < 1e-12f)
        {
            normalized = default;
            return false;
        }
        normalized = direction / length;
        return true;
    }

    static float Lambda(float maxDistance) =>
        float.IsNaN(maxDistance) || maxDistance <= 0f ? 0f : MathF.Min(maxDistance * PhysicsMath.Scale, MaxLambda);

    static RaycastHit MakeHit(Collider c, Vector3 point, JVector normal, float lambda)
    {
        return new RaycastHit
        {
            Collider = c,
            Rigidbody = c.Owner,
            Point = point,
            Normal = SafeNormal(PhysicsMath.FromJ(normal)),
            Distance = lambda * PhysicsMath.InverseScale,
        };
    }

    static Vector3 SafeNormal(Vector3 n)
    {
        float l = n.Length();
        return l > 1e-12f && float.IsFinite(l) ? n / l : Vector3.Zero;
    }

    public static bool Raycast(PhysicsWorld world, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!PhysicsMath.IsFinite(origin) || !Direction(direction, out Vector3 dir)) return false;
        float max = Lambda(maxDistance);
        if (max <= 0f) return false;
        Begin(mask, triggers);
        JVector from = PhysicsMath.ToPhysics(origin), jdir = PhysicsMath.ToJ(dir);
        Collider? found = null;
        if (world.JitterWorld.DynamicTree.RayCast(from, jdir, max, s_RayPre, null,
                out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) && proxy != null)
        {
            found = Collider.Of(proxy);
            max = lambda;
            // Jitter takes only nearer hits, never an equal one, so a second walk no farther than the hit looks for ties.
            s_Best = found;
            s_BestNormal = normal;
            world.JitterWorld.DynamicTree.RayCast(from, jdir, MathF.BitIncrement(lambda), s_RayPre, s_RayTie, out _, out _, out _);
            found = s_Best;
            normal = s_BestNormal;
            s_Best = null;
        }
        JVector point = default;
        found = NearerOutOfTree(world, 0f, from, jdir, startOverlapsHit: true, found, ref max, ref point, ref normal);
        if (found == null) return false;
        hit = MakeHit(found, origin + dir * (max * PhysicsMath.InverseScale), normal, max);
        return true;
    }

    public static int RaycastAll(PhysicsWorld world, Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        if (!PhysicsMath.IsFinite(origin) || !Direction(direction, out Vector3 dir)) return 0;
        float max = Lambda(maxDistance);
        if (max <= 0f) return 0;
        Begin(mask, triggers);
        s_Collect = results;
        s_Origin = origin;
        s_Direction = dir;
        try
        {
            // The post filter records every hit and rejects it, so the tree walk goes on to the next one.
            JVector from = PhysicsMath.ToPhysics(origin), jdir = PhysicsMath.ToJ(dir);
            world.JitterWorld.DynamicTree.RayCast(from, jdir, max, s_RayPre, s_RayCollect, out _, out _, out _);
            AddOutOfTree(world, 0f, from, jdir, max, results);
        }
        finally
        {
            s_Collect = null;
        }
        results.Sort(s_ByDistance);
        return results.Count;
    }

    static bool CollectRay(DynamicTree.RayCastResult result)
    {
        float distance = result.Lambda * PhysicsMath.InverseScale;
        s_Collect!.Add(MakeHit(Collider.Of(result.Entity!)!, s_Origin + s_Direction * distance, result.Normal, result.Lambda));
        return false;
    }

    /// <summary>
    /// Kept out of line: a bullet's sweep is called in a loop over every bullet, and inlined there the whole query
    /// (Jitter's sweep setup included) would spend the caller's inlining budget, leaving Jitter's box of the swept
    /// sphere a call of its own; compiled on its own, that box is computed inline.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static bool SphereCast(PhysicsWorld world, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask,
        QueryTriggerInteraction triggers, bool startOverlapsHit)
    {
        hit = default;
        if (!PhysicsMath.IsFinite(origin) || !Direction(direction, out Vector3 dir)) return false;
        float max = Lambda(maxDistance);
        if (max <= 0f) return false;
        Begin(mask, triggers);
        JVector position = PhysicsMath.ToPhysics(origin);
        JVector jdir = PhysicsMath.ToJ(dir);
        float r = PhysicsMath.ToPhysicsSize(PhysicsMath.SafeSize(radius));
        // The tree reports a shape the sphere starts in at lambda 0; without the post filter it is the nearest hit.
        Collider? found = null;
        s_StartOverlapsHit = startOverlapsHit;
        s_BestLambda = float.PositiveInfinity;
        s_Best = null;
        if (world.JitterWorld.DynamicTree.SweepCastSphere(r, position, jdir, max, s_SweepPre, s_SweepNearest,
                out IDynamicTreeProxy? proxy, out _, out JVector pointB, out JVector normal, out float lambda) && proxy != null)
        {
            found = Collider.Of(proxy);
            max = lambda;
        }
        s_Best = null;
        if (SeesOutOfTree(world)) found = NearerOutOfTree(world, r, position, jdir, startOverlapsHit, found, ref max, ref pointB, ref normal);
        if (found == null) return false;
        hit = MakeHit(found, PhysicsMath.FromPhysics(pointB), FaceAgainst(normal, jdir), max);
        return true;
    }

    public static int SphereCastAll(PhysicsWorld world, Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        if (!PhysicsMath.IsFinite(origin) || !Direction(direction, out Vector3 dir)) return 0;
        float max = Lambda(maxDistance);
        if (max <= 0f) return 0;
        Begin(mask, triggers);
        s_Collect = results;
        s_Direction = dir;
        JVector position = PhysicsMath.ToPhysics(origin);
        JVector jdir = PhysicsMath.ToJ(dir);
        float r = PhysicsMath.ToPhysicsSize(PhysicsMath.SafeSize(radius));
        try
        {
            world.JitterWorld.DynamicTree.SweepCastSphere(r, position, jdir, max, s_SweepPre, s_SweepCollect,
                out _, out _, out _, out _, out _);
            AddOutOfTree(world, r, position, jdir, max, results);
        }
        finally
        {
            s_Collect = null;
        }
        results.Sort(s_ByDistance);
        return results.Count;
    }

    static bool CollectSweep(DynamicTree.SweepCastResult result)
    {
        if (result.Lambda <= 0f) return false;
        s_Collect!.Add(MakeHit(Collider.Of(result.Entity!)!, PhysicsMath.FromPhysics(result.PointB), FaceAgainst(result.Normal, PhysicsMath.ToJ(s_Direction)), result.Lambda));
        return false;
    }

    /// <summary>Jitter asks this for every hit no farther than the best so far: a nearer one wins, an equal one if made first.</summary>
    static bool NearestSweep(DynamicTree.SweepCastResult result)
    {
        if (result.Lambda <= 0f && !s_StartOverlapsHit) return false;
        Collider? c = Collider.Of(result.Entity!);
        if (c == null || (result.Lambda == s_BestLambda && s_Best != null && s_Best.Id < c.Id)) return false;
        s_BestLambda = result.Lambda;
        s_Best = c;
        return true;
    }

    /// <summary>The second walk of a ray: every hit as near as the first one found; the first-made collider is kept. Rejects all, so the walk goes on.</summary>
    static bool TieRay(DynamicTree.RayCastResult result)
    {
        Collider? c = Collider.Of(result.Entity!);
        if (c != null && c.Id < s_Best!.Id)
        {
            s_Best = c;
            s_BestNormal = result.Normal;
        }
        return false;
    }

    static JVector FaceAgainst(JVector normal, JVector direction) => JVector.Dot(normal, direction) > 0f ? -normal : normal;

    public static int OverlapCapsule(PhysicsWorld world, Vector3 point0, Vector3 point1, float radius, List<Collider> results, int mask, QueryTriggerInteraction triggers)
    {
        if (!PhysicsMath.IsFinite(point0) || !PhysicsMath.IsFinite(point1)) return 0;
        float r = PhysicsMath.SafeSize(radius);
        Begin(mask, triggers);
        JVector a = PhysicsMath.ToPhysics(point0), b = PhysicsMath.ToPhysics(point1);
        float rp = PhysicsMath.ToPhysicsSize(r);
        JVector extent = new(rp, rp, rp);
        var box = new JBoundingBox(JVector.Min(a, b) - extent, JVector.Max(a, b) + extent);
        s_Candidates.Clear();
        var sink = new ProxySink(s_Candidates);
        world.JitterWorld.DynamicTree.Query(ref sink, box);

        JVector center = (a + b) * 0.5f;
        JVector axis = b - a;
        float halfLength = axis.Length() * 0.5f;
        JQuaternion orientation = halfLength > 1e-6f
            ? JQuaternion.CreateFromToRotation(JVector.UnitY, axis * (0.5f / halfLength))
            : JQuaternion.Identity;
        var capsule = SupportPrimitives.CreateCapsule(rp, halfLength);
        var sphere = SupportPrimitives.CreateSphere(rp);
        for (int i = 0; i < s_Candidates.Count; i++)
        {
            Collider? c = Collider.Of(s_Candidates[i]);
            if (c == null || !Accepts(c)) continue;
            var shape = (RigidBodyShape)s_Candidates[i];
            var body = shape.RigidBody;
            if (body == null) continue;
            JQuaternion bo = body.Orientation;
            JVector bp = body.Position;
            bool overlap = halfLength > 1e-6f
                ? NarrowPhase.Overlap(capsule, shape, orientation, bo, center, bp)
                : NarrowPhase.Overlap(sphere, shape, orientation, bo, center, bp);
            if (overlap) results.Add(c);
        }
        s_Candidates.Clear();
        if (SeesOutOfTree(world))
        {
            List<Collider> outOfTree = world.OutOfTree;
            for (int i = 0; i < outOfTree.Count; i++)
            {
                Collider c = outOfTree[i];
                if (!Accepts(c) || !c.OutOfTreePose(out RigidBodyShape? shape, out JVector p, out JQuaternion q)) continue;
                float reach = c.BoundingRadius + rp;
                if (DistanceToSegmentSquared(p, a, b) > reach * reach) continue;
                bool overlap = halfLength > 1e-6f
                    ? NarrowPhase.Overlap(capsule, shape, orientation, q, center, p)
                    : NarrowPhase.Overlap(sphere, shape, orientation, q, center, p);
                if (overlap) results.Add(c);
            }
        }
        results.Sort(s_ById);
        return results.Count;
    }

    /// <summary>The query may see colliders kept out of the tree: they are all triggers, on the layers listed.</summary>
    static bool SeesOutOfTree(PhysicsWorld world) => s_Triggers && (s_Mask & world.OutOfTreeLayers) != 0;

    /// <summary>
    /// The tree's hit (<paramref name="found"/> at <paramref name="max"/>, or none) or a nearer collider kept out of the
    /// tree that the ray (<paramref name="radius"/> 0) or the swept sphere meets.
    /// </summary>
    static Collider? NearerOutOfTree(PhysicsWorld world, float radius, JVector origin, JVector direction, bool startOverlapsHit,
        Collider? found, ref float max, ref JVector point, ref JVector normal)
    {
        if (!SeesOutOfTree(world)) return found;
        List<Collider> outOfTree = world.OutOfTree;
        for (int i = 0; i < outOfTree.Count; i++)
        {
            Collider c = outOfTree[i];
            if (!CastOutOfTree(c, radius, origin, direction, max, out JVector p, out JVector n, out float l)) continue;
            if ((l <= 0f && !startOverlapsHit) || (found != null && (l > max || (l == max && found.Id < c.Id)))) continue;
            found = c;
            point = p;
            normal = n;
            max = l;
        }
        return found;
    }

    /// <summary>Every collider kept out of the tree that the ray or the swept sphere meets (a sphere's start overlaps left out, as in the tree).</summary>
    static void AddOutOfTree(PhysicsWorld world, float radius, JVector origin, JVector direction, float max, List<RaycastHit> results)
    {
        if (!SeesOutOfTree(world)) return;
        List<Collider> outOfTree = world.OutOfTree;
        for (int i = 0; i < outOfTree.Count; i++)
        {
            Collider c = outOfTree[i];
            if (!CastOutOfTree(c, radius, origin, direction, max, out JVector p, out JVector n, out float l) || (radius > 0f && l <= 0f)) continue;
            results.Add(MakeHit(c, PhysicsMath.FromPhysics(p), FaceAgainst(n, direction), l));
        }
    }

    /// <summary>
    /// A ray (<paramref name="radius"/> 0) or a swept sphere against a collider kept out of the tree, tested as the
    /// tree tests its shapes; <paramref name="point"/> is the hit point on the collider.
    /// </summary>
    static bool CastOutOfTree(Collider c, float radius, JVector origin, JVector direction, float max, out JVector point, out JVector normal, out float lambda)
    {
        point = default;
        normal = default;
        lambda = 0f;
        if (!Accepts(c) || !c.OutOfTreePose(out RigidBodyShape? shape, out JVector p, out JQuaternion q)) return false;
        float reach = c.BoundingRadius + radius;
        if (DistanceToRaySquared(p, origin, direction, max) > reach * reach) return false;
        if (radius <= 0f)
        {
            // In the shape's own frame, as a shape in the tree casts a ray.
            JVector localOrigin = JVector.ConjugatedTransform(origin - p, q);
            JVector localDirection = JVector.ConjugatedTransform(direction, q);
            if (!shape.LocalRayCast(localOrigin, localDirection, out JVector localNormal, out lambda) || lambda > max) return false;
            normal = JVector.Transform(localNormal, q);
            point = origin + direction * lambda;
            return true;
        }
        var sphere = SupportPrimitives.CreateSphere(radius);
        JQuaternion identity = JQuaternion.Identity;
        JVector still = JVector.Zero;
        return NarrowPhase.Sweep(sphere, shape, identity, q, origin, p, direction, still, out _, out point, out normal, out lambda) &&
            lambda <= max;
    }

    /// <summary>
    /// From <paramref name="point"/> to the stretch of the ray (unit <paramref name="direction"/>) up to
    /// <paramref name="max"/>; worked along the ray, so an unbounded reach (1e30) does not overflow to a miss.
    /// </summary>
    static float DistanceToRaySquared(JVector point, JVector origin, JVector direction, float max)
    {
        JVector toPoint = point - origin;
        float along = Math.Clamp(JVector.Dot(toPoint, direction), 0f, max);
        return (toPoint - direction * along).LengthSquared();
    }

    static float DistanceToSegmentSquared(JVector point, JVector a, JVector b)
    {
        JVector ab = b - a;
        float length = ab.LengthSquared();
        float t = length > 0f ? Math.Clamp(JVector.Dot(point - a, ab) / length, 0f, 1f) : 0f;
        return (a + ab * t - point).LengthSquared();
    }
}
