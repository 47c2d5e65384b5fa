/*
 * Tests ChestBehaviour as a bare component, without the built model or its animations, so the
 * tests call ShowGem and EndAnim themselves. The constructor creates the managers, adds the chest
 * and steps once so that it can register. A hit counts only while shootEnabled is true, and the
 * countdown is driven by stepping frames of 0.1 s. animComplete is the sign that the run may go
 * on, whether the chest was opened or not.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Tests.Economy;

public sealed class ChestBehaviourTests : IDisposable
{
    readonly GameTestHost m_Host = new(frameTime: 0.1f);
    readonly CurrencyManager m_Manager;
    readonly ChestBehaviour m_Chest;

    public ChestBehaviourTests()
    {
        m_Host.CreateManagers();
        m_Manager = CurrencyManager.Instance!;
        m_Chest = SceneObject.Create("Chest").AddComponent<ChestBehaviour>();
        m_Host.Step();
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Doubling 150 would give 300, which the cap brings down to 200, the same as for 100.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(10, 20)]
    [InlineData(99, 198)]
    [InlineData(100, 200)]
    [InlineData(150, 200)]
    public void Hit_points_are_twice_the_rate_of_fire_capped_at_200(int rateOfFire, int hitPoints) =>
        Assert.Equal(hitPoints, ChestBehaviour.HitPointsFor(rateOfFire));

    [Fact]
    public void The_chest_registers_with_the_currency_manager() => Assert.Same(m_Chest, m_Manager.chest);

    [Fact]
    public void Hits_outside_the_shooting_window_are_ignored()
    {
        m_Chest.TakeDamage();
        // A new chest here has 20 hit points, the value HitPointsFor gives for a rate of 10.
        Assert.Equal(20, m_Chest.m_chestHP);
        Assert.Equal(0f, m_Chest.shootingTimer);
    }

    [Fact]
    public void Hits_before_the_countdown_are_overwritten_when_it_starts_and_each_hit_during_it_adds_a_second()
    {
        m_Chest.shootEnabled = true;
        m_Chest.TakeDamage();
        m_Chest.TakeDamage();
        Assert.Equal(2f, m_Chest.shootingTimer);

        m_Chest.StartTimeoutCountdown();
        // The start sets the timer to 10 and does not add to the 2 seconds already gained, though
        // the two early hits still cost hit points.
        Assert.Equal(10f, m_Chest.shootingTimer);
        m_Host.Step(10);
        m_Chest.TakeDamage();
        // Ten frames of 0.1 s bring the timer from 10 to 9 and the hit adds 1 again. The
        // comparison is to three places because the frame times add up with rounding.
        Assert.Equal(10f, m_Chest.shootingTimer, 3);
        Assert.Equal(17, m_Chest.m_chestHP);
    }

    [Fact]
    public void When_the_window_runs_out_the_chest_stays_shut_and_the_run_may_end()
    {
        m_Chest.shootEnabled = true;
        m_Chest.StartTimeoutCountdown();
        // 99 frames make 9.9 s, just inside the ten seconds, and the two after them make 10.1 s.
        m_Host.Step(99);
        Assert.True(m_Chest.shootEnabled);
        Assert.False(m_Chest.animComplete);

        m_Host.Step(2);
        Assert.False(m_Chest.shootEnabled);
        Assert.True(m_Chest.animComplete);
        m_Chest.TakeDamage();
        Assert.Equal(20, m_Chest.m_chestHP);
        Assert.Equal(0, m_Manager.totalCurrency);
    }

    [Fact]
    public void The_last_hit_stops_the_countdown_and_closes_the_window()
    {
        m_Chest.m_chestHP = 3;
        m_Chest.shootEnabled = true;
        m_Chest.StartTimeoutCountdown();
        // The third hit brings the chest to 0 and closes the window, so the fourth is ignored and
        // the count does not go below 0.
        for (int i = 0; i < 4; i++) m_Chest.TakeDamage();

        Assert.Equal(0, m_Chest.m_chestHP);
        Assert.False(m_Chest.shootEnabled);
        float timer = m_Chest.shootingTimer;
        // 200 frames are 20 s, twice the full countdown, so a timer still running would have
        // changed and set animComplete.
        m_Host.Step(200);
        Assert.Equal(timer, m_Chest.shootingTimer);
        Assert.False(m_Chest.animComplete);
    }

    [Fact]
    public void The_opening_pays_5_10_or_15_gems_into_the_run_and_its_end_lets_the_run_finish()
    {
        m_Chest.ShowGem();
        Assert.Contains(m_Manager.currentCurrency, new[] { 5, 10, 15 });
        Assert.Equal(m_Manager.currentCurrency, m_Manager.totalCurrency);
        Assert.False(m_Chest.animComplete);
        m_Chest.EndAnim();
        Assert.True(m_Chest.animComplete);
    }
}
