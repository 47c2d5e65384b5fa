/*
 * Plays a timeline by turning the eased fraction into seconds and seeking each child to its own
 * local time. Items are added before the start, then sorted once in OnStart. Forward passes walk
 * the list up and run callbacks; backward passes walk it down and skip them. At a loop wrap the
 * ended pass is finished first, then children and fired flags are reset if the next pass runs
 * forward.
 */
namespace Barrelworks.Engine;

/// <summary>
/// Tweens and callbacks placed on one timeline. Items are processed in the order of their start times
/// (insertion order for equal times); a callback fires once per forward pass when the timeline reaches it.
/// </summary>
internal sealed class SequenceTween : TweenState
{
    internal struct Item
    {
        internal double At;
        internal TweenState? Tween;
        internal Action? Callback;
        internal bool Fired;
        internal int Order;
    }

    internal readonly List<Item> Items = new(8);
    internal double LastStart;
    bool m_Sorted;

    internal void Add(double at, TweenState? tween, Action? callback)
    {
        // Order breaks ties because List.Sort is not stable.
        Items.Add(new Item { At = at, Tween = tween, Callback = callback, Order = Items.Count });
        // The timeline only grows: a 2 s child at 1 makes it 3, and a 1 s child at 0.5 leaves it
        // at 3. The child's length is read once, here.
        double end = at + (tween == null ? 0.0 : tween.FullDuration);
        if (end > Duration) Duration = (float)end;
        m_Sorted = false;
    }

    protected override void OnStart() => Sort();

    void Sort()
    {
        if (m_Sorted) return;
        Items.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order));
        m_Sorted = true;
    }

    protected override void Apply(float fraction, bool forward)
    {
        double time = Easing.Evaluate(Ease, fraction) * (double)Duration;
        if (forward)
        {
            for (int i = 0; i < Items.Count; i++)
            {
                // Rechecked per item, since a callback may have ended this sequence.
                if (!Active) return;
                Item item = Items[i];
                if (item.Tween != null) Drive(item.Tween, time - item.At, true);
                else if (!item.Fired && item.At <= time + Epsilon)
                {
                    // Marked and written back (Item is a struct copy) before invoking, so a
                    // callback that re-enters the sequence can't fire itself again.
                    item.Fired = true;
                    Items[i] = item;
                    item.Callback?.Invoke();
                }
            }
        }
        else
        {
            // Reverse order lets the earlier of two children on the same property write last.
            for (int i = Items.Count - 1; i >= 0; i--)
            {
                if (!Active) return;
                Item item = Items[i];
                if (item.Tween != null) Drive(item.Tween, time - item.At, false);
            }
        }
    }

    static void Drive(TweenState tween, double local, bool forward)
    {
        // A child not yet reached stays unstarted, so its start value isn't read early.
        if (local < 0 && !tween.Started) return;
        if (forward && tween.Finished) return;
        if (!forward && tween.Finished)
        {
            if (local >= tween.FullDuration) return;
            tween.Finished = false;
            // Re-enters at the last cycle: 3 loops resume with 2 completed.
            tween.CompletedLoops = Math.Max(0, tween.Loops - 1);
        }
        double position = Math.Clamp(local, tween.Delay, tween.FullDuration + Epsilon);
        tween.Goto(position, forward);
    }

    protected override void OnLoopWrap(bool wasBackward)
    {
        // Finish the pass that ended: values reach that end, a forward pass's remaining callbacks fire.
        Apply(wasBackward ? 0f : 1f, !wasBackward);
        // After a yoyo's forward pass, children stay at their ends for the way back.
        if (wasBackward || LoopType == LoopType.Restart)
        {
            RewindChildren();
            ResetFired();
        }
    }

    /// <summary>Puts every started child back at its start, ready to play forward again.</summary>
    void RewindChildren()
    {
        // Latest first, so the earliest child's start value is what remains.
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            TweenState? t = Items[i].Tween;
            if (t == null || !t.Started) continue;
            t.Finished = false;
            t.CompletedLoops = 0;
            t.Goto(t.Delay, false);
            t.Rewind();
        }
    }

    internal override void Rewind()
    {
        base.Rewind();
        RewindChildren();
        ResetFired();
    }

    void ResetFired()
    {
        for (int i = 0; i < Items.Count; i++)
        {
            Item item = Items[i];
            item.Fired = false;
            Items[i] = item;
        }
    }

    internal override void Clear()
    {
        base.Clear();
        Items.Clear();
        LastStart = 0;
        m_Sorted = false;
        // Set after the base reset so that it stands.
        Ease = Ease.Linear;
    }
}
