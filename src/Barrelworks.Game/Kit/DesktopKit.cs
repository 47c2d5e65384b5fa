using System.Globalization;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Kit;

/// <summary>
/// The simulated publisher kit of the desktop build. It becomes ready after a delay (or never), serves the
/// remote configuration from a local file (read at start, as a kit serves its cached configuration),
/// writes analytics as JSON lines to the data directory, and plays ads as full-screen overlays drawn by
/// <see cref="KitOverlay"/>: a countdown, then a close control. The state here is what the overlay shows.
/// Its stored state (game count, reported level, consent) is written off the main thread, as the game's settings
/// are: changes at the end of the frame, at most one write per interval; the game count at once when a game
/// finishes (without waiting for it); the player's consent before the call returns; everything at exit.
/// </summary>
public sealed class DesktopKit : IKit
{
    readonly KitSettings m_Settings;
    readonly KitReadiness m_Readiness = new();
    readonly List<Action<bool>> m_RewardedLoaded = new();
    readonly AnalyticsLog m_Analytics;
    readonly ISettingsStore m_State;
    readonly RemoteConfig m_Config;
    float m_Elapsed;
    float m_RewardedLoadTimer = -1f;
    float m_InterstitialLoadTimer = -1f;
    float m_SinceInterstitial;
    float m_TimeScaleBeforeAd = 1f;
    bool m_RewardedReady;
    bool m_InterstitialReady;

    const string GameCountKey = "gameCount";
    const string ConsentKey = "consent";
    const string LevelKey = "level";

    /// <param name="stateClock">The state store's clock (tests freeze it); <paramref name="stateDisk"/>: how its file is written.</param>
    public DesktopKit(KitSettings settings, TimeProvider? stateClock = null, FileWriter? stateDisk = null)
    {
        m_Settings = settings;
        string? dir = settings.DataDirectory;
        InstallIdentifier = InstallId.LoadOrCreate(dir);
        m_Analytics = new AnalyticsLog(dir == null ? null : Path.Combine(dir, KitSettings.AnalyticsFileName));
        m_State = dir == null ? new MemorySettingsStore() : new FileSettingsStore(Path.Combine(dir, KitSettings.StateFileName), stateClock, stateDisk);
        m_Config = LoadConfig(settings.RemoteConfigPath ?? (dir == null ? null : Path.Combine(dir, KitSettings.RemoteConfigFileName)), InstallIdentifier);
        if (settings.ReadyDelaySeconds == null) Log.Info("Kit: set never to become ready.");
    }

    public KitSettings Settings => m_Settings;
    public string InstallIdentifier { get; }
    public RemoteConfig Config => m_Config;
    public AnalyticsLog Analytics => m_Analytics;

    /// <summary>The kit's own stored state (game count, consent, the reported level).</summary>
    public ISettingsStore StateStore => m_State;

    /// <summary>The ad on screen, or null.</summary>
    public AdPlayback? CurrentAd { get; private set; }
    public bool BannerVisible { get; private set; }
    public bool ConsentVisible { get; private set; }
    public bool PrivacySettingsVisible { get; private set; }
    public bool CrossPromoVisible { get; private set; }

    /// <summary>The cross-promotion's list of games, opened by a tap on its tile.</summary>
    public bool CrossPromoOpen { get; private set; }
    public bool ConsentGiven => m_State.GetInt(ConsentKey) == 1;

    public bool IsInitialized => m_Readiness.IsReady;
    public bool IsChinaApp => m_Settings.IsChinaApp;

    public void SubscribeOnInitFinishedEvent(Action callback) => m_Readiness.Subscribe(callback);
    public void UnSubscribeOnInitFinishedEvent(Action callback) => m_Readiness.Unsubscribe(callback);
    public T GetItemOrDefault<T>() where T : class, new() => m_Config.GetItemOrDefault<T>();

    /// <summary>The player's level as the game last reported it (a game started or finished); 0 before the first report.</summary>
    public int ReportedLevel => m_State.GetInt(LevelKey);

    /// <summary>The least seconds between two paced interstitials: the settings' override, else the remote configuration's.</summary>
    public float InterstitialCooldownSeconds => m_Settings.InterstitialCooldownSeconds ?? m_Config.GetItemOrDefault<InterstitialConfig>().InterstitialCooldownSeconds;

    public void Tick(float dt)
    {
        m_Elapsed += dt;
        if (!m_Readiness.IsReady && m_Settings.ReadyDelaySeconds is float delay && m_Elapsed >= delay) BecomeReady();
        if (!m_Readiness.IsReady) return;

        m_SinceInterstitial += dt;
        if (m_RewardedLoadTimer >= 0f && (m_RewardedLoadTimer -= dt) < 0f) FinishRewardedLoad();
        if (m_InterstitialLoadTimer >= 0f && (m_InterstitialLoadTimer -= dt) < 0f) FinishInterstitialLoad();

        AdPlayback? ad = CurrentAd;
        if (ad == null) return;
        ad.Advance(dt);
        if (m_Settings.AutoCloseAds && ad.Finished && ad.SinceFinished >= 0.5f) CloseAd();
    }

    public void EndOfFrame()
    {
        if (m_State.IsDirty) m_State.Flush();
    }

    public void Shutdown() => m_State.FlushNow();

    void BecomeReady()
    {
        Log.Info($"Kit: ready after {m_Elapsed.ToString("0.##", CultureInfo.InvariantCulture)} s.");
        m_Readiness.MarkReady();
        if (m_Settings.Ads == AdsMode.Off) return;
        m_RewardedLoadTimer = m_Settings.AdLoadSeconds;
        m_InterstitialLoadTimer = m_Settings.AdLoadSeconds;
    }

    void FinishRewardedLoad()
    {
        m_RewardedLoadTimer = -1f;
        bool filled = m_Settings.Ads == AdsMode.Fill;
        m_RewardedReady = filled;
        if (!filled) m_RewardedLoadTimer = m_Settings.AdLoadSeconds * 5f;
        foreach (Action<bool> callback in m_RewardedLoaded.ToArray()) KitReadiness.Invoke(callback, filled);
    }

    void FinishInterstitialLoad()
    {
        m_InterstitialLoadTimer = -1f;
        m_InterstitialReady = m_Settings.Ads == AdsMode.Fill;
        if (!m_InterstitialReady) m_InterstitialLoadTimer = m_Settings.AdLoadSeconds * 5f;
    }

    // Ads

    public bool IsRewardedVideoAvailable() => m_RewardedReady && CurrentAd == null;
    public bool IsInterstitialAvailable() => m_InterstitialReady && CurrentAd == null;

    public void SubscribeOnRewardedVideoLoaded(Action<bool> callback)
    {
        if (!m_RewardedLoaded.Contains(callback)) m_RewardedLoaded.Add(callback);
    }

    public void UnSubscribeOnRewardedVideoLoaded(Action<bool> callback) => m_RewardedLoaded.Remove(callback);

    public void OnRewardedVideoButtonShown(string tag) => m_Analytics.Write("rv_button_shown", null, ("tag", tag));

    public void ShowRewardedVideo(Action<bool> callback, string tag)
    {
        if (!IsRewardedVideoAvailable())
        {
            Log.Info($"Kit: rewarded video '{tag}' not available.");
            m_Analytics.Write("rv_not_available", null, ("tag", tag));
            KitReadiness.Invoke(callback, false);
            return;
        }
        m_RewardedReady = false;
        Log.Info($"Kit: rewarded video '{tag}' shown.");
        m_Analytics.Write("rv_shown", null, ("tag", tag));
        PauseGame();
        CurrentAd = AdPlayback.Rewarded(tag, m_Settings.RewardedSeconds, rewarded =>
        {
            Log.Info($"Kit: rewarded video '{tag}' closed, {(rewarded ? "reward earned" : "no reward")}.");
            m_Analytics.Write("rv_closed", null, ("tag", tag), ("rewarded", rewarded ? "true" : "false"));
            callback(rewarded);
        });
    }

    public void ShowInterstitial(Action? callback, bool ignoreConditions, string tag)
    {
        int firstLevel = m_Config.GetItemOrDefault<InterstitialConfig>().FirstInterstitialLevel;
        string? reason = CurrentAd != null ? "another ad is showing"
            : !m_InterstitialReady ? "none loaded"
            : !ignoreConditions && ReportedLevel < firstLevel ? $"before level {firstLevel}"
            : !ignoreConditions && m_SinceInterstitial < InterstitialCooldownSeconds ? "paced"
            : null;
        if (reason != null)
        {
            Log.Info($"Kit: interstitial '{tag}' skipped ({reason}).");
            m_Analytics.Write("fs_skipped", null, ("tag", tag), ("reason", reason));
            if (callback != null) KitReadiness.Invoke(callback);
            return;
        }
        m_InterstitialReady = false;
        Log.Info($"Kit: interstitial '{tag}' shown.");
        m_Analytics.Write("fs_shown", null, ("tag", tag));
        PauseGame();
        CurrentAd = AdPlayback.Interstitial(tag, m_Settings.InterstitialSeconds, callback);
    }

    /// <summary>The overlay's close control (and the automatic close): ends the current ad.</summary>
    public void CloseAd()
    {
        AdPlayback? ad = CurrentAd;
        if (ad == null || !ad.CanClose) return;
        CurrentAd = null;
        if (ad.Kind == AdKind.Interstitial)
        {
            m_SinceInterstitial = 0f;
            m_InterstitialLoadTimer = m_Settings.AdLoadSeconds;
        }
        else
        {
            m_RewardedLoadTimer = m_Settings.AdLoadSeconds;
        }
        ResumeGame();
        ad.Close();
    }

    void PauseGame()
    {
        if (!m_Settings.PauseGameDuringAds) return;
        m_TimeScaleBeforeAd = Time.TimeScale;
        Time.TimeScale = 0f;
        EngineLoop.ApplicationPause(true);
    }

    void ResumeGame()
    {
        if (!m_Settings.PauseGameDuringAds) return;
        // A time scale set by someone else during the ad stands.
        if (Time.TimeScale == 0f) Time.TimeScale = m_TimeScaleBeforeAd;
        EngineLoop.ApplicationPause(false);
    }

    /// <summary>Keeps the level the game reports (decimal text), as kits pace their interstitials by it; other text is ignored.</summary>
    void RecordLevel(string level)
    {
        if (int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value != ReportedLevel)
            m_State.SetInt(LevelKey, value);
    }

    // Placeholders

    public void ShowBanner() => BannerVisible = true;

    public void ShowGDPRBanner()
    {
        if (!ConsentGiven) ConsentVisible = true;
    }

    public void AcceptConsent()
    {
        ConsentVisible = false;
        m_State.SetInt(ConsentKey, 1);
        m_State.FlushNow(); // the player's answer: on disk before the game goes on
        m_Analytics.Write("consent_given", null);
    }

    public void ShowGDPRSettings() => PrivacySettingsVisible = true;
    public void ClosePrivacySettings() => PrivacySettingsVisible = false;
    public void ShowCrossPromo() => CrossPromoVisible = true;

    public void HideCrossPromo()
    {
        CrossPromoVisible = false;
        CrossPromoOpen = false;
    }

    /// <summary>A tap on the tile: the list of the advertised games (only while the tile shows).</summary>
    public void OpenCrossPromo()
    {
        if (!CrossPromoVisible || CrossPromoOpen) return;
        CrossPromoOpen = true;
        Log.Info("Kit: cross-promotion opened.");
        m_Analytics.Write("cross_promo_opened", null);
    }

    public void CloseCrossPromo() => CrossPromoOpen = false;

    // Analytics

    public void OnGameStarted(string level, IReadOnlyDictionary<string, string>? properties)
    {
        RecordLevel(level);
        m_Analytics.Write("game_started", properties, ("level", level), ("game_count", GetGameCount().ToString(CultureInfo.InvariantCulture)));
    }

    public void OnGameFinished(bool levelComplete, float score, string level, IReadOnlyDictionary<string, string>? properties)
    {
        int count = Numbers.AddSaturating(GetGameCount(), 1);
        m_State.SetInt(GameCountKey, count);
        RecordLevel(level);
        // Written at once, off the main thread: a kill can lose this one game's count only while the write runs.
        m_State.FlushNow(wait: false);
        m_Analytics.Write("game_finished", properties, ("level", level), ("completed", levelComplete ? "true" : "false"),
            ("score", score.ToString(CultureInfo.InvariantCulture)), ("game_count", count.ToString(CultureInfo.InvariantCulture)));
    }

    public void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, string>? properties, string type, IReadOnlyList<AnalyticsProvider>? providers) =>
        m_Analytics.Write("custom", properties, ("name", eventName), ("type", type),
            ("providers", providers == null ? "" : string.Join(",", providers)));

    public int GetGameCount() => Math.Max(0, m_State.GetInt(GameCountKey));

    /// <summary>Largest remote configuration read (a kit's cached configuration is a few kilobytes).</summary>
    public const int MaxRemoteConfigBytes = 4 << 20;

    static RemoteConfig LoadConfig(string? path, string installId)
    {
        if (path == null) return RemoteConfig.Empty;
        if (!SafeFile.TryRead(path, MaxRemoteConfigBytes, out byte[] content, out string? problem))
        {
            if (problem == null) Log.Info($"Remote config: no file at {path}; defaults hold.");
            else Log.Error($"Remote config {path} {Log.Escape(problem)}; defaults hold.");
            return RemoteConfig.Empty;
        }
        RemoteConfig config;
        try
        {
            config = RemoteConfig.Parse(content, installId, path);
        }
        catch (Exception e)
        {
            // Parse reports what it understands; anything else still must not stop the game.
            Log.Error($"Remote config {path} could not be read ({e.GetType().Name}: {Log.Escape(e.Message)}); defaults hold.");
            return RemoteConfig.Empty;
        }
        if (config.Problems == 0) Log.Info($"Remote config: read {path}.");
        else Log.Info($"Remote config: read {path}; {config.Problems} problem(s) above, the rest is used.");
        return config;
    }
}
