using System.Collections;
using System.Globalization;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Economy;

/// <summary>
/// The multiplier needle: a needle swings over zones (x2, x3, x5 ...); tapping the video button freezes it, and
/// a rewarded video watched to the end pays the run's gems times the zone's multiplier less one, flown in as
/// icons. The close button, shown after two seconds, declines. Enabling the panel starts a new swing.
/// </summary>
public sealed class BonusRVScript : Behaviour
{
    public const string VideoTag = "EndMultiply";
    public const float Swing = 530f;
    public const float Tilt = 50f;
    public const float StartSpeed = 180f;
    public const float CloseDelaySeconds = 2f;
    public const float LeaveDelaySeconds = 0.5f;
    public const int MaxIcons = 20;

    /// <summary>The multiplier zones, tested in this order.</summary>
    public BonusRVLabelScript[] labels = [];

    /// <summary>The zone under the needle (none at first).</summary>
    public BonusRVLabelScript? currentBonus;
    public SceneObject? parent;
    public SceneObject? closeButton;
    public RectTransform? arrow;
    public TextLabel? buttonLabel;
    public TextLabel? noThanksLabel;
    public Button? button;
    public RectTransform? rotationTR;
    public bool clickable;

    /// <summary>Needle speed in degrees of phase per second.</summary>
    public float speed;

    /// <summary>Gems earned in the run, taken when the panel shows.</summary>
    public int bonus;

    /// <summary>Reward the current zone would pay.</summary>
    public float totalBonus;

    /// <summary>Needle phase in degrees.</summary>
    public float angle;
    public CurrencyManager? m_currencyManager;
    public IRunDirector? m_shooterDirector;

    Action<bool>? m_OnVideo;
    Action? m_OnVideoUnavailable;
    Action? m_OnIconsLanded;
    int m_Money;

    protected override void Awake()
    {
        m_currencyManager = CurrencyManager.Instance;
        m_shooterDirector ??= RunState.Director;
    }

    protected override void OnEnable() => Show();

    public void Show()
    {
        clickable = true;
        if (button != null) button.Interactable = true;
        closeButton?.SetActive(false);
        speed = StartSpeed;
        angle = 0f;
        parent?.SetActive(true);
        bonus = m_currencyManager?.currentCurrency ?? 0;
        StartRoutine(ShowCloseButtonLater());
    }

    IEnumerator ShowCloseButtonLater()
    {
        yield return Wait.RealSeconds(CloseDelaySeconds);
        // Once the video is asked for, the offer can no longer be declined.
        if (clickable) closeButton?.SetActive(true);
    }

    protected override void Update()
    {
        angle += speed * Time.DeltaTime;
        float s = MathF.Sin(angle * Numbers.Deg2Rad);
        if (arrow != null) arrow.AnchoredPosition = new Vector2(Swing * s, 0f);
        if (rotationTR != null) rotationTR.Transform.LocalRotation = QuaternionUtil.Euler(0f, 0f, Tilt * s);
        if (arrow != null) SelectZoneAt(arrow.AnchoredPosition);
    }

    /// <summary>Selects the first zone containing <paramref name="tip"/>; with none, the last selection stays.</summary>
    public void SelectZoneAt(Vector2 tip)
    {
        for (int i = 0; i < labels.Length; i++)
        {
            BonusRVLabelScript zone = labels[i];
            if (zone == null || zone.rectTRN == null || !IsPointInRT(tip, zone.rectTRN)) continue;
            if (zone == currentBonus) return;
            currentBonus?.Hilight(false);
            currentBonus = zone;
            zone.Hilight(true);
            totalBonus = (zone.multiplier - 1f) * bonus;
            if (buttonLabel != null) buttonLabel.Text = "+" + CeilToInt(totalBonus).ToString(CultureInfo.InvariantCulture);
            return;
        }
    }

    /// <summary>The video button: freezes the needle and asks for the video.</summary>
    public void BonusButtonTapped()
    {
        if (!clickable) return;
        speed = 0f;
        clickable = false;
        if (button != null) button.Interactable = false;
        closeButton?.SetActive(false);
        m_OnVideo ??= OnRVDone;
        m_OnVideoUnavailable ??= OnVideoUnavailable;
        RVButton.Request(button?.GetComponent<RVButton>(), VideoTag, m_OnVideo, m_OnVideoUnavailable);
    }

    /// <summary>No video came after all (the button showed its error): the offer stands again, the needle where it stopped.</summary>
    void OnVideoUnavailable()
    {
        clickable = true;
        if (button != null) button.Interactable = true;
        closeButton?.SetActive(true);
    }

    /// <summary>The close button: declines the offer.</summary>
    public void CancelButtonTapped()
    {
        if (clickable) EndScreens.Leave(m_shooterDirector);
    }

    /// <summary>
    /// The video's result: not watched to the end, the panel leaves at once with nothing paid; watched, the reward
    /// flies in as icons, is credited when they have landed, and the panel leaves half a second later.
    /// </summary>
    public void OnRVDone(bool success)
    {
        if (!success)
        {
            EndScreens.Leave(m_shooterDirector);
            return;
        }
        m_Money = Payout(currentBonus?.multiplier ?? 1f, bonus);
        m_OnIconsLanded ??= OnIconsLanded;
        CurrencyManager? currency = m_currencyManager;
        if (currency != null && currency.HasMultiCurrencyListener) currency.GetMultiCurrency(m_Money, Math.Min(MaxIcons, m_Money), m_OnIconsLanded);
        else OnIconsLanded(); // nothing to fly the icons: pay at once rather than stall
    }

    void OnIconsLanded()
    {
        m_currencyManager?.AddCurrency(m_Money, true);
        StoredSettings.Save(); // the video's pay-out
        if (SceneObject.ActiveInHierarchy) StartRoutine(LeaveLater());
        else EndScreens.Leave(m_shooterDirector);
    }

    IEnumerator LeaveLater()
    {
        yield return Wait.Seconds(LeaveDelaySeconds);
        EndScreens.Leave(m_shooterDirector);
    }

    /// <summary>The reward of a zone: (multiplier - 1) x gems, to the nearest integer (halves to even), never below 0.</summary>
    public static int Payout(float multiplier, int gems) =>
        (int)Math.Clamp(Math.Round(((double)multiplier - 1.0) * gems, MidpointRounding.ToEven), 0.0, int.MaxValue);

    static int CeilToInt(float value) => (int)Math.Clamp(Math.Ceiling((double)value), int.MinValue, int.MaxValue);

    /// <summary>Whether <paramref name="point"/> lies in the rectangle around <paramref name="rect"/>'s anchored position, edges included.</summary>
    public static bool IsPointInRT(Vector2 point, RectTransform rect)
    {
        Vector2 at = rect.AnchoredPosition;
        Vector2 size = rect.Size;
        return point.X >= at.X - size.X / 2f && point.X <= at.X + size.X / 2f
            && point.Y >= at.Y - size.Y / 2f && point.Y <= at.Y + size.Y / 2f;
    }
}
