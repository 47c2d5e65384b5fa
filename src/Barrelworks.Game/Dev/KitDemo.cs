using Barrelworks.Engine;
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Dev;

/// <summary>Development aid: shows the kit's ads on their own, a rewarded video as soon as one is loaded (then an interstitial).</summary>
public sealed class KitDemo : Behaviour
{
    public bool m_ShowInterstitialAfter = true;
    bool m_RewardedShown;
    bool m_InterstitialShown;

    protected override void Update()
    {
        if (!m_RewardedShown && Pelmark.IsRewardedVideoAvailable())
        {
            m_RewardedShown = true;
            Pelmark.ShowRewardedVideo(static rewarded => Log.Info($"Kit demo: rewarded video paid {rewarded}."), "KitDemo");
        }
        else if (m_RewardedShown && m_ShowInterstitialAfter && !m_InterstitialShown && Pelmark.IsInterstitialAvailable())
        {
            m_InterstitialShown = true;
            Pelmark.ShowInterstitial(static () => Log.Info("Kit demo: interstitial closed."), true, "KitDemo");
        }
    }
}
