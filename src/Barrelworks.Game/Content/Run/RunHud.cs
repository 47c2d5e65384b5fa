using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Run;
using Barrelworks.Game.Content.UI;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Content.Run;

/// <summary>
/// The shooting HUD: the crosshair, the progress bar between the level badges with the wave counter, the
/// boss bar, and one screen per state (the score and leaderboard screens are the economy's, in <see cref="EndScreensHud"/>).
/// </summary>
public static class RunHud
{
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Middle = new(0.5f, 0.5f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    public static UIShooterCanvas Build(ShooterDirector director)
    {
        SceneObject root = SceneObject.Create("ShooterCanvas");
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        UIShooterCanvas hud = root.AddComponent<UIShooterCanvas>();
        hud.canvas = canvas;
        Transform t = root.Transform;

        // The crosshair first: drawn under the screens, so the end screens' backdrops and cards cover it.
        hud.crosshairUI = BuildCrosshair(t);
        // The special-shot gauges likewise: on screen through the crowds and the boss, gone on the end screens.
        hud.specialShotGauges = SpecialShotHud.Build(t);

        // One entry per state value: Ingame, BossStage, Finished, GameOver, RevivalCountdown, then the economy's.
        hud.screens.Add(BuildIngame(t, hud));
        hud.screens.Add(BuildBossStage(t, hud));
        hud.screens.Add(BuildFinished(t, director));
        hud.screens.Add(BuildGameOver(t, director));
        hud.screens.Add(BuildRevivalCountdown(t, hud, director));
        hud.screens.Add(EndScreensHud.BuildScore(t, director, hud));
        hud.screens.Add(EndScreensHud.BuildLeaderboard(t, director));
        hud.screens.Add(null); // CurrencyFinish
        foreach (SceneObject? screen in hud.screens) screen?.SetActive(false);

        // The gem counter, under the next-level badge, stays on screen in every state; drops fly into it (it
        // removes itself when gems are off).
        EconomyContent.AddCounter(t, new Vector2(1f, 1f), new Vector2(-28f, -262f));
        hud.animator = root.AddComponent<Animator>();
        hud.animator.Controller = ShotPulse();
        hud.m_crossPromoPlacer = CrossPromoPlacement();
        return hud;
    }

    /// <summary>
    /// The kit's cross-promotion tile (drawn by its overlay, where there is one): at the left above the middle on
    /// the win screens, lower on the game-over screen, between its title and the retry button.
    /// </summary>
    static CrossPromoPlacer? CrossPromoPlacement()
    {
        SceneObject? tile = Objects.Find<KitOverlay>()?.m_CrossPromo;
        if (tile == null) return null;
        CrossPromoPlacer placer = tile.GetComponent<CrossPromoPlacer>() ?? tile.AddComponent<CrossPromoPlacer>();
        placer.defaultPos = new Vector2(100f, 390f); // under the leaderboard's title, beside its run line
        placer.failPos = new Vector2(100f, -200f);
        return placer;
    }

    /// <summary>Every shot kicks the crosshair: a quick swell and settle.</summary>
    static AnimatorController ShotPulse()
    {
        var controller = new AnimatorController("ShooterHud").AddTrigger("onShot");
        AnimatorState idle = controller.AddState("Idle");
        var kick = new Motion("CrosshairKick", 0.14f)
            .Keys("Crosshair", MotionProperty.Scale, Ease.OutQuad, (0f, Vector3.One), (0.3f, new Vector3(1.22f)), (1f, Vector3.One));
        AnimatorState pulse = controller.AddState("Pulse", kick);
        controller.AddAnyStateTransition(pulse).When("onShot");
        pulse.AddTransition(idle).AfterExitTime(1f);
        return controller;
    }

    static SceneObject Screen(Transform parent, string name) => HudKit.FullScreen(parent, name);

    static SceneObject BuildIngame(Transform parent, UIShooterCanvas hud)
    {
        SceneObject screen = Screen(parent, "Ingame");
        SceneObject bar = HudKit.Rect(screen.Transform, "LevelProgress", Top, new Vector2(0f, -170f), new Vector2(860f, 150f));
        hud.progressBar = HudKit.Bar(bar.Transform, "ProgressBar", RunPalette.Progress, Middle, Vector2.Zero, new Vector2(560f, 52f));
        hud.currentLevel = LevelBadge(bar.Transform, "CurrentLevel", new Vector2(-355f, 0f), RunPalette.Progress);
        hud.nextLevel = LevelBadge(bar.Transform, "NextLevel", new Vector2(355f, 0f), RunPalette.HudWhite);
        hud.waveText = HudKit.Label(screen.Transform, "WaveText", "", 54f, RunPalette.HudWhite, Top, new Vector2(0f, -290f), new Vector2(700f, 80f));
        hud.freezeButton = BuildFreezeButton(screen.Transform);
        return screen;
    }

    /// <summary>The freeze offer: an ice-blue video button on the left, clear of the crosshair's usual path.</summary>
    static SceneObject BuildFreezeButton(Transform parent)
    {
        SceneObject holder = HudKit.Rect(parent, "FreezeHolder", new Vector2(0f, 0.5f), new Vector2(260f, -120f), new Vector2(440f, 150f));
        FreezeButton press = holder.AddComponent<FreezeButton>();
        Button button = HudKit.VideoButton(holder.Transform, "FreezeButton", "Ingame.Freeze", RunPalette.Freeze, HudKit.Center, Vector2.Zero, new Vector2(420f, 130f), press.Press);
        RVButtonLook.Attach(button, clickShowsVideo: false);
        holder.SetActive(false);
        return holder;
    }

    static TextLabel LevelBadge(Transform parent, string name, Vector2 position, Color fill)
    {
        SceneObject badge = HudKit.Rect(parent, name + "Badge", HudKit.Center, position, new Vector2(130f, 130f));
        HudKit.Image(badge.Transform, "Rim", Sprites.Circle, RunPalette.Ink, HudKit.Center, Vector2.Zero, new Vector2(130f, 130f));
        HudKit.Image(badge.Transform, "Face", Sprites.Circle, fill, HudKit.Center, Vector2.Zero, new Vector2(108f, 108f));
        // Inside the face: a long level number ("99999", "100000") shrinks to it instead of running over the bar.
        TextLabel label = HudKit.Label(badge.Transform, name, "1", 58f, RunPalette.Ink, HudKit.Center, new Vector2(0f, 2f), new Vector2(96f, 90f));
        label.OutlineWidth = 0f;
        label.AutoSize = true;
        return label;
    }

    static SceneObject BuildBossStage(Transform parent, UIShooterCanvas hud)
    {
        SceneObject screen = Screen(parent, "BossStage");
        // Left of centre, clear of the gem counter in the top-right corner.
        HudKit.LocalizedLabel(screen.Transform, "BossTitle", "Ingame.Boss", 92f, RunPalette.BossBar, Top, new Vector2(-100f, -140f), new Vector2(620f, 120f));
        // A white rim closes the bar: the finish gate's red banner often stands right behind it and read as the
        // bar running on under the gem counter.
        HudKit.Image(screen.Transform, "BossHealthRim", Sprites.RoundedRect(41f), RunPalette.HudWhite, Top, new Vector2(-100f, -250f), new Vector2(632f, 82f))
            .RaycastTarget = false;
        hud.bossHealthBar = HudKit.Bar(screen.Transform, "BossHealthBar", RunPalette.BossBar, Top, new Vector2(-100f, -250f), new Vector2(620f, 70f));
        hud.bossHealthBar.Value = 1f;
        hud.bossHealthText = HudKit.Label(hud.bossHealthBar.Transform, "BossHealthText", "", 46f, RunPalette.HudWhite, HudKit.Center, new Vector2(0f, 2f), new Vector2(620f, 70f));
        return screen;
    }

    static SceneObject BuildFinished(Transform parent, ShooterDirector director)
    {
        SceneObject screen = Screen(parent, "Finished");
        HudKit.Backdrop(screen.Transform, RunPalette.Dim.WithAlpha(0.4f));
        // A slowly turning sunburst behind a bobbing star.
        SceneObject rays = HudKit.Rect(screen.Transform, "Rays", Middle, new Vector2(0f, 330f), new Vector2(10f, 10f));
        for (int k = 0; k < 8; k++)
        {
            Image ray = HudKit.Image(rays.Transform, "Ray" + k, Sprites.RoundedRect(30f), Color.FromHex("#FFF1A6").WithAlpha(0.3f), HudKit.Center, Vector2.Zero, new Vector2(70f, 760f));
            ray.Transform.LocalRotation = QuaternionUtil.AngleAxis(k * 22.5f, Vector3.UnitZ);
        }
        Presentation.Effects.Rotate spin = rays.AddComponent<Presentation.Effects.Rotate>();
        spin.eulerAngles = new Vector3(0f, 0f, 1f);
        spin.speed = 18f;
        Image star = HudKit.Image(screen.Transform, "Star", Sprites.Star, RunPalette.Win, Middle, new Vector2(0f, 330f), new Vector2(380f, 380f));
        Presentation.Effects.UIMoveWave bob = star.SceneObject.AddComponent<Presentation.Effects.UIMoveWave>();
        bob._offset = new Vector3(0f, 14f, 0f);
        bob._speed = 3f;
        HudKit.LocalizedLabel(screen.Transform, "Title", "Finish.LevelComplete", 112f, RunPalette.Win, Middle, new Vector2(0f, 20f), new Vector2(1000f, 160f)).AutoSize = true;
        // With gems the screen offers the multiplier needle, whose close button leaves; without, a continue button.
        BonusRVScript needle = EndScreensHud.AddNeedlePanel(screen.Transform, director, new Vector2(0f, -430f));
        Button next = HudKit.Button(screen.Transform, "Continue", "Common.Continue", RunPalette.ButtonGreen,
            Bottom, new Vector2(0f, 420f), new Vector2(600f, 170f), () => director.Quit(false));
        var choice = screen.AddComponent<CurrencyFlagSwitch>();
        choice.whenOn = needle.SceneObject;
        choice.whenOff = next.SceneObject;
        return screen;
    }

    static SceneObject BuildGameOver(Transform parent, ShooterDirector director)
    {
        SceneObject screen = Screen(parent, "GameOver");
        HudKit.Backdrop(screen.Transform, RunPalette.Dim);
        HudKit.Image(screen.Transform, "Badge", Sprites.Circle, RunPalette.Lose, Middle, new Vector2(0f, 330f), new Vector2(340f, 340f));
        HudKit.Image(screen.Transform, "Cross", Sprites.Cross, RunPalette.HudWhite, Middle, new Vector2(0f, 330f), new Vector2(190f, 190f));
        HudKit.LocalizedLabel(screen.Transform, "Title", "Finish.GameOver", 112f, RunPalette.Lose, Middle, new Vector2(0f, 20f), new Vector2(1000f, 160f)).AutoSize = true;
        HudKit.Button(screen.Transform, "TryAgain", "Finish.TryAgain", RunPalette.ButtonBlue,
            Bottom, new Vector2(0f, 420f), new Vector2(600f, 170f), () => director.Quit(false));
        return screen;
    }

    static SceneObject BuildRevivalCountdown(Transform parent, UIShooterCanvas hud, ShooterDirector director)
    {
        SceneObject screen = Screen(parent, "RevivalCountdown");
        HudKit.Backdrop(screen.Transform, RunPalette.Dim);
        HudKit.LocalizedLabel(screen.Transform, "Title", "Finish.Revive", 112f, RunPalette.HudWhite, Middle, new Vector2(0f, 560f), new Vector2(1000f, 160f)).AutoSize = true;
        Vector2 circleAt = new(0f, 170f);
        HudKit.Image(screen.Transform, "CircleTrack", Sprites.Ring(0.18f), RunPalette.HudWhite.WithAlpha(0.25f), Middle, circleAt, new Vector2(460f, 460f));
        Image fill = HudKit.Image(screen.Transform, "CountdownCircle", Sprites.Ring(0.18f), RunPalette.ButtonOrange, Middle, circleAt, new Vector2(460f, 460f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillClockwise = false;
        fill.FillAmount = 1f;
        hud.m_ReviveCountdownCircle = fill;
        HudKit.Image(screen.Transform, "Heart", Sprites.Heart, RunPalette.Lose, Middle, circleAt, new Vector2(210f, 210f));
        Button revive = HudKit.VideoButton(screen.Transform, "Revive", "Finish.Revive", RunPalette.ButtonGreen,
            Bottom, new Vector2(0f, 460f), new Vector2(640f, 170f), director.ShowRewarded);
        hud.m_ReviveRVButton = RVButtonLook.Attach(revive, ShooterDirector.ReviveVideoTag, clickShowsVideo: false);
        return screen;
    }

    static RectTransform BuildCrosshair(Transform parent)
    {
        // Anchored at the bottom-left corner: the anchored position is measured from there in canvas units
        // (the HUD moves it to the middle of the screen when the run starts).
        SceneObject crosshair = HudKit.Rect(parent, "Crosshair", Vector2.Zero, new Vector2(540f, 960f), new Vector2(130f, 130f));
        HudKit.Image(crosshair.Transform, "Shadow", Sprites.Ring(0.2f), RunPalette.Ink.WithAlpha(0.55f), HudKit.Center, new Vector2(0f, -4f), new Vector2(130f, 130f));
        HudKit.Image(crosshair.Transform, "Ring", Sprites.Ring(0.16f), RunPalette.HudWhite, HudKit.Center, Vector2.Zero, new Vector2(122f, 122f));
        HudKit.Image(crosshair.Transform, "Dot", Sprites.Circle, RunPalette.Lose, HudKit.Center, Vector2.Zero, new Vector2(22f, 22f));
        RectTransform rect = crosshair.GetComponent<RectTransform>()!;
        crosshair.SetActive(false);
        return rect;
    }
}
