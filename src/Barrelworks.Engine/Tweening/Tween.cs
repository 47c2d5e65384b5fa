using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// A handle to a running tween (or a <see cref="Sequence"/>). Handles are small values: copying one is free,
/// the default handle is inactive, and a handle to a tween that has ended stays inactive even after the pooled
/// tween behind it is reused, so calls on it do nothing. Settings are made right after creation, fluently:
/// <c>transform.TweenScale(1.1f, 0.5f).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo)</c>.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    /// <summary>The ease of a new tween unless set otherwise (sequences default to linear).</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    internal readonly TweenState? State;
    readonly int m_Version;

    internal Tween(TweenState state)
    {
        State = state;
        m_Version = state.Version;
    }

    internal TweenState? Live => State != null && State.Version == m_Version && State.Active ? State : null;

    /// <summary>True from creation until the tween completes or is killed.</summary>
    public bool IsActive => Live != null;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Live is { Paused: false };

    /// <summary>Seconds played since the start, delay included.</summary>
    public float Elapsed => Live is { } s ? (float)s.Position : 0f;

    /// <summary>Duration of one cycle, without the delay.</summary>
    public float Duration => Live is { } s ? s.Duration : 0f;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } s) s.Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1: without end).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } s)
        {
            s.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            s.LoopType = type;
        }
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the start value is read and the tween begins.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } s) s.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on unscaled (real) time, so a time scale of 0 does not stop it.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Live is { } s) s.Unscaled = unscaled;
        return this;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is PropertyTween p) p.Relative = relative;
        return this;
    }

    /// <summary>
    /// Starts from <paramref name="from"/> instead of the current value, shown at once. For single-axis moves
    /// and scalar tweens (alpha, fill, floats) it is the value of that axis; for vectors use the other overloads.
    /// </summary>
    public Tween SetFrom(float from) => SetFrom(new Vector4(from, from, from, from), scalar: true);

    public Tween SetFrom(Vector3 from) => SetFrom(new Vector4(from, 0f), scalar: false);

    public Tween SetFrom(Color from) => SetFrom(PropertyTween.ToVector(from), scalar: false);

    Tween SetFrom(Vector4 value, bool scalar)
    {
        if (Live is PropertyTween { Started: false } p)
        {
            bool vectorKind = p.Kind is TweenKind.Vector3 or TweenKind.Position or TweenKind.LocalPosition or TweenKind.Scale
                or TweenKind.EulerRotation or TweenKind.LocalEulerRotation or TweenKind.AnchoredPosition or TweenKind.SizeDelta;
            if (scalar && vectorKind && p.Axis < 0) value = new Vector4(value.X, value.X, p.Kind is TweenKind.AnchoredPosition or TweenKind.SizeDelta ? 0f : value.X, 0f);
            p.FromValue = value;
            p.FromSet = true;
            p.ApplyFrom();
        }
        return this;
    }

    /// <summary>The object the tween belongs to; when it is a scene object or a component, its destruction kills the tween.</summary>
    public Tween SetTarget(object? target)
    {
        Live?.SetTarget(target);
        return this;
    }

    public object? Target => Live?.Target;

    public Tween OnComplete(Action? action)
    {
        if (Live is { } s) s.CompleteCallback = action;
        return this;
    }

    /// <summary>Called every frame the tween's value changes.</summary>
    public Tween OnUpdate(Action? action)
    {
        if (Live is { } s) s.UpdateCallback = action;
        return this;
    }

    /// <summary>Called at the end of every cycle.</summary>
    public Tween OnStepComplete(Action? action)
    {
        if (Live is { } s) s.StepCompleteCallback = action;
        return this;
    }

    /// <summary>Called once when the tween ends, completed or killed.</summary>
    public Tween OnKill(Action? action)
    {
        if (Live is { } s) s.KillCallback = action;
        return this;
    }

    public Tween Pause()
    {
        if (Live is { Parent: null } s) s.Paused = true;
        return this;
    }

    public Tween Play()
    {
        if (Live is { Parent: null } s) s.Paused = false;
        return this;
    }

    /// <summary>
    /// Jumps to the end (the end of the current cycle for endless loops), applies the end value, runs the
    /// callbacks still due (a sequence's included) and <see cref="OnComplete"/>, and ends the tween.
    /// </summary>
    public void Complete()
    {
        if (Live is not { Parent: null } s) return;
        s.GotoEnd();
        if (s.Active) Finish(s, true);
    }

    /// <summary>Ends the tween where it is (or completes it first); <see cref="OnComplete"/> runs only when completing.</summary>
    public void Kill(bool complete = false)
    {
        if (complete)
        {
            Complete();
            return;
        }
        if (Live is { Parent: null } s) Finish(s, false);
    }

    internal static void Finish(TweenState s, bool completed)
    {
        if (!s.Active) return;
        s.Active = false;
        Action? complete = completed ? s.CompleteCallback : null;
        Action? kill = s.KillCallback;
        try
        {
            complete?.Invoke();
            kill?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Exception in a tween callback: {e}");
        }
    }

    public static implicit operator Tween(Sequence sequence) => sequence.State is { } s ? new Tween(s) : default;

    public bool Equals(Tween other) => State == other.State && m_Version == other.m_Version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(State, m_Version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    // ---- Creating tweens -------------------------------------------------------------------------

    /// <summary>Tweens a float from what <paramref name="getter"/> returns at the start to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
    {
        PropertyTween t = TweenRunner.NewProperty();
        t.Kind = TweenKind.Float;
        t.GetFloat = getter;
        t.SetFloat = setter;
        t.To = new Vector4(end, 0f, 0f, 0f);
        t.Duration = MathF.Max(0f, duration);
        return new Tween(t);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        PropertyTween t = TweenRunner.NewProperty();
        t.Kind = TweenKind.Vector3;
        t.GetVector = getter;
        t.SetVector = setter;
        t.To = new Vector4(end, 0f);
        t.Duration = MathF.Max(0f, duration);
        return new Tween(t);
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        PropertyTween t = TweenRunner.NewProperty();
        t.Kind = TweenKind.Color;
        t.GetColor = getter;
        t.SetColor = setter;
        t.To = PropertyTween.ToVector(end);
        t.Duration = MathF.Max(0f, duration);
        return new Tween(t);
    }

    /// <summary>Calls <paramref name="action"/> once <paramref name="seconds"/> have passed (real seconds when <paramref name="unscaled"/>).</summary>
    public static Tween DelayedCall(float seconds, Action action, bool unscaled = false)
    {
        PropertyTween t = TweenRunner.NewProperty();
        t.Kind = TweenKind.Empty;
        t.Duration = MathF.Max(0f, seconds);
        t.Unscaled = unscaled;
        t.Ease = Ease.Linear;
        t.CompleteCallback = action;
        return new Tween(t);
    }

    /// <summary>A new, empty sequence (linear by default).</summary>
    public static Sequence Sequence() => new(TweenRunner.NewSequence());

    /// <summary>Number of running top-level tweens and sequences.</summary>
    public static int RunningCount => TweenRunner.RunningCount;

    /// <summary>
    /// Makes idle tweens (kept for the process) until <paramref name="count"/> property tweens more than run now
    /// could start without making one: a screen built ahead of time reserves what its showing starts at once.
    /// </summary>
    public static void Reserve(int count) => TweenRunner.Reserve(count);

    /// <summary>Kills every tween whose target is <paramref name="target"/> (or, for a scene object, any of its components or its transform); returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        int n = 0;
        List<TweenState> running = TweenRunner.Running;
        for (int i = 0; i < running.Count; i++)
        {
            TweenState s = running[i];
            if (!s.Active || s.Parent != null || !Matches(s, target)) continue;
            var handle = new Tween(s);
            handle.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Completes every tween of <paramref name="target"/> (see <see cref="Kill(object, bool)"/>).</summary>
    public static int Complete(object target) => Kill(target, true);

    public static bool IsTweening(object target)
    {
        List<TweenState> running = TweenRunner.Running;
        for (int i = 0; i < running.Count; i++)
        {
            TweenState s = running[i];
            if (s.Active && s.Parent == null && Matches(s, target)) return true;
        }
        return false;
    }

    /// <summary>Kills every running tween.</summary>
    public static void KillAll(bool complete = false)
    {
        List<TweenState> running = TweenRunner.Running;
        for (int i = 0; i < running.Count; i++)
            if (running[i].Active && running[i].Parent == null) new Tween(running[i]).Kill(complete);
    }

    static bool Matches(TweenState s, object target) =>
        ReferenceEquals(s.Target, target) || (target is SceneObject o && ReferenceEquals(s.Link, o));

    internal static Tween Create(TweenKind kind, Transform transform, Vector4 to, float duration) =>
        Create(kind, transform, null, to, duration);

    /// <summary>A property tween of a transform or of another component (<paramref name="subject"/>), targeted at it.</summary>
    internal static Tween Create(TweenKind kind, Transform? transform, Component? subject, Vector4 to, float duration)
    {
        PropertyTween t = TweenRunner.NewProperty();
        t.Kind = kind;
        t.Transform = transform;
        t.Subject = subject;
        t.To = to;
        t.Duration = MathF.Max(0f, duration);
        t.SetTarget(subject ?? (object?)transform);
        return new Tween(t);
    }
}
