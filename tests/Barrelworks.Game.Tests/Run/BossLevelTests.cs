/*
 * Runs boss fights through RunFixture: the boss's hit points and the HUD bar that follows them, a
 * thrown ball ending the run, and a revive clearing balls in flight. On the boss levels used here
 * the boss is the single enemy on platforms[1].
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Combat;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Run;

public sealed class BossLevelTests
{
    [Theory]
    [InlineData(5, true, 75)]
    [InlineData(10, true, 150)]
    [InlineData(15, true, 406)]
    [InlineData(5, false, 512)]
    [InlineData(10, false, 768)]
    public void The_boss_has_the_level_s_hit_points_and_the_hud_bar_follows_its_hits(int level, bool incremental, int health)
    {
        using var run = new RunFixture(abFlags: $"\"incremental\": {(incremental ? "true" : "false")}", level: level);
        BossEnemy boss = Assert.IsType<BossEnemy>(Assert.Single(run.Director.levelConstructor!.platforms[1].enemiesOnPlatform));
        Assert.Equal(health, boss.fullHP);
        Assert.Equal(health, boss.Health);

        // The HUD is read after the boss becomes aware, since the boss stage with its health text
        // is expected from then on.
        Assert.True(run.Game.StepUntil(() => boss.IsAware, 60 * 60));
        Assert.Equal(ShooterUIState.BossStage, run.Hud.currentState);
        Assert.Equal(health.ToString(), run.Hud.bossHealthText!.Text);
        // Five hits cost five points: at 75 hit points the text reads 70 and the bar's target is
        // 70 / 75 = 0.933.
        for (int i = 0; i < 5; i++) boss.TakeDamage(false);
        Assert.Equal((health - 5).ToString(), run.Hud.bossHealthText.Text);
        Assert.Equal((health - 5) / (float)health, run.Hud.bossHealthBarTarget, 5);
        // The target has already moved, while the shown value catches up over later frames, so it
        // is sampled before and after half a second.
        float bar = run.Hud.bossHealthBar!.Value;
        run.Game.StepSeconds(0.5f);
        Assert.True(run.Hud.bossHealthBar.Value < bar, "the bar glides down");
    }

    [Fact]
    public void A_ball_that_reaches_the_player_ends_the_run_like_an_enemy()
    {
        using var run = new RunFixture(level: 1);
        run.ClearEnemies();
        // Stopping the routines halts the walk, so the player stays where the ball is aimed.
        run.Director.StopAllRoutines();
        Vector3 player = run.Director.Transform.Position;
        // The ball starts 450 units ahead and 30 below, turned to face back along Z toward the
        // player.
        Vector3 from = player + new Vector3(0f, -30f, 450f);
        SceneObject obj = Resources.LoadTemplate(CombatContent.BossBallPath)!.Spawn(from, QuaternionUtil.LookRotation(-Vector3.UnitZ));
        obj.GetComponent<EnemyBall>()!.Initialize(1);
        Assert.True(run.Game.StepUntil(() => !run.Director.isInGame, 60 * 3));
    }

    [Fact]
    public void A_revive_clears_the_balls_in_the_air()
    {
        using var run = new RunFixture(level: 5);
        BossEnemy boss = (BossEnemy)run.Director.levelConstructor!.platforms[1].enemiesOnPlatform[0];
        EnemyBall ball = boss.Throw()!;
        run.Director.Revive();
        Assert.True(ball.IsGone);
        run.Game.Step();
        Assert.Empty(EnemyBall.All);
    }
}
