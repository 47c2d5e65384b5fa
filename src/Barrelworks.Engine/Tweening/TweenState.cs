namespace Barrelworks.Engine;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> or <see cref="Sequence"/> handle. Time is kept as a
/// position from the start (delay included). A state is recycled after it ends; its version then changes,
/// so old handles see it as inactive.
/// </summary>
internal abstract class TweenState
{
    internal const double Epsilon = 1e-5;

    internal int Version;
    internal bool Active;
    internal bool Paused;
    internal SequenceTween? Parent;
    internal int CreatedFrame;

    /// <summary>Sitting in the pool (guards against recycling twice).</summary>
    internal bool Pooled;

    internal float Delay;
    internal float Duration;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease = Tween.DefaultEase;
    internal bool Unscaled;
    internal object? Target;
    internal SceneObject? Link;

    internal Action? CompleteCallback;
    internal Action? UpdateCallback;
    internal Action? KillCallback;
    internal Action? StepCompleteCallback;

    internal double Position;
    internal bool Started;
    internal int CompletedLoops;
    internal bool Finished;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    internal double FullDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Loops;

    internal bool TargetDead => (Link != null && Link.IsDestroyed) || Target is Component { IsDestroyed: true };

    internal void SetTarget(object? target)
    {
        Target = target;
        Link = target switch
        {
            SceneObject o => o,
            Component c => c.IsDestroyed ? null : c.SceneObject,
            Transform t => t.SceneObject,
            _ => null,
        };
        if (target is Component { IsDestroyed: true }) Link = null;
    }

    /// <summary>Moves to <paramref name="position"/> (seconds from the start, delay included) and applies the value there.</summary>
    internal void Goto(double position, bool forward)
    {
        if (Finished) return;
        Position = position;
        if (position < Delay - Epsilon && !Started) return;
        if (!Started)
        {
            Started = true;
            OnStart();
        }

        double t = Math.Max(0.0, position - Delay);
        bool done = Loops >= 0 && t >= (double)Duration * Loops - Epsilon;
        int loop;
        double local;
        if (Duration <= 0f)
        {
            loop = Loops < 0 ? 0 : Math.Max(0, Loops - 1);
            local = 0;
            done = Loops >= 0;
        }
        else if (done)
        {
            loop = Math.Max(0, Loops - 1);
            local = Duration;
        }
        else
        {
            loop = (int)Math.Floor(t / Duration);
            local = t - loop * (double)Duration;
        }

        // Cycles that ended inside this step are finished first.
        while (CompletedLoops < loop)
        {
            bool wasBackward = LoopType == LoopType.Yoyo && (CompletedLoops & 1) == 1;
            OnLoopWrap(wasBackward);
            CompletedLoops++;
            StepCompleteCallback?.Invoke();
            if (!Active) return;
        }

        float fraction = Duration <= 0f ? 1f : (float)(local / Duration);
        bool backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        if (backward) fraction = 1f - fraction;
        Apply(fraction, forward && !backward);
        UpdateCallback?.Invoke();
        if (!Active) return;

        if (done)
        {
            Finished = true;
            StepCompleteCallback?.Invoke();
            if (Parent == null) Tween.Finish(this, true);
            else if (forward) CompleteCallback?.Invoke(); // not when a sequence plays or rewinds it backward
        }
    }

    /// <summary>Runs when the tween first reaches its start (after the delay): start values are captured here.</summary>
    protected virtual void OnStart() { }

    /// <summary>Called when a cycle ends and the next begins; <paramref name="wasBackward"/> for the backward half of a yoyo.</summary>
    protected virtual void OnLoopWrap(bool wasBackward) { }

    /// <summary>Applies the value at <paramref name="fraction"/> of a cycle (0 start, 1 end).</summary>
    protected abstract void Apply(float fraction, bool forward);

    /// <summary>Goes straight to the end of the last cycle (or of the current one when endless).</summary>
    internal void GotoEnd()
    {
        if (Finished) return;
        double end = Loops < 0 ? Delay + (double)Duration * (CompletedLoops + 1) : FullDuration;
        if (Loops < 0)
        {
            // An endless tween completes at the end of the cycle it is in.
            Loops = CompletedLoops + 1;
        }
        Goto(end + Epsilon, true);
    }

    /// <summary>Back to its start position so a sequence can replay it.</summary>
    internal virtual void Rewind()
    {
        Position = 0;
        CompletedLoops = 0;
        Finished = false;
    }

    internal virtual void Clear()
    {
        Active = false;
        Paused = false;
        Parent = null;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Tween.DefaultEase;
        Unscaled = false;
        Target = null;
        Link = null;
        CompleteCallback = UpdateCallback = KillCallback = StepCompleteCallback = null;
        Position = 0;
        Started = false;
        CompletedLoops = 0;
        Finished = false;
    }
}
