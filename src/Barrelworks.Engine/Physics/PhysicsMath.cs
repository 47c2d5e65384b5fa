using System.Numerics;
using Jitter2.LinearMath;

namespace Barrelworks.Engine;

/// <summary>
/// Conversions between game units and the physics world's units. Jitter is tuned for bodies about one unit
/// large; game characters are 25-49 units tall, so everything is scaled by one constant.
/// </summary>
internal static class PhysicsMath
{
    /// <summary>Physics units per game unit: a 25-unit character is one physics unit tall.</summary>
    public const float Scale = 0.04f;
    public const float InverseScale = 1f / Scale;

    /// <summary>The smallest size (game units) a shape is built with; zero and negative sizes become this.</summary>
    public const float MinSize = 1e-3f;

    public static JVector ToPhysics(Vector3 v) => new(v.X * Scale, v.Y * Scale, v.Z * Scale);
    public static JVector ToPhysicsVector(Vector3 v) => new(v.X * Scale, v.Y * Scale, v.Z * Scale);
    public static Vector3 FromPhysics(JVector v) => new(v.X * InverseScale, v.Y * InverseScale, v.Z * InverseScale);
    public static float ToPhysicsSize(float s) => s * Scale;

    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 FromJ(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion FromJ(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>A size that a shape can be built with: finite, positive, at least <see cref="MinSize"/>.</summary>
    public static float SafeSize(float s) => float.IsFinite(s) ? MathF.Max(MathF.Abs(s), MinSize) : MinSize;

    public static Vector3 SafeScale(Vector3 s) => new(SafeAbs(s.X), SafeAbs(s.Y), SafeAbs(s.Z));

    static float SafeAbs(float f) => float.IsFinite(f) ? MathF.Abs(f) : 1f;

    /// <summary>Angular velocity (rad/s) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        Vector3 axis = new(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        if (sin < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sin, delta.W);
        return axis / sin * (angle / dt);
    }
}
