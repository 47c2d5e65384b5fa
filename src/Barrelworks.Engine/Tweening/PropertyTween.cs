using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// One value moving from a start to an end: a transform's position, scale or rotation, a punch, a UI
/// property, or any float, vector or colour through a getter and setter. The start value is read when the
/// tween first reaches its start, after its delay.
/// </summary>
internal sealed class PropertyTween : TweenState
{
    internal TweenKind Kind;
    internal Transform? Transform;
    internal object? Subject;
    internal Vector4 From;
    internal Vector4 To;
    internal Quaternion FromRotation;
    internal Quaternion ToRotation;
    internal int Axis = -1;
    internal bool Relative;
    internal int Vibrato = 10;
    internal float Elasticity = 1f;
    internal bool UseAlpha = true;
    internal bool FromSet;
    internal Vector4 FromValue;

    internal Func<float>? GetFloat;
    internal Action<float>? SetFloat;
    internal Func<Vector3>? GetVector;
    internal Action<Vector3>? SetVector;
    internal Func<Color>? GetColor;
    internal Action<Color>? SetColor;

    /// <summary>Reads the start value from the target, or takes the one given with a from value.</summary>
    void ReadStart()
    {
        switch (Kind)
        {
            case TweenKind.Float: From = new Vector4(GetFloat!(), 0, 0, 0); break;
            case TweenKind.Vector3: From = new Vector4(GetVector!(), 0); break;
            case TweenKind.Color: From = ToVector(GetColor!()); break;
            case TweenKind.Position: From = new Vector4(Transform!.Position, 0); break;
            case TweenKind.LocalPosition:
            case TweenKind.PunchPosition: From = new Vector4(Transform!.LocalPosition, 0); break;
            case TweenKind.Scale:
            case TweenKind.PunchScale: From = new Vector4(Transform!.LocalScale, 0); break;
            case TweenKind.Rotation: FromRotation = Transform!.Rotation; break;
            case TweenKind.LocalRotation:
            case TweenKind.PunchRotation: FromRotation = Transform!.LocalRotation; break;
            case TweenKind.EulerRotation: From = new Vector4(Transform!.EulerAngles, 0); break;
            case TweenKind.LocalEulerRotation: From = new Vector4(Transform!.LocalEulerAngles, 0); break;
            default: From = UiTweens.Read(this); break;
        }

        if (!FromSet || Kind is TweenKind.Rotation or TweenKind.LocalRotation or TweenKind.PunchRotation) return;
        if (Axis >= 0) From[Axis] = FromValue[Axis];
        else From = FromValue;
    }

    /// <summary>Shows the given start value at once (before the tween starts playing).</summary>
    internal void ApplyFrom()
    {
        ReadStart();
        if (!TargetDead) Apply(0f, true);
    }

    protected override void OnStart()
    {
        ReadStart();
        if (Kind is TweenKind.Rotation or TweenKind.LocalRotation)
        {
            if (Relative) ToRotation = FromRotation * ToRotation;
        }
        else if (Relative) To += From;

        if (Axis >= 0)
        {
            // A single-axis move keeps the other components where they are.
            Vector4 to = From;
            to[Axis] = To[Axis];
            To = to;
        }
        if (!UseAlpha) To.W = From.W;
    }

    protected override void Apply(float fraction, bool forward)
    {
        if (TargetDead) return;
        switch (Kind)
        {
            case TweenKind.Empty: return;
            case TweenKind.PunchPosition:
                Transform!.LocalPosition = Xyz(From) + Punch(fraction);
                return;
            case TweenKind.PunchScale:
                Transform!.LocalScale = Xyz(From) + Punch(fraction);
                return;
            case TweenKind.PunchRotation:
                Transform!.LocalRotation = FromRotation * QuaternionUtil.Euler(Punch(fraction));
                return;
        }

        float e = Easing.Evaluate(Ease, fraction);
        if (Kind == TweenKind.Rotation || Kind == TweenKind.LocalRotation)
        {
            Quaternion q = Quaternion.Slerp(FromRotation, ToRotation, e);
            if (Kind == TweenKind.Rotation) Transform!.Rotation = q;
            else Transform!.LocalRotation = q;
            return;
        }

        Vector4 v = From + (To - From) * e;
        if (Axis >= 0 && Kind is TweenKind.Position or TweenKind.LocalPosition or TweenKind.Scale)
        {
            // One component only: moves along the other axes (another single-axis tween, a script) stand.
            ApplyAxis(v[Axis]);
            return;
        }
        switch (Kind)
        {
            case TweenKind.Float: SetFloat!(v.X); break;
            case TweenKind.Vector3: SetVector!(Xyz(v)); break;
            case TweenKind.Color: SetColor!(ToColor(v)); break;
            case TweenKind.Position: Transform!.Position = Xyz(v); break;
            case TweenKind.LocalPosition: Transform!.LocalPosition = Xyz(v); break;
            case TweenKind.Scale: Transform!.LocalScale = Xyz(v); break;
            case TweenKind.EulerRotation: Transform!.Rotation = QuaternionUtil.Euler(Xyz(v)); break;
            case TweenKind.LocalEulerRotation: Transform!.LocalRotation = QuaternionUtil.Euler(Xyz(v)); break;
            default: UiTweens.Write(this, v); break;
        }
    }

    void ApplyAxis(float value)
    {
        Transform t = Transform!;
        Vector3 current = Kind == TweenKind.Position ? t.Position : Kind == TweenKind.LocalPosition ? t.LocalPosition : t.LocalScale;
        current[Axis] = value;
        if (Kind == TweenKind.Position) t.Position = current;
        else if (Kind == TweenKind.LocalPosition) t.LocalPosition = current;
        else t.LocalScale = current;
    }

    /// <summary>
    /// The punch offset at <paramref name="fraction"/>: <see cref="Vibrato"/> oscillations that die out
    /// linearly, swinging back past the start by <see cref="Elasticity"/> of the forward swing; zero at the end.
    /// </summary>
    Vector3 Punch(float fraction)
    {
        if (fraction >= 1f) return Vector3.Zero;
        float wave = MathF.Sin(2f * MathF.PI * Math.Max(1, Vibrato) * fraction);
        if (wave < 0f) wave *= Elasticity;
        return Xyz(To) * (wave * (1f - fraction));
    }

    internal static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
    internal static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    internal override void Clear()
    {
        base.Clear();
        Kind = TweenKind.Empty;
        Transform = null;
        Subject = null;
        From = To = Vector4.Zero;
        FromRotation = ToRotation = Quaternion.Identity;
        Axis = -1;
        Relative = false;
        Vibrato = 10;
        Elasticity = 1f;
        UseAlpha = true;
        FromSet = false;
        FromValue = Vector4.Zero;
        GetFloat = null;
        SetFloat = null;
        GetVector = null;
        SetVector = null;
        GetColor = null;
        SetColor = null;
    }
}
