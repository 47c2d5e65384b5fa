using System.Text.Json;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Tests.Kit;

public sealed class DesktopKitTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-kit-" + Guid.NewGuid().ToString("N"));
    readonly TestHost m_Host = new();

    public void Dispose()
    {
        m_Host.Dispose();
        if (Directory.Exists(m_Dir)) Directory.Delete(m_Dir, recursive: true);
    }

    DesktopKit Kit(AdsMode ads = AdsMode.Fill, float? ready = 0f, bool autoClose = false) => new(new KitSettings
    {
        DataDirectory = m_Dir,
        ReadyDelaySeconds = ready,
        Ads = ads,
        AutoCloseAds = autoClose,
        InterstitialCooldownSeconds = 10f,
    });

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
        Run(kit, 1.2f);
        Assert.Equal([true], loaded);
        Assert.True(kit.IsRewardedVideoAvailable());

        kit.ShowRewardedVideo(results.Add, "ReviveRV");
        Assert.Equal("ReviveRV", kit.CurrentAd!.Tag);
        Run(kit, 2f);
        Assert.Equal(3, kit.CurrentAd.SecondsLeft);
        kit.CloseAd();
        Assert.Equal([false], results);
        Assert.Null(kit.CurrentAd);
        Assert.False(kit.IsRewardedVideoAvailable());

        Run(kit, 1.2f);
        kit.ShowRewardedVideo(results.Add, "LaserRV");
        Run(kit, 5f);
        Assert.True(kit.CurrentAd!.Finished);
        Assert.Equal([false], results);
        kit.CloseAd();
        Assert.Equal([false, true], results);
    }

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
        kit.ShowInterstitial(() => done++, false, "Win");
        Assert.Equal(1, done); // nothing loaded yet
        Run(kit, 1.5f);
        kit.ShowInterstitial(() => done++, false, "Win");
        Assert.Equal(2, done); // paced: the cooldown counts from readiness
        Assert.Null(kit.CurrentAd);

        kit.ShowInterstitial(() => done++, true, "FS_AlwaysReplaces_x");
        Assert.NotNull(kit.CurrentAd);
        kit.CloseAd(); // not skippable before its end
        Assert.Equal(2, done);
        Run(kit, 3.6f);
        Assert.Equal(3, done);
        Assert.Null(kit.CurrentAd);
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
        Assert.Equal(loadedReport is bool b ? [b] : [], loaded);
        Assert.False(kit.IsRewardedVideoAvailable());
        Assert.False(kit.IsInterstitialAvailable());
        bool? result = null;
        kit.ShowRewardedVideo(r => result = r, "x");
        Assert.False(result);
        int done = 0;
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

        DesktopKit second = Kit();
        Assert.Equal(first.InstallIdentifier, second.InstallIdentifier);
        Assert.Equal(1, second.GetGameCount());
        second.OnGameFinished(false, 0, "2", null);
        Assert.Equal(2, Kit().GetGameCount());

        string[] lines = File.ReadAllLines(Path.Combine(m_Dir, "analytics.jsonl"));
        Assert.Equal(4, lines.Length);
        JsonElement custom = JsonDocument.Parse(lines[2]).RootElement;
        Assert.Equal("custom", custom.GetProperty("event").GetString());
        Assert.Equal("GunUsed", custom.GetProperty("name").GetString());
        Assert.Equal("Pistol", custom.GetProperty("properties").GetProperty("ID").GetString());
        Assert.Equal("GameAnalytics,CorvexAnalytics,Mixpanel", custom.GetProperty("providers").GetString());
        Assert.Equal("2", JsonDocument.Parse(lines[3]).RootElement.GetProperty("game_count").GetString());
    }

    [Fact]
    public void The_remote_config_file_is_read_from_the_data_directory_and_bad_files_keep_defaults()
    {
        Directory.CreateDirectory(m_Dir);
        File.WriteAllText(Path.Combine(m_Dir, "remote-config.json"), """{"ABTestConfig": {"shop": true}}""");
        Assert.True(Kit().GetItemOrDefault<ABTestConfig>().shop);

        File.WriteAllText(Path.Combine(m_Dir, "remote-config.json"), "{\"ABTestConfig\": {\"shop\": tru");
        Assert.False(Kit().GetItemOrDefault<ABTestConfig>().shop);
        Assert.True(m_Host.Logged("is not valid JSON"));

        File.WriteAllText(Path.Combine(m_Dir, "install-id"), "../../not an id");
        DesktopKit kit = Kit();
        Assert.Matches("^[0-9a-f]{32}$", kit.InstallIdentifier);
    }

    [Fact]
    public void Consent_is_asked_until_given_and_placeholders_toggle()
    {
        DesktopKit kit = Kit();
        kit.ShowGDPRBanner();
        Assert.True(kit.ConsentVisible);
        kit.AcceptConsent();
        Assert.False(kit.ConsentVisible);
        DesktopKit again = Kit();
        again.ShowGDPRBanner();
        Assert.False(again.ConsentVisible);

        again.ShowBanner();
        again.ShowCrossPromo();
        Assert.True(again.BannerVisible && again.CrossPromoVisible);
        again.HideCrossPromo();
        Assert.False(again.CrossPromoVisible);
    }
}
