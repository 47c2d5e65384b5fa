/*
 * Keeps the started routines in one list and resumes those whose recorded wait has ended. Start
 * runs a body at once up to its first yield; after that the phase methods test Kind and the yield
 * stamps and go through Resume. BeginFixedStep must raise the step count before RunFixedPhase, or
 * waits from the previous step would not count as older. Finished routines stay listed until
 * Compact, so indexes hold while a phase walks the list.
 */
using System.Collections;

namespace Barrelworks.Engine;

/// <summary>
/// Resumes routines at their points of the frame: after each fixed step's physics (fixed-step waits),
/// after Update (frames, seconds, conditions, other routines) and at the end of the frame.
/// </summary>
internal static class RoutineScheduler
{
    static readonly List<Routine> s_Routines = new(512);
    static bool s_HasDone;

    internal static int FixedStepCount { get; private set; }
    internal static bool InEndOfFrame { get; private set; }
    internal static int Count => s_Routines.Count;

    internal static Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            // The refused routine is returned already done and is never listed, so a routine that
            // yields it carries on immediately.
            Log.Error($"Routine not started: '{owner.SceneObject.Name}' is inactive.");
            routine.Stop();
            return routine;
        }
        (owner.Routines ??= new List<Routine>(2)).Add(routine);
        s_Routines.Add(routine);
        routine.Advance();
        if (routine.IsDone) s_HasDone = true;
        return routine;
    }

    internal static void BeginFixedStep() => FixedStepCount++;

    internal static void RunFixedPhase()
    {
        // The count is taken up front, so routines started by a resumed body are not visited in
        // this pass.
        int count = s_Routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = s_Routines[i];
            if (r.Kind == Routine.WaitKind.FixedStep && r.YieldFixedStep < FixedStepCount) Resume(r);
        }
    }

    internal static void RunFramePhase()
    {
        int frame = Time.FrameCount;
        int count = s_Routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = s_Routines[i];
            switch (r.Kind)
            {
                case Routine.WaitKind.NextFrame:
                    if (r.YieldFrame < frame) Resume(r);
                    break;
                case Routine.WaitKind.Seconds:
                    if (r.YieldFrame < frame)
                    {
                        // Time counts from the frame after the yield. With a Duration of 0.1 and
                        // deltas of 0.05, a yield in frame 10 resumes in frame 12; a Duration of 0
                        // still waits one frame. The small tolerance keeps rounding in the sum
                        // from costing an extra frame.
                        r.Elapsed += Time.DeltaTime;
                        if (r.Elapsed >= r.Duration - 1e-5) Resume(r);
                    }
                    break;
                case Routine.WaitKind.RealSeconds:
                    if (r.YieldFrame < frame)
                    {
                        r.Elapsed += Time.UnscaledDeltaTime;
                        if (r.Elapsed >= r.Duration - 1e-5) Resume(r);
                    }
                    break;
                case Routine.WaitKind.Condition:
                    if (r.YieldFrame < frame && ConditionMet(r)) Resume(r);
                    break;
                case Routine.WaitKind.Routine:
                    // Needs no frame check: this catches waits whose target was stopped or failed,
                    // which do not wake their waiter themselves.
                    if (r.Awaited == null || r.Awaited.IsDone) Resume(r);
                    break;
                case Routine.WaitKind.Done:
                    s_HasDone = true;
                    break;
            }
        }
    }

    internal static void RunEndOfFramePhase()
    {
        InEndOfFrame = true;
        int frame = Time.FrameCount;
        int count = s_Routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = s_Routines[i];
            // A wait begun during Update of frame 7 ends in frame 7, but one begun in this phase
            // holds until frame 8. Without the test, a routine woken early by the one it awaited
            // could yield here and be resumed again when the loop reaches it.
            if (r.Kind == Routine.WaitKind.EndOfFrame && !(r.YieldedAtFrameEnd && r.YieldFrame == frame)) Resume(r);
        }
        InEndOfFrame = false;
    }

    static bool ConditionMet(Routine r)
    {
        try
        {
            return r.Condition!.Ready();
        }
        catch (Exception e)
        {
            World.ReportException(r.Owner, "routine condition", e);
            // A condition that throws ends its routine, and false keeps the caller from resuming
            // it.
            r.Stop();
            s_HasDone = true;
            return false;
        }
    }

    static void Resume(Routine r)
    {
        // Cleared before Advance, since the body may set a new wait there that clearing afterwards
        // would erase.
        r.Awaited = null;
        r.Condition = null;
        r.Advance();
        if (r.IsDone) s_HasDone = true;
    }

    /// <summary>Drops finished routines (end of frame).</summary>
    internal static void Compact()
    {
        if (!s_HasDone) return;
        int write = 0;
        for (int read = 0; read < s_Routines.Count; read++)
        {
            Routine r = s_Routines[read];
            // Survivors slide down in order: with B done, A, B, C becomes A, C, and the one
            // leftover slot is cut off below.
            if (r.IsDone) r.Owner.Routines?.Remove(r);
            else s_Routines[write++] = r;
        }
        s_Routines.RemoveRange(write, s_Routines.Count - write);
        s_HasDone = false;
    }

    /// <summary>
    /// Lets Routine.Stop, which may be called outside the phases, make the next Compact scan the
    /// list.
    /// </summary>
    internal static void MarkDone() => s_HasDone = true;

    internal static void Reset()
    {
        s_Routines.Clear();
        s_HasDone = false;
        FixedStepCount = 0;
        InEndOfFrame = false;
    }
}
