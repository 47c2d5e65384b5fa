/*
 * Checks that sequences place tweens, intervals and callbacks on one timeline and play them in
 * order, through loops, nesting, early completion and the loss of a target. The host advances 0.1
 * s per step, so a moment on the timeline maps straight to a frame number. Callbacks write their
 * name and frame to a shared log through Note, and the tests compare that log with the expected
 * frames.
 */
using System.Numerics;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    readonly TestHost m_Host = new(frameTime: 0.1f);
    /// <summary>
    /// Field initialisers run in written order, so the host is set up before this object is
    /// created.
    /// </summary>
    readonly Transform m_T = SceneObject.Create("target").Transform;
    readonly List<string> m_Log = new();

    public void Dispose() => m_Host.Dispose();

    void Note(string what) => m_Log.Add($"{what}@{Time.FrameCount}");

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_land_at_their_times()
    {
        // The timeline is: move X from 0 to 0.5 s with the scale joined at 0, a pause to 0.7, the
        // callback at 0.7, and move Y from 0.7 to 0.9. The inserted callback sits at 0.1 whatever
        // was appended before it.
        Tween.Sequence()
            .Append(m_T.TweenLocalMoveX(10f, 0.5f).SetEase(Ease.Linear).OnComplete(() => Note("move")))
            .Join(m_T.TweenScale(3f, 0.3f).SetEase(Ease.Linear))
            .AppendInterval(0.2f)
            .AppendCallback(() => Note("callback"))
            .Append(m_T.TweenLocalMoveY(4f, 0.2f).SetEase(Ease.Linear))
            .InsertCallback(0.1f, () => Note("insert"))
            .OnComplete(() => Note("done"));

        m_Host.Step(3);
        // At 0.3 s of 0.5 the linear move is at 10 * 0.6 = 6.
        Assert.Equal(6f, m_T.LocalPosition.X, 3);
        Assert.Equal(3f, m_T.LocalScale.X, 4); // the joined scale ended at 0.3 s
        m_Host.Step(6);
        Assert.Equal(new Vector3(10f, 4f, 0f), m_T.LocalPosition);
        Assert.Equal(new[] { "insert@1", "move@5", "callback@7", "done@9" }, m_Log);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void A_nested_tween_reads_its_start_value_when_the_sequence_reaches_it()
    {
        Tween.Sequence()
            .AppendInterval(0.3f)
            .Append(m_T.TweenLocalMoveX(10f, 0.2f).SetEase(Ease.Linear));
        m_Host.Step(2);
        // The object moves while the sequence is still in its interval. The nested tween begins at
        // 0.3 s from 8, so at 0.4 s it is halfway to 10, at 9. A start value read when building
        // would give 5.
        m_T.LocalPosition = new Vector3(8f, 0f, 0f);
        m_Host.Step(2);
        Assert.Equal(9f, m_T.LocalPosition.X, 3);
    }

    [Fact]
    public void Complete_runs_every_remaining_callback_and_sets_every_end_value()
    {
        Sequence s = Tween.Sequence()
            .Append(m_T.TweenLocalMoveX(10f, 1f))
            .AppendCallback(() => Note("a"))
            .Append(m_T.TweenScale(2f, 1f))
            .OnComplete(() => Note("done"));
        m_Host.Step();
        s.Complete();
        Assert.Equal(10f, m_T.LocalPosition.X, 4);
        Assert.Equal(2f, m_T.LocalScale.X, 4);
        // Both callbacks carry frame 1, since Complete runs them on the spot and not at their
        // times of 1 s and 2 s.
        Assert.Equal(new[] { "a@1", "done@1" }, m_Log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Restart_loops_replay_from_the_start_and_fire_callbacks_each_pass()
    {
        Tween.Sequence()
            .Append(m_T.TweenLocalMoveX(1f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => Note("end"))
            .SetLoops(2);
        m_Host.Step(3);
        // At 0.3 s the second pass is 0.1 s into its 0.2 s move, which began again from 0.
        Assert.Equal(0.5f, m_T.LocalPosition.X, 3);
        m_Host.Step();
        Assert.Equal(1f, m_T.LocalPosition.X, 4);
        Assert.Equal(new[] { "end@2", "end@4" }, m_Log);
    }

    [Fact]
    public void Nested_tweens_complete_once_per_forward_pass_even_with_zero_duration()
    {
        int instant = 0, timed = 0;
        Tween.Sequence()
            .Append(Tween.To(() => 0f, _ => { }, 1f, 0f).OnComplete(() => instant++))
            .Append(m_T.TweenLocalMoveX(1f, 0.1f).OnComplete(() => timed++))
            .SetLoops(3);
        m_Host.Step(3);
        // Each pass lasts 0.1 s, so three steps make three forward passes, and the zero-length
        // tween must count in each.
        Assert.Equal((3, 3), (instant, timed));

        instant = timed = 0;
        Tween.Sequence()
            .Append(Tween.To(() => 0f, _ => { }, 1f, 0f).OnComplete(() => instant++))
            .Append(m_T.TweenLocalMoveX(1f, 0.1f).OnComplete(() => timed++))
            .SetLoops(4, LoopType.Yoyo);
        m_Host.Step(4);
        // Of four yoyo passes the first and third run forward and the second and fourth backward.
        // Backward passes complete nothing, hence 2.
        Assert.Equal((2, 2), (instant, timed));
    }

    [Fact]
    public void A_nested_sequence_replays_its_callbacks_when_the_outer_one_loops()
    {
        Sequence inner = Tween.Sequence().AppendInterval(0.1f).AppendCallback(() => Note("inner"));
        Tween.Sequence().Append(inner).SetLoops(2);
        // The third step goes past the end and shows that the callback doesn't fire again.
        m_Host.Step(3);
        Assert.Equal(new[] { "inner@1", "inner@2" }, m_Log);
    }

    [Fact]
    public void A_sequence_with_a_dead_target_skips_it_and_goes_on()
    {
        SceneObject doomed = SceneObject.Create("doomed");
        Tween.Sequence()
            .Append(doomed.Transform.TweenLocalMoveX(1f, 0.3f))
            .Append(m_T.TweenLocalMoveX(2f, 0.2f))
            .OnComplete(() => Note("done"));
        m_Host.Step();
        // The first tween loses its target at 0.1 s, but its slot up to 0.3 s stays on the
        // timeline. The second still runs from 0.3 to 0.5 s, so the end comes at frame 5.
        Objects.Destroy(doomed);
        m_Host.Step(5);
        Assert.Equal(2f, m_T.LocalPosition.X, 4);
        Assert.Equal(new[] { "done@5" }, m_Log);
    }

    [Fact]
    public void Delayed_calls_on_real_time_fire_while_the_game_is_paused()
    {
        Time.TimeScale = 0f;
        Tween.DelayedCall(0.3f, () => Note("real"), unscaled: true);
        Tween.DelayedCall(0.3f, () => Note("scaled"));
        m_Host.Step(10);
        // The scaled call gets no time at scale zero, so ten frames bring only the unscaled one.
        Assert.Equal(new[] { "real@3" }, m_Log);
    }

    [Fact]
    public void A_sequence_ended_in_the_frame_it_was_built_returns_each_tween_to_the_pool_once()
    {
        Sequence s = Tween.Sequence().Append(m_T.TweenLocalMoveX(1f, 0.2f)).Append(m_T.TweenScale(2f, 0.2f));
        // The sequence ends before any step has run it, and the following step gives the runner
        // the chance to clean up.
        s.Complete();
        m_Host.Step();
        var fresh = new List<Tween>();
        for (int i = 0; i < 6; i++) fresh.Add(m_T.TweenLocalMoveY(i, 1f));
        // A state put back twice would be handed to two of the new tweens, and the distinct count
        // would fall below six.
        Assert.Equal(fresh.Count, fresh.Select(t => t.State).Distinct().Count());
        Assert.Equal(6, Tween.RunningCount);
    }
}
