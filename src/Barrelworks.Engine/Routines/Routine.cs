/*
 * Steps an iterator body from one yield to the next and records in Kind, with its companion
 * fields, what must happen before the next step. RoutineScheduler polls those fields in its frame
 * phases and calls Advance when the wait is over. A finished body marks itself Done and directly
 * advances the routine waiting on it. Done is final: Advance does nothing after it, and the
 * scheduler later drops the entry.
 */
using System.Collections;

namespace Barrelworks.Engine;

/// <summary>A running routine: a stack of enumerators owned by a behaviour, and what it is waiting for.</summary>
public sealed class Routine
{
    internal enum WaitKind { NextFrame, Seconds, RealSeconds, FixedStep, EndOfFrame, Condition, Routine, Done }

    readonly Stack<IEnumerator> m_Stack = new(2);
    internal WaitKind Kind;
    internal int YieldFrame;
    internal int YieldFixedStep;
    internal bool YieldedAtFrameEnd;
    internal double Elapsed;
    internal float Duration;
    internal WaitUntil? Condition;
    internal Routine? Awaited;
    /// <summary>
    /// Holds one waiter, so a later one replaces it; the replaced routine still goes on, because
    /// RunFramePhase polls Awaited.IsDone.
    /// </summary>
    Routine? m_Waiter;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        m_Stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsDone => Kind == WaitKind.Done;

    /// <summary>
    /// Does not advance a waiting routine; that one resumes when RunFramePhase next sees this one
    /// done. Repeated calls do nothing.
    /// </summary>
    public void Stop()
    {
        if (Kind == WaitKind.Done) return;
        Kind = WaitKind.Done;
        RoutineScheduler.MarkDone();
        m_Stack.Clear();
        Condition = null;
        Awaited = null;
    }

    /// <summary>A routine that yielded this one goes on in the same frame this one finishes.</summary>
    void ResumeWaiter()
    {
        Routine? waiter = m_Waiter;
        m_Waiter = null;
        // The waiter may have been stopped or moved on to another wait since it registered, so
        // both its kind and its target must still match.
        if (waiter is not { Kind: WaitKind.Routine } || waiter.Awaited != this) return;
        waiter.Awaited = null;
        waiter.Advance();
    }

    /// <summary>Runs the routine up to its next yield.</summary>
    internal void Advance()
    {
        while (Kind != WaitKind.Done)
        {
            IEnumerator top = m_Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                World.ReportException(Owner, "routine", e);
                Stop();
                return;
            }
            if (Kind == WaitKind.Done) return; // stopped from inside
            if (!moved)
            {
                m_Stack.Pop();
                if (m_Stack.Count == 0)
                {
                    Stop();
                    ResumeWaiter();
                    return;
                }
                continue;
            }

            // Stamped before the wait is chosen, so the scheduler can tell a wait begun in this
            // frame or fixed step from an older one.
            YieldFrame = Time.FrameCount;
            YieldFixedStep = RoutineScheduler.FixedStepCount;
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    return;
                case WaitSeconds s:
                    Kind = WaitKind.Seconds; Elapsed = 0; Duration = s.Duration;
                    return;
                case WaitRealSeconds r:
                    Kind = WaitKind.RealSeconds; Elapsed = 0; Duration = r.Duration;
                    return;
                case WaitFixedStep:
                    Kind = WaitKind.FixedStep;
                    return;
                case WaitEndOfFrame:
                    Kind = WaitKind.EndOfFrame;
                    YieldedAtFrameEnd = RoutineScheduler.InEndOfFrame;
                    return;
                case WaitUntil u:
                    Kind = WaitKind.Condition; Condition = u;
                    return;
                case Routine other:
                    // A finished routine costs no frame: the loop calls MoveNext again at once.
                    if (other.IsDone) continue;
                    Kind = WaitKind.Routine; Awaited = other;
                    other.m_Waiter = this;
                    return;
                case IEnumerator nested:
                    // The nested body starts in this same call, and when it runs out, the pop lets
                    // its parent continue without losing a frame.
                    m_Stack.Push(nested);
                    continue;
                default:
                    Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }
}
