using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Services;

/// <summary>
/// An offer paid for with a rewarded video, on a UI button. A click with a video ready shows it; without one a
/// spinner turns while the button checks again every <see cref="reattemptDelay"/> seconds, up to
/// <see cref="reattemptNb"/> times, and shows the network error feedback for <see cref="errorStateDuration"/>
/// seconds when none came. The outcome goes to <see cref="onRVCompleteCallBack"/>, set by the screen that uses
/// the button. Each appearance of the button is reported to the kit once it has been visible for
/// <see cref="delayToConfirmButtonShown"/> seconds.
/// </summary>
public sealed class RVButton : Behaviour
{
    public enum RVButtonStatusEnum
    {
        Idle = 0,
        RVLoading = 1,
        RVShowing = 2,
        RVError = 3,
    }

    public const string AlwaysReplacesTagPrefix = "FS_AlwaysReplaces_";
    public const string DowngradeTagPrefix = "FS_Downgrade_";

    public RVButtonStatusEnum status { get; private set; } = RVButtonStatusEnum.Idle;

    /// <summary>The button whose click starts the offer; left empty where the screen's own handler calls <see cref="OnClick"/>.</summary>
    public Button? button;

    /// <summary>The placement's tag passed to the kit.</summary>
    public string rvType = "";
    public Action<bool>? onRVCompleteCallBack;

    /// <summary>Called when the error feedback goes and the button is usable again (no video came; no outcome is passed).</summary>
    public Action? onRVError;
    public Template? loadingImageTemplate;
    public Template? networkErrorTemplate;
    public bool fsAlwaysReplacesRV;
    public bool canDowngradeToFs;
    public float loadingImageScale = 1f;
    public Vector2 loadingImageAchor = new(0.5f, 0.5f);
    public float reattemptDelay = 0.25f;
    public int reattemptNb = 8;
    public float errorStateDuration = 0.5f;
    public float delayToConfirmButtonShown = 0.25f;

    SceneObject? _buttonLoadingRV;
    int _currentReattempt;
    Routine? m_RetrySequence;
    SceneObject? m_ErrorFeedback;
    float _RVShownConfirmCountdown;
    bool _RVButtonShownEventSent;

    Action? m_OnClick;
    Action<bool>? m_OnCompleted;
    Action? m_OnInterstitialDone;

    /// <summary>The spinner, once it was needed.</summary>
    public SceneObject? LoadingImage => _buttonLoadingRV;

    protected override void Awake()
    {
        m_OnClick = OnClick;
        m_OnCompleted = OnRVCompleted;
        m_OnInterstitialDone = OnInterstitialDone;
    }

    protected override void Start()
    {
        status = RVButtonStatusEnum.Idle;
        button?.OnClick.AddListener(m_OnClick!);
    }

    protected override void OnEnable() => _RVShownConfirmCountdown = delayToConfirmButtonShown;

    protected override void OnDisable() => _RVButtonShownEventSent = false;

    protected override void OnDestroy()
    {
        if (button.IsAlive() && m_OnClick != null) button!.OnClick.RemoveListener(m_OnClick);
    }

    protected override void Update()
    {
        if (_RVButtonShownEventSent) return;
        _RVShownConfirmCountdown -= Time.DeltaTime;
        if (_RVShownConfirmCountdown >= 0f) return;
        _RVButtonShownEventSent = true;
        Pelmark.OnRewardedVideoButtonShown(rvType);
    }

    /// <summary>
    /// A screen's video request: through <paramref name="offer"/>, which waits for a video when none is ready (the
    /// outcome goes to <paramref name="onComplete"/>; <paramref name="onUnavailable"/> hears when none came and the
    /// offer stands again), or straight from the kit where the screen has no offer button.
    /// </summary>
    public static void Request(RVButton? offer, string rvType, Action<bool> onComplete, Action? onUnavailable = null)
    {
        if (!offer.IsAlive())
        {
            Pelmark.ShowRewardedVideo(onComplete, rvType);
            return;
        }
        offer!.rvType = rvType;
        offer.onRVCompleteCallBack = onComplete;
        offer.onRVError = onUnavailable;
        offer.OnClick();
    }

    /// <summary>The button's click: shows an ad when one is ready, else waits for one. Ignored unless idle.</summary>
    public void OnClick()
    {
        if (status is RVButtonStatusEnum.RVLoading or RVButtonStatusEnum.RVError && (m_RetrySequence == null || m_RetrySequence.IsDone))
            AbandonWait();
        if (status != RVButtonStatusEnum.Idle) return;
        if (TryShow(allowDowngrade: false)) return;

        ShowLoadingImage();
        Enabled = false;
        StopRoutine(m_RetrySequence);
        m_RetrySequence = StartRoutine(RetrySequence());
    }

    /// <summary>Shows a rewarded video (or the interstitial that stands for it) when one is ready now.</summary>
    bool TryShow(bool allowDowngrade)
    {
        if (!fsAlwaysReplacesRV && Pelmark.IsRewardedVideoAvailable())
        {
            status = RVButtonStatusEnum.RVShowing;
            Enabled = false;
            Pelmark.ShowRewardedVideo(m_OnCompleted!, rvType);
            return true;
        }
        bool interstitial = (fsAlwaysReplacesRV || allowDowngrade && canDowngradeToFs) && Pelmark.IsInterstitialAvailable();
        if (!interstitial) return false;
        status = RVButtonStatusEnum.RVShowing;
        Enabled = false;
        Pelmark.ShowInterstitial(m_OnInterstitialDone, true, (fsAlwaysReplacesRV ? AlwaysReplacesTagPrefix : DowngradeTagPrefix) + rvType);
        return true;
    }

    IEnumerator RetrySequence()
    {
        status = RVButtonStatusEnum.RVLoading;
        _currentReattempt = 0;
        while (_currentReattempt < reattemptNb)
        {
            _currentReattempt++;
            yield return Wait.Seconds(reattemptDelay);
            if (TryShow(allowDowngrade: true))
            {
                m_RetrySequence = null;
                yield break;
            }
        }

        m_ErrorFeedback = networkErrorTemplate?.Spawn(Transform);
        status = RVButtonStatusEnum.RVError;
        yield return Wait.Seconds(errorStateDuration);
        Destroy(m_ErrorFeedback);
        m_ErrorFeedback = null;
        status = RVButtonStatusEnum.Idle;
        _buttonLoadingRV?.SetActive(false);
        Enabled = true;
        m_RetrySequence = null;
        onRVError?.Invoke();
    }

    void ShowLoadingImage()
    {
        if (_buttonLoadingRV == null && loadingImageTemplate != null)
        {
            _buttonLoadingRV = loadingImageTemplate.Spawn(Transform);
            _buttonLoadingRV.Transform.LocalScale = new Vector3(loadingImageScale);
            if (_buttonLoadingRV.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = loadingImageAchor;
        }
        _buttonLoadingRV?.SetActive(true);
    }

    /// <summary>
    /// The button was hidden while it waited (its screen left): the wait died with it, so the next click starts
    /// afresh instead of being ignored for good.
    /// </summary>
    void AbandonWait()
    {
        Destroy(m_ErrorFeedback);
        m_ErrorFeedback = null;
        _buttonLoadingRV?.SetActive(false);
        m_RetrySequence = null;
        status = RVButtonStatusEnum.Idle;
        Enabled = true;
    }

    void OnInterstitialDone() => OnRVCompleted(true);

    /// <summary>The ad's outcome (an interstitial in place of the video counts as watched): back to idle, then the callback.</summary>
    public void OnRVCompleted(bool success)
    {
        if (_buttonLoadingRV.IsAlive()) _buttonLoadingRV!.SetActive(false);
        if (!IsDestroyed) Enabled = true;
        status = RVButtonStatusEnum.Idle;
        onRVCompleteCallBack?.Invoke(success);
    }
}
