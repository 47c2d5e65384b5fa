namespace Barrelworks.Game.Kit;

/// <summary>
/// A kit for tests. It becomes ready after <see cref="ReadyAfterSeconds"/> of real time (null: never, or
/// when <see cref="BecomeReady"/> is called), serves a remote configuration given as JSON, and answers ads
/// as scripted: availability flags, the reward a rewarded video pays, and either at once or when the test
/// calls <see cref="FinishAd"/>. Every call is recorded in <see cref="Calls"/>, analytics in <see cref="Events"/>.
/// </summary>
public sealed class ScriptedKit : IKit
{
    readonly KitReadiness m_Readiness = new();
    readonly List<Action<bool>> m_RewardedLoaded = new();
    RemoteConfig m_Config = RemoteConfig.Empty;
    float m_Elapsed;
    Action<bool>? m_PendingRewarded;
    Action? m_PendingInterstitial;
    bool m_HasPendingInterstitial;

    public ScriptedKit(float? readyAfterSeconds = 0f) => ReadyAfterSeconds = readyAfterSeconds;

    /// <summary>Real seconds until ready; 0 is ready at the first frame; null waits for <see cref="BecomeReady"/>.</summary>
    public float? ReadyAfterSeconds { get; set; }
    public string InstallId { get; set; } = "test-install";
    public bool RewardedAvailable { get; set; } = true;
    public bool InterstitialAvailable { get; set; } = true;

    /// <summary>Whether a rewarded video is watched to its end.</summary>
    public bool RewardedResult { get; set; } = true;

    /// <summary>Ads finish inside the show call; when false they wait for <see cref="FinishAd"/>.</summary>
    public bool CompleteAdsAtOnce { get; set; } = true;
    public bool ChinaApp { get; set; }
    public int GameCount { get; set; }
    public List<string> Calls { get; } = new();
    public List<(string Name, IReadOnlyDictionary<string, string>? Properties)> Events { get; } = new();

    public bool AdPending => m_PendingRewarded != null || m_HasPendingInterstitial;
    public bool IsInitialized => m_Readiness.IsReady;
    public bool IsChinaApp => ChinaApp;
    public RemoteConfig Config => m_Config;

    /// <summary>Serves this remote configuration from now on (same format as remote-config.json).</summary>
    public ScriptedKit WithRemoteConfig(string json)
    {
        m_Config = RemoteConfig.Parse(json, InstallId, "(test)");
        return this;
    }

    public void BecomeReady() => m_Readiness.MarkReady();

    public void Tick(float dt)
    {
        m_Elapsed += dt;
        if (ReadyAfterSeconds is float delay && m_Elapsed >= delay) m_Readiness.MarkReady();
    }

    public void EndOfFrame() { }
    public void Shutdown() { }

    public void SubscribeOnInitFinishedEvent(Action callback)
    {
        Calls.Add("SubscribeOnInitFinishedEvent");
        m_Readiness.Subscribe(callback);
    }

    public void UnSubscribeOnInitFinishedEvent(Action callback)
    {
        Calls.Add("UnSubscribeOnInitFinishedEvent");
        m_Readiness.Unsubscribe(callback);
    }

    public T GetItemOrDefault<T>() where T : class, new()
    {
        Calls.Add("GetItemOrDefault:" + typeof(T).Name);
        return m_Config.GetItemOrDefault<T>();
    }

    public void ShowRewardedVideo(Action<bool> callback, string tag)
    {
        Calls.Add("ShowRewardedVideo:" + tag);
        if (!RewardedAvailable || AdPending)
        {
            KitReadiness.Invoke(callback, false);
            return;
        }
        if (CompleteAdsAtOnce) KitReadiness.Invoke(callback, RewardedResult);
        else m_PendingRewarded = callback;
    }

    public bool IsRewardedVideoAvailable() => RewardedAvailable && !AdPending;

    public void SubscribeOnRewardedVideoLoaded(Action<bool> callback)
    {
        if (!m_RewardedLoaded.Contains(callback)) m_RewardedLoaded.Add(callback);
    }

    public void UnSubscribeOnRewardedVideoLoaded(Action<bool> callback) => m_RewardedLoaded.Remove(callback);

    /// <summary>Tells the subscribers that a rewarded video loaded (or failed to).</summary>
    public void RaiseRewardedVideoLoaded(bool loaded)
    {
        foreach (Action<bool> callback in m_RewardedLoaded.ToArray()) KitReadiness.Invoke(callback, loaded);
    }

    public void OnRewardedVideoButtonShown(string tag) => Calls.Add("OnRewardedVideoButtonShown:" + tag);

    public void ShowInterstitial(Action? callback, bool ignoreConditions, string tag)
    {
        Calls.Add($"ShowInterstitial:{tag}:{(ignoreConditions ? "ignore" : "paced")}");
        if (!InterstitialAvailable || AdPending || CompleteAdsAtOnce)
        {
            if (callback != null) KitReadiness.Invoke(callback);
            return;
        }
        m_HasPendingInterstitial = true;
        m_PendingInterstitial = callback;
    }

    public bool IsInterstitialAvailable() => InterstitialAvailable && !AdPending;

    /// <summary>Ends the ad waiting for the test; a rewarded video pays <paramref name="watchedToEnd"/>.</summary>
    public void FinishAd(bool watchedToEnd = true)
    {
        Action<bool>? rewarded = m_PendingRewarded;
        Action? interstitial = m_PendingInterstitial;
        bool hadInterstitial = m_HasPendingInterstitial;
        m_PendingRewarded = null;
        m_PendingInterstitial = null;
        m_HasPendingInterstitial = false;
        if (rewarded != null) KitReadiness.Invoke(rewarded, watchedToEnd);
        if (hadInterstitial && interstitial != null) KitReadiness.Invoke(interstitial);
    }

    public void ShowBanner() => Calls.Add("ShowBanner");
    public void ShowGDPRBanner() => Calls.Add("ShowGDPRBanner");
    public void ShowGDPRSettings() => Calls.Add("ShowGDPRSettings");
    public void ShowCrossPromo() => Calls.Add("ShowCrossPromo");
    public void HideCrossPromo() => Calls.Add("HideCrossPromo");

    public void OnGameStarted(string level, IReadOnlyDictionary<string, string>? properties)
    {
        Calls.Add("OnGameStarted:" + level);
        Events.Add(("game_started:" + level, properties));
    }

    public void OnGameFinished(bool levelComplete, float score, string level, IReadOnlyDictionary<string, string>? properties)
    {
        GameCount++;
        Calls.Add($"OnGameFinished:{(levelComplete ? "win" : "loss")}:{level}");
        Events.Add(("game_finished:" + level, properties));
    }

    public void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, string>? properties, string type, IReadOnlyList<AnalyticsProvider>? providers)
    {
        Calls.Add("TrackCustomEvent:" + eventName);
        Events.Add((eventName, properties));
    }

    public int GetGameCount() => GameCount;
}
