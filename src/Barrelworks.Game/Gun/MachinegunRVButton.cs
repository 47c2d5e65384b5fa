using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game.Gun;

/// <summary>
/// The machine-gun offer of the construction scene, in place of the rate plate while the gun meets the level's
/// target: a rewarded video (the very first time: nothing) doubles the gun's rate. Hands back to the plate when
/// the rate falls below the target, or with no target once the machine gun is granted.
/// </summary>
public sealed class MachinegunRVButton : Behaviour
{
    public const string FreeUsedKey = "AB_freemachinegunused";
    public const string VideoTag = "MachineGunRV";
    const string k_XPerSecKey = "Constructor.XPerSec";

    /// <summary>The caption while the first machine gun is free ("try it" rather than a video): "UPGRADE", a line break
    /// and "try it!" in English, each line in the player's language.</summary>
    public static string FreeCaption =>
        LocalizationManager.GetLocalized("Constructor.Upgrade") + "\n" + LocalizationManager.GetLocalized("Constructor.TryIt");
    public const float SpotlightDegreesPerSecond = 60f;

    public TextLabel? m_CurrentText;
    public TextLabel? m_BigButtonText;
    public Gun? m_Gun;
    public Transform? m_Spotlight;
    public ParticleSystem? m_UpgradeParticles;
    public UIRateOfFirePlate? m_RateOfFirePlate;
    public Image? m_AdsIcon;
    public float m_BonusTarget;

    Action? m_UpdatePlate;
    Action<bool>? m_OnRewardedFinished;

    /// <summary>True until the first machine gun was taken: that one is free.</summary>
    public static bool CheckFreeAvailable() => !StoredSettings.HasKey(FreeUsedKey);

    /// <summary>The offer can be taken now: the free one, or a video is ready.</summary>
    public static bool UpgradeAvailable => CheckFreeAvailable() || Pelmark.IsRewardedVideoAvailable();

    public void Initialize(Gun gun, float bonusTarget)
    {
        Unsubscribe();
        m_Gun = gun;
        m_BonusTarget = bonusTarget;
        m_UpdatePlate ??= UpdatePlate;
        gun.ModPart.onConstructionChanged += m_UpdatePlate;
        UpdatePlate();
        if (CheckFreeAvailable())
        {
            m_AdsIcon?.SceneObject.SetActive(false);
            if (m_BigButtonText != null) m_BigButtonText.Text = FreeCaption;
        }
    }

    protected override void OnDisable() => Unsubscribe();

    void Unsubscribe()
    {
        if (m_UpdatePlate != null && m_Gun.IsAlive()) m_Gun!.ModPart.onConstructionChanged -= m_UpdatePlate;
    }

    /// <summary>Below the target again (modules taken off): back to the plate. Either way the caption shows the rate.</summary>
    public void UpdatePlate()
    {
        if (!m_Gun.IsAlive()) return;
        float rate = m_Gun!.RateOfFire;
        if (rate < m_BonusTarget) HandBackToPlate(m_BonusTarget);
        // "{0} / sec" in English, as the rate plate writes it in every language.
        if (m_CurrentText != null) m_CurrentText.Text = string.Format(LocalizationManager.NumberFormat, LocalizationManager.GetLocalized(k_XPerSecKey), rate);
    }

    protected override void Update()
    {
        if (m_Spotlight != null)
            m_Spotlight.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, SpotlightDegreesPerSecond * Numbers.Deg2Rad * Time.DeltaTime);
    }

    /// <summary>The button: the free first machine gun at once, every later one for a rewarded video.</summary>
    public void OnClick()
    {
        if (CheckFreeAvailable())
        {
            StoredSettings.SetInt(FreeUsedKey, 1);
            OnRewardedFinished(true);
            return;
        }
        m_OnRewardedFinished ??= OnRewardedFinished;
        Pelmark.ShowRewardedVideo(m_OnRewardedFinished, VideoTag);
    }

    public void OnRewardedFinished(bool success)
    {
        if (!success || !m_Gun.IsAlive()) return;
        m_Gun!.EnableMachinegunMode();
        m_UpgradeParticles?.Play(true);
        HandBackToPlate(-1f);
    }

    void HandBackToPlate(float target)
    {
        if (m_RateOfFirePlate != null && m_Gun.IsAlive())
        {
            m_RateOfFirePlate.SceneObject.SetActive(true);
            m_RateOfFirePlate.Initialize(m_Gun!, target);
        }
        SceneObject.SetActive(false);
    }
}
