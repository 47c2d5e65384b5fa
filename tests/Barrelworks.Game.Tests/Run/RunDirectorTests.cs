/*
 * Checks how the director links the gun, the finger, the camera and the HUD in a loaded run scene.
 * Tests that need a still player stop the director's routines first, which halts the walk but
 * leaves its per-frame work on aim, recoil and input running. Input goes through the host's Press,
 * Release and Tap, so it takes the same path as a real touch. A gun exists only when the fixture
 * is asked for one, and it is then prepared before the scene loads.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Run;
using Barrelworks.Game.Core;
using Barrelworks.Game.Run;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Game.Tests.Run;

public class RunDirectorTests
{
    /// <summary>
    /// The level-start event fires while the fixture is still being built, so the handler is
    /// attached in beforeLoad; subscribing after the constructor would count nothing.
    /// </summary>
    [Fact]
    public void The_run_starts_with_the_gun_in_the_hand_and_reports_the_game_once()
    {
        int started = 0;
        using var run = new RunFixture(withGun: true, beforeLoad: () => ShooterDirector.OnLevelStarted += () => started++);
        ShooterDirector director = run.Director;
        Assert.Same(run.Gun, director.gun);
        Assert.Same(director.handTransform, run.Gun!.Transform.Parent);
        Assert.Equal("Connection", director.gunPoint!.SceneObject.Name);
        Assert.Equal(Scenes.ActiveScene, run.Gun.SceneObject.Scene); // goes with the run scene
        Assert.Equal(1f, BulletManager.TimeScale);
        Assert.False(BulletManager.IsConstructorMode);
        Assert.False(EnemyBase.FreezeActive);
        Assert.Equal(1, started);
        Assert.Single(run.Kit.Calls, c => c == "OnGameStarted:1");
        Assert.Equal(Numbers.RoundHalfEven(run.Gun.RateOfFire), director.RateOfFire);
    }

    /// <summary>
    /// Goes through the three cases in order: a press on the game fires, a press on a button only
    /// clicks it, and a press after a catch does nothing.
    /// </summary>
    [Fact]
    public void The_finger_switches_fire_only_while_the_run_is_played()
    {
        using var run = new RunFixture(withGun: true);
        run.Director.StopAllRoutines();
        run.Game.Step(5);
        Assert.False(run.Gun!.IsShooting); // nobody touched the game
        run.Game.Host.Press(new Vector2(270f, 480f));
        Assert.True(run.Gun.IsShooting);
        run.Game.Host.Release();
        run.Game.Step(5);
        Assert.False(run.Gun.IsShooting);

        // A press on a control is not a press on the game.
        int clicks = 0;
        // The probe covers the middle of the screen. The step after it lets the new control take
        // its place before its centre is read.
        Button control = HudKit.Button(run.Hud.Transform, "Probe", "Common.Continue", Color.White,
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 300f), () => clicks++);
        run.Game.Step();
        run.Game.Host.Press(control.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center);
        run.Game.Step(2);
        Assert.False(run.Gun.IsShooting);
        run.Game.Host.Release();
        run.Game.Step(2);
        Assert.Equal(1, clicks);
        Assert.False(run.Gun.IsShooting);

        // With a rewarded video available the catch opens the countdown instead of ending the run.
        run.Kit.RewardedAvailable = true;
        run.Catch(); // the revive countdown: touches no longer change shooting
        run.Game.Host.Press(new Vector2(270f, 200f));
        Assert.False(run.Gun.IsShooting);
    }

    /// <summary>
    /// Pins the decay in numbers. At 0.02 s a frame the recoil keeps four fifths of its value each
    /// step, so a kick of 1 puts the hand at -0.8 and then at -0.64.
    /// </summary>
    [Fact]
    public void Every_shot_kicks_the_hand_back_and_the_recoil_dies_away()
    {
        using var run = new RunFixture(withGun: true);
        run.Director.StopAllRoutines();
        // The decay depends on frame time, so the expected values hold only for this step.
        run.Game.Host.FrameTime = 0.02f;
        run.Director.recoilState = 0f;
        GunBody gun = run.Gun!;
        gun.SetShooting(true);
        Assert.True(run.Game.StepUntil(() => run.Director.recoilState > 0f, 200));
        // Firing stops before the decay is measured, because another shot would kick the hand
        // again.
        gun.SetShooting(false);
        Assert.Equal(1f, run.Director.recoilState);       // the gun's shot event kicked the hand once
        run.Game.Step();
        Assert.Equal(-0.8f, run.Director.handTransform!.LocalPosition.Z, 4);
        run.Game.Step();
        Assert.Equal(-0.64f, run.Director.handTransform.LocalPosition.Z, 4);
    }

    /// <summary>
    /// Covers the whole path from the touch to the hand, where the test above switches the gun on
    /// directly.
    /// </summary>
    [Fact]
    public void The_gun_s_shots_kick_the_hand_back()
    {
        using var run = new RunFixture(withGun: true);
        run.Director.StopAllRoutines();
        int shots = 0;
        run.Gun!.onShot += () => shots++;
        run.Game.Step(3);
        // The hand rests at zero before the press, so a later negative Z can only come from the
        // shots.
        Assert.Equal(0f, run.Director.handTransform!.LocalPosition.Z);
        run.Game.Host.Press(new Vector2(270f, 480f));
        Transform hand = run.Director.handTransform;
        Assert.True(run.Game.StepUntil(() => hand.LocalPosition.Z < -0.1f, 120), $"{shots} shots, the hand stayed at {hand.LocalPosition}");
        Assert.True(shots > 0);
    }

    [Fact]
    public void The_crosshair_target_sits_where_the_aim_ray_meets_the_track_and_the_camera_leans_toward_the_crosshair()
    {
        using var run = new RunFixture(withGun: true);
        run.Director.StopAllRoutines();
        run.Hud.MoveCrosshair(new Vector2(0f, -300f)); // well below the horizon: onto the deck
        run.Game.StepSeconds(0.1f);
        Vector3 target = run.Director.crosshairTarget!.Position;
        // Compared to one decimal, since the ray's hit point is not exact.
        Assert.Equal(0f, target.Y, 1); // on the start platform's deck
        Assert.True(target.Z is > 0f and < 500f);

        run.Hud.MoveCrosshair(new Vector2(10000f, 0f)); // to the right edge
        // The head turns gradually; ten seconds let it come close to its limit.
        run.Game.StepSeconds(10f);
        // DeltaAngle brings the angle into the range around zero, so 350 degrees would count as
        // -10 and fail as a turn to the left.
        Vector3 euler = QuaternionUtil.ToEuler(run.Director.mainCamera!.Transform.LocalRotation);
        float free = run.Director.headRotationFreeAngle;
        Assert.InRange(Numbers.DeltaAngle(0f, euler.Y), 0.8f * free, free + 0.01f); // turned right toward the free angle
    }

    /// <summary>
    /// The boss stands on platform 1, the first after the start. Its health is worked out from the
    /// level and the AB setting, and its fall is the only thing the win waits for.
    /// </summary>
    [Fact]
    public void A_boss_level_puts_the_boss_on_its_platform_with_the_level_s_health_and_wins_once_it_falls()
    {
        using var run = new RunFixture(level: 5);
        Platform bossPlatform = run.Director.levelConstructor!.platforms[1];
        BossEnemy boss = Assert.IsType<BossEnemy>(Assert.Single(bossPlatform.enemiesOnPlatform));
        Assert.Equal(LevelConstructor.GetBossHealth(5, ABManager.Instance!.Incremental), boss.fullHP);

        Assert.True(run.Game.StepUntil(() => boss.IsAware, 5000));
        run.Game.Step();
        Assert.Equal(ShooterUIState.BossStage, run.Hud.currentState);
        while (boss.IsAlive) boss.TakeDamage(false);
        Assert.True(run.Game.StepUntil(() => run.Director.HasEnded, 5000));
        Assert.True(run.Director.m_result);
        // Winning level 5 moves the saved progress on to 6.
        Assert.Equal(6, LevelManager.CurrentLevel);
    }

    [Fact]
    public void A_tap_between_two_frames_fires_a_short_burst_and_a_held_press_fires_until_release()
    {
        using var run = new RunFixture(withGun: true);
        // With no enemies left, nobody can catch the player and stop the fire while the bursts are
        // timed.
        run.ClearEnemies();
        Vector2 onTheGame = new(270f, 600f);
        int shots = 0;
        run.Gun!.onShot += () => shots++;
        run.Game.Host.Tap(onTheGame);
        Assert.True(run.Gun.IsShooting);
        run.Game.StepSeconds(ShooterDirector.TapBurstSeconds * 0.5f);
        Assert.True(run.Gun.IsShooting);
        // One and a half burst lengths have now passed since the tap, so the burst must be over.
        run.Game.StepSeconds(ShooterDirector.TapBurstSeconds);
        Assert.False(run.Gun.IsShooting);
        Assert.True(shots >= 1, "the burst fired no shot");

        run.Game.Host.Press(onTheGame);
        run.Game.StepSeconds(1f);
        Assert.True(run.Gun.IsShooting); // no burst timer cuts a held press short
        run.Game.Host.Release();
        // No frame is stepped here: letting go of a held press stops the gun at once, unlike a
        // tap, whose burst outlives the release.
        Assert.False(run.Gun.IsShooting);
    }
}
