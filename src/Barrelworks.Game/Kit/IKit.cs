namespace Barrelworks.Game.Kit;

/// <summary>
/// The publisher kit behind <see cref="Pelmark"/>. Everything runs on the main thread; callbacks are made
/// from <see cref="Tick"/> or from the call itself.
/// </summary>
public interface IKit
{
    bool IsInitialized { get; }
    bool IsChinaApp { get; }

    /// <summary>Runs the callback once the kit is ready: later, or at once when it already is.</summary>
    void SubscribeOnInitFinishedEvent(Action callback);
    void UnSubscribeOnInitFinishedEvent(Action callback);

    /// <summary>The remote record of that type, or one holding its defaults.</summary>
    T GetItemOrDefault<T>() where T : class, new();

    void ShowRewardedVideo(Action<bool> callback, string tag);
    bool IsRewardedVideoAvailable();
    void SubscribeOnRewardedVideoLoaded(Action<bool> callback);
    void UnSubscribeOnRewardedVideoLoaded(Action<bool> callback);
    void OnRewardedVideoButtonShown(string tag);

    /// <summary>Shows an interstitial when one is loaded and pacing allows; the callback runs afterwards in every case.</summary>
    void ShowInterstitial(Action? callback, bool ignoreConditions, string tag);
    bool IsInterstitialAvailable();

    void ShowBanner();
    void ShowGDPRBanner();
    void ShowGDPRSettings();
    void ShowCrossPromo();
    void HideCrossPromo();

    void OnGameStarted(string level, IReadOnlyDictionary<string, string>? properties);
    void OnGameFinished(bool levelComplete, float score, string level, IReadOnlyDictionary<string, string>? properties);
    void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, string>? properties, string type, IReadOnlyList<AnalyticsProvider>? providers);
    int GetGameCount();

    /// <summary>Advances timers (readiness, ad loading, overlays) by a frame of real time.</summary>
    void Tick(float unscaledDeltaTime);

    /// <summary>At the end of every frame: the kit's stored state, when it changed, goes to disk in the background.</summary>
    void EndOfFrame();

    /// <summary>The process ends: the kit's stored state is on disk when this returns.</summary>
    void Shutdown();
}
