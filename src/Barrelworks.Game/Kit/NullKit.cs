/*
 * Implements IKit without keeping any state: queries return constants or fresh objects,
 * notifications do nothing, and methods that take a completion callback run it before they return.
 * Callers can therefore use the same flow whether or not a real kit is present. Pelmark holds an
 * instance of this class until another kit is installed.
 */
namespace Barrelworks.Game.Kit;

/// <summary>A kit that is ready at once, has no ads, completes every call at once and returns default records.</summary>
public sealed class NullKit : IKit
{
    public bool IsInitialized => true;
    public bool IsChinaApp => false;
    /// <summary>
    /// The callback runs inside this call, so the subscriber must be ready for it beforehand.
    /// Nothing is stored, which leaves unsubscribing with nothing to remove.
    /// </summary>
    public void SubscribeOnInitFinishedEvent(Action callback) => callback();
    public void UnSubscribeOnInitFinishedEvent(Action callback) { }
    public T GetItemOrDefault<T>() where T : class, new() => new();
    /// <summary>
    /// Passing false reports that no reward was earned, so the caller continues without granting
    /// one.
    /// </summary>
    public void ShowRewardedVideo(Action<bool> callback, string tag) => callback(false);
    public bool IsRewardedVideoAvailable() => false;
    public void SubscribeOnRewardedVideoLoaded(Action<bool> callback) { }
    public void UnSubscribeOnRewardedVideoLoaded(Action<bool> callback) { }
    public void OnRewardedVideoButtonShown(string tag) { }
    /// <summary>
    /// The callback still runs although nothing is shown, because a caller may be waiting for it to
    /// move on.
    /// </summary>
    public void ShowInterstitial(Action? callback, bool ignoreConditions, string tag) => callback?.Invoke();
    public bool IsInterstitialAvailable() => false;
    public void ShowBanner() { }
    public void ShowGDPRBanner() { }
    public void ShowGDPRSettings() { }
    public void ShowCrossPromo() { }
    public void HideCrossPromo() { }
    public void OnGameStarted(string level, IReadOnlyDictionary<string, string>? properties) { }
    public void OnGameFinished(bool levelComplete, float score, string level, IReadOnlyDictionary<string, string>? properties) { }
    public void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, string>? properties, string type, IReadOnlyList<AnalyticsProvider>? providers) { }
    public int GetGameCount() => 0;
    public void Tick(float unscaledDeltaTime) { }
    public void EndOfFrame() { }
    public void Shutdown() { }
}
