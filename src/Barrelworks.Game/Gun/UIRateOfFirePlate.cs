using System.Globalization;
using Barrelworks.Engine;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game.Gun;

/// <summary>
/// The construction scene's rate plate: the gun's current rate of fire and, from the levels that have one, the
/// target rate. Refreshes on every construction change. Reaching the target shows the machine gun the player will
/// get: the doubled rate, or, where the machine gun is earned by a video, the offer. It also writes the gun's
/// power figure for the score.
/// Animator contract: bools "isBig" (a target is shown) and "isReady" (the target is reached).
/// </summary>
public class UIRateOfFirePlate : Behaviour
{
    const string k_XPerSecKey = "Constructor.XPerSec";
    public const string IsBig = "isBig";
    public const string IsReady = "isReady";

    public TextLabel? currentText;
    public TextLabel? targetText;
    public Animator? animator;
    public float targetRate = -1f;
    public Gun? gun;
    /// <summary>Takes the plate's place while the machine gun is earned by a video and the target is met.</summary>
    public MachinegunRVButton? m_MachinegunRVButton;
    Action? m_Update;

    /// <summary>The machine-gun offer is showing.</summary>
    public bool IsOffering { get; private set; }

    protected override void Awake() => animator ??= GetComponent<Animator>();

    public void Initialize(Gun gun, float bonusTarget)
    {
        Unsubscribe();
        targetRate = bonusTarget;
        if (targetText != null) targetText.Text = bonusTarget.ToString("F0", CultureInfo.InvariantCulture);
        this.gun = gun;
        m_Update ??= UpdatePlate;
        gun.ModPart.onConstructionChanged += m_Update;
        animator?.SetBool(IsBig, bonusTarget > 0f);
        UpdatePlate();
    }

    public void UpdatePlate()
    {
        if (!gun.IsAlive()) return;
        float rate = gun!.RateOfFire;
        bool leaderboard = ABManager.Flags.Leaderboard;
        if (targetRate <= 0f)
        {
            SetCurrent(rate);
            if (leaderboard) WriteBlocksPower(rate);
            return;
        }

        bool reached = rate >= targetRate;
        bool videoMachinegun = ABManager.Flags.MachinegunRV;
        if (!videoMachinegun) animator?.SetBool(IsReady, reached);
        else ShowMachinegunOffer(reached);
        SetCurrent(!videoMachinegun && reached ? 2f * rate : rate);
        if (leaderboard) WriteBlocksPower(reached ? 2f * rate : rate);
    }

    /// <summary>
    /// Where the machine gun is earned by a video, reaching the target while the offer can be taken hands the
    /// plate's place to the machine-gun button, which hands it back when the rate falls below the target.
    /// </summary>
    void ShowMachinegunOffer(bool reached)
    {
        animator?.SetBool(IsReady, reached);
        IsOffering = reached && m_MachinegunRVButton != null && MachinegunRVButton.UpgradeAvailable;
        if (!IsOffering) return;
        m_MachinegunRVButton!.SceneObject.SetActive(true);
        m_MachinegunRVButton.Initialize(gun!, targetRate);
        SceneObject.SetActive(false);
    }

    void SetCurrent(float rate)
    {
        if (currentText == null) return;
        currentText.Text = string.Format(LocalizationManager.NumberFormat, LocalizationManager.GetLocalized(k_XPerSecKey), rate);
    }

    /// <summary>The gun's power figure for the score: the rate rounded down (doubled once the target is reached).</summary>
    static void WriteBlocksPower(float rate)
    {
        if (ScoreManager.Instance is { } score) score.blocksPower = Numbers.FloorToInt(rate);
    }

    protected override void OnDisable() => Unsubscribe();

    void Unsubscribe()
    {
        if (m_Update != null && gun.IsAlive()) gun!.ModPart.onConstructionChanged -= m_Update;
    }
}
