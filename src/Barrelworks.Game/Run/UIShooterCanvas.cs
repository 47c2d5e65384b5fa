using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Presentation.Effects;
using Barrelworks.Game.Presentation.Localization;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Run;

/// <summary>
/// The shooting HUD: the crosshair the finger drags, the progress bar with the wave counter and the level
/// numbers, the boss bar, the revive countdown and one screen per <see cref="ShooterUIState"/>. It also turns
/// the crosshair's place on the screen into the numbers the run director aims with.
/// </summary>
public sealed class UIShooterCanvas : Behaviour, IBossHud
{
    public const float BarGlide = 0.05f;
    public const float ScreenFadeSeconds = 1f;
    /// <summary>Cross-fades a screen's every graphic starts as it shows (<see cref="SetState"/>).</summary>
    public const int CrossFadesOnShow = 2;

    /// <summary>One screen per state: entry k belongs to the state with value k (null when the state has none).</summary>
    public readonly List<SceneObject?> screens = new();
    public Camera? camera;
    public RectTransform? crosshairUI;
    /// <summary>The special-shot gauges: shown while the player shoots (in play and at the boss), hidden on every other screen.</summary>
    public SceneObject? specialShotGauges;
    public Slider? progressBar;
    public Slider? bossHealthBar;
    public TextLabel? waveText;
    public TextLabel? bossHealthText;
    public TextLabel? currentLevel;
    public TextLabel? nextLevel;
    public Animator? animator;
    public ShooterUIState currentState = ShooterUIState.None;
    public Canvas? canvas;
    public float progressBarTarget;
    public float bossHealthBarTarget = 1f;
    public Image? m_ReviveCountdownCircle;

    /// <summary>The revive video's offer on the countdown screen (its waiting states).</summary>
    public RVButton? m_ReviveRVButton;

    /// <summary>Places the kit's cross-promotion for the end screens; none where the kit draws no tile.</summary>
    public CrossPromoPlacer? m_crossPromoPlacer;
    /// <summary>Shown by a freeze zone while enemies run at the player and a video is ready; hidden at start.</summary>
    public SceneObject? freezeButton;

    Gun.Gun? m_Gun;
    Action? m_OnShot;

    float ScaleFactor => canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
    static float PixelWidth => Screen.Width;
    static float PixelHeight => Screen.Height;

    /// <summary>The crosshair's position in screen pixels (origin bottom-left).</summary>
    public Vector2 CrosshairUIPosition => (crosshairUI?.AnchoredPosition ?? Vector2.Zero) * ScaleFactor;

    /// <summary>Half the crosshair's width in screen pixels: what its ring covers.</summary>
    public float CrosshairRadius => (crosshairUI?.SizeDelta.X ?? 0f) * 0.5f * ScaleFactor;

    /// <summary>0 at the left edge of the screen, 1 at the right.</summary>
    public float CrosshairHorizontalRate => CrosshairUIPosition.X / PixelWidth;

    /// <summary>0 at the bottom of the screen, 1 at the top.</summary>
    public float CrosshairVerticalRate => CrosshairUIPosition.Y / PixelHeight;

    public ShooterUIState CurrentState => currentState;

    protected override void Awake()
    {
        canvas ??= GetComponent<Canvas>();
        camera ??= Camera.Main;
        animator ??= GetComponent<Animator>();
    }

    protected override void Start()
    {
        m_Gun = Objects.Find<Gun.Gun>();
        if (m_Gun != null)
        {
            m_OnShot = OnGunShot;
            m_Gun.onShot += m_OnShot;
        }
        if (progressBar != null) progressBar.Value = 0f;
        progressBarTarget = 0f;
        // The middle of the screen, whatever its shape (a wider window has a wider canvas).
        if (crosshairUI != null && canvas != null) crosshairUI.AnchoredPosition = canvas.Size * 0.5f;
        // The tweens a screen's fade-in starts are made now, with the level, so showing an end screen makes none.
        for (int k = 0; k < screens.Count; k++) screens[k]?.ReserveCrossFades(CrossFadesOnShow);
        SetState(ShooterUIState.Ingame);
    }

    protected override void OnDestroy()
    {
        if (m_Gun.IsAlive() && m_OnShot != null) m_Gun!.onShot -= m_OnShot;
    }

    void OnGunShot() => animator?.SetTrigger("onShot");

    /// <summary>Moves the crosshair by the finger's movement in screen pixels; it never leaves the screen.</summary>
    public void MoveCrosshair(Vector2 delta)
    {
        if (crosshairUI == null) return;
        crosshairUI.AnchoredPosition = ClampCrosshair(crosshairUI.AnchoredPosition, delta, ScaleFactor, PixelWidth, PixelHeight);
    }

    /// <summary>The anchored position moved by a pixel delta and kept inside the screen, in canvas units.</summary>
    public static Vector2 ClampCrosshair(Vector2 anchored, Vector2 delta, float scaleFactor, float pixelWidth, float pixelHeight) =>
        new(Numbers.Clamp(anchored.X + delta.X / scaleFactor, 0f, pixelWidth / scaleFactor),
            Numbers.Clamp(anchored.Y + delta.Y / scaleFactor, 0f, pixelHeight / scaleFactor));

    /// <summary>Shows the state's screen and hides the others; false when the state is already shown.</summary>
    public bool SetState(ShooterUIState state)
    {
        if (state == currentState) return false;
        currentState = state;
        for (int k = 0; k < screens.Count; k++)
        {
            SceneObject? screen = screens[k];
            if (screen == null) continue;
            bool show = k == (int)state;
            screen.SetActive(show);
            if (!show) continue;
            screen.CrossFadeAlphaRecursively(0f, ScreenFadeSeconds, true);
            screen.CrossFadeAlphaRecursively(1f, ScreenFadeSeconds, true);
        }
        crosshairUI?.SceneObject.SetActive(state != ShooterUIState.None);
        specialShotGauges?.SetActive(state is ShooterUIState.Ingame or ShooterUIState.BossStage);
        // Hit-point and other world labels would float over a full-screen panel (the end screens, the chest room
        // while the state is None): only the play states show them.
        if (camera != null) camera.ShowWorldText = state is ShooterUIState.Ingame or ShooterUIState.BossStage;
        return true;
    }

    /// <summary>Whether the state has a screen of its own.</summary>
    public bool HasScreen(ShooterUIState state)
    {
        int k = (int)state;
        return k >= 0 && k < screens.Count && screens[k] != null;
    }

    public void UpdateRevivalCountdown(float _FillAmount)
    {
        if (m_ReviveCountdownCircle != null) m_ReviveCountdownCircle.FillAmount = _FillAmount;
    }

    /// <summary>
    /// Shows <paramref name="state"/> platforms cleared out of the level's crowd platforms: the bar fills by them and the
    /// counter counts them (its text says so: "Cleared 0/2" while the first crowd is fought).
    /// </summary>
    public void UpdateProgressBar(int state)
    {
        int crowds = LevelManager.CrowdsCount;
        if (crowds < state) return;
        if (waveText != null) waveText.Text = string.Format(LocalizationManager.GetLocalized("Ingame.WaveXY"), state, crowds);
        // A level without crowds has nothing left to clear.
        progressBarTarget = crowds == 0 ? 1f : state / (float)crowds;
        int level = LevelManager.CurrentLevel;
        if (currentLevel != null) currentLevel.Text = level.ToString();
        if (nextLevel != null) nextLevel.Text = (level + 1).ToString();
    }

    public void ShowBossStage() => SetState(ShooterUIState.BossStage);

    public void HideBossStage()
    {
        if (currentState == ShooterUIState.BossStage) SetState(ShooterUIState.Ingame);
    }

    public void UpdateBossHealthBar(int health, int full)
    {
        if (bossHealthText != null) bossHealthText.Text = HitPointText.Of(health);
        bossHealthBarTarget = full == 0 ? 0f : health / (float)full;
    }

    public void InitProgressBar()
    {
        progressBarTarget = 0f;
        if (progressBar != null) progressBar.Value = 0f;
    }

    protected override void FixedUpdate()
    {
        if (currentState == ShooterUIState.BossStage && bossHealthBar != null)
            bossHealthBar.Value += (bossHealthBarTarget - bossHealthBar.Value) * BarGlide;
        else if (currentState == ShooterUIState.Ingame && progressBar != null)
            progressBar.Value += (progressBarTarget - progressBar.Value) * BarGlide;
    }
}
