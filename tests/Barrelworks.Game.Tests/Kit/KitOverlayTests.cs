/*
 * Checks the screens the desktop kit lays over the game, from ads and the consent strip to the
 * promotion tile and the offline badge. The constructor installs one kit and builds the overlay on
 * that same kit, so a request made through the static Pelmark calls reaches the objects the tests
 * look at. A test makes its request, steps the game to let the overlay catch up, then reads
 * visibility, text and rectangles or clicks at a point on screen. Answers come back through
 * callbacks or the kit's own state. Several tests compare rectangles to prove that the overlay's
 * parts keep clear of one another and of the game's controls.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Tests.Kit;

public sealed class KitOverlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own directory and consent
    /// accepted in one is not found by the next.
    /// </summary>
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-overlay-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the kit
    /// is installed and the overlay is built.
    /// </summary>
    readonly GameTestHost m_Game = new();
    readonly DesktopKit m_Kit;
    readonly KitOverlay m_Overlay;

    public KitOverlayTests()
    {
        // The two-second video sets the numbers in the ad test: the countdown starts at 2, and
        // stepping 2.1 s is enough to pass its end.
        m_Kit = new DesktopKit(new KitSettings { DataDirectory = m_Dir, ReadyDelaySeconds = 0f, RewardedSeconds = 2f });
        Pelmark.Install(m_Kit);
        m_Overlay = KitOverlayBuilder.Create(m_Kit);
        m_Game.StepSeconds(1.2f);
    }

    public void Dispose()
    {
        // The host goes down before its directory is deleted. The existence check covers a test in
        // which nothing was written.
        m_Game.Dispose();
        if (Directory.Exists(m_Dir)) Directory.Delete(m_Dir, recursive: true);
    }

    /// <summary>
    /// Clicks a screen position instead of calling the target's handler, so anything lying over the
    /// target would take the press. The target needs a RectTransform, and its rectangle must be up
    /// to date.
    /// </summary>
    void Click(SceneObject target) => m_Game.Click(target.GetComponent<RectTransform>()!.ScreenRect.Center);

    [Fact]
    public void The_rewarded_video_covers_the_screen_counts_down_and_pays_only_from_its_end()
    {
        var results = new List<bool>();
        int pressesBelow = 0;
        Canvas game = UIBuilder.Canvas("Game UI");
        // A button of 1080 by 1920 canvas units lies under the ad on a canvas of its own. A press
        // that leaks through raises the counter, which is checked after the click on the ad and
        // again at the end, after the close and collect clicks.
        UIBuilder.Button(game, "Under", Anchors.Center, Vector2.Zero, new Vector2(1080f, 1920f), Color.White, onClick: () => pressesBelow++);

        Assert.True(Pelmark.IsRewardedVideoAvailable());
        Pelmark.ShowRewardedVideo(results.Add, "ReviveRV");
        m_Game.Step();
        Assert.True(m_Overlay.m_AdScreen!.ActiveInHierarchy);
        Assert.Equal("Reward in 2 s", m_Overlay.m_Countdown!.Text);
        Assert.Equal("Bloppoli", m_Overlay.m_AdHeadline!.Text); // an ad for a game, not the placement's name
        Assert.False(m_Overlay.m_CollectButton!.ActiveSelf);

        m_Game.Click(new Vector2(270f, 480f)); // on the ad itself: nothing below is pressed
        Assert.Equal(0, pressesBelow);
        Click(m_Overlay.m_CloseButton!);
        // Closing before the two seconds are over still answers the caller, with false. Comparing
        // the whole list also proves that the callback ran just once.
        Assert.Equal([false], results);
        Assert.False(m_Overlay.m_AdScreen.ActiveSelf);

        m_Game.StepSeconds(1.2f);
        Pelmark.ShowRewardedVideo(results.Add, "LaserRV");
        // 2.1 s is just past the 2 s video. At the end the buttons swap: collect appears and close
        // goes, so a video watched to its end can no longer be closed as unpaid.
        m_Game.StepSeconds(2.1f);
        Assert.Equal("Reward earned!", m_Overlay.m_Countdown.Text);
        Assert.True(m_Overlay.m_CollectButton.ActiveSelf);
        Assert.False(m_Overlay.m_CloseButton!.ActiveSelf);
        Click(m_Overlay.m_CollectButton);
        // The second video adds true after the earlier false, so neither request has been answered
        // twice.
        Assert.Equal([false, true], results);
        Assert.Equal(0, pressesBelow);
    }

    [Fact]
    public void The_consent_strip_takes_the_banners_band_and_leaves_every_control_of_the_construction_screen_its_settings_the_gun_and_the_tray_in_view()
    {
        m_Game.LoadScene(SceneIndex.Construction);
        m_Game.Step(2);
        Pelmark.ShowBanner();
        Pelmark.ShowGDPRBanner();
        m_Game.Step();
        // Measured in screen pixels after the step that shows the strip. The checks below compare
        // against this one rectangle, so the strip must not move in the meantime.
        Rect consent = m_Overlay.m_Consent!.GetComponent<RectTransform>()!.ScreenRect;

        // The level caption, the gear, the gem balance, the rate plate, the hint, PLAY, the upgrade buttons.
        GunConstructor constructor = Objects.Find<GunConstructor>()!;
        Canvas construction = constructor.rateOfFirePlate!.GetComponentInParent<Canvas>()!;
        int checkedControls = 0;
        foreach (Transform child in construction.Transform.Children)
        {
            // Only direct children of the canvas are compared. Inactive ones and those without a
            // RectTransform are passed over, as they have no visible rectangle to cover.
            if (!child.SceneObject.ActiveSelf || child.SceneObject.GetComponent<RectTransform>() is not { } rect) continue;
            Assert.False(consent.Overlaps(rect.ScreenRect), child.SceneObject.Name);
            checkedControls++;
        }
        // Without a minimum count the loop would pass even if it had found no controls at all, for
        // instance after a change to the canvas hierarchy.
        Assert.True(checkedControls >= 6, $"{checkedControls} controls");
        // BannerTop is in canvas units while the strip was measured in pixels, so it is multiplied
        // by the canvas scale first. With a scale of 0.5, a top of 200 units would allow 100
        // pixels. The 0.01 absorbs float rounding.
        Assert.True(consent.YMax <= KitOverlayBuilder.BannerTop * Canvas.ScaleFactorFor(m_Overlay.m_Consent.GetComponent<RectTransform>()!) + 0.01f, $"strip {consent}");
        Assert.False(m_Overlay.m_Banner!.ActiveSelf); // the banner waits for the answer
        // The gun stands in the 3D world, so its position is projected through the main camera
        // before it can be compared with a screen rectangle. This tests a single point, not the
        // gun's outline.
        Vector3 gun = Camera.Main!.WorldToScreenPoint(constructor.CurrentGun!.Transform.Position);
        Assert.False(consent.Contains(new Vector2(gun.X, gun.Y)), "gun");
        foreach (ModPart mod in constructor.m_mods)
        {
            // CenterOffset is added so that the projected point is the part's centre and not its
            // transform's position.
            Vector3 p = Camera.Main!.WorldToScreenPoint(mod.Transform.Position + mod.CenterOffset);
            Assert.False(consent.Contains(new Vector2(p.X, p.Y)), mod.Name);
        }

        // The settings panel opened over the screen keeps its rows in view too.
        construction.GetComponent<UIConstructorCanvas>()!.ToggleSettingsLayer();
        // Half a second passes between the toggle and the measurement, so the card is not measured
        // in the frame in which it was asked to open.
        m_Game.StepSeconds(0.5f);
        Rect panel = construction.Transform.Find("Settings Panel/Card")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(consent.Overlaps(panel), $"settings {panel}");

        Click(m_Overlay.m_Consent.Transform.Find("Accept")!.SceneObject);
        Assert.True(m_Kit.ConsentGiven);
        m_Game.Step();
        Assert.True(m_Overlay.m_Banner.ActiveSelf);
    }

    [Fact]
    public void Placeholders_show_while_asked_for_and_consent_is_remembered()
    {
        Pelmark.ShowBanner();
        Pelmark.ShowGDPRBanner();
        Pelmark.ShowCrossPromo();
        m_Game.Step();
        // Three requests are made in one frame. The strip and the tile show together, while the
        // banner is held back although it was asked for first.
        Assert.True(m_Overlay.m_Consent!.ActiveSelf && m_Overlay.m_CrossPromo!.ActiveSelf);
        Assert.False(m_Overlay.m_Banner!.ActiveSelf); // the strip stands in its band until answered

        Click(m_Overlay.m_Consent.Transform.Find("Accept")!.SceneObject);
        m_Game.Step();
        Assert.False(m_Overlay.m_Consent.ActiveSelf);
        // The banner appears without a second ShowBanner call: the kit kept the earlier request
        // while the strip was up.
        Assert.True(m_Overlay.m_Banner.ActiveSelf);
        Assert.True(m_Kit.ConsentGiven);

        Pelmark.HideCrossPromo();
        Pelmark.ShowGDPRSettings();
        m_Game.Step();
        Assert.False(m_Overlay.m_CrossPromo.ActiveSelf);
        Assert.True(m_Overlay.m_Privacy!.ActiveSelf);
        // The card's text comes from the consent given above, which ties the Accept click to what
        // the settings report later.
        Assert.Equal("Personalised ads: allowed", m_Overlay.m_PrivacyState!.Text);
    }

    [Fact]
    public void The_privacy_card_stacks_title_state_note_and_close_button_inside_it_with_room_between()
    {
        Pelmark.ShowGDPRSettings();
        m_Game.Step();
        Transform card = m_Overlay.m_Privacy!.Transform.Find("Card")!;
        // CanvasRect gives the parts and the card in the same canvas units, so they can be
        // compared directly, whatever the screen's scale.
        Rect Box(string name) => card.Find(name)!.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
        Rect face = card.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
        string[] order = ["Title", "State", "Note", "Close"];
        for (int i = 0; i < order.Length; i++)
        {
            Rect box = Box(order[i]);
            // Each part keeps at least 30 units from the card's top and bottom edges.
            Assert.True(box.YMin >= face.YMin + 30f && box.YMax <= face.YMax - 30f, $"{order[i]} {box} in the card {face}");
            // Y grows upwards, so the gap is the bottom of the part above minus the top of this
            // one. If Title ends at 500 and State starts at 480, the gap is 20. Text parts may
            // touch (0), but Close needs 40 above it.
            if (i > 0) Assert.True(Box(order[i - 1]).YMin - box.YMax >= (order[i] == "Close" ? 40f : 0f), $"{order[i - 1]} {Box(order[i - 1])} over {order[i]} {box}");
        }
    }

    [Fact]
    public void A_tap_on_the_cross_promotion_tile_lists_the_advertised_games_in_a_card_that_closes()
    {
        Pelmark.ShowCrossPromo();
        m_Game.Step();
        Click(m_Overlay.m_CrossPromo!);
        m_Game.Step();
        Assert.True(m_Overlay.m_PromoList!.ActiveSelf);
        Transform card = m_Overlay.m_PromoList.Transform.Find("Card")!;
        Rect Box(string name) => card.Find(name)!.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
        Rect face = card.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
        string[] order = ["Title", "Game 1", "Game 2", "Game 3", "Close"];
        for (int i = 0; i < order.Length; i++)
        {
            Rect box = Box(order[i]);
            Assert.True(box.YMin >= face.YMin + 30f && box.YMax <= face.YMax - 30f && box.XMin >= face.XMin, $"{order[i]} {box} in the card {face}");
            // The same gap as in the privacy card, but with 20 units required between every pair
            // of neighbours, as the rows between title and button are games.
            if (i > 0) Assert.True(Box(order[i - 1]).YMin - box.YMax >= 20f, $"{order[i - 1]} over {order[i]}");
        }
        Assert.Equal(["Bloppoli", "Portlumo", "Verdolix"],
            [.. new[] { 1, 2, 3 }.Select(i => card.Find($"Game {i}/Name")!.SceneObject.GetComponent<TextLabel>()!.Text)]);

        Click(card.Find("Close")!.SceneObject);
        m_Game.Step();
        Assert.False(m_Overlay.m_PromoList.ActiveSelf);
        Assert.True(m_Overlay.m_CrossPromo!.ActiveSelf);

        Click(m_Overlay.m_CrossPromo); // opened again, then the game takes the tile away (the screen is left)
        // The tile is hidden with no step after the tap, so a single frame has to take away both
        // the tile and the list opened from it. The kit's CrossPromoOpen must be cleared too, or
        // the list would count as open with no tile behind it.
        Pelmark.HideCrossPromo();
        m_Game.Step();
        Assert.False(m_Overlay.m_PromoList.ActiveSelf || m_Overlay.m_CrossPromo.ActiveSelf);
        Assert.False(m_Kit.CrossPromoOpen);
    }

    [Fact]
    public void A_badge_shows_while_the_network_is_unreachable()
    {
        m_Game.Step();
        Assert.False(m_Overlay.m_OfflineBadge!.ActiveSelf);
        // The test device's flag stands in for the real network. One step is enough for the badge
        // to follow it, both when the connection goes and when it returns.
        m_Game.Device.IsNetworkReachable = false;
        m_Game.Step();
        Assert.True(m_Overlay.m_OfflineBadge.ActiveInHierarchy);
        m_Game.Device.IsNetworkReachable = true;
        m_Game.Step();
        Assert.False(m_Overlay.m_OfflineBadge.ActiveSelf);
    }

    [Fact]
    public void Offline_at_first_launch_the_badge_waits_until_the_consent_strip_in_its_band_is_answered()
    {
        Pelmark.ShowBanner();
        Pelmark.ShowGDPRBanner();
        m_Game.Device.IsNetworkReachable = false;
        m_Game.Step();
        Assert.True(m_Overlay.m_Consent!.ActiveSelf);
        Assert.False(m_Overlay.m_OfflineBadge!.ActiveSelf); // it would cover the strip's text

        Click(m_Overlay.m_Consent.Transform.Find("Accept")!.SceneObject);
        m_Game.Step();
        // The network is still unreachable here. Answering the strip is what frees the band, and
        // one step later the badge and the banner share it.
        Assert.True(m_Overlay.m_OfflineBadge.ActiveSelf);
        Assert.True(m_Overlay.m_Banner!.ActiveSelf);
    }

    [Fact]
    public void The_offline_badge_sits_on_the_banners_free_end_and_covers_no_button_of_the_construction_scene()
    {
        m_Game.CreateManagers();
        // The flags are set after CreateManagers, which provides the loader, and before LoadScene,
        // so the scene comes up with the shop and incremental features switched on.
        Game.Core.RemoteSettingsLoader.Instance!.abTestConfig.shop = true;
        Game.Core.RemoteSettingsLoader.Instance.abTestConfig.incremental = true;
        m_Game.LoadScene(SceneIndex.ConstructionVariant);
        Pelmark.ShowBanner();
        m_Game.Device.IsNetworkReachable = false;
        m_Game.Step(2);
        Rect badge = m_Overlay.m_OfflineBadge!.GetComponent<RectTransform>()!.ScreenRect;
        Rect banner = m_Overlay.m_Banner!.GetComponent<RectTransform>()!.ScreenRect;
        // The badge must lie within the banner's height and not start left of it. The next check
        // keeps it off the banner's text.
        Assert.True(badge.YMin >= banner.YMin && badge.YMax <= banner.YMax && badge.XMin >= banner.XMin, $"badge {badge}, banner {banner}");
        Assert.False(badge.Overlaps(m_Overlay.m_Banner.Transform.Find("Text")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect));
        int buttons = 0;
        foreach (Button button in Objects.FindAll<Button>())
        {
            // The overlay's own buttons are left out, since the badge is only held to the game's.
            // Inactive buttons cannot be covered.
            if (!button.SceneObject.ActiveInHierarchy || button.GetComponentInParent<KitOverlay>() != null) continue;
            buttons++;
            Assert.False(badge.Overlaps(button.GetComponent<RectTransform>()!.ScreenRect), button.Name);
        }
        // As with the controls above, a minimum count keeps an empty search from passing.
        Assert.True(buttons >= 4, $"{buttons} buttons");
    }
}
