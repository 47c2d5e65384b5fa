/*
 * Checks how the engine runs routines, which are iterators that pause at each yield until a wait
 * is over. Tests start them on a Runner behaviour, step a host in 0.1 s frames, and compare the
 * frame numbers or fixed-step counts at which the bodies resumed. They cover the kinds of wait,
 * nesting, stopping, inactive owners, exceptions and clean-up. StartRoutine runs a body up to its
 * first yield straight away, so whether it is called between frames or from within a hook decides
 * when the next resume falls.
 */
using System.Collections;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    /// <summary>
    /// Each frame holds five 0.02 s fixed steps at normal time scale, which the step counts below
    /// rely on.
    /// </summary>
    readonly TestHost m_Host = new(frameTime: 0.1f);
    readonly Runner m_Runner;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already up when the
    /// runner is created.
    /// </summary>
    public RoutineTests() => m_Runner = SceneObject.Create("runner").AddComponent<Runner>();
    public void Dispose() => m_Host.Dispose();

    sealed class Runner : Behaviour
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// True only between the runner's Update and its LateUpdate, so a routine can tell which
        /// side of LateUpdate it resumed on.
        /// </summary>
        public bool UpdateSeen;
        public int FixedUpdates;
        /// <summary>Started (once) from the next FixedUpdate, or Update, when set.</summary>
        public IEnumerator? StartInFixedUpdate, StartInUpdate;

        protected internal override void FixedUpdate()
        {
            // Counted before the routine starts, so its body sees a number that includes the
            // current step.
            FixedUpdates++;
            if (StartInFixedUpdate != null) StartRoutine(Take(ref StartInFixedUpdate));
        }

        protected internal override void Update()
        {
            UpdateSeen = true;
            if (StartInUpdate != null) StartRoutine(Take(ref StartInUpdate));
        }

        /// <summary>
        /// Empties the slot before the routine starts. Without that, the next hook call, perhaps a
        /// later fixed step of the same frame, would start the same half-used iterator again.
        /// </summary>
        static IEnumerator Take(ref IEnumerator? slot)
        {
            IEnumerator body = slot!;
            slot = null;
            return body;
        }

        protected internal override void LateUpdate() => UpdateSeen = false;
    }

    /// <summary>Adds the frame number to <paramref name="frames"/> every frame, for ever.</summary>
    static IEnumerator Ticker(List<int> frames)
    {
        while (true)
        {
            // The yield comes first, so starting records nothing. A ticker started before frame 1
            // has 1 as its first entry.
            yield return null;
            frames.Add(Time.FrameCount);
        }
    }

    /// <summary>
    /// Records the frame in which the wait ended, once, and then finishes, so an empty list means
    /// that it never resumed.
    /// </summary>
    static IEnumerator ResumeAfter(object? wait, List<int> frames)
    {
        yield return wait;
        frames.Add(Time.FrameCount);
    }

    /// <summary>
    /// With 0.1 s frames, 0.5 s takes five frames. At half scale each frame adds 0.05 s, so it
    /// takes ten, and at scale 0 it never ends. Real seconds ignore the scale. A fixed-step wait at
    /// scale 0 never ends either, because no fixed steps run.
    /// </summary>
    public static TheoryData<string, float, int?> Waits => new()
    {
        // wait kind, time scale, frame it resumes in when yielded before frame 1 (null = never within 100 frames)
        { "null", 1f, 1 },
        { "null", 0f, 1 },
        { "seconds 0.5", 1f, 5 },
        { "seconds 0.5", 0.5f, 10 },
        { "seconds 0.5", 0f, null },
        { "seconds 0", 1f, 1 },
        { "real 0.5", 1f, 5 },
        { "real 0.5", 0f, 5 },
        { "real 0.5", 0.5f, 5 },
        { "fixed", 1f, 1 },
        { "fixed", 0f, null },
        { "end of frame", 0f, 1 },
        { "until frame 3", 1f, 3 },
        { "while frame < 4", 0f, 4 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_kind_resumes_in_the_documented_frame(string kind, float timeScale, int? expectedFrame)
    {
        Time.TimeScale = timeScale;
        // The table holds names, so the wait itself is created here, after the time scale has been
        // set.
        object? wait = kind switch
        {
            "null" => null,
            "seconds 0.5" => Wait.Seconds(0.5f),
            "seconds 0" => Wait.Seconds(0f),
            "real 0.5" => Wait.RealSeconds(0.5f),
            "fixed" => Wait.FixedStep,
            "end of frame" => Wait.EndOfFrame,
            "until frame 3" => Wait.Until(() => Time.FrameCount >= 3),
            "while frame < 4" => Wait.While(() => Time.FrameCount < 4),
            _ => throw new ArgumentException(kind),
        };
        var frames = new List<int>();
        m_Runner.StartRoutine(ResumeAfter(wait, frames));

        m_Host.Step(100);

        // An expected null becomes an empty list, so one comparison covers both "in frame f" and
        // "not within 100 frames".
        Assert.Equal(expectedFrame is int f ? [f] : [], frames);
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_yield()
    {
        var frames = new List<int>();
        IEnumerator Body()
        {
            frames.Add(Time.FrameCount);
            yield return null;
            frames.Add(Time.FrameCount);
        }
        m_Host.Step(2);
        m_Runner.StartRoutine(Body());
        // No frame has run since the start, so the entry 2 was added inside StartRoutine itself.
        Assert.Equal([2], frames);
        m_Host.Step();
        Assert.Equal([2, 3], frames);
    }

    [Fact]
    public void End_of_frame_resumes_after_update_in_the_same_frame()
    {
        // Starts as null so that a body that never got this far fails too, since Assert.False does
        // not accept null.
        bool? updateSeenAtEnd = null;
        int frame = -1;
        IEnumerator Body()
        {
            // Moves the body into frame 1, so that the end-of-frame wait is yielded while a frame
            // is running.
            yield return null;
            yield return Wait.EndOfFrame;
            frame = Time.FrameCount;
            updateSeenAtEnd = m_Runner.UpdateSeen;
        }
        m_Runner.StartRoutine(Body());
        m_Host.Step();
        Assert.Equal(1, frame);
        Assert.False(updateSeenAtEnd); // LateUpdate already ran
    }

    [Fact]
    public void Yielding_an_enumerator_or_a_routine_waits_for_it_to_finish()
    {
        var log = new List<string>();
        IEnumerator Inner(string name, int frames)
        {
            for (int i = 0; i < frames; i++) yield return null;
            log.Add($"{name} done {Time.FrameCount}");
        }
        IEnumerator Outer()
        {
            // Inner needs one frame per yield, so it ends in frame 2 and Outer goes on in that
            // same frame. The routine started there has three yields and ends in frame 5, where
            // Outer again continues without losing a frame.
            yield return Inner("nested", 2);
            log.Add($"after nested {Time.FrameCount}");
            Routine other = m_Runner.StartRoutine(Inner("other", 3));
            // This waits on a routine that already runs in its own right, whereas the enumerator
            // above is run as part of Outer.
            yield return other;
            log.Add($"after other {Time.FrameCount}");
        }
        m_Runner.StartRoutine(Outer());
        m_Host.Step(10);
        Assert.Equal(["nested done 2", "after nested 2", "other done 5", "after other 5"], log);
    }

    [Fact]
    public void Stopped_and_deactivated_routines_never_resume()
    {
        var frames = new List<int>();
        Routine stopped = m_Runner.StartRoutine(Ticker(frames));
        m_Host.Step(2);
        m_Runner.StopRoutine(stopped);
        m_Host.Step(2);
        // Frames 3 and 4 passed after the stop and left no entry.
        Assert.Equal([1, 2], frames);
        Assert.True(stopped.IsDone);

        frames.Clear();
        m_Runner.StartRoutine(Ticker(frames));
        m_Host.Step();
        // Deactivating ends the routine for good. The object is active again at once, yet frames 6
        // to 8 add nothing after the 5.
        m_Runner.SceneObject.SetActive(false);
        m_Runner.SceneObject.SetActive(true);
        m_Host.Step(3);
        Assert.Equal([5], frames);
    }

    [Theory]
    [InlineData("stop all")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Stopping_deactivating_or_destroying_ends_every_routine_of_the_behaviour_not_only_the_newest(string how)
    {
        var first = new List<int>();
        var second = new List<int>();
        var third = new List<int>();
        m_Runner.StartRoutine(Ticker(first));
        // The frames between the starts give the behaviour an older routine beside two newer ones.
        // The first ticks from frame 1, the others from frame 2.
        m_Host.Step();
        m_Runner.StartRoutine(Ticker(second));
        m_Runner.StartRoutine(Ticker(third));
        m_Host.Step();
        switch (how)
        {
            case "stop all": m_Runner.StopAllRoutines(); break;
            case "deactivate": m_Runner.SceneObject.SetActive(false); break;
            default: Objects.Destroy(m_Runner.SceneObject); break;
        }
        m_Host.Step(3);
        // A destroy takes effect at the end of the frame it is due in (frame 3); the others at once.
        int last = how == "destroy" ? 3 : 2;
        // With a last frame of 2 the first list is 1, 2 and the others just 2. Destroying adds
        // frame 3 to each.
        Assert.Equal(Enumerable.Range(1, last), first);
        Assert.Equal(Enumerable.Range(2, last - 1), second);
        Assert.Equal(Enumerable.Range(2, last - 1), third);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_started_on_an_inactive_object_never_runs_and_is_logged(bool parentInactive)
    {
        SceneObject target = m_Runner.SceneObject;
        // In this case the runner's own flag stays on and just its parent is off, so the check
        // must look at the whole hierarchy.
        if (parentInactive)
        {
            var parent = SceneObject.Create("parent");
            target.Transform.SetParent(parent.Transform, false);
            parent.SetActive(false);
        }
        else target.SetActive(false);

        var frames = new List<int>();
        bool entered = false;
        IEnumerator Body()
        {
            // Would be set if even the part before the first yield ran, which on an active object
            // happens inside StartRoutine.
            entered = true;
            yield return Ticker(frames);
        }
        Routine r = m_Runner.StartRoutine(Body());
        // Activated again before stepping, so a routine that was merely held back would now run
        // and be noticed.
        target.SetActive(true);
        if (parentInactive) target.Transform.Parent!.SceneObject.SetActive(true);
        m_Host.Step(3);

        Assert.False(entered);
        Assert.Empty(frames);
        // The caller still gets a routine object, already marked as done, rather than null.
        Assert.True(r.IsDone);
        Assert.True(m_Host.Logged("Routine not started: 'runner' is inactive."));
    }

    [Fact]
    public void A_fixed_step_wait_resumes_right_after_the_next_fixed_step_each_time()
    {
        // 0.1 s frames hold five 0.02 s fixed steps.
        var resumedAfterStep = new List<int>();
        IEnumerator Body()
        {
            for (int i = 0; i < 7; i++)
            {
                yield return Wait.FixedStep;
                resumedAfterStep.Add(m_Runner.FixedUpdates);
            }
        }
        m_Host.Step();
        Assert.Equal(5, m_Runner.FixedUpdates);
        m_Runner.StartRoutine(Body()); // yielded outside the fixed steps, after step 5
        // Two frames bring steps 6 to 15. The seven waits end after steps 6 to 12, and then the
        // body is finished.
        m_Host.Step(2);
        Assert.Equal([6, 7, 8, 9, 10, 11, 12], resumedAfterStep);

        // Yielded from inside a FixedUpdate (step 16): not after that step's physics, after the next one's.
        resumedAfterStep.Clear();
        m_Runner.StartInFixedUpdate = Body();
        // Fifteen steps have run so far, so the body starts in step 16, the first of this frame.
        // Its first wait ends after step 17, still within the same frame.
        m_Host.Step();
        Assert.Equal(17, resumedAfterStep[0]);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("seconds 0")]
    [InlineData("until true")]
    [InlineData("real 0")]
    public void A_wait_yielded_in_Update_resumes_in_the_next_frame_not_the_same(string kind)
    {
        // Apart from "null", these waits are already over when yielded. Resuming at once would let
        // a loop around such a wait spin within a single frame.
        object? wait = kind switch
        {
            "null" => null,
            "seconds 0" => Wait.Seconds(0f),
            "until true" => Wait.Until(() => true),
            _ => Wait.RealSeconds(0f),
        };
        var frames = new List<int>();
        m_Host.Step(2);
        m_Runner.StartInUpdate = ResumeAfter(wait, frames); // yields during frame 3's Update
        m_Host.Step();
        Assert.Empty(frames);
        m_Host.Step();
        Assert.Equal([4], frames);
    }

    static IEnumerator Nothing()
    {
        // The yield makes this an iterator, and it ends on its first move without ever waiting, so
        // its routine is done before StartRoutine returns.
        yield break;
    }

    [Theory]
    [InlineData("finished at once")]
    [InlineData("finished later")]
    [InlineData("stopped")]
    public void Finished_and_stopped_routines_are_let_go_at_the_end_of_the_frame(string how)
    {
        m_Host.Step();
        // The scheduler's count is static, so the test compares it with a starting figure instead
        // of with zero.
        int before = RoutineScheduler.Count;
        for (int i = 0; i < 50; i++)
        {
            switch (how)
            {
                case "finished at once": m_Runner.StartRoutine(Nothing()); break;
                // Finishes in the first of the two frames below, while the other two kinds are
                // over before any frame runs.
                case "finished later": m_Runner.StartRoutine(ResumeAfter(null, new List<int>())); break;
                default: m_Runner.StopRoutine(m_Runner.StartRoutine(Ticker(new List<int>()))); break;
            }
        }
        m_Host.Step(2);
        Assert.Equal(before, RoutineScheduler.Count);
        // The behaviour keeps a list of its own routines besides the scheduler's, and both have to
        // let go of them.
        Assert.Empty(m_Runner.Routines!);
    }

    [Fact]
    public void End_of_frame_resumes_in_the_frame_it_was_yielded_in_and_when_yielded_there_in_the_next()
    {
        var frames = new List<int>();
        IEnumerator Body()
        {
            yield return Wait.EndOfFrame; // yielded in frame 3's Update
            frames.Add(Time.FrameCount);
            yield return Wait.EndOfFrame; // yielded at the end of frame 3
            frames.Add(Time.FrameCount);
        }
        m_Host.Step(2);
        m_Runner.StartInUpdate = Body();
        // Runs frames 3 to 5. The body has ended after its second entry, so frame 5 adds nothing.
        m_Host.Step(3);
        Assert.Equal([3, 4], frames);
    }

    [Fact]
    public void A_throwing_wait_condition_ends_its_routine_once_and_the_others_go_on()
    {
        var frames = new List<int>();
        bool resumed = false;
        IEnumerator Faulty()
        {
            // The condition throws whenever it is evaluated, so the line after it must not be
            // reached.
            yield return Wait.Until(() => throw new InvalidOperationException("bad condition"));
            resumed = true;
        }
        Routine faulty = m_Runner.StartRoutine(Faulty());
        m_Runner.StartRoutine(Ticker(frames));
        m_Host.Step(4);

        Assert.True(faulty.IsDone);
        Assert.False(resumed);
        Assert.Equal([1, 2, 3, 4], frames);
        // Four frames but one log line: the routine was dropped at the first failure and its
        // condition not tried again.
        Assert.Single(m_Host.LogLines, l => l.Contains("bad condition", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fresh_start_of_the_engine_forgets_the_routines_of_the_last_one()
    {
        var frames = new List<int>();
        m_Runner.StartRoutine(Ticker(frames));
        m_Host.Step(2);
        // A second host starts the engine afresh while the first one has not been disposed. Frame
        // numbers begin again at 1, as the new routine's entries show.
        using (var fresh = new TestHost(frameTime: 0.1f))
        {
            var other = SceneObject.Create("other").AddComponent<Runner>();
            var otherFrames = new List<int>();
            other.StartRoutine(Ticker(otherFrames));
            fresh.Step(3);
            Assert.Equal([1, 2, 3], otherFrames);
        }
        // The old ticker would have added more entries during the three new frames if it had been
        // carried over.
        Assert.Equal([1, 2], frames);
    }

    [Fact]
    public void Disabling_the_behaviour_keeps_its_routines_running()
    {
        var frames = new List<int>();
        m_Runner.StartRoutine(ResumeAfter(Wait.Seconds(0.2f), frames));
        // Disabling the component leaves its routines alone, unlike deactivating its object, so
        // the 0.2 s wait still ends in frame 2.
        m_Runner.Enabled = false;
        m_Host.Step(3);
        Assert.Equal([2], frames);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends()
    {
        IEnumerator Faulty()
        {
            // Puts the throw into the next frame, so it happens while the engine resumes the
            // routine and not inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        Routine r = m_Runner.StartRoutine(Faulty());
        m_Host.Step(2);
        Assert.True(r.IsDone);
        Assert.True(m_Host.Logged("Exception in Runner.routine on 'runner'"));
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time()
    {
        m_Host.FrameTime = 0.1f;
        int steps = 0;
        Time.TimeScale = 1f;
        // Ten frames of 0.1 s make 1 s, which holds 50 steps of 0.02 s.
        for (int i = 0; i < 10; i++) { m_Host.Step(); steps += EngineLoop.LastFixedSteps; }
        Assert.Equal(50, steps);

        // Each frame now adds 0.05 s, or two and a half steps. The unused half has to carry over
        // to the next frame for ten frames to reach 25.
        Time.TimeScale = 0.5f;
        steps = 0;
        for (int i = 0; i < 10; i++) { m_Host.Step(); steps += EngineLoop.LastFixedSteps; }
        Assert.Equal(25, steps);

        // Caps the time one frame may add, so the 0.1 s frame below counts as 0.05 s.
        Time.MaximumDeltaTime = 0.05f;
        Time.TimeScale = 1f;
        m_Host.Step();
        Assert.Equal(0.05f, Time.DeltaTime);
    }
}
