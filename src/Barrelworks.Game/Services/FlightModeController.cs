using System.Collections;
using System.Globalization;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Services;

/// <summary>
/// The connectivity guard: once the player has played <see cref="FlightModeConfig.AllowedGames"/> games, a run
/// cannot start offline (a blocking popup with a retry button shows instead), and a run that loses the
/// connection is paused behind the same popup until it comes back. Kept for the whole process; it removes
/// itself when the kit's A/B flag <c>flightModeFighter</c> is off. The static entry points are safe to call
/// without a guard: a start then simply runs.
/// </summary>
public sealed class FlightModeController : Behaviour
{
    public const string DuplicateError = "Two Flight Mode Controllers Present In Scene";
    public const string PopupEvent = "offline_mode_popup";
    public const string InGamePopupOnEvent = "offline_mode_ingame_popup_on";
    public const string InGamePopupOffEvent = "offline_mode_ingame_popup_off";
    public const float KitWaitSeconds = 3f;
    public const float ShakeDuration = 0.5f;
    public const float ShakePeriod = 0.15f;
    public const float ShakeAmplitude = 40f;

    public static FlightModeController? Instance { get; private set; }

    static FlightModeController() => Runtime.OnReset(static () => Instance = null);

    /// <summary>The full-screen popup that blocks input (both popups).</summary>
    public SceneObject? _PopUpBlocker;
    public RectTransform? _popupTryAgainButton;
    public FlightModeConfig _config = new();
    public bool _isCurrentlyOnline = true;
    public bool _isInGamePopupOpen;
    public Routine? _inGameDisconnectionTrackerCoroutineInstance;
    public Routine? _shakeTryAgainButtonCoroutineInstance;
    public Action? _onInGameDisconnection;
    public Action? _onInGameReconnection;
    public Vector2 _popupTryAgainButtonAnchoredPos;
    public bool PelmarkCompleted;
    public readonly List<AnalyticsProvider> _analyticsProviders =
        [AnalyticsProvider.GameAnalytics, AnalyticsProvider.CorvexAnalytics, AnalyticsProvider.Mixpanel];

    Action? m_OnPelmarkInitFinished;

    /// <summary>Whether either popup is on screen.</summary>
    public bool PopupShown => _PopUpBlocker.IsAlive() && _PopUpBlocker!.ActiveSelf;

    static bool Online => Device.IsNetworkReachable;

    // ---- the entry points ----

    /// <summary>Runs <paramref name="onStart"/> unless the guard holds the start back (offline past the allowed games).</summary>
    public static void TryStartGame(Action onStart)
    {
        if (Instance is { } guard) guard._TryStartGame(onStart);
        else onStart();
    }

    /// <summary>Tells the run when the connection drops (after a confirming poll) and when it comes back.</summary>
    public static void RegisterToInGameDisconnection(Action onDisconnected, Action onReconnected) =>
        Instance?._RegisterToInGameDisconnection(onDisconnected, onReconnected);

    /// <summary>The run is over: the in-game popup closes without resuming anything and the polling stops.</summary>
    public static void UnregisterFromInGameDisconnection() => Instance?._UnregisterFromInGameDisconnection();

    // ---- life ----

    protected override void Awake()
    {
        if (Instance.IsAlive() && !ReferenceEquals(Instance, this))
        {
            Log.Error(DuplicateError);
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        m_OnPelmarkInitFinished = OnPelmarkInitFinished;
        Pelmark.SubscribeOnInitFinishedEvent(m_OnPelmarkInitFinished);
        SceneObject.KeepAcrossScenes();
        StartRoutine(_WaitForPelmark());
        _PopUpBlocker?.SetActive(false);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this)) return;
        if (_popupTryAgainButton != null) _popupTryAgainButtonAnchoredPos = _popupTryAgainButton.AnchoredPosition;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        if (m_OnPelmarkInitFinished != null) Pelmark.UnSubscribeOnInitFinishedEvent(m_OnPelmarkInitFinished);
    }

    IEnumerator _WaitForPelmark()
    {
        yield return Wait.Seconds(KitWaitSeconds);
        if (!PelmarkCompleted) OnPelmarkInitFinished();
    }

    void OnPelmarkInitFinished()
    {
        if (!ReferenceEquals(Instance, this) || PelmarkCompleted) return;
        // The kit's own record, not the loader's copy: at this moment the loader may not have taken it over yet.
        if (!Pelmark.GetItemOrDefault<ABTestConfig>().flightModeFighter)
        {
            Log.Info("Flight mode: the guard is off for this player.");
            Instance = null;
            Pelmark.UnSubscribeOnInitFinishedEvent(m_OnPelmarkInitFinished!);
            Destroy(SceneObject);
            return;
        }
        PelmarkCompleted = true;
        _config = Pelmark.GetItemOrDefault<FlightModeConfig>();
        Pelmark.UnSubscribeOnInitFinishedEvent(m_OnPelmarkInitFinished!);
    }

    bool PastAllowedGames => AnalyticsStorageHelper.GetGameCount() >= _config.AllowedGames;

    // ---- before a run ----

    void _TryStartGame(Action onStart)
    {
        if (_config.FlightModeEnabled && PastAllowedGames && !Online)
        {
            Log.Info("Flight mode: offline, the run waits for the network.");
            Track(PopupEvent);
            _PopUpBlocker?.SetActive(true);
            return;
        }
        onStart();
    }

    // ---- during a run ----

    void _RegisterToInGameDisconnection(Action onDisconnected, Action onReconnected)
    {
        if (!_config.FlightModeEnabled || !_config.InGamePopupEnabled || !PastAllowedGames) return;
        _inGameDisconnectionTrackerCoroutineInstance ??= StartRoutine(_InGameDisconnectionTrackerCoroutine());
        _onInGameDisconnection = onDisconnected;
        _onInGameReconnection = onReconnected;
    }

    void _UnregisterFromInGameDisconnection()
    {
        if (!_config.InGamePopupEnabled) return;
        HideInGamePopup(withCallback: false);
        StopRoutine(_inGameDisconnectionTrackerCoroutineInstance);
        _inGameDisconnectionTrackerCoroutineInstance = null;
        _onInGameDisconnection = null;
        _onInGameReconnection = null;
    }

    /// <summary>
    /// Polls the network in real time (the run is paused while offline): a loss is acted on when a poll finds
    /// the device offline a second time, and while offline the status is checked every <see cref="FlightModeConfig.AutoReconnectInterval"/>.
    /// </summary>
    IEnumerator _InGameDisconnectionTrackerCoroutine()
    {
        while (true)
        {
            bool wasOnline = _isCurrentlyOnline;
            bool online = Online;
            _isCurrentlyOnline = online;
            if (wasOnline)
            {
                yield return Wait.RealSeconds(_config.CheckConnectionInterval);
            }
            else if (online)
            {
                if (_isInGamePopupOpen) HideInGamePopup(withCallback: true);
                yield return Wait.RealSeconds(_config.CheckConnectionInterval);
            }
            else
            {
                if (!_isInGamePopupOpen) ShowInGamePopup(withCallback: true);
                yield return Wait.RealSeconds(_config.AutoReconnectInterval);
            }
        }
    }

    void ShowInGamePopup(bool withCallback)
    {
        Track(InGamePopupOnEvent);
        _isInGamePopupOpen = true;
        _PopUpBlocker?.SetActive(true);
        if (withCallback) _onInGameDisconnection?.Invoke();
        Log.Info("Flight mode: connection lost, the run is paused.");
    }

    void HideInGamePopup(bool withCallback)
    {
        bool wasOpen = _isInGamePopupOpen;
        Track(InGamePopupOffEvent);
        _isInGamePopupOpen = false;
        _PopUpBlocker?.SetActive(false);
        if (withCallback) _onInGameReconnection?.Invoke();
        if (wasOpen && withCallback) Log.Info("Flight mode: connection back, the run goes on.");
    }

    // ---- the popup's button ----

    /// <summary>"Try again": online, the popup closes (the run resumes; a held-back start is not run, the player starts again); offline, the button shakes.</summary>
    public void ManualRetryConnection()
    {
        _isCurrentlyOnline = Online;
        if (_isCurrentlyOnline)
        {
            HideInGamePopup(withCallback: true);
            return;
        }
        if (_shakeTryAgainButtonCoroutineInstance != null)
        {
            StopRoutine(_shakeTryAgainButtonCoroutineInstance);
            if (_popupTryAgainButton != null) _popupTryAgainButton.AnchoredPosition = _popupTryAgainButtonAnchoredPos;
        }
        _shakeTryAgainButtonCoroutineInstance = StartRoutine(_ShakeTryAgainButtonCoroutine());
    }

    IEnumerator _ShakeTryAgainButtonCoroutine()
    {
        RectTransform? button = _popupTryAgainButton;
        if (button == null) yield break;
        _popupTryAgainButtonAnchoredPos = button.AnchoredPosition;
        float t = 0f;
        while (t < ShakeDuration)
        {
            button.AnchoredPosition = _popupTryAgainButtonAnchoredPos + new Vector2(ShakeOffset(t), 0f);
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        button.AnchoredPosition = _popupTryAgainButtonAnchoredPos;
        _shakeTryAgainButtonCoroutineInstance = null;
    }

    /// <summary>The retry button's sideways offset <paramref name="t"/> seconds into a shake: a cosine that dies away linearly.</summary>
    public static float ShakeOffset(float t) =>
        Numbers.Lerp(ShakeAmplitude * MathF.Cos(2f * MathF.PI * t / ShakePeriod), 0f, Numbers.Clamp01(t / ShakeDuration));

    void Track(string eventName) =>
        Pelmark.TrackCustomEvent(eventName,
            new Dictionary<string, string> { ["Game_count"] = AnalyticsStorageHelper.GetGameCount().ToString(CultureInfo.InvariantCulture) },
            "custom", _analyticsProviders);
}
