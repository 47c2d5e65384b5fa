using System.Globalization;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game.Kit;

/// <summary>
/// Draws what the simulated desktop kit shows, on a canvas above the game: ads full-screen with their
/// countdown and close control, and small placeholders for the banner, the consent request, the privacy
/// settings and the cross-promotion tile (a tap lists the advertised games), and a badge while the network is unreachable. Kept across scenes; its parts are built by <see cref="KitOverlayBuilder"/>.
/// </summary>
public sealed class KitOverlay : Behaviour
{
    public DesktopKit? m_Kit;
    public SceneObject? m_AdScreen;
    public TextLabel? m_AdTitle;
    public Image? m_CreativeCard;
    public TextLabel? m_AdHeadline;
    public TextLabel? m_AdLine;
    public TextLabel? m_AdCallToAction;
    public TextLabel? m_Countdown;
    public Image? m_Progress;
    public SceneObject? m_CloseButton;
    public SceneObject? m_CollectButton;
    public Transform? m_Creative;
    public SceneObject? m_Banner;
    public SceneObject? m_Consent;
    public SceneObject? m_Privacy;
    public TextLabel? m_PrivacyState;
    public SceneObject? m_CrossPromo;
    public SceneObject? m_PromoList;
    public SceneObject? m_OfflineBadge;

    /// <summary>The made-up games the simulated ads advertise, in turn: localization keys of name and line, card colour.</summary>
    internal static readonly (string Title, string Line, Color Color)[] s_Creatives =
    {
        ("Kit.Ad1.Title", "Kit.Ad1.Line", Color.FromHex("#FF7A45")),
        ("Kit.Ad2.Title", "Kit.Ad2.Line", Color.FromHex("#2F9BD8")),
        ("Kit.Ad3.Title", "Kit.Ad3.Line", Color.FromHex("#3CB371")),
    };

    AdPlayback? m_Shown;
    int m_AdsShown;
    int m_ShownSeconds = -1;
    bool m_ShownFinished;

    protected override void Awake() => SceneObject.KeepAcrossScenes();

    protected override void LateUpdate()
    {
        DesktopKit? kit = m_Kit;
        if (kit == null) return;
        // The consent strip takes the banner's band until it is answered (the banner and the offline badge wait).
        bool consent = kit.ConsentVisible && kit.CurrentAd == null;
        SetActive(m_Banner, kit.BannerVisible && !kit.ConsentVisible && kit.CurrentAd == null);
        SetActive(m_Consent, consent);
        SetActive(m_Privacy, kit.PrivacySettingsVisible && kit.CurrentAd == null);
        SetActive(m_CrossPromo, kit.CrossPromoVisible && kit.CurrentAd == null);
        SetActive(m_PromoList, kit.CrossPromoOpen && kit.CurrentAd == null);
        SetActive(m_OfflineBadge, !Device.IsNetworkReachable && !consent);
        if (m_PrivacyState.IsAlive())
            m_PrivacyState!.Text = LocalizationManager.GetLocalized(kit.ConsentGiven ? "Kit.PrivacyAllowed" : "Kit.PrivacyNotAllowed");
        ShowAd(kit.CurrentAd);
    }

    void ShowAd(AdPlayback? ad)
    {
        SetActive(m_AdScreen, ad != null);
        if (ad == null)
        {
            m_Shown = null;
            return;
        }
        bool rewarded = ad.Kind == AdKind.Rewarded;
        if (!ReferenceEquals(ad, m_Shown))
        {
            m_Shown = ad;
            m_ShownSeconds = -1;
            m_ShownFinished = false;
            if (m_AdTitle.IsAlive()) m_AdTitle!.Text = LocalizationManager.GetLocalized(rewarded ? "Kit.RewardedVideo" : "Kit.Advertisement");
            var creative = s_Creatives[m_AdsShown++ % s_Creatives.Length];
            if (m_CreativeCard.IsAlive()) m_CreativeCard!.Color = creative.Color;
            if (m_AdHeadline.IsAlive()) m_AdHeadline!.Text = LocalizationManager.GetLocalized(creative.Title);
            if (m_AdLine.IsAlive()) m_AdLine!.Text = LocalizationManager.GetLocalized(creative.Line);
        }
        if (m_Progress.IsAlive()) m_Progress!.FillAmount = ad.Progress;
        if (m_Creative.IsAlive())
        {
            float t = ad.Elapsed + ad.SinceFinished;
            m_Creative!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(t * 2.2f) * 0.12f);
            m_Creative.LocalScale = new Vector3(1f + 0.06f * MathF.Sin(t * 4.4f));
        }
        SetActive(m_CloseButton, ad.CanClose && !(rewarded && ad.Finished));
        SetActive(m_CollectButton, ad.Finished);
        if (ad.SecondsLeft == m_ShownSeconds && ad.Finished == m_ShownFinished) return;
        m_ShownSeconds = ad.SecondsLeft;
        m_ShownFinished = ad.Finished;
        if (m_Countdown.IsAlive())
            m_Countdown!.Text = ad.Finished
                ? LocalizationManager.GetLocalized(rewarded ? "Kit.RewardEarned" : "Kit.Thanks")
                : string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetLocalized(rewarded ? "Kit.RewardIn" : "Kit.CloseIn"), ad.SecondsLeft);
    }

    public void Close() => m_Kit?.CloseAd();
    public void AcceptConsent() => m_Kit?.AcceptConsent();
    public void ClosePrivacy() => m_Kit?.ClosePrivacySettings();
    public void OpenCrossPromo() => m_Kit?.OpenCrossPromo();
    public void CloseCrossPromo() => m_Kit?.CloseCrossPromo();

    static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.IsAlive() && obj!.ActiveSelf != active) obj.SetActive(active);
    }
}
