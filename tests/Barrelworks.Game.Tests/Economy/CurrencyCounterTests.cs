/*
 * Checks how gem drops and reward batches become balance, and how the on-screen counters show it.
 * Each test drives the shared CurrencyManager or the counter itself, steps game time, then
 * compares the balance with the icon pool and the text. A single drop is credited when its icon
 * lands, while a batch is credited by a callback once the reward animator has finished. The
 * constructor builds managers, reward animator, camera, canvas and counter in that order and steps
 * one frame, so a test starts with a filled pool.
 */
using System.Globalization;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Run;


namespace Barrelworks.Game.Tests.Economy;

public sealed class CurrencyCounterTests : IDisposable
{
    /// <summary>
    /// Frames of 0.01 s are fine enough to test just before and just after a landing; 0.1 s of game
    /// time is ten frames.
    /// </summary>
    readonly GameTestHost m_Game = new(frameTime: 0.01f);
    readonly CurrencyCounter m_Counter;
    readonly Canvas m_Canvas;

    /// <summary>
    /// The counter needs the managers for its balance and events, and a camera to turn a drop's
    /// world position into a screen position. The closing step lets the counter start, which fills
    /// the pool and picks up the canvas.
    /// </summary>
    public CurrencyCounterTests()
    {
        m_Game.CreateManagers();
        EconomyContent.EnsureRewardAnimator();
        SceneObject.Create("Camera").AddComponent<Camera>();
        m_Canvas = UIBuilder.Canvas("HUD");
        m_Counter = EconomyContent.AddCounter(m_Canvas.Transform, Anchors.TopRight, new Vector2(-160f, -80f));
        m_Game.Step();
    }

    public void Dispose() => m_Game.Dispose();

    static CurrencyManager Manager => CurrencyManager.Instance!;

    /// <summary>
    /// Counts the icons really switched on, so tests can hold it against the counter's own tally in
    /// m_activatedPoolObjects.
    /// </summary>
    int ActiveIcons => m_Counter.m_gemPool.Count(icon => icon.SceneObject.ActiveSelf);

    [Fact]
    public void The_counter_fills_its_pool_and_shows_the_balance_on_start()
    {
        // The balance is set before the second counter exists, so "42" can only come from what
        // that counter reads when it starts, not from a change event.
        Manager.totalCurrency = 42;
        var canvas = UIBuilder.Canvas("Other HUD");
        CurrencyCounter counter = EconomyContent.AddCounter(canvas.Transform, Anchors.TopRight, Vector2.Zero);
        m_Game.Step();

        Assert.Equal(30, counter.m_gemPool.Count);
        Assert.All(counter.m_gemPool, icon => Assert.False(icon.SceneObject.ActiveSelf));
        Assert.Same(canvas.RectTransform, counter.canvasRect);
        Assert.Equal("42", counter.m_currencyText!.Text);
    }

    [Fact]
    public void A_drop_the_counter_cannot_fly_is_credited_at_once_and_logged()
    {
        // Without a target no icon can fly, so the gems must be credited inside the call: no frame
        // is stepped before the balance is read.
        m_Counter.m_moveTarget = null;
        Manager.GetRandomCurrency(Vector3.Zero, 3, true);
        Assert.Equal(3, Manager.totalCurrency);
        Assert.Equal(3, Manager.currentCurrency);
        Assert.True(m_Game.Logged("[error] CurrencyCounter: no gem icon"));
    }

    [Fact]
    public void Without_a_flag_holder_the_counter_stays_and_credits_the_drops_combat_announces()
    {
        // The first counter has to go as well, because a second live listener would also take the
        // drop and the balance could no longer be pinned to 2. The step lets both removals take
        // effect before the new counter starts.
        Behaviour.Destroy(ABManager.Instance);
        Behaviour.Destroy(m_Counter.SceneObject);
        m_Game.Step();
        CurrencyCounter counter = EconomyContent.AddCounter(m_Canvas.Transform, Anchors.TopRight, Vector2.Zero);
        m_Game.Step();
        Assert.True(counter.IsAlive());
        Assert.True(CombatFlags.Currency);
        Assert.True(RunFlags.Currency);

        Manager.GetRandomCurrency(Vector3.Zero, 2, true);
        m_Game.StepSeconds(2f);
        Assert.Equal(2, Manager.totalCurrency);
    }

    [Fact]
    public void A_drop_pops_at_the_enemy_on_screen_flies_into_the_counter_and_is_credited_when_it_lands()
    {
        // A chance of 100 makes the drop certain, as the roll runs from 1 to 100 and passes when
        // it is at most the chance.
        Manager.gemDropPercentage = 100;
        Vector3 enemy = new(-40f, 25f, 300f);
        Vector3 screen = Camera.Main!.WorldToScreenPoint(enemy);
        Vector2 canvasSize = m_Canvas.RectTransform.Size;
        // Screen position becomes a fraction of the screen, is scaled to the canvas and shifted so
        // that the canvas centre is zero. On a canvas 1000 wide, a point a quarter of the way
        // across gives 250 - 500 = -250.
        Vector2 expected = new Vector2(screen.X / Screen.Width, screen.Y / Screen.Height) * canvasSize - canvasSize * 0.5f;

        Manager.GetRandomCurrency(enemy, 3, false);
        RectTransform icon = m_Counter.m_gemPool.Single(i => i.SceneObject.ActiveSelf);
        Assert.Equal(expected.X, icon.Transform.LocalPosition.X, 2);
        Assert.Equal(expected.Y, icon.Transform.LocalPosition.Y, 2);
        Assert.Equal(1, m_Counter.m_activatedPoolObjects);

        // The two steps bracket the landing: at 1.45 s the icon is still in flight with nothing
        // credited, and at 1.55 s it has landed, been credited and gone back to the pool.
        m_Game.StepSeconds(1.45f);
        Assert.Equal(0, Manager.totalCurrency);
        Assert.True(icon.SceneObject.ActiveSelf);

        m_Game.StepSeconds(0.1f);
        Assert.Equal(3, Manager.totalCurrency);
        Assert.Equal(3, Manager.currentCurrency);
        Assert.False(icon.SceneObject.ActiveSelf);
        Assert.Equal(0, m_Counter.m_activatedPoolObjects);
        // A returned icon is switched off but not moved, so its last position still shows where
        // the flight ended.
        Vector3 target = m_Counter.m_moveTarget!.Position;
        Assert.Equal(target.X, icon.Transform.Position.X, 1);
        Assert.Equal(target.Y, icon.Transform.Position.Y, 1);
        Assert.Equal("3", m_Counter.m_currencyText!.Text);
    }

    [Fact]
    public void The_pool_grows_past_its_start_size_and_keeps_the_new_icons()
    {
        Manager.gemDropPercentage = 100;
        // The default cap of 10 gems per wave would stop the drops long before the 30 pooled icons
        // are used up. The 31st drop is the first that needs a new icon.
        Manager.m_maxGemDropPerWave = 1000;
        for (int i = 0; i < 31; i++) Manager.GetRandomCurrency(new Vector3(0f, 0f, 200f), 1, false);

        Assert.Equal(31, m_Counter.m_gemPool.Count);
        Assert.Equal(31, ActiveIcons);
        Assert.Equal(31, m_Counter.m_activatedPoolObjects);
        Assert.False(m_Game.Logged("error getting a gem from their pool"));

        m_Game.StepSeconds(1.6f);
        Assert.Equal(31, Manager.totalCurrency);
        Assert.Equal(0, ActiveIcons);

        // These drops must reuse idle icons, so the pool stays at 31 instead of growing again or
        // shrinking back to 30.
        for (int i = 0; i < 5; i++) Manager.GetRandomCurrency(new Vector3(0f, 0f, 200f), 1, false);
        Assert.Equal(31, m_Counter.m_gemPool.Count);
        Assert.Equal(5, ActiveIcons);
    }

    [Fact]
    public void A_grown_icon_pops_where_a_pooled_one_would_and_lands_with_its_own_gems()
    {
        Manager.gemDropPercentage = 100;
        Manager.m_maxGemDropPerWave = 1000;
        // Calling the counter directly skips the manager's roll and cap. Thirty icons carry 1 gem
        // each and the grown one carries 7, so 37 shows that the new icon kept its own amount.
        for (int i = 0; i < 30; i++) m_Counter.GetGem(new Vector3(0f, 0f, 200f), 1);
        m_Counter.GetGem(new Vector3(0f, 0f, 200f), 7);

        Assert.Equal(m_Counter.m_gemPool[0].Transform.LocalPosition, m_Counter.m_gemPool[30].Transform.LocalPosition);
        m_Game.StepSeconds(1.6f);
        Assert.Equal(37, Manager.totalCurrency);
    }

    [Fact]
    public void A_drop_flying_from_a_warm_pool_allocates_nothing()
    {
        m_Counter.GetGem(new Vector3(0f, 0f, 200f), 1);
        m_Game.StepSeconds(1.6f); // tweens and icons warm
        // Only the launch is measured here, as the delegate steps no frame; flight and landing are
        // measured in the next test.
        Assert.Equal(0, SteadyAllocation.Measure(() => m_Counter.GetGem(new Vector3(0f, 0f, 200f), 1), runs: 5));
    }

    [Fact]
    public void A_landing_credits_logs_and_shows_the_balance_without_allocating()
    {
        Manager.totalCurrency = 400; // past the runtime's own table of small numbers' texts
        m_Counter.GetGem(new Vector3(0f, 0f, 200f), 1);
        m_Game.StepSeconds(1.6f); // tweens, icons and the log's buffers warm
        m_Game.Host.CaptureLog = false; // the game's log has no sink: a captured line would be the test's string
        // Each run covers a whole drop, from launch to credit, log line and new text, because 1.6
        // s is longer than one flight.
        long allocated = SteadyAllocation.Measure(() =>
        {
            m_Counter.GetGem(new Vector3(0f, 0f, 200f), 1);
            m_Game.StepSeconds(1.6f);
        }, runs: 3);
        m_Game.Host.CaptureLog = true;

        Assert.Equal(0, allocated);
        Assert.Equal(Manager.totalCurrency.ToString(CultureInfo.InvariantCulture), m_Counter.m_currencyText!.Text);
        // This credit raises the balance directly, so the text and the log line are checked
        // without stepping a frame. Log capture had to be back on before this call for the line to
        // be found.
        Manager.AddCurrency(1_000_000, false); // far past the texts made up front
        Assert.Equal(Manager.totalCurrency.ToString(CultureInfo.InvariantCulture), m_Counter.m_currencyText.Text);
        Assert.True(m_Game.Logged($"Gems: +1000000, balance {Manager.totalCurrency}."));
    }

    [Fact]
    public void A_pool_out_of_step_with_its_count_is_logged_and_the_drop_still_lands()
    {
        Manager.gemDropPercentage = 100;
        // Switching the icons on from outside leaves the counter's tally unchanged: it still
        // promises a free icon while the pool has none. The counter logs this and adds a 31st
        // icon, so the drop isn't lost.
        foreach (RectTransform icon in m_Counter.m_gemPool) icon.SceneObject.SetActive(true);

        Manager.GetRandomCurrency(new Vector3(0f, 0f, 200f), 2, false);
        Assert.True(m_Game.Logged("error getting a gem from their pool"));
        Assert.Equal(31, m_Counter.m_gemPool.Count);

        // Only 2 gems arrive, since the thirty icons switched on by hand carry no drop.
        m_Game.StepSeconds(1.6f);
        Assert.Equal(2, Manager.totalCurrency);
    }

    [Fact]
    public void The_text_pulses_on_every_change_and_a_running_pulse_completes_before_the_next()
    {
        Transform text = m_Counter.m_currencyText!.Transform;
        Manager.AddCurrency(5, false);
        m_Game.StepSeconds(0.05f);
        Tween first = m_Counter.m_punchTween;
        Assert.True(first.IsActive);
        Assert.NotEqual(Vector3.One, text.LocalScale);

        // The second change comes 0.05 s into the first pulse, while the text is still scaled. The
        // first pulse must be completed, not just dropped, or the next would start from a
        // distorted scale and settle there instead of at 1.
        Manager.SpendCurrency(2);
        Assert.False(first.IsActive);
        Assert.True(m_Counter.m_punchTween.IsActive);
        Assert.Equal("3", m_Counter.m_currencyText.Text);

        m_Game.StepSeconds(0.35f);
        Assert.False(m_Counter.m_punchTween.IsActive);
        Assert.Equal(1f, text.LocalScale.X, 3);
    }

    [Fact]
    public void A_batch_flies_through_the_reward_animator_and_only_the_callback_credits()
    {
        Manager.GetMultiCurrency(50, 12);
        OldGenericRewardAnimator animator = OldGenericRewardAnimator.Instance!;
        Assert.Equal(12, animator.MovingItemCount);
        Assert.Equal(0, Manager.totalCurrency);

        // Items count from 0, so item 11 is the last of the 12. The wait ends 0.05 s before that
        // item lands, and the next step goes 0.05 s past it, which shows that the credit waits for
        // the whole batch.
        m_Game.StepSeconds(0.3f + RewardBatchTiming.LeaveDelay(11) + RewardBatchTiming.FlightDuration(11) - 0.05f);
        Assert.Equal(0, Manager.totalCurrency);
        m_Game.StepSeconds(0.1f);
        Assert.Equal(50, Manager.totalCurrency);
        Assert.Equal(0, animator.MovingItemCount);
        Assert.Equal(12, animator.IdleItemCount);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(40, 0)]
    public void A_batch_with_nothing_to_show_runs_its_callback_at_once(int amount, int icons)
    {
        int runs = 0;
        Manager.onMultiCurrencyCollected += (_, _, _) => { };
        // With no gems or no icons nothing will ever land, so the callback has to run inside the
        // call or whoever waits for it would wait forever.
        m_Counter.GetMultiGem(amount, icons, () => runs++);
        Assert.Equal(1, runs);
        Assert.Equal(0, OldGenericRewardAnimator.Instance!.MovingItemCount);
    }

    [Fact]
    public void Without_the_currency_flag_the_counters_remove_themselves()
    {
        // The flag has to be in the remote config before the managers are created, so this test
        // brings its own host instead of using the shared one.
        using var game = new GameTestHost(new ScriptedKit().WithRemoteConfig("""{"ABTestConfig": {"currency": false}}"""));
        game.CreateManagers();
        Canvas canvas = UIBuilder.Canvas("HUD");
        CurrencyCounter counter = EconomyContent.AddCounter(canvas.Transform, Anchors.TopRight, Vector2.Zero);
        SimplifiedCurrencyCounter simple = SceneObject.Create("Simple").AddComponent<SimplifiedCurrencyCounter>();
        game.Step(2);

        // The two counters leave differently: the full one is destroyed, while the simple one only
        // switches its object off. The empty pool shows that the full counter gave up before
        // creating icons.
        Assert.False(counter.IsAlive());
        Assert.False(simple.SceneObject.ActiveSelf);
        Assert.Empty(counter.m_gemPool);
    }

    [Fact]
    public void The_simple_counter_follows_the_balance_only_when_it_refreshes_itself()
    {
        Manager.totalCurrency = 7;
        SimplifiedCurrencyCounter MakeCounter(bool autoRefresh)
        {
            Canvas canvas = UIBuilder.Canvas("Screen");
            TextLabel label = UIBuilder.Text(canvas.Transform, "Gems", "", Anchors.Center, Vector2.Zero, new Vector2(200f, 80f));
            // The label and the refresh flag are set before the component is attached, so they are
            // in place when it starts.
            var counter = new SimplifiedCurrencyCounter { currencyText = label, autoRefresh = autoRefresh };
            label.SceneObject.AddComponent(counter);
            return counter;
        }
        SimplifiedCurrencyCounter following = MakeCounter(true), still = MakeCounter(false);
        m_Game.Step();
        Assert.Equal(("7", "7"), (following.currencyText!.Text, still.currencyText!.Text));

        Manager.AddCurrency(5, false);
        // Both counters read 7 at the start; after 5 more gems only the refreshing one moves to
        // 12.
        Assert.Equal(("12", "7"), (following.currencyText.Text, still.currencyText.Text));
    }

    [Fact]
    public void The_counter_stops_listening_when_destroyed()
    {
        Manager.gemDropPercentage = 100;
        Objects.Destroy(m_Counter.SceneObject);
        m_Game.Step();
        // The drop is still announced but no counter is left to fly it, so after 2 s, longer than
        // a flight, only the directly added gem is in the balance. A counter still listening would
        // make it 2.
        Manager.GetRandomCurrency(new Vector3(0f, 0f, 200f), 1, false);
        Manager.AddCurrency(1, false);
        m_Game.StepSeconds(2f);
        Assert.Equal(1, Manager.totalCurrency);
    }
}
