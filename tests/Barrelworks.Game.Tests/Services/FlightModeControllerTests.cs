/*
 * Drives FlightModeController through a scripted kit and a device whose network can be switched
 * off. Open must come first in a test, since it builds the host and the managers that the helpers
 * read. Tests then set the game count and the connection, call TryStartGame or Register, and step
 * time to reach the polls. Results show in the popup, in the kit's events and in the two counters
 * that the registered callbacks raise.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Tests.Services;

/// <summary>The connectivity guard: the start of a run offline, the polls during a run, the popup's retry, and the flag that removes it.</summary>
public sealed class FlightModeControllerTests : IDisposable
{
    /// <summary>
    /// Filled by Open, not by a constructor, because tests need different kits and configs. Dispose
    /// therefore allows for it still being null.
    /// </summary>
    GameTestHost m_Game = null!;
    int m_Disconnected;
    int m_Reconnected;

    /// <summary>A game with the managers (the guard among them) and a ready kit serving <paramref name="remoteConfig"/>.</summary>
    void Open(string? remoteConfig = null, ScriptedKit? kit = null)
    {
        kit ??= new ScriptedKit();
        // The config goes into the kit before the host and managers exist, so that the guard finds
        // it when it starts up.
        if (remoteConfig != null) kit.WithRemoteConfig(remoteConfig);
        m_Game = new GameTestHost(kit);
        m_Game.CreateManagers();
        m_Game.Step();
    }

    public void Dispose() => m_Game?.Dispose();

    static FlightModeController Guard => FlightModeController.Instance!;

    bool Online
    {
        set => m_Game.Device.IsNetworkReachable = value;
    }

    int Sent(string name) => m_Game.Kit.Events.Count(e => e.Name == name);

    void Register() => FlightModeController.RegisterToInGameDisconnection(() => m_Disconnected++, () => m_Reconnected++);

    /// <summary>
    /// The default allowance is one game: a count of 0 is below it and starts offline, while 1 has
    /// used it up and needs a connection.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, true)]
    [InlineData(1, false, false)]
    [InlineData(5, false, false)]
    public void A_run_starts_offline_only_before_the_allowed_games_are_played(int gameCount, bool online, bool starts)
    {
        Open();
        m_Game.Kit.GameCount = gameCount;
        Online = online;
        bool started = false;
        FlightModeController.TryStartGame(() => started = true);
        // No step runs in between, so TryStartGame has to call back or refuse within the call
        // itself.
        Assert.Equal(starts, started);
        Assert.Equal(!starts, Guard.PopupShown);
        Assert.Equal(starts ? 0 : 1, Sent(FlightModeController.PopupEvent));
        if (!starts) Assert.Equal(gameCount.ToString(), m_Game.Kit.Events.Find(e => e.Name == FlightModeController.PopupEvent).Properties!["Game_count"]);
    }

    [Fact]
    public void Retry_online_closes_the_pre_run_popup_without_starting_and_retry_offline_shakes_the_button_from_its_rest()
    {
        Open();
        m_Game.Kit.GameCount = 1;
        Online = false;
        int starts = 0;
        FlightModeController.TryStartGame(() => starts++);
        RectTransform button = Guard._popupTryAgainButton!;
        var rest = button.AnchoredPosition;

        Guard.ManualRetryConnection();
        Assert.Equal(rest.X + 40f, button.AnchoredPosition.X, 3);
        m_Game.StepSeconds(0.2f);
        // At 0.2 s the offset is about 40 * (1 - 0.2 / 0.5) * cos(480°) = -12, so the button is
        // clearly off its rest.
        Assert.NotEqual(rest, button.AnchoredPosition);
        // A second tap in mid-shake must start from the stored rest again. Measured from the
        // current place it would land near +28 instead of +40.
        Guard.ManualRetryConnection();
        Assert.Equal(rest.X + 40f, button.AnchoredPosition.X, 3);
        m_Game.StepSeconds(0.6f);
        Assert.Equal(rest, button.AnchoredPosition);
        Assert.True(Guard.PopupShown);

        Online = true;
        Guard.ManualRetryConnection();
        Assert.False(Guard.PopupShown);
        // The callback of the refused start is dropped, not kept for later: the player has to
        // start again, as the next call does.
        Assert.Equal(0, starts);
        FlightModeController.TryStartGame(() => starts++);
        Assert.Equal(1, starts);
    }

    /// <summary>
    /// The values fit 40 * (1 - t / 0.5) * cos(2π * t / 0.15). At 0.075 s, half a period, that is
    /// 40 * 0.85 * -1 = -34; at 0.25 s it is 40 * 0.5 * -0.5 = -10.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(0.075f, -34f)]
    [InlineData(0.25f, -10f)]
    [InlineData(0.5f, 0f)]
    public void The_shake_is_a_cosine_of_period_0_15_s_dying_away_over_half_a_second(float t, float offset) =>
        Assert.Equal(offset, FlightModeController.ShakeOffset(t), 2);

    [Fact]
    public void Offline_at_registration_the_popup_shows_at_the_next_poll_and_the_connection_coming_back_closes_it_without_a_tap()
    {
        Open();
        m_Game.Kit.GameCount = 1;
        Online = false;
        Register();
        // The default poll comes 30 s after registration, so nothing may happen at 29.5 s even
        // though the device has been offline from the start.
        m_Game.StepSeconds(29.5f);
        Assert.Equal(0, m_Disconnected);
        Assert.False(Guard.PopupShown);

        m_Game.StepSeconds(1f);
        Assert.Equal(1, m_Disconnected);
        Assert.True(Guard.PopupShown);
        Assert.Equal(1, Sent(FlightModeController.InGamePopupOnEvent));

        // Staying offline with the popup open must not report the disconnection a second time.
        m_Game.StepSeconds(5f);
        Assert.Equal(1, m_Disconnected);
        Online = true;
        // While the popup shows, the guard checks about once a second, far more often than the 30
        // s poll, so the return is noticed within 1.05 s.
        m_Game.StepSeconds(1.05f);
        Assert.Equal(1, m_Reconnected);
        Assert.False(Guard.PopupShown);
        Assert.Equal(1, Sent(FlightModeController.InGamePopupOffEvent));
    }

    [Fact]
    public void The_polls_follow_the_remote_intervals()
    {
        Open("{\"FlightModeConfig\": {\"CheckConnectionInterval\": 4, \"AutoReconnectInterval\": 2}}");
        m_Game.Kit.GameCount = 1;
        Online = false;
        Register();
        // With the remote values the first poll falls at 4 s, between 3.9 and 4.1. The reconnect
        // check follows 2 s later, near 6 s, between 5.9 and 6.2.
        m_Game.StepSeconds(3.9f);
        Assert.Equal(0, m_Disconnected);
        m_Game.StepSeconds(0.2f);
        Assert.Equal(1, m_Disconnected);
        Online = true;
        m_Game.StepSeconds(1.8f);
        Assert.Equal(0, m_Reconnected);
        m_Game.StepSeconds(0.3f);
        Assert.Equal(1, m_Reconnected);
    }

    /// <summary>
    /// The first case has 2 games played against an allowance of 3. The other two use 9 games, so
    /// that the allowance cannot be what stops the registration.
    /// </summary>
    [Theory]
    [InlineData("{\"FlightModeConfig\": {\"AllowedGames\": 3}}", 2)]
    [InlineData("{\"FlightModeConfig\": {\"InGamePopupEnabled\": false}}", 9)]
    [InlineData("{\"FlightModeConfig\": {\"FlightModeEnabled\": false}}", 9)]
    public void Registration_is_ignored_before_the_allowed_games_or_with_the_in_game_popup_or_the_guard_disabled(string config, int games)
    {
        Open(config);
        m_Game.Kit.GameCount = games;
        Online = false;
        Register();
        // Long enough for two polls at the default interval of 30 s.
        m_Game.StepSeconds(65f);
        Assert.Equal(0, m_Disconnected);
        Assert.False(Guard.PopupShown);
    }

    [Fact]
    public void Unregistering_closes_the_popup_without_resuming_and_always_reports_the_popup_off()
    {
        Open();
        m_Game.Kit.GameCount = 1;
        Register();
        FlightModeController.UnregisterFromInGameDisconnection();
        // No popup was open here, yet the off event is sent; the second unregistering below brings
        // the total to 2.
        Assert.Equal(1, Sent(FlightModeController.InGamePopupOffEvent));

        Online = false;
        Register();
        m_Game.StepSeconds(31f);
        Assert.True(Guard.PopupShown);
        FlightModeController.UnregisterFromInGameDisconnection();
        Assert.False(Guard.PopupShown);
        Assert.Equal(0, m_Reconnected);
        Assert.Equal(2, Sent(FlightModeController.InGamePopupOffEvent));
        // More than a full interval passes offline, so a poll that had survived the unregistering
        // would raise the count to 2.
        m_Game.StepSeconds(40f);
        Assert.Equal(1, m_Disconnected);
    }

    [Fact]
    public void With_the_flag_off_the_guard_removes_itself_and_a_run_starts_offline()
    {
        Open("{\"ABTestConfig\": {\"flightModeFighter\": false}}");
        m_Game.Step();
        Assert.Null(FlightModeController.Instance);
        m_Game.Kit.GameCount = 4;
        Online = false;
        bool started = false;
        // With the guard gone, the static call must still work and start the run at once, whatever
        // the game count and connection.
        FlightModeController.TryStartGame(() => started = true);
        Assert.True(started);
    }

    [Fact]
    public void A_kit_that_never_gets_ready_leaves_the_defaults_after_three_seconds_and_a_second_guard_removes_itself()
    {
        Open(kit: new ScriptedKit(readyAfterSeconds: null));
        // The two waits bracket the 3 s limit: at 2.9 s the guard is still waiting for the kit, at
        // 3.1 s it has gone on with its defaults.
        m_Game.StepSeconds(2.9f);
        Assert.False(Guard.PelmarkCompleted);
        m_Game.StepSeconds(0.2f);
        Assert.True(Guard.PelmarkCompleted);
        Assert.Equal(1, Guard._config.AllowedGames);

        FlightModeController first = Guard;
        // The popup builder brings a second guard with it. After one frame, Instance must still be
        // the first one and the error must be logged.
        Content.UI.OfflinePopupBuilder.Create();
        m_Game.Step();
        Assert.Same(first, FlightModeController.Instance);
        Assert.True(m_Game.Logged(FlightModeController.DuplicateError));
    }
}
