/*
 * Exercises DesktopKit's readiness, ads, remote configuration, saved state, consent and analytics
 * without waiting in real time. Kit builds an instance over the test's own temporary directory and
 * Run advances it by calling Tick. Tests of persistence build another kit over the same directory
 * and look at what it reads back; others plant files there before the kit is built, because it
 * reads them at construction. The TestHost provides the log lines and the time scale that some
 * checks need, and two tests use AnalyticsLog directly.
 */
using System.Text.Json;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Tests.Kit;

public sealed class DesktopKitTests : IDisposable
{
    /// <summary>
    /// Only named here. Tests that plant files before any kit exists create the directory
    /// themselves.
    /// </summary>
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-kit-" + Guid.NewGuid().ToString("N"));
    readonly TestHost m_Host = new();

    public void Dispose()
    {
        m_Host.Dispose();
        // Directory.Delete throws on a missing directory, hence the check for tests that fail
        // before anything is written.
        if (Directory.Exists(m_Dir)) Directory.Delete(m_Dir, recursive: true);
    }

    /// <summary>
    /// A null ready delay means the kit never becomes ready. A null cooldown leaves the spacing to
    /// the remote configuration or the kit's own default, while a number fixes it.
    /// </summary>
    DesktopKit Kit(AdsMode ads = AdsMode.Fill, float? ready = 0f, bool autoClose = false, float? cooldown = 10f) => new(new KitSettings
    {
        DataDirectory = m_Dir,
        ReadyDelaySeconds = ready,
        Ads = ads,
        AutoCloseAds = autoClose,
        InterstitialCooldownSeconds = cooldown,
    });

    /// <summary>
    /// Without the 1e-4 margin, float error in the running sum could add a tick: 0.4 s in steps of
    /// 0.1 must be four ticks, not five. Long waits pass a coarser step.
    /// </summary>
    static void Run(DesktopKit kit, float seconds, float step = 0.1f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += step) kit.Tick(step);
    }

    [Fact]
    public void Readiness_comes_after_the_delay_and_late_subscribers_are_called_at_once()
    {
        DesktopKit kit = Kit(ready: 0.5f);
        int calls = 0;
        kit.SubscribeOnInitFinishedEvent(() => calls++);
        Run(kit, 0.4f);
        Assert.Equal(0, calls);
        Run(kit, 0.2f);
        Assert.Equal(1, calls);
        // Runs inside the call, without a tick: 1 + 10 = 11. The further second shows that neither
        // subscriber is called again.
        kit.SubscribeOnInitFinishedEvent(() => calls += 10);
        Assert.Equal(11, calls);
        Run(kit, 1f);
        Assert.Equal(11, calls);

        DesktopKit never = Kit(ready: null);
        Run(never, 30f, 1f);
        Assert.False(never.IsInitialized);
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_watched_to_the_end()
    {
        DesktopKit kit = Kit();
        var results = new List<bool>();
        var loaded = new List<bool>();
        kit.SubscribeOnRewardedVideoLoaded(loaded.Add);
        Assert.False(kit.IsRewardedVideoAvailable());
        // Ready at once is not loaded at once: the video needs some time to load, and 1.2 s is
        // enough.
        Run(kit, 1.2f);
        Assert.Equal([true], loaded);
        Assert.True(kit.IsRewardedVideoAvailable());

        kit.ShowRewardedVideo(results.Add, "ReviveRV");
        Assert.Equal("ReviveRV", kit.CurrentAd!.Tag);
        Run(kit, 2f);
        // Two seconds watched leave 3, so the video lasts 5 s. Closing it now reports false, and
        // it still counts as used up.
        Assert.Equal(3, kit.CurrentAd.SecondsLeft);
        kit.CloseAd();
        Assert.Equal([false], results);
        Assert.Null(kit.CurrentAd);
        Assert.False(kit.IsRewardedVideoAvailable());

        // The next video has to load first, as the closed one cannot be shown again.
        Run(kit, 1.2f);
        kit.ShowRewardedVideo(results.Add, "LaserRV");
        Run(kit, 5f);
        Assert.True(kit.CurrentAd!.Finished);
        // Reaching the end does not pay by itself. With auto close off, the result arrives when
        // the ad is closed.
        Assert.Equal([false], results);
        kit.CloseAd();
        Assert.Equal([false, true], results);
    }

    /// <summary>
    /// Records the pause notices the engine sends to behaviours, so both their number and their
    /// order can be checked.
    /// </summary>
    sealed class PauseProbe : Behaviour
    {
        public readonly List<bool> Calls = new();
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void The_game_stands_still_while_an_ad_shows()
    {
        DesktopKit kit = Kit(autoClose: true);
        PauseProbe probe = SceneObject.Create("probe").AddComponent<PauseProbe>();
        Run(kit, 1.2f);
        float scaleDuringAd = -1f;
        // The time scale is read inside the reward callback to catch the order: the game has to be
        // running before the reward is handed out. The initial -1 would remain if the callback
        // never ran.
        kit.ShowRewardedVideo(_ => scaleDuringAd = Time.TimeScale, "ReviveRV");
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal([true], probe.Calls);

        Run(kit, 6f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, scaleDuringAd); // the game runs again when the reward arrives
        Assert.Equal([true, false], probe.Calls);
    }

    [Fact]
    public void An_interstitial_callback_always_runs_and_pacing_holds_it_back()
    {
        DesktopKit kit = Kit(autoClose: true);
        int done = 0;
        // The callback runs at once although there is no ad to show, so a caller that carries on
        // from it is never left waiting.
        kit.ShowInterstitial(() => done++, false, "Win");
        Assert.Equal(1, done); // nothing loaded yet
        Run(kit, 1.5f);
        kit.ShowInterstitial(() => done++, false, "Win");
        // An ad is loaded after 1.5 s, but the 10 s cooldown has not passed, so the callback again
        // runs straight away.
        Assert.Equal(2, done); // paced: the cooldown counts from readiness
        Assert.Null(kit.CurrentAd);

        // With true as the second argument the ad shows even though the cooldown is still running.
        kit.ShowInterstitial(() => done++, true, "FS_AlwaysReplaces_x");
        Assert.NotNull(kit.CurrentAd);
        kit.CloseAd(); // not skippable before its end
        Assert.Equal(2, done);
        // Long enough for the ad to end and close itself, which is when the held-back callback
        // runs.
        Run(kit, 3.6f);
        Assert.Equal(3, done);
        Assert.Null(kit.CurrentAd);
    }

    [Fact]
    public void By_default_interstitials_wait_for_level_three_and_keep_a_minute_apart()
    {
        DesktopKit kit = Kit(autoClose: true, cooldown: null);
        // With no spacing in the settings or in a remote configuration, the default is 60 s.
        Assert.Equal(60f, kit.InterstitialCooldownSeconds);
        int done = 0;
        // Both loading and spacing are satisfied after 61 s, so the level alone can hold back the
        // next two ads.
        Run(kit, 61f, 0.5f); // loaded, and a minute since the kit's start
        foreach (string level in new[] { "1", "2" })
        {
            kit.OnGameStarted(level, null);
            kit.ShowInterstitial(() => done++, false, "AfterGunContructor");
            Assert.Null(kit.CurrentAd);
        }
        Assert.True(m_Host.Logged("interstitial 'AfterGunContructor' skipped (before level 3)"));
        kit.OnGameFinished(true, 0f, "3", null); // a win reports the next level
        kit.ShowInterstitial(() => done++, false, "Win");
        Assert.NotNull(kit.CurrentAd);
        Run(kit, 4f);
        // Two callbacks from the skipped ads and one from the ad that closed during the 4 s run.
        Assert.Equal(3, done);

        // The ad closed somewhere within the 4 s above, so 58 s more is still under a minute, and
        // the next 2 s take it past 60.
        Run(kit, 58f, 0.5f);
        kit.ShowInterstitial(() => done++, false, "Win");
        Assert.Null(kit.CurrentAd); // paced: under a minute since the last one closed
        Run(kit, 2f, 0.5f);
        kit.ShowInterstitial(() => done++, false, "Win");
        Assert.NotNull(kit.CurrentAd);
        // Shut down before the next kit is built, so that the reported level is in the state file
        // it reads.
        kit.Shutdown();
        Assert.Equal(3, Kit(cooldown: null).ReportedLevel); // the level is kept in the kit's state
    }

    [Fact]
    public void The_remote_configuration_sets_the_first_ad_level_and_the_spacing()
    {
        Directory.CreateDirectory(m_Dir);
        // Replaces both defaults, level 3 and 60 s. The kit must be built afterwards with a null
        // cooldown for these numbers to count.
        File.WriteAllText(Path.Combine(m_Dir, KitSettings.RemoteConfigFileName),
            "{\"InterstitialConfig\": {\"FirstInterstitialLevel\": 1, \"InterstitialCooldownSeconds\": 5}}");
        DesktopKit kit = Kit(autoClose: true, cooldown: null);
        kit.OnGameStarted("1", null);
        // 4 s is short of the configured 5, and another 1.5 s passes it. Level 1 is no obstacle
        // here, and a null callback is accepted.
        Run(kit, 4f);
        kit.ShowInterstitial(null, false, "AfterGunContructor");
        Assert.Null(kit.CurrentAd);
        Run(kit, 1.5f);
        kit.ShowInterstitial(null, false, "AfterGunContructor");
        Assert.NotNull(kit.CurrentAd);
    }

    [Theory]
    [InlineData(AdsMode.NoFill, false)]
    [InlineData(AdsMode.Off, null)]
    public void Without_fill_nothing_is_available_and_shows_complete_at_once(AdsMode mode, bool? loadedReport)
    {
        DesktopKit kit = Kit(mode);
        var loaded = new List<bool>();
        kit.SubscribeOnRewardedVideoLoaded(loaded.Add);
        Run(kit, 3f);
        // NoFill reports a failed load once, while Off reports nothing, which the null in its row
        // stands for.
        Assert.Equal(loadedReport is bool b ? [b] : [], loaded);
        Assert.False(kit.IsRewardedVideoAvailable());
        Assert.False(kit.IsInterstitialAvailable());
        bool? result = null;
        kit.ShowRewardedVideo(r => result = r, "x");
        // Assert.False fails on null too, so this also proves that the callback has already run.
        Assert.False(result);
        int done = 0;
        // Even with true, which skips the pacing, there is nothing to show and the callback runs
        // at once.
        kit.ShowInterstitial(() => done++, true, "x");
        Assert.Equal(1, done);
    }

    [Fact]
    public void Install_id_game_count_and_analytics_persist_in_the_data_directory()
    {
        DesktopKit first = Kit();
        first.OnGameStarted("1", null);
        first.OnGameFinished(true, 0, "2", null);
        first.TrackCustomEvent("GunUsed", new Dictionary<string, string> { ["ID"] = "Pistol" }, "custom",
            [AnalyticsProvider.GameAnalytics, AnalyticsProvider.CorvexAnalytics, AnalyticsProvider.Mixpanel]);
        first.Shutdown();

        DesktopKit second = Kit();
        Assert.Equal(first.InstallIdentifier, second.InstallIdentifier);
        // The count goes up when a game finishes, not when it starts: one start and one finish
        // give 1.
        Assert.Equal(1, second.GetGameCount());
        second.OnGameFinished(false, 0, "2", null);
        second.Shutdown();
        Assert.Equal(2, Kit().GetGameCount());

        string[] lines = File.ReadAllLines(Path.Combine(m_Dir, "analytics.jsonl"));
        // Start, finish and custom event come from the first kit, the last finish from the second,
        // which appends to the same file. The custom event is therefore at index 2.
        Assert.Equal(4, lines.Length);
        JsonElement custom = JsonDocument.Parse(lines[2]).RootElement;
        Assert.Equal("custom", custom.GetProperty("event").GetString());
        Assert.Equal("GunUsed", custom.GetProperty("name").GetString());
        Assert.Equal("Pistol", custom.GetProperty("properties").GetProperty("ID").GetString());
        // The providers are joined by commas in the order they were passed.
        Assert.Equal("GameAnalytics,CorvexAnalytics,Mixpanel", custom.GetProperty("providers").GetString());
        Assert.Equal("2", JsonDocument.Parse(lines[3]).RootElement.GetProperty("game_count").GetString());
    }

    [Fact]
    public void The_remote_config_file_is_read_from_the_data_directory_and_bad_files_keep_defaults()
    {
        Directory.CreateDirectory(m_Dir);
        File.WriteAllText(Path.Combine(m_Dir, "remote-config.json"), """{"ABTestConfig": {"shop": true}}""");
        Assert.True(Kit().GetItemOrDefault<ABTestConfig>().shop);

        // The value breaks off in the middle, so the whole file is dropped: shop falls back to
        // false and the log says why.
        File.WriteAllText(Path.Combine(m_Dir, "remote-config.json"), "{\"ABTestConfig\": {\"shop\": tru");
        Assert.False(Kit().GetItemOrDefault<ABTestConfig>().shop);
        Assert.True(m_Host.Logged("is not valid JSON"));

        // Text that is not an id is replaced by a new one of 32 lowercase hex digits.
        File.WriteAllText(Path.Combine(m_Dir, "install-id"), "../../not an id");
        DesktopKit kit = Kit();
        Assert.Matches("^[0-9a-f]{32}$", kit.InstallIdentifier);
    }

    /// <summary>
    /// Pairs each of the three kit files with each planted kind, so every combination runs as its
    /// own case.
    /// </summary>
    public static TheoryData<string, string> SpecialKitFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (string file in new[] { "kit-state.json", "install-id", "remote-config.json" })
            foreach (string kind in SpecialFiles.Kinds) data.Add(file, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(SpecialKitFiles))]
    public void A_special_or_oversized_kit_file_is_refused_without_blocking_and_the_intact_files_still_count(string file, string kind)
    {
        // The first kit leaves intact files behind: a game count of 1 and an id. One of the three
        // is then swapped for the planted kind.
        DesktopKit first = Kit();
        first.OnGameFinished(true, 0, "1", null);
        first.Shutdown();
        File.WriteAllText(Path.Combine(m_Dir, "remote-config.json"), """{"ABTestConfig": {"shop": true}}""");
        string path = Path.Combine(m_Dir, file);
        if (File.Exists(path)) File.Delete(path);
        SpecialFiles.Plant(kind, path);

        DesktopKit kit = Kit();
        Assert.True(m_Host.LogLines.Exists(l => l.StartsWith("[error]", StringComparison.Ordinal) && l.Contains(file, StringComparison.Ordinal)));
        // Only what the refused file held is lost: the count returns to 0, shop to false, or a new
        // id is made. The other two files keep their values.
        Assert.Equal(file == "kit-state.json" ? 0 : 1, kit.GetGameCount());
        Assert.Equal(file != "remote-config.json", kit.GetItemOrDefault<ABTestConfig>().shop);
        Assert.Equal(file != "install-id", kit.InstallIdentifier == first.InstallIdentifier);
        Assert.Matches("^[0-9a-f]{32}$", kit.InstallIdentifier);
    }

    [Fact]
    public void A_byte_order_mark_in_the_kit_files_keeps_the_game_count_and_the_id()
    {
        Directory.CreateDirectory(m_Dir);
        // EF BB BF is the UTF-8 byte order mark, which a JSON parser working on raw bytes does not
        // accept. The id file also ends in a line break that must not become part of the id.
        File.WriteAllBytes(Path.Combine(m_Dir, "kit-state.json"), [0xEF, 0xBB, 0xBF, .. """{"gameCount": 41}"""u8]);
        File.WriteAllBytes(Path.Combine(m_Dir, "install-id"), [0xEF, 0xBB, 0xBF, .. "0123456789abcdef0123456789abcdef\n"u8]);
        File.WriteAllBytes(Path.Combine(m_Dir, "remote-config.json"), [0xEF, 0xBB, 0xBF, .. """{"ABTestConfig": {"shop": true}}"""u8]);
        DesktopKit kit = Kit();
        Assert.Equal(41, kit.GetGameCount());
        Assert.Equal("0123456789abcdef0123456789abcdef", kit.InstallIdentifier);
        Assert.True(kit.GetItemOrDefault<ABTestConfig>().shop);
    }

    [Fact]
    public void The_game_count_stops_at_the_integer_limit()
    {
        Directory.CreateDirectory(m_Dir);
        File.WriteAllText(Path.Combine(m_Dir, "kit-state.json"), $$"""{"gameCount": {{int.MaxValue - 1}}}""");
        DesktopKit kit = Kit();
        // The first finish reaches int.MaxValue; the next two must leave it there and not wrap
        // round to a negative count.
        for (int i = 0; i < 3; i++) kit.OnGameFinished(true, 0, "1", null);
        kit.Shutdown();
        Assert.Equal(int.MaxValue, Kit().GetGameCount());
    }

    [Fact]
    public void A_link_planted_at_the_install_id_temp_name_is_not_written_through()
    {
        Directory.CreateDirectory(m_Dir);
        string target = Path.Combine(m_Dir, "precious.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(Path.Combine(m_Dir, "install-id.tmp"), target);
        DesktopKit kit = Kit();
        // The file behind the link keeps its text, and the id still arrives under its proper name.
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Equal(kit.InstallIdentifier, File.ReadAllText(Path.Combine(m_Dir, "install-id")));
    }

    [Fact]
    public void Names_from_the_remote_config_cannot_forge_log_lines_or_flood_the_log()
    {
        Directory.CreateDirectory(m_Dir);
        string huge = new('x', 1_000_000);
        // The doubled backslashes leave JSON escapes in the file, so the parsed names contain a
        // real line break and a real U+2028, which some viewers treat as a line end.
        File.WriteAllText(Path.Combine(m_Dir, "remote-config.json"),
            "{\"Bad\\n[error] Unhandled exception\": {}, \"" + huge + "\": {}, \"ABTestConfig\": {\"shop\": true, \"a\\u2028b\": 1}}");
        DesktopKit kit = Kit();
        Assert.True(kit.GetItemOrDefault<ABTestConfig>().shop);
        List<string> remote = m_Host.LogLines.FindAll(l => l.Contains("Remote config", StringComparison.Ordinal));
        Assert.Equal(4, remote.Count);
        Assert.All(remote, l => Assert.DoesNotContain('\n', l));
        Assert.All(remote, l => Assert.DoesNotContain('\u2028', l));
        // The name of a million characters has to be cut, or its log line would be far longer than
        // 400.
        Assert.All(remote, l => Assert.True(l.Length < 400, l[..100]));
        // The line break appears as a visible backslash and n, so the made-up error stays inside
        // the line that reports it.
        Assert.Contains(remote, l => l.Contains("Bad\\n[error] Unhandled exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Analytics_rotate_at_their_size_keeping_the_last_two_files_of_whole_lines()
    {
        Directory.CreateDirectory(m_Dir);
        string path = Path.Combine(m_Dir, "analytics.jsonl");
        // A limit of 2,000 bytes is far too small for 200 events, so the log rotates several times
        // and older files have to be dropped.
        using var log = new AnalyticsLog(path, maxBytes: 2_000);
        for (int i = 0; i < 200; i++) log.Write("custom", null, ("n", i.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        Assert.Equal(2, Directory.GetFiles(m_Dir, "analytics.jsonl*").Length);
        string[] previous = File.ReadAllLines(path + ".1");
        string[] current = File.ReadAllLines(path);
        Assert.True(new FileInfo(path + ".1").Length <= 2_000);
        // Parsing each line shows that rotation happens between events and does not split one.
        Assert.All(previous, l => JsonDocument.Parse(l).Dispose());
        Assert.Equal("199", JsonDocument.Parse(current[^1]).RootElement.GetProperty("n").GetString());
        // The current file's first number follows directly on the previous file's last, so no
        // event is lost or repeated at the change.
        Assert.Equal(int.Parse(JsonDocument.Parse(current[0]).RootElement.GetProperty("n").GetString()!) - 1,
            int.Parse(JsonDocument.Parse(previous[^1]).RootElement.GetProperty("n").GetString()!));
    }

    [Fact]
    public void Consent_is_asked_until_given_and_placeholders_toggle()
    {
        DesktopKit kit = Kit();
        kit.ShowGDPRBanner();
        Assert.True(kit.ConsentVisible);
        kit.AcceptConsent();
        Assert.False(kit.ConsentVisible);
        // Built without shutting down the first kit, so accepting has to store the consent at
        // once.
        DesktopKit again = Kit();
        again.ShowGDPRBanner();
        Assert.False(again.ConsentVisible);

        again.ShowBanner();
        again.ShowCrossPromo();
        Assert.True(again.BannerVisible && again.CrossPromoVisible);
        again.HideCrossPromo();
        Assert.False(again.CrossPromoVisible);
    }

    [Fact]
    public void An_event_is_written_without_garbage_once_warm()
    {
        Directory.CreateDirectory(m_Dir);
        string path = Path.Combine(m_Dir, "analytics.jsonl");
        using var log = new AnalyticsLog(path);
        (string, string)[] fields = [("tag", "Revive \u2028 \"quoted\"")];
        Assert.Equal(0, SteadyAllocation.Measure(() => log.Write("rv_button_shown", null, fields), runs: 10));

        // The log is still open, so the events have to reach the file without waiting for Dispose.
        string[] lines = File.ReadAllLines(path);
        // At least 10 and not exactly 10, since warm-up calls may write lines of their own.
        Assert.True(lines.Length >= 10);
        JsonElement last = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.Equal("rv_button_shown", last.GetProperty("event").GetString());
        Assert.Equal("Revive \u2028 \"quoted\"", last.GetProperty("tag").GetString());
        string time = last.GetProperty("time").GetString()!;
        // Parsing and formatting with "o" must return the same text, which holds only if the time
        // was written in the full round-trip format.
        Assert.Equal(DateTime.ParseExact(time, "o", null, System.Globalization.DateTimeStyles.RoundtripKind).ToString("o"), time);
    }
}
