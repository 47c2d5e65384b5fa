/*
 * Covers the ways a run ends: a catch with or without a revive, a win, and leaving the end screen.
 * A catch is started by running the director's GameOver routine, which opens the revive countdown
 * if a rewarded video is available and no revive has been used, and otherwise goes straight to the
 * game over screen. The scripted kit records its calls as strings, which the tests read to see
 * what was reported and shown. With adsAtOnce off, an ad stays open until the test calls FinishAd,
 * so the time while it shows can be checked.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Core;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Run;

public class RunEndTests
{
    /// <summary>
    /// The circle shows the share of five seconds left: after two seconds it is 3 / 5 = 0.6. The
    /// three seconds of video cost nothing, so three seconds remain once it closes; 2.9 are not
    /// enough to end the run and 3.05 are.
    /// </summary>
    [Fact]
    public void The_revive_countdown_runs_five_seconds_of_frame_time_and_pauses_while_the_video_shows()
    {
        using var run = new RunFixture(adsAtOnce: false);
        run.Catch();
        Assert.Equal(ShooterUIState.RevivalCountdown, run.Hud.currentState);
        Assert.Equal(RVRevivalState.Countdown, run.Director.m_RewardedRevivalState);
        Assert.Equal(1f, run.Hud.m_ReviveCountdownCircle!.FillAmount);

        run.Game.StepSeconds(2f);
        Assert.Equal(0.6f, run.Hud.m_ReviveCountdownCircle.FillAmount, 2);

        run.Director.ShowRewarded();
        Assert.Equal(RVRevivalState.Showing, run.Director.m_RewardedRevivalState);
        run.Game.StepSeconds(3f);
        Assert.Equal(0.6f, run.Hud.m_ReviveCountdownCircle.FillAmount, 2);

        run.Kit.FinishAd(watchedToEnd: false); // closed early: no reward, the countdown goes on where it stopped
        Assert.Equal(RVRevivalState.Failed, run.Director.m_RewardedRevivalState);
        run.Game.StepSeconds(2.9f);
        Assert.False(run.Director.HasEnded);
        run.Game.StepSeconds(0.15f);
        Assert.True(run.Director.HasEnded);
        Assert.False(run.Director.isInGame);
        // A loss leaves the level where it was.
        Assert.Equal(1, LevelManager.CurrentLevel);
    }

    /// <summary>
    /// The first catch is paid off by the video and reports no finish. The second finds the revive
    /// used, so it skips the countdown and reports the loss.
    /// </summary>
    [Fact]
    public void One_revive_per_run_the_second_catch_ends_the_run_at_once()
    {
        using var run = new RunFixture();
        run.Catch();
        run.Director.ShowRewarded(); // the scripted kit pays at once
        run.Game.Step();
        Assert.Equal(RVRevivalState.Success, run.Director.m_RewardedRevivalState);
        Assert.True(run.Director.isInGame);
        Assert.Equal(ShooterUIState.Ingame, run.Hud.currentState);
        // A revived run is still the same run, so its finish must not have been reported yet.
        Assert.DoesNotContain(run.Kit.Calls, c => c.StartsWith("OnGameFinished", StringComparison.Ordinal));

        run.Catch();
        Assert.True(run.Director.HasEnded);
        Assert.Contains("OnGameFinished:loss:1", run.Kit.Calls);
        Assert.Equal(ShooterUIState.GameOver, run.Hud.currentState);
    }

    /// <summary>
    /// Level 4 has ordinary crowds and level 5 a boss, the two cases a revive treats differently.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_revive_fells_the_awake_crowd_spares_the_boss_and_the_crowds_ahead_and_the_run_goes_on(int level)
    {
        using var run = new RunFixture(level: level);
        run.Director.StopAllRoutines(); // the player stands at the start
        List<Platform> platforms = run.Director.levelConstructor!.platforms;
        // Wakes the platform by hand, since the walk that would reach it has been stopped.
        platforms[1].OnReached(); // the first crowd (or the boss) is running at the player
        run.Game.Step();
        run.Catch();
        run.Director.ShowRewarded();
        run.Game.Step();

        Assert.NotEmpty(platforms[1].enemiesOnPlatform);
        // One comparison covers both kinds: a boss must be alive and anyone else must not.
        Assert.All(platforms[1].enemiesOnPlatform, e => Assert.Equal(e is BossEnemy, e.IsAlive));
        for (int i = 2; i < platforms.Count; i++)
            Assert.All(platforms[i].enemiesOnPlatform, e => Assert.True(e.IsAlive && !e.IsAware));

        // The run goes on: a crowd that wakes now has to be fought, and nothing ends the run by itself.
        if (platforms.Count > 3) platforms[2].OnReached();
        // On a level with three platforms or fewer no further crowd was woken, so the count can
        // only come from the spared boss.
        int awake = EnemyBase.CurrentAwared;
        Assert.True(awake > 0);
        run.Game.StepSeconds(0.5f);
        // An unchanged count shows that the revive strikes once and does not go on felling enemies
        // that wake later.
        Assert.Equal(awake, EnemyBase.CurrentAwared);
        Assert.True(run.Director.isInGame);
        Assert.False(run.Director.HasEnded);
        Assert.Equal(level % 5 == 0 ? ShooterUIState.BossStage : ShooterUIState.Ingame, run.Hud.currentState);
    }

    /// <summary>
    /// Playing the burst must not allocate, which would risk a garbage collection pause at the
    /// moment of the win. The system is fetched before the first reading, so only Play is measured.
    /// </summary>
    [Fact]
    public void The_win_s_confetti_bursts_from_particles_made_with_the_level()
    {
        using var run = new RunFixture();
        ParticleSystem confetti = run.Director.confettiParticles!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        confetti.Play(true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Particles are counted after a step, once the system has had a frame to emit.
        run.Game.Step();
        Assert.True(confetti.ParticleCount > 0);
    }

    /// <summary>
    /// The finger stays down throughout, so the gun falls silent because the run ended and not
    /// because of a release.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Behind_the_end_screen_the_player_stands_still_and_the_gun_is_silent(bool win)
    {
        using var run = new RunFixture("\"leaderboard\": false", withGun: true);
        // Without a video the catch leads straight to the game over screen, so both cases can be
        // compared in the same frame.
        run.Kit.RewardedAvailable = false;
        run.Game.Host.Press(new System.Numerics.Vector2(270f, 480f)); // firing on the walk, and the finger stays down
        run.Game.StepSeconds(0.5f);
        Assert.True(run.Gun!.IsShooting);
        System.Numerics.Vector3 walkedFrom = run.Director.Transform.Position;
        run.Game.StepSeconds(0.1f);
        // Proves that the player was walking; otherwise standing still afterwards would show
        // nothing.
        Assert.NotEqual(walkedFrom, run.Director.Transform.Position);

        if (win) run.Director.ForceWinScreen();
        else run.Catch();
        Assert.Equal(win ? ShooterUIState.Finished : ShooterUIState.GameOver, run.Hud.currentState);
        Assert.Equal(win, run.Director.confettiParticles!.IsPlaying);
        Assert.Single(run.Kit.Calls, c => c == "ShowCrossPromo");
        System.Numerics.Vector3 at = run.Director.Transform.Position;
        run.Game.StepSeconds(3f);
        Assert.False(run.Gun.IsShooting);
        Assert.Equal(at, run.Director.Transform.Position);
    }

    [Fact]
    public void Without_a_rewarded_video_a_catch_ends_the_run_without_a_countdown()
    {
        using var run = new RunFixture();
        run.Kit.RewardedAvailable = false;
        run.Catch();
        Assert.Equal(RVRevivalState.NotAvailable, run.Director.m_RewardedRevivalState);
        Assert.True(run.Director.HasEnded);
        Assert.Equal(ShooterUIState.GameOver, run.Hud.currentState);
    }

    /// <summary>
    /// The first win moves level 1 to 2. The second win and the catch that follow must neither move
    /// it again nor report another finish.
    /// </summary>
    [Fact]
    public void The_level_is_finished_once_per_run_whatever_ends_it_again()
    {
        using var run = new RunFixture();
        run.Director.ForceWinScreen();
        run.Director.ForceWinScreen();
        run.Catch();
        run.Game.Step(5);
        Assert.Equal(2, LevelManager.CurrentLevel);
        // The new level is also written to the settings, so it outlasts the run.
        Assert.Equal(2, run.Game.Settings.GetInt(LevelManager.LevelKey, 0));
        Assert.Single(run.Kit.Calls, c => c.StartsWith("OnGameFinished", StringComparison.Ordinal));
        Assert.Contains("OnGameFinished:win:2", run.Kit.Calls); // reported after the level moved on
    }

    /// <summary>
    /// With the flag off, the interstitial comes before the end screen, and Quit adds a second only
    /// when asked to by addAdsCounter. With the flag on, nothing shows before the screen, and Quit
    /// shows exactly one whatever addAdsCounter says. The expected text is the complete list in
    /// order, named after the kind of ending.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, "ShowInterstitial:Win:paced")]
    [InlineData(false, true, true, "ShowInterstitial:Win:paced,ShowInterstitial:Win:paced")]
    [InlineData(true, false, true, "ShowInterstitial:Win:paced")]
    [InlineData(true, true, true, "ShowInterstitial:Win:paced")]
    [InlineData(false, false, false, "ShowInterstitial:GameOver:paced")]
    [InlineData(true, false, false, "ShowInterstitial:GameOver:paced")]
    public void End_screen_interstitials_follow_FSAfterEndScreen(bool afterEndScreen, bool addAdsCounter, bool win, string expected)
    {
        using var run = new RunFixture($"\"FSAfterEndScreen\": {(afterEndScreen ? "true" : "false")}, \"leaderboard\": false");
        run.Kit.RewardedAvailable = false;
        if (win) run.Director.ForceWinScreen();
        else run.Catch();
        Assert.Equal(win ? ShooterUIState.Finished : ShooterUIState.GameOver, run.Hud.currentState);
        // Before the end screen: one interstitial with the flag off, none with it on.
        Assert.Equal(afterEndScreen ? 0 : 1, run.Interstitials().Count);

        run.Director.Quit(addAdsCounter);
        run.Director.Quit(addAdsCounter); // a second press before the scene changes leaves only once
        run.Game.Step();
        Assert.Equal(expected, string.Join(",", run.Interstitials()));
        Assert.Single(run.Kit.Calls, c => c == "HideCrossPromo");
        Assert.Equal(SceneFlow.ConstructionSceneIndex, Scenes.ActiveScene);
    }

    /// <summary>
    /// Both enemy layers must trigger the catch, while scenery and fallen bodies must not, or the
    /// player would be caught by the track or by an enemy already shot.
    /// </summary>
    [Theory]
    [InlineData("Enemies", true)]
    [InlineData("EnemiesNC", true)]
    [InlineData("World", false)]
    [InlineData("Ragdolls", false)]
    public void Only_an_enemy_collider_entering_the_player_starts_the_end_of_the_run(string layer, bool caught)
    {
        using var run = new RunFixture();
        run.Director.StopAllRoutines(); // the player stands still
        var intruder = SceneObject.Create("Intruder");
        intruder.Layer = Layers.NameToLayer(layer);
        Rigidbody body = intruder.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the body stays where it is put, so only its layer differs
        // between the cases.
        body.IsKinematic = true;
        body.UseGravity = false;
        intruder.AddComponent<SphereCollider>().Radius = 20f;
        intruder.Transform.Position = run.Director.Transform.Position + new System.Numerics.Vector3(0f, -70f, 0f);
        // The contact is reported by the physics step, so a few frames must pass before the result
        // is read.
        run.Game.Step(3);
        Assert.Equal(!caught, run.Director.isInGame);
        Assert.Equal(caught ? ShooterUIState.RevivalCountdown : ShooterUIState.Ingame, run.Hud.currentState);
    }

    /// <summary>
    /// Finds the button by its name under the screen and returns the middle of its area on screen,
    /// so a test can click where a player would. It throws if the button is missing.
    /// </summary>
    static System.Numerics.Vector2 ScreenCentreOf(SceneObject screen, string button) =>
        screen.Transform.Find(button)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    [Fact]
    public void Pressing_the_revive_button_shows_the_revive_video_and_pauses_the_countdown()
    {
        using var run = new RunFixture(adsAtOnce: false);
        run.Catch();
        // Gives the new screen a frame to lay itself out before the button's position is read.
        run.Game.Step();
        SceneObject screen = run.Hud.screens[(int)ShooterUIState.RevivalCountdown]!;
        run.Game.Click(ScreenCentreOf(screen, "Revive"));
        Assert.Contains("ShowRewardedVideo:ReviveRV", run.Kit.Calls);
        Assert.Equal(RVRevivalState.Showing, run.Director.m_RewardedRevivalState);
        // Watching to the end pays the reward, which the next step turns into a resumed run.
        run.Kit.FinishAd(watchedToEnd: true);
        run.Game.Step();
        Assert.True(run.Director.isInGame);
    }

    /// <summary>
    /// Each ending has its own screen and button, and both must lead to the same scene.
    /// </summary>
    [Theory]
    [InlineData(true, "Continue")]
    [InlineData(false, "TryAgain")]
    public void The_end_screen_button_leaves_for_the_construction_scene(bool win, string button)
    {
        // Without gems the win screen has its continue button (with them, the needle panel stands there instead).
        using var run = new RunFixture("\"leaderboard\": false, \"currency\": false");
        run.Kit.RewardedAvailable = false;
        if (win) run.Director.ForceWinScreen();
        else run.Catch();
        run.Game.Step();
        SceneObject screen = run.Hud.screens[(int)(win ? ShooterUIState.Finished : ShooterUIState.GameOver)]!;
        run.Game.Click(ScreenCentreOf(screen, button));
        Assert.Equal(SceneFlow.ConstructionSceneIndex, Scenes.ActiveScene);
    }

    /// <summary>
    /// A crowd count of zero lets the walk reach the finish with nobody shooting. The curve is set
    /// in beforeLoad because the level is built during the load.
    /// </summary>
    [Fact]
    public void A_catch_holds_the_walk_and_after_a_revive_it_goes_on_to_the_finish_and_is_won()
    {
        using var run = new RunFixture("\"currency\": false", adsAtOnce: false,
            beforeLoad: () => LevelManager.Instance!.m_CrowdsCountCurve = Curve.Constant(0f));
        run.Game.Step(10);
        run.Catch();
        System.Numerics.Vector3 caughtAt = run.Director.Transform.Position;
        // Two seconds stay well inside the five-second countdown, so the run cannot end before the
        // revive.
        run.Game.StepSeconds(2f);
        Assert.Equal(caughtAt, run.Director.Transform.Position);
        run.Director.ShowRewarded();
        run.Kit.FinishAd(watchedToEnd: true);
        Assert.True(run.Game.StepUntil(() => run.Director.HasEnded, 1200));
        Assert.True(run.Director.m_result);
        Assert.Equal(2, LevelManager.CurrentLevel);
    }

    /// <summary>
    /// Positions and rotations are compared exactly, so even a slight drift of the camera or gun
    /// fails. The view is recorded in the first frame of the countdown, and the crosshair is then
    /// moved to tempt it into turning.
    /// </summary>
    [Fact]
    public void Once_caught_the_view_and_the_gun_hold_still_through_the_countdown_and_the_game_over_screen_while_the_crowd_presses_on()
    {
        using var run = new RunFixture(seed: 1, level: 4, withGun: true);
        Assert.True(run.Game.StepUntil(() => run.Hud.currentState == ShooterUIState.RevivalCountdown, 2400), "nobody shoots, so the crowd comes");
        Transform view = run.Director.mainCamera!.Transform;
        System.Numerics.Vector3 position = view.Position;
        System.Numerics.Quaternion rotation = view.Rotation;
        System.Numerics.Quaternion gunRotation = run.Director.gun!.Transform.Rotation;

        // The finger goes for the screens' buttons, dragging the crosshair; the runners keep running into the player.
        run.Hud.MoveCrosshair(new System.Numerics.Vector2(160f, -300f));
        for (int frame = 0; frame < 120; frame++)
        {
            run.Game.Step();
            Assert.Equal(position, view.Position);
            Assert.Equal(rotation, view.Rotation);
            Assert.Equal(gunRotation, run.Director.gun.Transform.Rotation);
        }
        // Someone awake must be close by, which shows that the crowd keeps running while the view
        // is frozen.
        Assert.Contains(EnemyBase.AllEnemies, e => e.IsAware && e.IsAlive
            && System.Numerics.Vector3.Distance(e.Transform.Position, run.Director.Transform.Position) < 200f);

        // The 120 frames above used two of the five seconds, so the countdown runs out well within
        // this limit.
        Assert.True(run.Game.StepUntil(() => run.Hud.currentState == ShooterUIState.GameOver, 600));
        run.Game.Step(120);
        Assert.Equal(position, view.Position);
        Assert.Equal(rotation, view.Rotation);
    }
}
