/*
 * Pins down the rules of CurrencyManager without any counter on screen: when a kill drops gems,
 * how balance, run amount and lifetime sum move, and who credits a batch. The constructor creates
 * the manager, records its drop and change events in two lists and steps one frame so that it
 * starts. Tests then call the manager directly and compare its fields, the stored settings and the
 * recorded events. Announcing a drop and crediting it are separate steps, so many tests check that
 * one happened without the other.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Tests.Economy;

public sealed class CurrencyManagerTests : IDisposable
{
    readonly TestHost m_Host = new();
    readonly CurrencyManager m_Manager;
    /// <summary>
    /// Amounts of the announced drops, in order. An entry here doesn't mean that the gems were
    /// credited.
    /// </summary>
    readonly List<int> m_Drops = new();
    /// <summary>
    /// Balance changes as the manager reports them, after any cut, so a debit of 50 from a balance
    /// of 30 appears as -30.
    /// </summary>
    readonly List<int> m_Changes = new();

    public CurrencyManagerTests()
    {
        m_Manager = SceneObject.Create("Currency").AddComponent<CurrencyManager>();
        m_Manager.onCurrencyCollected += (_, amount) => m_Drops.Add(amount);
        m_Manager.onCurrencyChanged += delta => m_Changes.Add(delta);
        m_Host.Step();
    }

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Starts_with_the_authored_defaults_and_survives_scene_loads()
    {
        Assert.Equal(20, m_Manager.gemDropPercentage);
        Assert.Equal(10, m_Manager.m_maxGemDropPerWave);
        Assert.True(m_Manager.SceneObject.IsKeptAcrossScenes);
        Assert.Same(m_Manager, CurrencyManager.Instance);
    }

    [Fact]
    public void A_second_manager_destroys_itself()
    {
        // The duplicate removes itself when it starts, so a frame has to pass before the check;
        // the first manager must stay the instance.
        var second = SceneObject.Create("Currency 2").AddComponent<CurrencyManager>();
        m_Host.Step();
        Assert.False(second.IsAlive());
        Assert.Same(m_Manager, CurrencyManager.Instance);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(37)]
    [InlineData(100)]
    public void A_kill_drops_when_the_roll_from_1_to_100_is_at_most_the_chance(int chance)
    {
        // The cap is lifted so that only the roll decides. The same seed is used twice, first to
        // predict the 300 rolls and then to let the manager make them, so the lists match only if
        // each kill draws exactly one number. A chance of 0 never passes, as the lowest roll is 1,
        // and 100 passes every time.
        m_Manager.gemDropPercentage = chance;
        m_Manager.m_maxGemDropPerWave = int.MaxValue;
        GameRandom.Seed(77);
        var expected = new List<bool>();
        for (int i = 0; i < 300; i++) expected.Add(GameRandom.RangeInclusive(1, 100) <= chance);

        GameRandom.Seed(77);
        var dropped = new List<bool>();
        for (int i = 0; i < 300; i++)
        {
            int before = m_Drops.Count;
            m_Manager.GetRandomCurrency(Vector3.Zero, 1, false);
            dropped.Add(m_Drops.Count > before);
        }

        Assert.Equal(expected, dropped);
        // Each drop is worth 1 gem, so the wave's sum equals the number of rolls that passed.
        Assert.Equal(expected.Count(d => d), m_Manager.m_currentWaveCurrency);
    }

    [Fact]
    public void A_drop_is_announced_with_its_position_but_not_credited()
    {
        m_Manager.gemDropPercentage = 100;
        Vector3 seen = default;
        m_Manager.onCurrencyCollected += (position, _) => seen = position;

        m_Manager.GetRandomCurrency(new Vector3(1, 2, 3), 4, false);

        Assert.Equal(new Vector3(1, 2, 3), seen);
        Assert.Equal(new[] { 4 }, m_Drops);
        // Crediting is left to whoever listens to the event; here the listeners only record, so
        // the balance and the run amount stay at zero.
        Assert.Equal(0, m_Manager.totalCurrency);
        Assert.Equal(0, m_Manager.currentCurrency);
        Assert.Empty(m_Changes);
    }

    [Fact]
    public void With_certain_drops_exactly_the_first_ten_kills_of_a_wave_drop_and_the_next_wave_drops_again()
    {
        m_Manager.gemDropPercentage = 100;
        // Kills 1 to 10 find the wave's sum at 0 to 9, below the cap of 10, and drop; kills 11 to
        // 15 find it at 10 and don't. FinishWave sets the sum back to 0, so three more kills bring
        // the drops to 13.
        for (int i = 0; i < 15; i++) m_Manager.GetRandomCurrency(Vector3.Zero, 1, false);
        Assert.Equal(10, m_Drops.Count);

        m_Manager.FinishWave();
        for (int i = 0; i < 3; i++) m_Manager.GetRandomCurrency(Vector3.Zero, 1, false);
        Assert.Equal(13, m_Drops.Count);
    }

    [Fact]
    public void The_cap_is_tested_before_adding_so_the_last_drop_may_end_above_it()
    {
        m_Manager.gemDropPercentage = 100;
        // Nine kills bring the sum to 9, still below 10, so the drop of 5 passes and ends at 14.
        // The next kill finds 14 and is refused, leaving ten drops.
        for (int i = 0; i < 9; i++) m_Manager.GetRandomCurrency(Vector3.Zero, 1, false);
        m_Manager.GetRandomCurrency(Vector3.Zero, 5, false);
        m_Manager.GetRandomCurrency(Vector3.Zero, 1, false);

        Assert.Equal(14, m_Manager.m_currentWaveCurrency);
        Assert.Equal(10, m_Drops.Count);
    }

    [Fact]
    public void Forced_drops_ignore_chance_and_cap_but_use_up_the_cap_for_later_kills()
    {
        m_Manager.gemDropPercentage = 0;
        m_Manager.GetRandomCurrency(Vector3.Zero, 5, true);
        Assert.Equal(new[] { 5 }, m_Drops);

        m_Manager.gemDropPercentage = 100;
        // The forced 15 lifts the wave's sum from 5 to 20, twice the cap. The ordinary kill after
        // it is refused even at a chance of 100, while the forced 6 still passes and brings the
        // sum to 26.
        m_Manager.GetRandomCurrency(Vector3.Zero, 15, true);
        Assert.Equal(20, m_Manager.m_currentWaveCurrency);
        m_Manager.GetRandomCurrency(Vector3.Zero, 1, false);
        m_Manager.GetRandomCurrency(Vector3.Zero, 6, true);

        Assert.Equal(new[] { 5, 15, 6 }, m_Drops);
        Assert.Equal(26, m_Manager.m_currentWaveCurrency);
    }

    [Fact]
    public void A_debit_larger_than_the_balance_is_cut_to_the_balance()
    {
        m_Manager.totalCurrency = 30;
        StoredSettings.SetInt("lifetimeCurrencySave", 100);
        m_Manager.currentCurrency = 4;

        // Only 30 of the 50 can be taken, and that cut amount is used throughout: the event
        // reports -30 and the lifetime sum falls from 100 to 70. Spending leaves the run amount at
        // 4.
        m_Manager.SpendCurrency(50);

        Assert.Equal(0, m_Manager.totalCurrency);
        Assert.Equal(new[] { -30 }, m_Changes);
        Assert.Equal(70, m_Manager.lifetimeCurrency);
        Assert.Equal(4, m_Manager.currentCurrency);
    }

    [Fact]
    public void Balance_and_lifetime_sum_are_stored_under_their_keys_and_the_lifetime_sum_is_the_net_of_all_changes()
    {
        m_Manager.AddCurrency(5, true);
        m_Manager.AddCurrency(10, false);
        m_Manager.SpendCurrency(3);
        // The balance is 5 + 10 - 3 = 12 here, so the debit of 100 is cut to 12. The flag makes it
        // count towards the run as well, which had only the first 5 and ends at -7: unlike the
        // balance, the run amount can go below zero.
        m_Manager.AddCurrency(-100, true);

        Assert.Equal(0, m_Host.Settings.GetInt("currencySave", -1));
        Assert.Equal(0, m_Host.Settings.GetInt("lifetimeCurrencySave", -1));
        Assert.Equal(new[] { 5, 10, -3, -12 }, m_Changes);
        Assert.Equal(5 - 12, m_Manager.currentCurrency);

        m_Manager.AddCurrency(8, false);
        Assert.Equal(8, m_Host.Settings.GetInt("currencySave", -1));
        Assert.Equal(8, m_Host.Settings.GetInt("lifetimeCurrencySave", -1));
    }

    [Fact]
    public void Credits_near_the_integer_limit_stop_there_instead_of_turning_negative()
    {
        // The balance starts 7 below int.MaxValue, so the first credit of 15 would already
        // overflow. All three sums must stop at the limit, through the multiplier too, and a later
        // debit must count down from there.
        m_Manager.totalCurrency = 2_147_483_640;
        StoredSettings.SetInt("lifetimeCurrencySave", int.MaxValue - 3);
        m_Manager.currentCurrency = int.MaxValue - 1;

        for (int i = 0; i < 5; i++) m_Manager.AddCurrency(15, true);
        m_Manager.ApplyMultiplier(3f);

        Assert.Equal(int.MaxValue, m_Manager.totalCurrency);
        Assert.Equal(int.MaxValue, m_Manager.lifetimeCurrency);
        Assert.Equal(int.MaxValue, m_Manager.currentCurrency);
        m_Manager.SpendCurrency(100);
        Assert.Equal(int.MaxValue - 100, m_Manager.totalCurrency);
    }

    /// <summary>
    /// The run amount is scaled with the fraction dropped, and the balance moves by the difference.
    /// For 7 at 1.5 the product 10.5 becomes 10, so the balance gains 3 and goes from 20 to 23; for
    /// 5 at 0.5 it becomes 2, so the balance loses 3. No change event is raised and the lifetime
    /// sum stays.
    /// </summary>
    [Theory]
    [InlineData(7, 20, 1.5f, 10, 23)]
    [InlineData(5, 5, 0.5f, 2, 2)]
    [InlineData(9, 30, 3f, 27, 48)]
    [InlineData(0, 12, 2f, 0, 12)]
    public void ApplyMultiplier_scales_the_run_amount_and_the_balance_only(int current, int balance, float factor, int newCurrent, int newBalance)
    {
        m_Manager.currentCurrency = current;
        m_Manager.totalCurrency = balance;
        StoredSettings.SetInt("lifetimeCurrencySave", 40);

        m_Manager.ApplyMultiplier(factor);

        Assert.Equal(newCurrent, m_Manager.currentCurrency);
        Assert.Equal(newBalance, m_Manager.totalCurrency);
        Assert.Equal(40, m_Manager.lifetimeCurrency);
        Assert.Empty(m_Changes);
    }

    [Fact]
    public void GetMultiCurrency_without_a_listener_credits_nothing()
    {
        // The credit hangs on a callback that a listener has to run. With no listener, neither the
        // built-in callback nor the caller's own is run, so the gems are not paid.
        m_Manager.GetMultiCurrency(50, 10);
        bool called = false;
        m_Manager.GetMultiCurrency(50, 10, () => called = true);

        Assert.Equal(0, m_Manager.totalCurrency);
        Assert.False(called);
        Assert.Empty(m_Changes);
    }

    [Fact]
    public void GetMultiCurrency_credits_when_the_listener_runs_the_callback()
    {
        var pending = new List<(int Amount, int Animated, Action? Callback)>();
        m_Manager.onMultiCurrencyCollected += (amount, animated, callback) => pending.Add((amount, animated, callback));

        // Without a callback argument the manager supplies one that credits the balance and the
        // run; holding it back in the list shows that nothing is paid before it runs.
        m_Manager.GetMultiCurrency(50, 10);
        Assert.Equal(0, m_Manager.totalCurrency);
        Assert.Equal((50, 10), (pending[0].Amount, pending[0].Animated));

        pending[0].Callback!();
        Assert.Equal(50, m_Manager.totalCurrency);
        Assert.Equal(50, m_Manager.currentCurrency);
        Assert.Equal(new[] { 50 }, m_Changes);
    }

    [Fact]
    public void GetMultiCurrency_with_a_callback_passes_it_on_and_credits_nothing_itself()
    {
        var pending = new List<Action?>();
        m_Manager.onMultiCurrencyCollected += (_, _, callback) => pending.Add(callback);
        int runs = 0;

        m_Manager.GetMultiCurrency(50, 10, () => runs++);
        // Passing null explicitly is not the same as leaving the argument out: the listener
        // receives null, and the crediting callback is not put in its place.
        m_Manager.GetMultiCurrency(20, 5, null);
        pending[0]!();

        Assert.Equal(1, runs);
        Assert.Null(pending[1]);
        Assert.Equal(0, m_Manager.totalCurrency);
    }

    [Fact]
    public void Reset_clears_the_run_and_the_wave_and_FinishWave_only_the_wave()
    {
        m_Manager.gemDropPercentage = 100;
        m_Manager.AddCurrency(6, true);
        // This drop fills the wave's sum with 3 but isn't credited, so run and wave hold different
        // values and it shows which of them each call clears.
        m_Manager.GetRandomCurrency(Vector3.Zero, 3, false);

        m_Manager.FinishWave();
        Assert.Equal((6, 0), (m_Manager.currentCurrency, m_Manager.m_currentWaveCurrency));

        m_Manager.GetRandomCurrency(Vector3.Zero, 3, false);
        m_Manager.Reset();
        Assert.Equal((0, 0), (m_Manager.currentCurrency, m_Manager.m_currentWaveCurrency));
        Assert.Equal(6, m_Manager.totalCurrency);
    }

    [Fact]
    public void A_chest_gem_pays_5_10_or_15_into_the_run()
    {
        // Each payout is read as the growth of the run amount. Comparing sets fails both on a
        // value outside 5, 10 and 15 and on one that never turns up in 60 calls.
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            int before = m_Manager.currentCurrency;
            m_Manager.GetChestGem();
            seen.Add(m_Manager.currentCurrency - before);
        }
        Assert.Equal(new HashSet<int> { 5, 10, 15 }, seen);
        // Run and balance both started at zero, so they stay equal only if every payout went into
        // both.
        Assert.Equal(m_Manager.currentCurrency, m_Manager.totalCurrency);
    }
}
