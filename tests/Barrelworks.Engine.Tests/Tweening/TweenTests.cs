/*
 * Checks single tweens from easing curves to pooling: when they start and end, how they loop, what
 * Complete and Kill do, and that warm or reserved pools avoid allocation. The host steps 0.1 s per
 * frame, so expected values follow from the step count. A Tween is a handle to a State object that
 * the pool reuses, and several tests turn on that split: an ended handle must stay inactive even
 * when a later tween runs on its state.
 */
using System.Numerics;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    readonly TestHost m_Host = new(frameTime: 0.1f);
    /// <summary>
    /// Created after the host, since field initialisers run in written order.
    /// </summary>
    readonly SceneObject m_Obj = SceneObject.Create("target");

    public void Dispose() => m_Host.Dispose();

    Transform T => m_Obj.Transform;

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.OutElastic, 0f, 0f)]
    public void Eases_give_their_textbook_values(Ease ease, float x, float expected)
    {
        // For example, InQuad at 0.5 is 0.5 * 0.5 = 0.25, and InOutCubic at 0.25 is 4 * 0.25 cubed
        // = 0.0625.
        Assert.Equal(expected, Easing.Evaluate(ease, x), 4);
        // Whatever the row, the curve must begin at 0 and end at 1, or a tween would jump at its
        // start or miss its end value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Single_axis_moves_on_one_object_run_side_by_side()
    {
        // Each of these tweens may write only its own axis. If one wrote the whole position it
        // would undo the others' progress.
        T.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        T.TweenMoveZ(20f, 1f).SetEase(Ease.Linear);
        T.TweenMoveY(-5f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        m_Host.Step(5);
        // After 0.5 s X and Z are halfway, and Y has just finished its first 0.5 s cycle at -5. By
        // 1 s the yoyo has brought Y back to 0.
        Assert.True(Vector3.Distance(new Vector3(5f, -5f, 10f), T.Position) < 1e-4f, T.Position.ToString());
        m_Host.Step(5);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, 20f), T.Position) < 1e-4f, T.Position.ToString());
    }

    [Fact]
    public void A_move_reaches_its_end_in_the_frame_its_time_is_up()
    {
        int completedFrame = -1;
        T.TweenMove(new Vector3(10f, 0f, 0f), 0.5f).SetEase(Ease.Linear).OnComplete(() => completedFrame = Time.FrameCount);

        m_Host.Step(2);
        // 0.2 s of 0.5 s is two fifths of the way to 10.
        Assert.Equal(4f, T.Position.X, 3);
        m_Host.Step(2);
        // Frame 4 is at 0.4 s and must not complete yet. Frame 5 reaches 0.5 s in spite of float
        // rounding in the summed steps.
        Assert.Equal(-1, completedFrame);
        m_Host.Step();
        Assert.Equal(10f, T.Position.X, 4);
        Assert.Equal(5, completedFrame);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void The_start_value_is_read_after_the_delay_and_relative_ends_add_to_it()
    {
        Tween tween = T.TweenLocalMoveY(5f, 0.2f).SetDelay(0.3f).SetRelative().SetEase(Ease.Linear);
        m_Host.Step(2);
        T.LocalPosition = new Vector3(1f, 100f, 0f); // moved before the tween starts
        m_Host.Step(2);
        // The tween starts at 0.3 s and reads 100, so its relative end is 105. At 0.4 s it is
        // halfway, at 102.5.
        Assert.Equal(102.5f, T.LocalPosition.Y, 3);
        m_Host.Step();
        // X keeps the 1 it was given, since the tween writes Y alone.
        Assert.Equal(new Vector3(1f, 105f, 0f), T.LocalPosition);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void Only_unscaled_tweens_run_under_time_scale_zero(bool unscaled, float expectedScale)
    {
        Time.TimeScale = 0f;
        bool called = false;
        T.TweenScale(0f, 0.5f).SetUnscaled(unscaled);
        Tween.DelayedCall(0.5f, () => called = true, unscaled);
        // Ten steps are 1 s of real time, twice what either tween needs, so one that hasn't moved
        // is truly held by the time scale.
        m_Host.Step(10);
        Assert.Equal(expectedScale, T.LocalScale.X, 4);
        Assert.Equal(unscaled, called);
    }

    [Fact]
    public void Yoyo_loops_go_back_and_forth_and_end_where_the_last_cycle_ends()
    {
        int steps = 0;
        T.TweenLocalMoveX(1f, 0.2f).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo).OnStepComplete(() => steps++);
        var xs = new List<float>();
        for (int i = 0; i < 6; i++) { m_Host.Step(); xs.Add(T.LocalPosition.X); }
        // Each cycle takes two frames: up to 1, back to 0, up to 1. An odd number of cycles ends
        // at the far value, an even number would end at the start.
        Assert.Equal(new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f }, xs.Select(x => MathF.Round(x, 3)));
        Assert.Equal(3, steps);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void Endless_restart_loops_keep_running_until_killed()
    {
        Tween tween = T.TweenLocalMoveX(1f, 0.2f).SetEase(Ease.Linear).SetLoops(-1);
        m_Host.Step(5); // 0.5 s: half way through the third cycle
        // Restart begins each cycle at 0 again, so the odd half cycle shows as 0.5.
        Assert.Equal(0.5f, T.LocalPosition.X, 3);
        Assert.True(tween.IsActive);
        tween.Complete(); // endless: completes the cycle it is in
        Assert.Equal(1f, T.LocalPosition.X, 4);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_dies_with_its_target_without_completing()
    {
        bool completed = false, killed = false;
        Tween tween = T.TweenMove(Vector3.One, 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        m_Host.Step();
        Objects.Destroy(m_Obj);
        // These 2 s reach past the tween's 1 s length, so a completion that was merely late would
        // show up too.
        m_Host.Step(20);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        // OnKill still fires when the target dies, so clean-up belongs there and not in
        // OnComplete, which is skipped.
        Assert.True(killed);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void Complete_applies_the_end_and_calls_back_while_kill_stops_in_place()
    {
        int completed = 0;
        Tween a = T.TweenLocalMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        m_Host.Step(3);
        a.Complete();
        Assert.Equal(10f, T.LocalPosition.X, 4);
        Assert.Equal(1, completed);
        a.Complete(); // a second call on an ended tween does nothing
        Assert.Equal(1, completed);

        // This one starts from the 10 that completing the first left behind, so after 0.5 s it is
        // at 15.
        Tween b = T.TweenLocalMoveX(20f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        m_Host.Step(5);
        b.Kill();
        // The further steps show that the killed tween neither moves on nor completes later.
        m_Host.Step(10);
        Assert.Equal(15f, T.LocalPosition.X, 3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_tween_that_reuses_its_pooled_state()
    {
        Tween first = T.TweenLocalMoveX(1f, 0.1f);
        m_Host.Step(2); // ends and goes back to the pool
        Tween second = T.TweenLocalMoveY(1f, 1f);
        // This is the precondition of the test: both handles now point to the same State, so they
        // can't be told apart by that reference alone.
        Assert.Same(first.State, second.State);
        // The old handle must notice that its tween is over and leave the second one running.
        first.Kill();
        Assert.True(second.IsActive);
        Assert.False(first.IsActive);
    }

    [Fact]
    public void A_punch_swings_and_returns_exactly_to_the_start()
    {
        T.LocalScale = new Vector3(2f);
        // The punch adds a swing of up to about 0.3 around the start scale of 2. With elasticity 1
        // it also swings below the start, which the second check looks for.
        T.TweenPunchScale(0.3f, 0.5f, vibrato: 2, elasticity: 1f);
        var seen = new List<float>();
        for (int i = 0; i < 5; i++) { m_Host.Step(); seen.Add(T.LocalScale.X); }
        Assert.Contains(seen, x => x > 2.05f);
        Assert.Contains(seen, x => x < 1.95f);
        // The end is compared to five decimals because leftover error would add up when punches
        // are repeated.
        Assert.Equal(2f, T.LocalScale.X, 5);
    }

    [Fact]
    public void Kill_by_target_ends_only_that_targets_tweens()
    {
        SceneObject other = SceneObject.Create("other");
        T.TweenLocalMoveX(1f, 1f);
        T.TweenScale(2f, 1f);
        other.Transform.TweenScale(2f, 1f);
        // The tweens were made through the Transform but are killed through its SceneObject, so
        // both count as the same target. The return value is the number of tweens killed.
        Assert.Equal(2, Tween.Kill(m_Obj));
        Assert.True(Tween.IsTweening(other.Transform));
        Assert.False(Tween.IsTweening(T));
    }

    [Fact]
    public void A_steady_stream_of_tweens_allocates_nothing_once_the_pool_is_warm()
    {
        // The delegate is created once out here, so that a frame doesn't bring its own allocation
        // into the measurement.
        Action done = () => { };
        void Frame()
        {
            T.TweenScale(1.1f, 0.3f).SetEase(Ease.InQuad).OnComplete(done);
            T.TweenLocalMove(Vector3.One, 0.2f);
            m_Host.Step();
        }
        // The tweens last 0.3 s and 0.2 s while two new ones start per frame, so only a handful
        // overlap. The pool reaches that number early in the warm-up and is reused from then on.
        for (int i = 0; i < 60; i++) Frame();
        Assert.Equal(0, SteadyAllocation.Measure(Frame, 120));
    }

    [Fact]
    public void Reserved_tweens_start_all_at_once_without_allocating_and_run()
    {
        // More fades at once than earlier tests can have left idle in the process's pool.
        int count = TweenRunner.IdleCount + 300;
        var images = new Image[count];
        for (int i = 0; i < count; i++) images[i] = SceneObject.Create("Image").AddComponent<Image>();
        images[0].CrossFadeAlpha(0.5f, 1f, true); // the path's first call
        // The trial call ran a fade on this image, so its alpha is set back to full before the
        // measured one.
        images[0].SetRendererAlpha(1f);
        m_Host.Step();

        Tween.Reserve(count);
        // The counter covers this thread alone, so work on other threads doesn't disturb it. The
        // difference is taken before the assertions, which may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++) images[i].CrossFadeAlpha(0f, 1f, true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Eleven steps are 1.1 s, just past the 1 s fades.
        m_Host.Step(11);
        Assert.All(images, image => Assert.Equal(0f, image.RendererColor.A));
    }

    [Fact]
    public void A_from_value_shows_at_once_and_the_tween_runs_from_it()
    {
        T.LocalScale = Vector3.One;
        T.TweenScale(1f, 0.2f).SetFrom(1.2f).SetEase(Ease.Linear);
        // The from value is applied by SetFrom itself, before any step, so the old scale isn't
        // shown for a frame.
        Assert.Equal(new Vector3(1.2f), T.LocalScale);
        m_Host.Step();
        // Halfway from 1.2 to 1 is 1.1.
        Assert.Equal(1.1f, T.LocalScale.X, 4);
        m_Host.Step();
        Assert.Equal(Vector3.One, T.LocalScale);

        T.TweenLocalMoveY(10f, 0.1f).SetFrom(4f);
        // A from value on a single-axis tween changes that axis only.
        Assert.Equal(new Vector3(0f, 4f, 0f), T.LocalPosition);
    }

    [Fact]
    public void A_content_tween_animation_replays_completing_the_running_one()
    {
        TweenAnimation pop = m_Obj.AddComponent<TweenAnimation>();
        pop.Kind = TweenAnimationKind.Scale;
        pop.To = new Vector3(2f);
        pop.From = Vector3.One;
        pop.Duration = 0.5f;
        pop.Play();
        m_Host.Step(2);
        // The handle is taken before the second Play, which starts another tween.
        Tween first = pop.Tween;
        pop.Play();
        Assert.False(first.IsActive);
        Assert.Equal(Vector3.One, T.LocalScale); // completed at 2, restarted from 1
        // Five steps are the full 0.5 s, counted from the second Play and not from the first.
        m_Host.Step(5);
        Assert.Equal(new Vector3(2f), T.LocalScale);
        Assert.False(pop.IsPlaying);
    }
}
