using System.Globalization;
using Barrelworks.Engine;
using Barrelworks.Game.Core;
using Barrelworks.Game.Presentation.Localization;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Gun;

/// <summary>
/// The construction scene's rate plate: the gun's current rate of fire and, from the levels that have one, the
/// target rate. Refreshes on every construction change. It also writes the gun's power figure for the score. (The
/// machine-gun offer comes with the construction grid.)
/// </summary>
public class UIRateOfFirePlate : Behaviour
{
    const string k_XPerSecKey = "Constructor.XPerSec";

    public TextLabel? currentText;
    public TextLabel? targetText;
    /// <summary>Holder of the target caption; shown only when there is a target.</summary>
    public SceneObject? targetGroup;
    public float targetRate = -1f;
    public Gun? gun;
    Action? m_Update;

    public void Initialize(Gun gun, float bonusTarget)
    {
        Unsubscribe();
        targetRate = bonusTarget;
        if (targetText != null) targetText.Text = bonusTarget.ToString("F0", CultureInfo.InvariantCulture);
        targetGroup?.SetActive(bonusTarget > 0f);
        this.gun = gun;
        m_Update ??= UpdatePlate;
        gun.ModPart.onConstructionChanged += m_Update;
        UpdatePlate();
    }

    public void UpdatePlate()
    {
        if (!gun.IsAlive() || currentText == null) return;
        float rate = gun!.RateOfFire;
        bool doubled = targetRate > 0f && !ABManager.Flags.MachinegunRV && rate >= targetRate;
        currentText.Text = string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetLocalized(k_XPerSecKey), doubled ? 2f * rate : rate);
        // The gun's power figure for the score: the rate rounded down, doubled once the target is reached.
        bool reached = targetRate > 0f && rate >= targetRate;
        if (ABManager.Instance?.Leaderboard == true && ScoreManager.Instance is { } score) score.blocksPower = Numbers.FloorToInt(reached ? 2f * rate : rate);
    }

    protected override void OnDisable() => Unsubscribe();

    void Unsubscribe()
    {
        if (m_Update != null && gun.IsAlive()) gun!.ModPart.onConstructionChanged -= m_Update;
    }
}
