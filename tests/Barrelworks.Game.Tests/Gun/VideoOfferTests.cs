/*
 * Follows the two video offers of the construction scene from appearing to being taken, refused or
 * withdrawn. Open builds the game over a scripted kit and a settings file, Reach brings the gun to
 * a rate and has the plate judge it, and the tests then press the offer. The kit's RewardedResult
 * sets how a video ends and its Calls record which videos were asked for. The game is created in
 * Open and not in the constructor, so a second Open in one test needs Restart before it.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Kit;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Game.Tests.Gun;

/// <summary>The construction scene's video offers: the machine gun in place of the rate plate (the first one free) and the laser.</summary>
public sealed class VideoOfferTests : IDisposable
{
    const float Target = 12f;

    /// <summary>
    /// One path per test instance: both Opens of a restart test share it, while other tests cannot
    /// see its settings.
    /// </summary>
    readonly string m_SettingsPath = Path.Combine(Path.GetTempPath(), "bw-offers-" + Guid.NewGuid().ToString("N") + ".json");
    GameTestHost m_Game = null!;

    public void Dispose()
    {
        // The game is null before Open and between Restart and the next Open. File.Delete accepts
        // a file that was never written.
        m_Game?.Dispose();
        File.Delete(m_SettingsPath);
    }

    /// <summary>The construction scene at <paramref name="level"/>, settings kept in a file as on the desktop, the machine gun earned by video.</summary>
    (UIRateOfFirePlate Plate, MachinegunRVButton Offer, GunBody Gun) Open(int level = 2, bool rewardedAvailable = true, string? language = null)
    {
        m_Game = new GameTestHost(new ScriptedKit { RewardedAvailable = rewardedAvailable },
            options: language == null ? null : new GameOptions { Headless = true, Language = language }, settings: new FileSettingsStore(m_SettingsPath));
        // The level goes in before the managers and the scene, which read it. The flag can only
        // follow CreateManagers, because the loader's instance has to exist, but must precede the
        // scene.
        m_Game.Settings.SetInt(LevelManager.LevelKey, level);
        m_Game.CreateManagers();
        RemoteSettingsLoader.Instance!.abTestConfig.machineGunRV = true;
        m_Game.LoadScene(SceneIndex.Construction);
        m_Game.Step(2);
        GunConstructor constructor = Objects.Find<GunConstructor>()!;
        UIRateOfFirePlate plate = constructor.rateOfFirePlate!;
        return (plate, plate.m_MachinegunRVButton!, constructor.CurrentGun!);
    }

    void Restart()
    {
        Runtime.Shutdown(); // the game exits, putting its settings on disk
        m_Game.Dispose();
        // Cleared so that Dispose does not dispose the same game twice if the next Open throws.
        m_Game = null!;
    }

    /// <summary>
    /// The rate is set first because Initialize compares it with the target at once and decides
    /// between plate and offer.
    /// </summary>
    static void Reach(UIRateOfFirePlate plate, GunBody gun, float rate)
    {
        gun.m_ShotsPerSecond = rate;
        plate.Initialize(gun, Target);
    }

    [Theory]
    [InlineData("es", "MEJORAR\n¡pruébalo!", "12,5 / s")]
    [InlineData("de", "VERBESSERN\nprobier's!", "12,5 / Sek.")]
    public void The_free_machine_gun_offer_speaks_the_player_s_language(string language, string caption, string rate)
    {
        var (plate, offer, gun) = Open(language: language);
        // 12.5 and not 12, so that the caption has a fraction and shows the language's decimal
        // comma.
        Reach(plate, gun, Target + 0.5f);
        Assert.True(offer.SceneObject.ActiveSelf);
        Assert.Equal(caption, offer.m_BigButtonText!.Text);
        Assert.Equal(rate, offer.m_CurrentText!.Text);
    }

    [Fact]
    public void The_first_machine_gun_is_free_and_stored_across_a_restart_every_later_one_needs_a_video()
    {
        var (plate, offer, gun) = Open();
        Reach(plate, gun, Target);
        Assert.True(offer.SceneObject.ActiveSelf);
        Assert.False(plate.SceneObject.ActiveSelf);
        Assert.Equal("UPGRADE\ntry it!", offer.m_BigButtonText!.Text);
        Assert.False(offer.m_AdsIcon!.SceneObject.ActiveSelf);
        // The offer quotes the plain rate; the doubled 24 comes only with the click.
        Assert.Equal("12 / sec", offer.m_CurrentText!.Text);

        offer.OnClick();
        // The free one doubles the rate without asking the kit for a video.
        Assert.DoesNotContain(m_Game.Kit.Calls, c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal));
        Assert.Equal(2f * Target, gun.RateOfFire);
        Assert.False(offer.SceneObject.ActiveSelf);
        Assert.True(plate.SceneObject.ActiveSelf);
        // -1 is the plate's value for no target, so the upgraded gun is not measured against 12
        // again.
        Assert.Equal(-1f, plate.targetRate);
        m_Game.Step();
        Restart();

        (plate, offer, gun) = Open();
        // Only the settings file links the two games, so this shows that the use of the free one
        // was written to it and read back.
        Assert.False(MachinegunRVButton.CheckFreeAvailable());
        Reach(plate, gun, Target);
        Assert.True(offer.SceneObject.ActiveSelf);
        Assert.True(offer.m_AdsIcon!.SceneObject.ActiveSelf);
        m_Game.Kit.RewardedResult = false;
        offer.OnClick();
        // The refused video was asked for once, yet the rate stays at 12 and the offer remains for
        // another try.
        Assert.Equal(["ShowRewardedVideo:MachineGunRV"], m_Game.Kit.Calls.FindAll(c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal)));
        Assert.Equal(Target, gun.RateOfFire);
        Assert.True(offer.SceneObject.ActiveSelf);

        m_Game.Kit.RewardedResult = true;
        offer.OnClick();
        Assert.Equal(2f * Target, gun.RateOfFire);
        Assert.True(plate.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Falling_below_the_target_hands_back_to_the_plate_which_keeps_the_target()
    {
        var (plate, offer, gun) = Open();
        Reach(plate, gun, Target + 1f);
        Assert.True(offer.SceneObject.ActiveSelf);

        gun.m_ShotsPerSecond = Target - 2f;
        // The rate drops from 13 to 10. Unlike after a taken offer, the target stays 12, so the
        // plate can become ready again.
        gun.ModPart.OnConstructionChanged();
        Assert.False(offer.SceneObject.ActiveSelf);
        Assert.True(plate.SceneObject.ActiveSelf);
        Assert.Equal(Target, plate.targetRate);
        Assert.Equal("12", plate.targetText!.Text);
        Assert.False(plate.animator!.GetBool(UIRateOfFirePlate.IsReady));
    }

    [Fact]
    public void With_the_free_one_used_and_no_video_the_plate_stays()
    {
        var (plate, offer, gun) = Open(rewardedAvailable: false);
        // Stored before Reach, since that is when the plate checks whether an offer is available.
        // With neither a free one nor a video, the plate shows its own ready state.
        m_Game.Settings.SetInt(MachinegunRVButton.FreeUsedKey, 1);
        Reach(plate, gun, Target);
        Assert.False(offer.SceneObject.ActiveSelf);
        Assert.True(plate.SceneObject.ActiveSelf);
        Assert.True(plate.animator!.GetBool(UIRateOfFirePlate.IsReady));
    }

    [Theory]
    [InlineData(2, true, false, true)]
    [InlineData(1, true, false, false)]   // never on the first level
    [InlineData(2, false, false, false)]  // the flag off
    [InlineData(2, true, true, false)]    // the gun already has the laser
    public void The_laser_offer_shows_when_a_video_loads_past_level_one_for_a_gun_without_laser(int level, bool flag, bool laserOn, bool shown)
    {
        // No video is ready at the start, so the offer is hidden on opening and the loaded event
        // below is what can reveal it.
        Open(level, rewardedAvailable: false);
        LaserRVHandler handler = Objects.Find<LaserRVHandler>()!;
        // The flag and the laser change after the scene has opened, so the handler has to look at
        // them when the video loads, not just at its start.
        RemoteSettingsLoader.Instance!.abTestConfig.laser = flag;
        if (laserOn) GunSkinManager.Instance!.CurrentGun!.ToggleLaser(true);
        Assert.False(handler.Root!.ActiveSelf);

        // A report that loading failed must not reveal the offer, whatever the row says.
        m_Game.Kit.RaiseRewardedVideoLoaded(false);
        Assert.False(handler.Root.ActiveSelf);
        m_Game.Kit.RaiseRewardedVideoLoaded(true);
        Assert.Equal(shown, handler.Root.ActiveSelf);
    }

    [Fact]
    public void Watching_the_laser_video_puts_the_laser_on_and_takes_the_offer_away()
    {
        Open();
        LaserRVHandler handler = Objects.Find<LaserRVHandler>()!;
        GunBody gun = GunSkinManager.Instance!.CurrentGun!;
        Assert.True(handler.Root!.ActiveSelf); // the video was ready when the scene opened

        m_Game.Kit.RewardedResult = false;
        // A video not watched to its reward leaves the gun without the laser and the offer in
        // place.
        handler.BuyLaserWithRV();
        Assert.False(gun.IsLaserEnabled);
        Assert.True(handler.Root.ActiveSelf);

        m_Game.Kit.RewardedResult = true;
        handler.BuyLaserWithRV();
        // Both attempts asked for a video: the laser has no free first use, unlike the machine
        // gun.
        Assert.Equal(["ShowRewardedVideo:LaserRV", "ShowRewardedVideo:LaserRV"],
            m_Game.Kit.Calls.FindAll(c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal)));
        Assert.True(gun.IsLaserEnabled);
        Assert.False(handler.Root.ActiveSelf);
    }
}
