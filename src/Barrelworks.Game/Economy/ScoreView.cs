using System.Collections;
using System.Globalization;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Presentation.Haptics;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game.Economy;

/// <summary>
/// The score screen after a won level: the gun's power, the kills, the bonus and the total appear one line
/// after another, then a rewarded video that doubles the bonus and the continue button to the leaderboard.
/// Each line fades through the nearest canvas group on its label or above it.
/// </summary>
public sealed class ScoreView : Behaviour
{
    public const string VideoTag = "LeaderboardDoubleScoreRV";
    public const float BonusTileY = -130f;

    /// <summary>The shooter HUD (authored; not used by the screen itself).</summary>
    public Behaviour? _uiShooterCanvas;

    /// <summary>The rewarded-video button that doubles the bonus; its own canvas group fades in.</summary>
    public SceneObject? RVButton;
    public TextLabel? gunBlocksText;
    public TextLabel? KOenemiesText;
    public TextLabel? ExtraBonusText;
    public TextLabel? TotalScoreText;
    public CanvasGroup? continueBtnCG;

    /// <summary>Seconds each line takes to fade in.</summary>
    public float elementFadeSpeed = 0.5f;
    public SceneObject[] gemExtraIcon = [];
    public SceneObject[] scoreExtraIcon = [];
    public TextLabel? extraTextTitle;
    public RectTransform? extraTileTr;
    public RectTransform? enemiesTileTr;

    /// <summary>Where the continue button leads (the run director, authored).</summary>
    public IRunDirector? m_shooterDirector;

    Action<bool>? m_OnVideo;

    /// <summary>True once every line and both buttons are in.</summary>
    public bool Revealed { get; private set; }

    protected override void Awake() => m_shooterDirector ??= RunState.Director;

    protected override void Start()
    {
        ScoreManager? score = ScoreManager.Instance;
        bool withCurrency = EndScreens.WithCurrency;
        SetText(gunBlocksText, Decimal(score?.blocksPower ?? 0));
        SetText(KOenemiesText, "x" + Decimal(score?.defeatedEnemies ?? 0));
        SetText(TotalScoreText, Decimal(score?.currentScore ?? 0));
        SetText(ExtraBonusText, "x1");

        for (int i = 0; i < gemExtraIcon.Length; i++) gemExtraIcon[i]?.SetActive(withCurrency);
        for (int i = 0; i < scoreExtraIcon.Length; i++) scoreExtraIcon[i]?.SetActive(!withCurrency);

        if (withCurrency)
        {
            SetText(ExtraBonusText, "+" + Decimal(CurrencyManager.Instance?.currentCurrency ?? 0));
            SetTileY(extraTileTr, 0f);
            SetTileY(enemiesTileTr, BonusTileY);
            SetText(extraTextTitle, LocalizationManager.GetLocalized("Currency.gems"));
        }
        else
        {
            SetTileY(extraTileTr, BonusTileY);
            SetTileY(enemiesTileTr, 0f);
            SetText(extraTextTitle, LocalizationManager.GetLocalized("Score.Bonus"));
        }

        StartRoutine(Reveal(withCurrency));
    }

    IEnumerator Reveal(bool withCurrency)
    {
        VibrationManager.Vibrate(HapticTypes.LightImpact);
        yield return Fade(GroupOf(gunBlocksText));

        TextLabel? first = withCurrency ? ExtraBonusText : KOenemiesText;
        TextLabel? second = withCurrency ? KOenemiesText : ExtraBonusText;
        VibrationManager.Vibrate(HapticTypes.LightImpact);
        yield return Fade(GroupOf(first));
        VibrationManager.Vibrate(HapticTypes.LightImpact);
        yield return Fade(GroupOf(second));

        VibrationManager.Vibrate(HapticTypes.LightImpact);
        yield return Fade(GroupOf(TotalScoreText));

        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        CanvasGroup? video = RVButton?.GetComponent<CanvasGroup>();
        yield return Fade(video);
        if (video != null) video.Interactable = true;

        yield return Fade(continueBtnCG);
        if (continueBtnCG != null) continueBtnCG.Interactable = true;
        Revealed = true;
    }

    /// <summary>Fades a line in over <see cref="elementFadeSpeed"/> seconds of frame time; a line already shown passes at once.</summary>
    IEnumerator Fade(CanvasGroup? group)
    {
        if (group == null) yield break;
        float timer = elementFadeSpeed;
        while (group.Alpha < 1f)
        {
            timer -= Time.DeltaTime;
            group.Alpha = elementFadeSpeed > 0f ? Numbers.Clamp01((elementFadeSpeed - timer) / elementFadeSpeed) : 1f;
            yield return null;
        }
    }

    static CanvasGroup? GroupOf(TextLabel? label) => label?.GetComponentInParent<CanvasGroup>();

    /// <summary>The continue button: on to the leaderboard.</summary>
    public void ContinueButton() => m_shooterDirector?.ShowLeaderboard();

    /// <summary>The video button: a rewarded video doubles the bonus (the button waits for one when none is ready).</summary>
    public void DoubleScoreRV()
    {
        m_OnVideo ??= DoubleScoreCallBack;
        Barrelworks.Game.Services.RVButton.Request(RVButton?.GetComponent<Barrelworks.Game.Services.RVButton>(), VideoTag, m_OnVideo);
    }

    /// <summary>
    /// The video's result. Watched to the end: the gems of the run are doubled (currency scoring) or the bonus
    /// becomes x2, the total follows and both numbers pulse; the button goes away. Otherwise nothing changes and
    /// the button stays for another try.
    /// </summary>
    public void DoubleScoreCallBack(bool complete)
    {
        if (complete)
        {
            CurrencyManager? currency = CurrencyManager.Instance;
            if (EndScreens.WithCurrency)
            {
                if (currency != null)
                {
                    int earned = currency.currentCurrency;
                    currency.AddCurrency(earned, true);
                    StoredSettings.Save(); // the run's gems, earned at its end
                    SetText(ExtraBonusText, "+" + Decimal(currency.currentCurrency));
                    // The gems are already credited: the icons only fly.
                    currency.GetMultiCurrency(earned, Math.Min(20, earned), null);
                }
            }
            else
            {
                if (ScoreManager.Instance is { } manager) manager.m_bonusMultiplier = 2;
                SetText(ExtraBonusText, "x2");
            }
            SetText(TotalScoreText, Decimal(ScoreManager.Instance?.currentScore ?? 0));
            ExtraBonusText?.GetComponentInParent<TweenAnimation>()?.Play();
            TotalScoreText?.GetComponentInParent<TweenAnimation>()?.Play();
        }
        RVButton?.SetActive(!complete);
    }

    static void SetText(TextLabel? label, string text)
    {
        if (label != null) label.Text = text;
    }

    static void SetTileY(RectTransform? tile, float y)
    {
        if (tile != null) tile.AnchoredPosition = new Vector2(tile.AnchoredPosition.X, y);
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
