using Barrelworks.Engine;
using Barrelworks.Game.Core;
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Gun;

/// <summary>
/// The laser offer of the construction scene: from level 2, while the gun has no laser, a loaded rewarded video
/// brings up <see cref="Root"/>; watching it puts the laser on the gun.
/// </summary>
public sealed class LaserRVHandler : Behaviour
{
    public const string VideoTag = "LaserRV";

    /// <summary>The offer (hidden until offered).</summary>
    public SceneObject? Root;
    public GunSkinManager? m_SkinManager;

    Action<bool>? m_OnRVLoaded;
    Action<bool>? m_OnRVDone;

    protected override void Start()
    {
        m_SkinManager ??= GunSkinManager.Instance;
        m_OnRVLoaded = OnRVLoaded;
        Pelmark.SubscribeOnRewardedVideoLoaded(m_OnRVLoaded);
        // A video that loaded before this scene opened raises no notification here: offer it now.
        if (Pelmark.IsRewardedVideoAvailable()) OnRVLoaded(true);
    }

    protected override void OnDestroy()
    {
        if (m_OnRVLoaded != null) Pelmark.UnSubscribeOnRewardedVideoLoaded(m_OnRVLoaded);
    }

    /// <summary>Shows the offer when a video loaded, past level 1, with the flag on and no laser yet; never hides it.</summary>
    public void OnRVLoaded(bool loaded)
    {
        Gun? gun = m_SkinManager?.CurrentGun;
        if (loaded && LevelManager.CurrentLevel > 1 && ABManager.Flags.Laser && gun != null && !gun.IsLaserEnabled)
            Root?.SetActive(true);
    }

    /// <summary>The offer's button.</summary>
    public void BuyLaserWithRV()
    {
        m_OnRVDone ??= OnRVDone;
        Pelmark.ShowRewardedVideo(m_OnRVDone, VideoTag);
    }

    public void OnRVDone(bool success)
    {
        if (!success) return;
        m_SkinManager?.CurrentGun?.ToggleLaser(true);
        Root?.SetActive(false);
    }
}
