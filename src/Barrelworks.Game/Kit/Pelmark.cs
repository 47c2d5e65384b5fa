/*
 * Forwards static calls from the game to one current kit, held in s_Kit. Install swaps that kit
 * and registers a KitTicker, which passes the engine's frame and shutdown phases on to it. The
 * forwarding methods look up s_Kit on each call, so they follow a swap at once, while a ticker
 * stays bound to the kit it was created with.
 */
using Barrelworks.Engine;

namespace Barrelworks.Game.Kit;

/// <summary>
/// The publisher kit as the game sees it. <see cref="Install"/> puts a kit behind it and ticks it every
/// frame; without one, calls behave like a kit that has no ads, completes everything at once and returns
/// default records.
/// </summary>
public static class Pelmark
{
    /// <summary>
    /// Starts as a NullKit so that the forwarding methods need no null check before Install.
    /// </summary>
    static IKit s_Kit = new NullKit();

    /// <summary>
    /// An engine reset drops the installed kit, so the next run starts from a fresh NullKit until
    /// Install is called again.
    /// </summary>
    static Pelmark() => Runtime.OnReset(static () => s_Kit = new NullKit());

    /// <summary>
    /// Callers that keep this reference don't follow a later Install or reset.
    /// </summary>
    public static IKit Kit => s_Kit;

    /// <summary>Uses <paramref name="kit"/> from now on; call after the engine is initialised.</summary>
    public static void Install(IKit kit)
    {
        // Set before the ticker is added, since the ticker only acts while its kit is the current
        // one. Callbacks subscribed earlier are not moved to the new kit.
        s_Kit = kit;
        EngineLoop.AddSystem(new KitTicker(kit));
    }

    public static void SubscribeOnInitFinishedEvent(Action callback) => s_Kit.SubscribeOnInitFinishedEvent(callback);
    public static void UnSubscribeOnInitFinishedEvent(Action callback) => s_Kit.UnSubscribeOnInitFinishedEvent(callback);
    public static T GetItemOrDefault<T>() where T : class, new() => s_Kit.GetItemOrDefault<T>();

    public static void ShowRewardedVideo(Action<bool> callback, string tag) => s_Kit.ShowRewardedVideo(callback, tag);
    public static bool IsRewardedVideoAvailable() => s_Kit.IsRewardedVideoAvailable();
    public static void SubscribeOnRewardedVideoLoaded(Action<bool> callback) => s_Kit.SubscribeOnRewardedVideoLoaded(callback);
    public static void UnSubscribeOnRewardedVideoLoaded(Action<bool> callback) => s_Kit.UnSubscribeOnRewardedVideoLoaded(callback);
    public static void OnRewardedVideoButtonShown(string tag) => s_Kit.OnRewardedVideoButtonShown(tag);

    public static void ShowInterstitial(Action? callback = null, bool ignoreConditions = false, string tag = "") =>
        s_Kit.ShowInterstitial(callback, ignoreConditions, tag);
    public static bool IsInterstitialAvailable() => s_Kit.IsInterstitialAvailable();

    public static void ShowBanner() => s_Kit.ShowBanner();
    public static void ShowGDPRBanner() => s_Kit.ShowGDPRBanner();
    public static void ShowGDPRSettings() => s_Kit.ShowGDPRSettings();
    public static void ShowCrossPromo() => s_Kit.ShowCrossPromo();
    public static void HideCrossPromo() => s_Kit.HideCrossPromo();

    public static void OnGameStarted(string level, IReadOnlyDictionary<string, string>? properties = null) =>
        s_Kit.OnGameStarted(level, properties);

    public static void OnGameFinished(bool levelComplete, float score, string level, IReadOnlyDictionary<string, string>? properties = null) =>
        s_Kit.OnGameFinished(levelComplete, score, level, properties);

    public static void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, string>? properties = null,
        string type = "custom", IReadOnlyList<AnalyticsProvider>? providers = null) =>
        s_Kit.TrackCustomEvent(eventName, properties, type, providers);

    public static bool IsChinaApp => s_Kit.IsChinaApp;

    /// <summary>
    /// Drives one kit from the engine loop. Each phase first checks that this kit is still current:
    /// after installing A and then B, A's ticker does nothing and only B is ticked.
    /// </summary>
    sealed class KitTicker(IKit kit) : EngineSystem
    {
        public override void AfterInput()
        {
            // Unscaled time keeps the kit's timers on real time when the game is slowed or paused.
            if (ReferenceEquals(s_Kit, kit)) kit.Tick(Time.UnscaledDeltaTime);
        }

        public override void EndOfFrame()
        {
            if (ReferenceEquals(s_Kit, kit)) kit.EndOfFrame();
        }

        public override void Shutdown()
        {
            if (ReferenceEquals(s_Kit, kit)) kit.Shutdown();
        }
    }
}
