/*
 * Checks how an animator turns a controller's states, transitions and parameters into bone poses
 * and events, advancing time only through a test host with a fixed frame length. xUnit builds a
 * new instance for every test, so each one starts from a fresh host and a small body with a Leg
 * and a Chest/Lid. A test builds a controller, attaches it to the body through Make, sets
 * parameters, steps the host and then compares poses with values worked out from the elapsed
 * frames. Expected numbers therefore depend on the frame length and on the exact number of steps
 * taken before each assertion.
 */
using System.Numerics;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Initializers run from top to bottom, so the host exists before the first scene object is
    /// created. At 0.1 s a frame, ten steps make one second.
    /// </summary>
    readonly TestHost m_Host = new(frameTime: 0.1f);
    readonly SceneObject m_Body = SceneObject.Create("body");
    readonly Transform m_Leg;
    readonly Transform m_Lid;

    public AnimatorTests()
    {
        // These names form the paths that motions use from the body, "Leg" and "Chest/Lid", so
        // renaming one here means renaming it in the controllers too. The leg rests 10 units up so
        // that a test can tell an offset from rest from an absolute position.
        m_Leg = SceneObject.Create("Leg", m_Body.Transform).Transform;
        m_Leg.LocalPosition = new Vector3(0f, 10f, 0f);
        m_Lid = SceneObject.Create("Lid", SceneObject.Create("Chest", m_Body.Transform).Transform).Transform;
    }

    public void Dispose() => m_Host.Dispose();

    sealed class Receiver : Behaviour, IAnimationEventReceiver
    {
        /// <summary>
        /// Stores the frame with the name, as in "Tick@12", so one comparison checks which events
        /// came, in what order and when.
        /// </summary>
        public readonly List<string> Got = new();
        public void OnAnimationEvent(string name) => Got.Add($"{name}@{Time.FrameCount}");
    }

    /// <summary>Idle, a 1 s run cycle swinging the leg ±30° about X, and a 0.4 s knock-back back to running.</summary>
    static AnimatorController Runner()
    {
        var c = new AnimatorController("Runner").AddTrigger("Running").AddTrigger("Impact").AddFloat("Speed", 1f);
        AnimatorState idle = c.AddState("Idle");
        AnimatorState run = c.AddState("Run", new Motion("Run", 1f, loop: true).Swing("Leg", new Vector3(30f, 0f, 0f)));
        // Multiplies only the run's playback; at its default of 1 the cycle takes 1 s, and at 0.5
        // it takes 2 s.
        run.SpeedParameter = "Speed";
        // The empty path moves the animator's own object. Key times are fractions of the motion,
        // so the furthest point at 0.5 comes 0.2 s into the 0.4 s.
        AnimatorState impact = c.AddState("Impact",
            new Motion("Impact", 0.4f).Keys("", MotionProperty.Position, Ease.Linear, (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, -8f)), (1f, Vector3.Zero)));
        idle.AddTransition(run).When("Running");
        // Can interrupt the idle as well as the run, so tests need not pass through a particular
        // state first.
        c.AddAnyStateTransition(impact).When("Impact");
        // Exit time is counted in lengths of the motion: 1 means after the full 0.4 s, not after
        // one second.
        impact.AddTransition(run).AfterExitTime(1f);
        return c;
    }

    Animator Make(AnimatorController c)
    {
        Animator a = m_Body.AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    /// <summary>
    /// Reads only the X angle, which is enough for poses that turn the leg about X by 30° or less.
    /// </summary>
    static float AngleX(Transform t) => QuaternionUtil.ToEuler(t.LocalRotation).X;

    [Fact]
    public void A_trigger_takes_its_transition_once_and_the_motion_moves_the_child()
    {
        Animator a = Make(Runner());
        m_Host.Step();
        Assert.True(a.IsInState("Idle"));

        a.SetTrigger("Running");
        m_Host.Step(); // transition, then 0.1 s of the cycle
        Assert.True(a.IsInState("Run"));
        Assert.False(a.IsTriggerSet("Running"));
        m_Host.Step(); // 0.2 s
        // The swing is a sine over the cycle: 30° × sin(72°) is about 28.53° at 0.2 s. The
        // position check after it shows that a motion which only turns the leg leaves its offset
        // alone.
        Assert.Equal(30f * MathF.Sin(2f * MathF.PI * 0.2f), AngleX(m_Leg), 2);
        Assert.Equal(new Vector3(0f, 10f, 0f), m_Leg.LocalPosition);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    public void A_bone_held_in_a_turned_pose_is_not_marked_changed_again(int samples)
    {
        var c = new AnimatorController("Hold");
        // Both keys hold the same 20°, so playback goes on while the pose stays constant. Zero
        // samples tests the functions and 16 the sampled form, since each has to avoid rewriting
        // an equal rotation.
        var hold = new Motion("Hold", 1f, loop: true).Keys("Leg", MotionProperty.Rotation, Ease.Linear,
            (0f, new Vector3(20f, 0f, 0f)), (1f, new Vector3(20f, 0f, 0f)));
        c.AddState("Hold", samples > 0 ? hold.Sampled(samples) : hold);
        Make(c);
        m_Host.Step(2);
        // Taken after two steps, once the bone has been turned; from here, any write that marks it
        // changed would raise the version.
        int version = m_Leg.Version;

        m_Host.Step(5);

        Assert.Equal(20f, AngleX(m_Leg), 0.01f);
        Assert.Equal(version, m_Leg.Version);
    }

    [Fact]
    public void The_speed_parameter_and_the_animator_speed_scale_playback_and_zero_freezes_it()
    {
        Animator a = Make(Runner());
        a.SetTrigger("Running");
        a.SetFloat("Speed", 0.5f);
        // Five frames of 0.1 s at half speed give 0.25 s, where the sine reaches 1 and the leg its
        // full 30°.
        m_Host.Step(5); // 0.25 of the cycle: the peak
        Assert.Equal(30f, AngleX(m_Leg), 2);
        a.Speed = 0f;
        m_Host.Step(3);
        Assert.Equal(0.25f, a.GetCurrentStateInfo().NormalizedTime, 4);
        // Speed goes back to 1 first, so that only the disabling can account for the pose being
        // held.
        a.Speed = 1f;
        a.Enabled = false; // disabled: holds the pose
        m_Host.Step(3);
        Assert.Equal(30f, AngleX(m_Leg), 2);
    }

    [Fact]
    public void A_one_shot_state_leaves_by_exit_time_and_its_moved_transforms_return_to_rest()
    {
        Animator a = Make(Runner());
        a.SetTrigger("Running");
        m_Host.Step();
        a.SetTrigger("Impact");
        m_Host.Step(2); // 0.2 s into the 0.4 s knock-back: the furthest point
        Assert.True(a.IsInState("Impact"));
        Assert.Equal(-8f, m_Body.Transform.LocalPosition.Z, 3);
        // Four steps bring it to exactly 0.4 s. The state is still current on that frame, and the
        // exit transition is taken on the next one.
        m_Host.Step(2); // reaches its end
        Assert.True(a.IsInState("Impact"));
        m_Host.Step();
        Assert.True(a.IsInState("Run"));
        // The run moves only the leg, so nothing in it writes the body's position; the body is at
        // zero because transforms the new state does not drive go back to rest.
        Assert.Equal(Vector3.Zero, m_Body.Transform.LocalPosition);
    }

    /// <summary>
    /// A one-second loop over "Leg" and "Chest/Lid": a swing, a bob through |sin| (a kink twice a cycle), eased keys
    /// that overshoot (their sharp turn at 0.35 falls on a point of 20 or 140 a cycle), a slow yaw and a pulsing scale;
    /// "Swap" blends it over a second into a 0.5 s swing of the leg about Z and a bob of the lid. Worked out at
    /// <paramref name="samples"/> points a cycle, or (0) by the functions.
    /// </summary>
    static AnimatorController Moves(int samples)
    {
        // The kinks of |sin| lie at 0 and 0.5 of the cycle, which are points 0 and 10 of 20, or 0
        // and 70 of 140. A sample count that misses a kink or the 0.35 key would round it off and
        // widen the error.
        var motion = new Motion("Moves", 1f, loop: true)
            .Swing("Leg", new Vector3(42f, 7f, 0f))
            .Move("Leg", t => new Vector3(0f, 3.5f * MathF.Abs(MathF.Sin(2f * MathF.PI * t)), 0f))
            .Keys("Chest", MotionProperty.Rotation, Ease.OutBack, (0f, Vector3.Zero), (0.35f, new Vector3(-120f, 0f, -35f)), (1f, new Vector3(-70f, 0f, -25f)))
            .Rotate("Chest/Lid", t => new Vector3(0f, 30f * t, 10f))
            .Scale("Chest/Lid", t => Vector3.One * (1f + 0.2f * MathF.Sin(2f * MathF.PI * t)));
        var swing = new Motion("Swing", 0.5f, loop: true).Swing("Leg", new Vector3(0f, 0f, 25f)).Bob("Chest/Lid", new Vector3(2f, 0f, 0f));
        var c = new AnimatorController("Moves").AddTrigger("Swap");
        AnimatorState moves = c.AddState("Moves", samples > 0 ? motion.Sampled(samples) : motion);
        AnimatorState other = c.AddState("Swing", samples > 0 ? swing.Sampled(samples) : swing);
        moves.AddTransition(other).When("Swap").Over(1f);
        return c;
    }

    /// <summary>Degrees between two rotations, precise near zero.</summary>
    static float Between(Quaternion a, Quaternion b)
    {
        // The rotation that leads from a to b. Taking |W| below makes q and -q count as the same
        // turn: for 90° both atan2 arguments are about 0.707, giving 45°, doubled to 90°.
        Quaternion d = Quaternion.Conjugate(a) * b;
        return 2f * MathF.Atan2(new Vector3(d.X, d.Y, d.Z).Length(), MathF.Abs(d.W)) * Numbers.Rad2Deg;
    }

    /// <summary>
    /// A sampled motion and the same motion by its functions, side by side, alone and then blending into another: equal
    /// at the sample points, and between them off by less than <paramref name="degrees"/> and <paramref name="units"/>
    /// (the leg is 10 units from the body).
    /// </summary>
    [Theory]
    [InlineData(20, 0.05f, 1e-3f, 1e-5f)]
    [InlineData(140, 1f / 60f, 0.15f, 1e-3f)]
    public void A_sampled_motion_poses_the_bones_as_its_functions_do(int samples, float frameTime, float degrees, float units)
    {
        // With 20 points and 0.05 s frames, each frame lands on a sample, so the tolerance is
        // tiny. With 140 points and 1/60 s, a frame advances 2.33 points and mostly falls between
        // samples.
        m_Host.FrameTime = frameTime;
        SceneObject twin = SceneObject.Create("twin");
        // The twin needs the same child names and the same leg rest position as the body, or the
        // two poses would differ for reasons other than sampling.
        SceneObject.Create("Leg", twin.Transform).Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        SceneObject.Create("Lid", SceneObject.Create("Chest", twin.Transform).Transform);
        Animator sampled = Make(Moves(samples));
        Animator functions = twin.AddComponent<Animator>();
        functions.Controller = Moves(0);
        // Both arrays list leg, chest and lid in the same order, because the loop compares them by
        // index.
        Transform[] ours = [m_Leg, m_Lid.Parent!, m_Lid];
        Transform[] theirs = [twin.Transform.Find("Leg")!, twin.Transform.Find("Chest")!, twin.Transform.Find("Chest/Lid")!];

        float worstAngle = 0f, worstMove = 0f;
        int blending = 0;
        for (int frame = 0; frame < 4f / frameTime; frame++)
        {
            // At 0.05 s this is frame 32, or 1.6 s in. The one-second blend then ends near 2.6 s,
            // which leaves time before 4 s to compare the second motion alone.
            if (frame == (int)(1.6f / frameTime))
            {
                sampled.SetTrigger("Swap");
                functions.SetTrigger("Swap");
            }
            m_Host.Step();
            if (sampled.IsInTransition()) blending++;
            for (int i = 0; i < ours.Length; i++)
            {
                worstAngle = MathF.Max(worstAngle, Between(ours[i].LocalRotation, theirs[i].LocalRotation));
                worstMove = MathF.Max(worstMove, Vector3.Distance(ours[i].LocalPosition, theirs[i].LocalPosition));
                worstMove = MathF.Max(worstMove, Vector3.Distance(ours[i].LocalScale, theirs[i].LocalScale));
            }
        }

        Assert.InRange(worstAngle, 0f, degrees);
        Assert.InRange(worstMove, 0f, units);
        // The blend should cover about 20 frames at 0.05 s; the margin of a tenth of a second
        // allows for rounding at either end. It also proves that blended poses were really
        // compared.
        Assert.InRange(blending, (int)(0.9f / frameTime), (int)(1.1f / frameTime));
        Assert.True(sampled.IsInState("Swing"));
    }

    [Fact]
    public void A_sampled_turn_whose_angles_wrap_past_180_degrees_between_two_points_takes_the_short_way()
    {
        // An eighth of a second is exact in binary, so five steps add up to exactly 0.625.
        m_Host.FrameTime = 0.125f;
        var c = new AnimatorController("Wrap");
        // Points at 135°, 157.5°, 180°, then -157.5° (202.5°) and -135°: the quaternions of 180° and -157.5° have opposite signs.
        c.AddState("Wrap", new Motion("Wrap", 1f, loop: true)
            .Rotate("Leg", t => new Vector3(0f, t <= 0.5f ? 135f + 90f * t : 90f * t - 225f, 0f)).Sampled(4));
        Make(c);

        m_Host.Step(5); // 0.625: halfway between 180° and 202.5°

        // Halfway from 180° to 202.5° is 191.25°. Averaging the raw angles 180 and -157.5 would
        // give 11.25° instead, facing almost the other way.
        Assert.InRange(Between(m_Leg.LocalRotation, QuaternionUtil.Euler(0f, 191.25f, 0f)), 0f, 0.01f);
    }

    /// <summary>Idle; a sampled run swinging the leg; a sampled 0.4 s knock-back moving it back (not turning it), then running again.</summary>
    static AnimatorController SampledRunner()
    {
        var c = new AnimatorController("Sampled").AddTrigger("Running").AddTrigger("Impact");
        AnimatorState idle = c.AddState("Idle");
        AnimatorState run = c.AddState("Run", new Motion("Run", 1f, loop: true).Swing("Leg", new Vector3(30f, 0f, 0f)).Sampled(32));
        AnimatorState impact = c.AddState("Impact", new Motion("Impact", 0.4f).Keys("Leg", MotionProperty.Position, Ease.OutCubic,
            (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, -8f))).Sampled(32));
        idle.AddTransition(run).When("Running");
        c.AddAnyStateTransition(impact).When("Impact");
        impact.AddTransition(run).AfterExitTime(1f);
        return c;
    }

    [Fact]
    public void A_sampled_state_holds_the_bones_it_does_not_move_at_rest()
    {
        Animator a = Make(SampledRunner());
        a.SetTrigger("Running");
        m_Host.Step(2);
        Assert.Equal(30f * MathF.Sin(2f * MathF.PI * 0.2f), AngleX(m_Leg), 0.2f); // 32 points a cycle: within 0.2°

        a.SetTrigger("Impact");
        m_Host.Step(4); // the whole knock-back: the leg back 8 units, not turned

        Assert.True(a.IsInState("Impact"));
        // The run had turned the leg and the knock-back has no rotation for it, so an exact
        // identity shows the turn was undone rather than left over. The key's -8 is added to the
        // rest position.
        Assert.Equal(Quaternion.Identity, m_Leg.LocalRotation);
        Assert.Equal(new Vector3(0f, 10f, -8f), m_Leg.LocalPosition);
    }

    [Fact]
    public void A_sampled_state_played_for_the_first_time_allocates_nothing()
    {
        // This animator plays the same states first, so that one-time costs such as JIT
        // compilation fall on its measurements and not on those of the animator under test.
        SceneObject warm = SceneObject.Create("warm");
        SceneObject.Create("Leg", warm.Transform);
        Animator first = warm.AddComponent<Animator>();
        first.Controller = SampledRunner();
        Animator a = Make(SampledRunner());
        m_Host.Step();
        var bytes = new List<long>();
        foreach (Animator animator in new[] { first, a })
        foreach (string trigger in new[] { "Running", "Impact" })
        {
            animator.SetTrigger(trigger);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Eight frames are 0.8 s: the knock-back's 0.4 s and then part of the run, so the
            // return transition is measured too.
            m_Host.Step(8); // into the state, through it and (after the knock-back) on into the run
            // The difference is computed before Add runs, so growth of the list stays outside the
            // measured span.
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(a.IsInState("Run"));
        // Entries 0 and 1 belong to the warm-up animator and may be above zero; only the last two,
        // for the second animator, must be zero.
        Assert.Equal([0L, 0L], bytes.GetRange(2, 2));
    }

    [Fact]
    public void Events_fire_when_playback_passes_them_once_per_cycle()
    {
        var c = new AnimatorController("Chest").AddBool("ChestOpens");
        AnimatorState closed = c.AddState("Closed");
        AnimatorState open = c.AddState("Open", new Motion("Open", 1f).Keys("Chest/Lid", MotionProperty.Rotation, Ease.OutQuad, (0f, Vector3.Zero), (1f, new Vector3(-110f, 0f, 0f))))
            .AddEvent(0.55f, "ShowGem").AddEvent(1f, "EndAnim");
        AnimatorState spin = c.AddState("Spin", new Motion("Spin", 0.2f, loop: true)).AddEvent(0.5f, "Tick");
        closed.AddTransition(open).When("ChestOpens");
        open.AddTransition(spin).AfterExitTime(1f);

        Receiver r = m_Body.AddComponent<Receiver>();
        Animator a = Make(c);
        var callbacks = new List<int>();
        // Added after the controller was assigned but before the state is entered, and it still
        // has to fire. An event at 0 fires on the entering frame, here frame 2.
        open.AddEvent(0f, _ => callbacks.Add(Time.FrameCount));
        m_Host.Step();
        a.SetBool("ChestOpens", true);
        // Frames 2 to 11 play the opening in tenths: 0.55 is passed on frame 7, at 0.6, and 1 is
        // reached on frame 11.
        m_Host.Step(10);
        // A dot product of 1 or -1 means the same rotation, because q and -q turn alike.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(m_Lid.LocalRotation, QuaternionUtil.Euler(new Vector3(-110f, 0f, 0f)))), 4);
        Assert.Equal(new[] { 2 }, callbacks);
        m_Host.Step(4); // spinning: 0.1 s, 0.2 s, 0.3 s, 0.4 s -> ticks at 0.1 and 0.3
        Assert.Equal(new[] { "ShowGem@7", "EndAnim@11", "Tick@12", "Tick@14" }, r.Got);
    }

    [Fact]
    public void A_transition_with_a_duration_blends_the_poses()
    {
        var c = new AnimatorController("Blend").AddBool("isBig");
        AnimatorState small = c.AddState("Small");
        // The scale ignores time, so values between 1 and 2 can come only from the blend.
        AnimatorState big = c.AddState("Big", new Motion("Big", 1f).Scale("Leg", _ => new Vector3(2f)));
        small.AddTransition(big).When("isBig").Over(0.4f);
        big.AddTransition(small).WhenNot("isBig");
        Animator a = Make(c);
        a.SetBool("isBig", true);
        m_Host.Step(2);
        Assert.True(a.IsInTransition());
        // Two frames are 0.2 s of the 0.4 s blend, so the weight is half: 1 + 0.5 × (2 - 1) = 1.5.
        Assert.Equal(1.5f, m_Leg.LocalScale.X, 3);
        m_Host.Step(2);
        Assert.Equal(2f, m_Leg.LocalScale.X, 3);
        Assert.False(a.IsInTransition());
        a.SetBool("isBig", false);
        // The way back has no duration, so a single step restores the rest scale.
        m_Host.Step();
        Assert.Equal(1f, m_Leg.LocalScale.X, 4);
    }

    [Fact]
    public void Play_restarts_a_state_from_its_start_and_parameters_without_a_declaration_still_hold_values()
    {
        Animator a = Make(Runner());
        a.SetTrigger("Running");
        m_Host.Step(3);
        a.Play("Run", 0, 0f);
        m_Host.Step();
        // Without the restart, the fourth step would have reached 0.4.
        Assert.Equal(0.1f, a.GetCurrentStateInfo().NormalizedTime, 4);
        a.SetFloat("MGSpeed", 0.7f);
        Assert.Equal(0.7f, a.GetFloat("MGSpeed"));
        Assert.False(a.GetBool("undeclared"));
    }

    [Fact]
    public void Restart_returns_to_the_default_state_and_rest_pose_with_default_parameters_without_allocating()
    {
        Animator a = Make(Runner());
        a.SetTrigger("Running");
        a.SetFloat("Speed", 0.5f);
        m_Host.Step(5); // the leg swung to its peak
        // No step follows, so this trigger is still pending when the restart has to clear it.
        a.SetTrigger("Impact");
        a.SetFloat("Loose", 3f);
        Assert.NotEqual(0f, AngleX(m_Leg), 2);

        // The restart is called only through this measurement, and no frame is stepped before the
        // checks below, so it must reset the pose and parameters by itself.
        long allocated = SteadyAllocation.Measure(a.Restart, 10);

        Assert.Equal(0, allocated);
        Assert.True(a.IsInState("Idle"));
        Assert.Equal(0f, AngleX(m_Leg), 4);
        Assert.Equal(new Vector3(0f, 10f, 0f), m_Leg.LocalPosition);
        Assert.False(a.IsTriggerSet("Impact"));
        Assert.Equal(1f, a.GetFloat("Speed"));
        // Never declared, so it has no default to return to and reads as 0, while the declared
        // Speed goes back to 1.
        Assert.Equal(0f, a.GetFloat("Loose"));
        a.SetTrigger("Running");
        m_Host.Step(2); // the run plays from its start at the default speed, as on a new animator
        Assert.Equal(30f * MathF.Sin(2f * MathF.PI * 0.2f), AngleX(m_Leg), 2);
    }
}
