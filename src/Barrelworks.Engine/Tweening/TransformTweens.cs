using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>Tweens of a transform's position, rotation and scale; each is killed with the transform's object.</summary>
public static class TransformTweens
{
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) =>
        Tween.Create(TweenKind.Position, t, new Vector4(to, 0f), duration);

    public static Tween TweenMoveX(this Transform t, float to, float duration) => Axis(TweenKind.Position, t, 0, to, duration);
    public static Tween TweenMoveY(this Transform t, float to, float duration) => Axis(TweenKind.Position, t, 1, to, duration);
    public static Tween TweenMoveZ(this Transform t, float to, float duration) => Axis(TweenKind.Position, t, 2, to, duration);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Tween.Create(TweenKind.LocalPosition, t, new Vector4(to, 0f), duration);

    public static Tween TweenLocalMoveX(this Transform t, float to, float duration) => Axis(TweenKind.LocalPosition, t, 0, to, duration);
    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) => Axis(TweenKind.LocalPosition, t, 1, to, duration);
    public static Tween TweenLocalMoveZ(this Transform t, float to, float duration) => Axis(TweenKind.LocalPosition, t, 2, to, duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        Tween.Create(TweenKind.Scale, t, new Vector4(to, 0f), duration);

    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Tweens the world rotation to the Euler angles <paramref name="euler"/> (degrees).</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, euler, duration, mode, local: false);

    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, euler, duration, mode, local: true);

    public static Tween TweenRotation(this Transform t, Quaternion to, float duration)
    {
        Tween tween = Tween.Create(TweenKind.Rotation, t, Vector4.Zero, duration);
        ((PropertyTween)tween.State!).ToRotation = to;
        return tween;
    }

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and back: <paramref name="vibrato"/> oscillations
    /// dying out over <paramref name="duration"/>, the back swings <paramref name="elasticity"/> (0 to 1) as
    /// wide as the forward ones. Ends exactly at the scale it started from.
    /// </summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchScale, t, punch, duration, vibrato, elasticity);

    public static Tween TweenPunchScale(this Transform t, float punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchScale, t, new Vector3(punch), duration, vibrato, elasticity);

    /// <summary>Punches the local position by <paramref name="punch"/> and back (see <see cref="TweenPunchScale(Transform, Vector3, float, int, float)"/>).</summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchPosition, t, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by the Euler angles <paramref name="punch"/> and back.</summary>
    public static Tween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchRotation, t, punch, duration, vibrato, elasticity);

    static Tween Axis(TweenKind kind, Transform t, int axis, float to, float duration)
    {
        var v = Vector4.Zero;
        v[axis] = to;
        Tween tween = Tween.Create(kind, t, v, duration);
        ((PropertyTween)tween.State!).Axis = axis;
        return tween;
    }

    static Tween Rotate(Transform t, Vector3 euler, float duration, RotateMode mode, bool local)
    {
        if (mode == RotateMode.FastBeyond360)
            return Tween.Create(local ? TweenKind.LocalEulerRotation : TweenKind.EulerRotation, t, new Vector4(euler, 0f), duration);
        Tween tween = Tween.Create(local ? TweenKind.LocalRotation : TweenKind.Rotation, t, Vector4.Zero, duration);
        ((PropertyTween)tween.State!).ToRotation = QuaternionUtil.Euler(euler);
        return tween;
    }

    static Tween Punch(TweenKind kind, Transform t, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        Tween tween = Tween.Create(kind, t, new Vector4(punch, 0f), duration);
        var p = (PropertyTween)tween.State!;
        p.Vibrato = Math.Max(1, vibrato);
        p.Elasticity = Numbers.Clamp01(elasticity);
        return tween;
    }
}
