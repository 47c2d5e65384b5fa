/*
 * Tests the animator that scatters reward icons, flies them to a counter and reports when the
 * batch is done. The constructor builds the managers, the animator and a canvas with an origin and
 * a destination, and Animate starts a batch between those two. Tests then step the host's clock
 * and compare landing times, positions and the moving and idle icon counts. Finished icons are
 * kept idle for the next batch, and the done callback is what pays the reward, so it has to run
 * even when a batch is cut short.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Tests.Economy;

public sealed class OldGenericRewardAnimatorTests : IDisposable
{
    /// <summary>
    /// Five milliseconds is half the smallest gap between two icons leaving, 0.01 s, so the timing
    /// checks can allow just one frame of error.
    /// </summary>
    const float Frame = 0.005f;
    readonly GameTestHost m_Game = new(frameTime: Frame);
    readonly OldGenericRewardAnimator m_Animator;
    readonly RectTransform m_Origin;
    readonly RectTransform m_Destination;

    public OldGenericRewardAnimatorTests()
    {
        m_Game.CreateManagers();
        m_Animator = EconomyContent.EnsureRewardAnimator();
        Canvas canvas = UIBuilder.Canvas("Screen");
        m_Origin = UIBuilder.Rect(canvas.Transform, "Origin", Anchors.Center, Vector2.Zero, new Vector2(10f, 10f));
        m_Destination = UIBuilder.Rect(canvas.Transform, "Counter", Anchors.TopRight, new Vector2(-100f, -100f), new Vector2(10f, 10f));
        m_Game.Step();
    }

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// The number of icons follows steps, not qty, which matters for the amount text. The scatter
    /// radius is 200, and so is the distance the text rises.
    /// </summary>
    void Animate(int qty, int steps, Action? tick, Action? done, bool useText = false, float delay = 0f) =>
        m_Animator.AnimateCurrency(qty, steps, m_Origin.Transform, m_Destination.Transform, new Vector2(200f, 200f), useText, true,
            tick, done, delay, m_Origin.Transform.Parent, 200f, null);

    [Fact]
    public void Icons_land_one_after_another_with_shrinking_gaps_and_shorter_flights_then_the_batch_ends()
    {
        var landed = new List<float>();
        float doneAt = -1f;
        float start = Time.ScaledTime;
        Animate(100, 20, () => landed.Add(Time.ScaledTime - start), () => doneAt = Time.ScaledTime - start);

        m_Game.StepSeconds(3f);

        // Late icons fly so much shorter that they overtake the ones before them: compare arrival times in order.
        var expected = new List<float>();
        // An icon's arrival is the 0.3 s scatter plus its leaving delay plus its flight time.
        for (int i = 0; i < 20; i++) expected.Add(0.3f + RewardBatchTiming.LeaveDelay(i) + RewardBatchTiming.FlightDuration(i));
        expected.Sort();
        Assert.Equal(20, landed.Count);
        // A landing is noticed on the first frame at or after its exact time, so it may be up to
        // one frame late but not early, apart from float error.
        for (int i = 0; i < 20; i++) Assert.InRange(landed[i], expected[i] - 1e-4f, expected[i] + Frame + 1e-3f);
        // The last of twenty leaves 0.3 + (0.1 + 0.095 + ... + 0.01) s after the scatter starts and flies 0.32 s.
        Assert.Contains(landed, t => MathF.Abs(t - (0.3f + 1.045f + 0.32f)) <= Frame + 1e-3f);
        Assert.InRange(doneAt, landed[^1], landed[^1] + Frame + 1e-3f);
        Assert.Equal(0, m_Animator.MovingItemCount);
        // The icons are kept for reuse and not destroyed, so all twenty are counted as idle.
        Assert.Equal(20, m_Animator.IdleItemCount);
        Assert.Equal(0, m_Animator.PlayingCount);
    }

    [Fact]
    public void Icons_scatter_within_the_circle_then_arrive_at_the_destination()
    {
        var arrivals = new List<Vector3>();
        List<ImageAnimationItem> items = null!;
        Animate(10, 8, null, null);
        // Read before any step, because all eight icons are made within the call. Later in the
        // test the list still holds them after some have been switched off.
        items = Objects.FindAll<ImageAnimationItem>();
        Assert.Equal(8, items.Count);

        m_Game.StepSeconds(0.3f);
        Vector3 origin = m_Origin.Transform.Position;
        Assert.All(items, item => Assert.InRange(Vector3.Distance(item.Transform.Position, origin), 0f, 200.01f));
        // The circle check would also pass if the icons never moved, so at least one must have
        // left the origin.
        Assert.Contains(items, item => Vector3.Distance(item.Transform.Position, origin) > 1f);

        Vector3 destination = m_Destination.Transform.Position;
        float firstLands = 0.3f + RewardBatchTiming.FlightDuration(0);
        // Goes on from 0.3 s to one frame after the first landing. The first icon is then at the
        // destination and switched off, while the eighth is still on its way.
        m_Game.StepSeconds(firstLands - 0.3f + Frame);
        Assert.Equal(destination.X, items[0].Transform.Position.X, 1);
        Assert.Equal(destination.Y, items[0].Transform.Position.Y, 1);
        Assert.False(items[0].SceneObject.ActiveSelf);
        Assert.True(items[7].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_amount_text_shows_after_half_a_second_and_rises()
    {
        Animate(50, 5, null, null, useText: true);
        // The text exists from the start but is inactive, so the search has to include inactive
        // objects.
        TextAnimatedItem text = Objects.FindAll<TextAnimatedItem>(includeInactive: true).Single();
        Assert.Equal("+ 50", text.Text!.Text);
        Assert.False(text.SceneObject.ActiveSelf);
        float startY = text.Transform.LocalPosition.Y;

        // The checks fall at 0.45 s and 0.55 s, on either side of the half second.
        m_Game.StepSeconds(0.45f);
        Assert.False(text.SceneObject.ActiveSelf);
        m_Game.StepSeconds(0.1f);
        Assert.True(text.SceneObject.ActiveSelf);

        m_Game.StepSeconds(1.0f);
        Assert.Equal(startY + 200f, text.Transform.LocalPosition.Y, 1);
        Assert.True(text.Text.Color.A < 0.6f);
    }

    [Fact]
    public void A_later_batch_reuses_the_idle_icons()
    {
        int done = 0;
        Animate(10, 6, null, () => done++);
        m_Game.StepSeconds(2f);
        int objects = Objects.Count;

        Animate(10, 6, null, () => done++);
        // Compared right after the call, before any step: the six idle icons cover the new batch,
        // so no scene object is added.
        Assert.Equal(objects, Objects.Count);
        m_Game.StepSeconds(2f);
        Assert.Equal(2, done);
    }

    [Fact]
    public void Clear_completes_running_batches_so_their_callbacks_run_and_the_icons_go_idle()
    {
        int done = 0;
        Animate(10, 6, null, () => done++);
        Animate(10, 4, null, () => done++);
        // Still inside the 0.3 s scatter, so no icon has landed and both callbacks are
        // outstanding.
        m_Game.StepSeconds(0.2f);

        m_Animator.Clear();

        // Checked without another step, so Clear itself has to finish both batches; their 6 + 4
        // icons all go idle.
        Assert.Equal(2, done);
        Assert.Equal(0, m_Animator.MovingItemCount);
        Assert.Equal(10, m_Animator.IdleItemCount);
        Assert.All(Objects.FindAll<ImageAnimationItem>(includeInactive: true), item => Assert.False(item.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_scene_change_during_a_batch_still_pays_it()
    {
        Scenes.Register(41, "Empty", () => { });
        // Plays the part of the screen that animates a payment. It passes the currency manager's
        // callback on as the batch's end, so the 80 gems depend on that callback running.
        CurrencyManager.Instance!.onMultiCurrencyCollected += (amount, animated, callback) =>
            Animate(amount, animated, null, callback);
        CurrencyManager.Instance.GetMultiCurrency(80, 25);
        // The batch needs longer than this, so the scene changes while icons are under way.
        m_Game.StepSeconds(0.3f);

        Scenes.Load(41);
        m_Game.Step(2);

        // The payment arrives although the scene is gone. The animator and its 25 icons outlive
        // the change, ready for the next scene.
        Assert.Equal(80, CurrencyManager.Instance.totalCurrency);
        Assert.Equal(25, m_Animator.IdleItemCount);
        Assert.True(m_Animator.IsAlive());
    }

    [Fact]
    public void A_second_animator_removes_itself()
    {
        var second = new OldGenericRewardAnimator();
        SceneObject.Create("Another").AddComponent(second);
        // The second animator removes itself as it starts, which takes a step; the first stays the
        // shared instance.
        m_Game.Step();
        Assert.False(second.IsAlive());
        Assert.Same(m_Animator, OldGenericRewardAnimator.Instance);
    }

    [Fact]
    public void The_root_canvas_is_found_above_an_element_or_the_element_itself_outside_canvases()
    {
        RectTransform nested = UIBuilder.Rect(m_Origin.Transform, "Nested", Anchors.Center, Vector2.Zero, Vector2.One);
        // The nested element sits two levels below the canvas, so stopping at its direct parent,
        // the origin, would fail here.
        Assert.Same(m_Origin.Transform.Parent, OldGenericRewardAnimator.FindRootCanvasTransform(nested.Transform));
        Transform loose = SceneObject.Create("Loose").Transform;
        Assert.Same(loose, OldGenericRewardAnimator.FindRootCanvasTransform(loose));
    }
}
