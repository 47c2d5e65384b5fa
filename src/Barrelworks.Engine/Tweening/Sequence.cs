namespace Barrelworks.Engine;

/// <summary>
/// A handle to a timeline of tweens, intervals and callbacks. <see cref="Append"/> places a tween at the
/// current end, <see cref="Join"/> at the start of the last appended or joined one, <see cref="Insert"/> at a
/// given time. A tween placed in a sequence is driven by it (its own delay and loops included; endless loops
/// count as one) and can no longer be controlled on its own. Build the sequence in the frame it is created:
/// it starts playing in the next frame.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    readonly SequenceTween? m_State;
    readonly int m_Version;

    internal Sequence(SequenceTween state)
    {
        m_State = state;
        m_Version = state.Version;
    }

    internal SequenceTween? State => m_State != null && m_State.Version == m_Version ? m_State : null;
    SequenceTween? Live => State is { Active: true } s ? s : null;
    Tween Handle => this;

    public bool IsActive => Live != null;
    public bool IsPlaying => Handle.IsPlaying;
    public float Elapsed => Handle.Elapsed;

    /// <summary>Length of one pass, without the sequence's own delay.</summary>
    public float Duration => Handle.Duration;

    public Sequence Append(Tween tween)
    {
        if (Adopt(tween) is { } child && Live is { } s)
        {
            s.LastStart = s.Duration;
            s.Add(s.Duration, child, null);
        }
        return this;
    }

    public Sequence Join(Tween tween)
    {
        if (Adopt(tween) is { } child && Live is { } s) s.Add(s.LastStart, child, null);
        return this;
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Adopt(tween) is { } child && Live is { } s) s.Add(Math.Max(0f, atSeconds), child, null);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Buildable() is { } s) s.Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (Buildable() is { } s) s.Add(s.Duration, null, callback);
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (Buildable() is { } s) s.Add(Math.Max(0f, atSeconds), null, callback);
        return this;
    }

    public Sequence SetEase(Ease ease) { Handle.SetEase(ease); return this; }
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { Handle.SetLoops(loops, type); return this; }
    public Sequence SetDelay(float seconds) { Handle.SetDelay(seconds); return this; }
    public Sequence SetUnscaled(bool unscaled = true) { Handle.SetUnscaled(unscaled); return this; }
    public Sequence SetTarget(object? target) { Handle.SetTarget(target); return this; }
    public Sequence OnComplete(Action? action) { Handle.OnComplete(action); return this; }
    public Sequence OnUpdate(Action? action) { Handle.OnUpdate(action); return this; }
    public Sequence OnStepComplete(Action? action) { Handle.OnStepComplete(action); return this; }
    public Sequence OnKill(Action? action) { Handle.OnKill(action); return this; }
    public Sequence Pause() { Handle.Pause(); return this; }
    public Sequence Play() { Handle.Play(); return this; }

    /// <summary>Jumps to the end: every tween reaches its end value, every callback still due runs, then <see cref="OnComplete"/>.</summary>
    public void Complete() => Handle.Complete();

    public void Kill(bool complete = false) => Handle.Kill(complete);

    public bool Equals(Sequence other) => m_State == other.m_State && m_Version == other.m_Version;
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(m_State, m_Version);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);

    SequenceTween? Buildable()
    {
        SequenceTween? s = Live;
        if (s == null) return null;
        if (s.Started || s.Parent != null)
        {
            Log.Error("A sequence can only be built before it starts playing.");
            return null;
        }
        return s;
    }

    TweenState? Adopt(Tween tween)
    {
        SequenceTween? s = Buildable();
        TweenState? child = tween.Live;
        if (s == null || child == null) return null;
        if (child == s || child.Parent != null || child.Started)
        {
            Log.Error("Only a fresh tween that is not in another sequence can be placed in a sequence.");
            return null;
        }
        child.Parent = s;
        child.Paused = false;
        if (child.Loops < 0) child.Loops = 1;
        return child;
    }
}
