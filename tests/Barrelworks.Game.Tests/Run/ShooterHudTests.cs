/*
 * Checks the run's HUD on a loaded RunFixture: which screen, crosshair, gauges and world labels a
 * ShooterUIState shows, how the bars and fades move, and whether the layout keeps its parts clear
 * of each other. Most tests call SetState on run.Hud and read the result at once; those about
 * motion or layout step the game first. The fixture starts in Ingame and SetState refuses the
 * state already shown, so some tests go through another state before the one under test.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Core;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Run;
using System.Numerics;

namespace Barrelworks.Game.Tests.Run;

public class ShooterHudTests
{
    [Fact]
    public void SetState_switches_to_exactly_one_screen_and_refuses_the_state_already_shown()
    {
        using var run = new RunFixture();
        UIShooterCanvas hud = run.Hud;
        Assert.Equal(ShooterUIState.Ingame, hud.currentState);
        Assert.False(hud.SetState(ShooterUIState.Ingame));

        Assert.True(hud.SetState(ShooterUIState.GameOver));
        // The screens list is indexed by the numeric value of the state and may hold empty slots,
        // which are skipped here.
        for (int k = 0; k < hud.screens.Count; k++)
            if (hud.screens[k] != null) Assert.Equal(k == (int)ShooterUIState.GameOver, hud.screens[k]!.ActiveSelf);

        Assert.True(hud.SetState(ShooterUIState.None));
        // An empty slot counts as hidden, so None passes when no existing screen is active.
        Assert.All(hud.screens, s => Assert.False(s?.ActiveSelf ?? false));
    }

    [Theory]
    [InlineData(ShooterUIState.BossStage)]
    [InlineData(ShooterUIState.Finished)]
    [InlineData(ShooterUIState.GameOver)]
    [InlineData(ShooterUIState.RevivalCountdown)]
    [InlineData(ShooterUIState.Score)]
    [InlineData(ShooterUIState.Leaderboard)]
    public void The_crosshair_shows_in_every_state_but_none(ShooterUIState state)
    {
        using var run = new RunFixture();
        UIShooterCanvas hud = run.Hud;
        // This covers Ingame, the state the fixture starts in, which is why it is missing from the
        // cases above.
        Assert.True(hud.crosshairUI!.SceneObject.ActiveSelf);

        hud.SetState(state);
        Assert.True(hud.crosshairUI.SceneObject.ActiveSelf);
        hud.SetState(ShooterUIState.None);
        Assert.False(hud.crosshairUI.SceneObject.ActiveSelf);
        // Entering the state a second time, now from None, shows that the crosshair comes back
        // after having been hidden.
        hud.SetState(state);
        Assert.True(hud.crosshairUI.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(ShooterUIState.Ingame, true)]
    [InlineData(ShooterUIState.BossStage, true)]
    [InlineData(ShooterUIState.RevivalCountdown, false)]
    [InlineData(ShooterUIState.GameOver, false)]
    [InlineData(ShooterUIState.Finished, false)]
    [InlineData(ShooterUIState.Score, false)]
    [InlineData(ShooterUIState.None, false)] // the chest room
    public void World_labels_show_in_play_and_not_over_a_full_screen_panel(ShooterUIState state, bool shown)
    {
        using var run = new RunFixture();
        // Going through Leaderboard, which is not among the cases, makes the next call a real
        // change even for Ingame; set directly, Ingame would be refused and prove nothing.
        run.Hud.SetState(ShooterUIState.Leaderboard);
        run.Hud.SetState(state);
        Assert.Equal(shown, run.Director.mainCamera!.ShowWorldText);
    }

    [Fact]
    public void The_gun_caption_reads_clear_of_the_banner_and_holds_still_while_the_gun_aims()
    {
        using var run = new RunFixture(withGun: true);
        WorldTextLabel caption = run.Gun!.GetComponent<Barrelworks.Game.Gun.Gun>()!.rateOfFireText!;
        Camera camera = run.Director.mainCamera!;
        Vector3 before = camera.WorldToScreenPoint(caption.WorldPosition);
        // BannerTop is in canvas units; the scale factor turns it into screen pixels, the unit of
        // WorldToScreenPoint.
        float bannerTop = KitOverlayBuilder.BannerTop * run.Hud.canvas!.ScaleFactor;
        // The label's centre sits well above the banner: a full line of text clears it.
        Assert.InRange(before.Y, bannerTop + 30f, Screen.Height * 0.3f);

        // A large move of the aim target makes the gun turn. The caption must stay within half a
        // pixel of its old place, so it may not turn along with the gun.
        run.Director.crosshairTarget!.Position += new Vector3(300f, -200f, 0f);
        run.Game.Step();
        Vector3 after = camera.WorldToScreenPoint(caption.WorldPosition);
        Assert.Equal(before.X, after.X, 0.5f);
        Assert.Equal(before.Y, after.Y, 0.5f);
    }

    [Fact]
    public void A_shown_screen_fades_up_to_full_opacity_within_a_second_and_a_repeated_state_does_not_restart_it()
    {
        using var run = new RunFixture();
        SceneObject screen = run.Hud.screens[(int)ShooterUIState.Finished]!;
        Graphic title = screen.Transform.Find("Title")!.SceneObject.GetComponent<Graphic>()!;
        // Starting from a partial alpha tells a fade that continues from the current value apart
        // from one that jumps to another start.
        title.SetRendererAlpha(0.2f);

        run.Hud.SetState(ShooterUIState.Finished);
        run.Game.StepSeconds(0.5f);
        float halfway = title.RendererColor.A;
        // A linear one-second fade from 0.2 to 1 stands at 0.2 + 0.8 * 0.5 = 0.6 here, the middle
        // of the range.
        Assert.InRange(halfway, 0.5f, 0.7f); // from 0.2 toward 1, not down to 0 first
        Assert.False(run.Hud.SetState(ShooterUIState.Finished));
        // The total is now 1.05 s, just past the end of the fade. Had the refused call restarted
        // it from 0.6, the title would have reached only about 0.82.
        run.Game.StepSeconds(0.55f);
        Assert.Equal(1f, title.RendererColor.A, 3);
    }

    [Fact]
    public void The_progress_bar_and_its_counter_count_cleared_crowds_and_ignore_the_finish_platform()
    {
        using var run = new RunFixture();
        UIShooterCanvas hud = run.Hud;
        int crowds = LevelManager.CrowdsCount;
        // The texts below are written for two crowds, so a change to the fixture's level must show
        // up here first.
        Assert.Equal(2, crowds);
        string[] shown = ["Cleared 0/2", "Cleared 1/2", "Cleared 2/2"];
        for (int cleared = 0; cleared <= crowds; cleared++)
        {
            hud.UpdateProgressBar(cleared);
            Assert.Equal(cleared / (float)crowds, hud.progressBarTarget);
            Assert.Equal(shown[cleared], hud.waveText!.Text);
        }
        // The finish platform raises the count to 3 of 2. The target must stop at 1 rather than
        // 1.5, and the text must stay at the number of crowds.
        hud.UpdateProgressBar(crowds + 1);
        Assert.Equal(1f, hud.progressBarTarget);
        Assert.Equal($"Cleared {crowds}/{crowds}", hud.waveText!.Text);
        Assert.Equal("1", hud.currentLevel!.Text);
        Assert.Equal("2", hud.nextLevel!.Text);
    }

    [Fact]
    public void The_level_numbers_shrink_inside_their_badges_faces_so_a_six_digit_level_stays_off_the_bar()
    {
        using var run = new RunFixture();
        foreach (TextLabel label in new[] { run.Hud.currentLevel!, run.Hud.nextLevel! })
        {
            Rect box = label.RectTransform.CanvasRect;
            // The face is a sibling of the label inside the badge, so it is looked up through the
            // parent. Both rectangles are in canvas units and can be compared directly.
            Rect face = label.Transform.Parent!.Find("Face")!.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
            Assert.True(label.AutoSize, $"{label.Name} keeps its size: '100000' runs out of its badge");
            Assert.True(box.XMin >= face.XMin && box.XMax <= face.XMax, $"{label.Name} {box} in the face {face}");
        }
    }

    [Fact]
    public void The_bars_glide_a_twentieth_of_the_way_each_physics_step_in_their_own_state_only()
    {
        using var run = new RunFixture();
        UIShooterCanvas hud = run.Hud;
        hud.progressBar!.Value = 0f;
        hud.progressBarTarget = 1f;
        run.Game.Host.FrameTime = 0.02f; // one physics step per frame
        run.Game.Step();
        // Each step closes a twentieth of the remaining gap: 0 + (1 - 0) * 0.05 = 0.05, then 0.05
        // + 0.95 * 0.05 = 0.0975. The bar slows as it nears its target.
        Assert.Equal(0.05f, hud.progressBar.Value, 4);
        run.Game.Step();
        Assert.Equal(0.0975f, hud.progressBar.Value, 4);

        // The text changes at once, while the bar only receives a new target of 25 / 100 = 0.25
        // and keeps its value until steps run in the boss state.
        hud.UpdateBossHealthBar(25, 100);
        Assert.Equal("25", hud.bossHealthText!.Text);
        float boss = hud.bossHealthBar!.Value;
        run.Game.Step();
        Assert.Equal(boss, hud.bossHealthBar.Value); // not in the boss state: it holds
        hud.SetState(ShooterUIState.BossStage);
        run.Game.Step();
        Assert.Equal(boss + (0.25f - boss) * 0.05f, hud.bossHealthBar.Value, 4);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 960)]
    [InlineData(540, 1170)]
    public void The_crosshair_starts_in_the_middle_of_the_screen_whatever_its_shape(int width, int height)
    {
        // The resolution is set before the scene loads, so the crosshair's starting place has to
        // come from this screen's shape and not from a default one.
        using var run = new RunFixture(beforeLoad: () => Screen.SetResolution(width, height));
        Assert.Equal(0.5f, run.Hud.CrosshairHorizontalRate, 3);
        Assert.Equal(0.5f, run.Hud.CrosshairVerticalRate, 3);
    }

    [Theory]
    [InlineData(ShooterUIState.Ingame, true)]
    [InlineData(ShooterUIState.BossStage, true)]
    [InlineData(ShooterUIState.RevivalCountdown, false)]
    [InlineData(ShooterUIState.Score, false)]
    [InlineData(ShooterUIState.None, false)] // the chest room
    public void The_special_shot_gauges_show_only_while_the_player_shoots(ShooterUIState state, bool shown)
    {
        using var run = new RunFixture();
        // GameOver is not among the cases, so the following SetState is a real change for each of
        // them, Ingame included.
        run.Hud.SetState(ShooterUIState.GameOver);
        run.Hud.SetState(state);
        Assert.Equal(shown, run.Hud.specialShotGauges!.ActiveSelf);
    }

    [Fact]
    public void The_score_title_stays_clear_of_the_gem_counter()
    {
        using var run = new RunFixture();
        run.Hud.SetState(ShooterUIState.Score);
        // A frame runs after the state change before the rectangles are read.
        run.Game.Step();
        Rect pill = run.Hud.GetComponentInChildren<Barrelworks.Game.Economy.CurrencyCounter>()!.GetComponent<RectTransform>()!.ScreenRect;
        Rect title = run.Hud.screens[(int)ShooterUIState.Score]!.Transform.Find("Title")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(title.Overlaps(pill), $"title {title}, gem counter {pill}");
    }

    [Fact]
    public void The_revive_caption_sits_beside_the_video_badge_inside_the_button()
    {
        using var run = new RunFixture();
        run.Hud.SetState(ShooterUIState.RevivalCountdown);
        run.Game.Step();
        Transform button = run.Hud.screens[(int)ShooterUIState.RevivalCountdown]!.Transform.Find("Revive")!;
        Rect RectOf(string child) => button.Find(child)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Rect caption = RectOf("Caption"), badge = RectOf("VideoBadge"), face = RectOf("Face");
        Assert.False(caption.Overlaps(badge), $"caption {caption}, badge {badge}");
        // The caption has to end to the right of the badge and before the edge of the face.
        // Together with the overlap check this places it beside the badge, not under it.
        Assert.InRange(caption.XMax, badge.XMax, face.XMax);
        Assert.True(button.Find("Caption")!.SceneObject.GetComponent<TextLabel>()!.AutoSize);
    }

    [Theory]
    [InlineData("\"leaderboard\": true, \"chestRoom\": true")]   // the score and leaderboard screens
    [InlineData("\"leaderboard\": false, \"chestRoom\": true")]  // the multiplier needle on the level-complete screen
    public void No_button_of_the_run_s_screens_or_the_chest_room_lies_under_the_kit_s_banner(string flags)
    {
        using var run = new RunFixture(flags);
        // The key count is stored before the room is asked to open. The callback given there is
        // empty because the test only measures buttons.
        StoredSettings.SetInt(Barrelworks.Game.Economy.ChestRoomKeysManager.TOTAL_COLLECTED_KEY, 3);
        Barrelworks.Game.Economy.ChestRoomKeysManager.Instance!.TryOpenChestRoom(() => { });
        run.Game.Step();

        // The banner is drawn over the game's screens and takes the taps that land on it.
        float bannerTop = KitOverlayBuilder.BannerTop * run.Hud.canvas!.ScaleFactor;
        // Inactive buttons are included, so the screens that are not showing are measured too
        // without visiting their states.
        var buttons = run.Hud.GetComponentsInChildren<Button>(includeInactive: true);
        buttons.AddRange(Barrelworks.Game.Economy.ChestRoomAdapter.Instance!.GetComponentsInChildren<Button>(includeInactive: true));
        foreach (Button button in buttons)
        {
            Rect rect = button.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(rect.YMin >= bannerTop - 0.01f, $"{button.SceneObject.Name} at {rect}, banner top {bannerTop}");
        }
        // The loop above would pass on an empty list; this lower bound shows that the buttons were
        // really found.
        Assert.True(buttons.Count >= 14, $"{buttons.Count} buttons");
    }

    [Fact]
    public void The_end_screens_fade_in_with_tweens_made_with_the_level()
    {
        using var run = new RunFixture("\"leaderboard\": true");
        foreach (ShooterUIState state in (ShooterUIState[])[ShooterUIState.Score, ShooterUIState.Leaderboard, ShooterUIState.Finished, ShooterUIState.GameOver])
        {
            // A state without a screen would allocate next to nothing and pass the limit without
            // testing a fade.
            Assert.True(run.Hud.HasScreen(state), $"{state} has no screen");
            // The counter covers this thread alone and is read right around SetState, so the
            // frames stepped afterwards do not add to the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Hud.SetState(state);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // A fade-in's tweens made at this moment cost tens of kilobytes (one per graphic, twice).
            Assert.True(allocated < 2048, $"showing {state} allocated {allocated} B");
            // The fade is left to finish, with a tenth of a second to spare, before the next state
            // is measured.
            run.Game.StepSeconds(UIShooterCanvas.ScreenFadeSeconds + 0.1f);
        }
    }
}
