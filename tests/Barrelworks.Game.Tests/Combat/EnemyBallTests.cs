/*
 * Exercises the balls a boss throws, from flight and being shot down to hatching an enemy, and how
 * the autoplay picks one to shoot. Each test spawns balls through Ball, which turns them along
 * their heading and then gives them their power. Tests that need time to pass step the fixture's
 * host, because bullets, falls and landings play out over several steps. The fixture is built
 * afresh for each test case and disposed after it.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Combat;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Combat;

/// <summary>Balls flying along -z toward the origin, 120 above the fixture's floor.</summary>
public sealed class EnemyBallTests : IDisposable
{
    const float Height = 120f;
    readonly CombatFixture m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// The heading is set by the spawn rotation, since Initialize takes only the power.
    /// </summary>
    EnemyBall Ball(int power, Vector3 at, Vector3 heading)
    {
        SceneObject obj = m_World.ContentTemplate(CombatContent.BossBallPath).Spawn(at, QuaternionUtil.LookRotation(heading));
        EnemyBall ball = obj.GetComponent<EnemyBall>()!;
        ball.Initialize(power);
        return ball;
    }

    /// <summary>
    /// The bullet starts at z = 0 with the ball's X and Y and flies along +z, so it meets only a
    /// ball whose path keeps that X and Y.
    /// </summary>
    void ShootAt(EnemyBall ball) =>
        BulletManager.SpawnBullet(new Vector3(ball.Transform.Position.X, ball.Transform.Position.Y, 0f), Quaternion.Identity, BulletType.Standard);

    [Theory]
    [InlineData(1, "2")]
    [InlineData(3, "8")]
    [InlineData(6, "64")]
    public void Its_label_announces_two_to_the_power(int power, string label)
    {
        EnemyBall ball = Ball(power, new Vector3(0f, Height, 800f), -Vector3.UnitZ);
        Assert.Equal(label, ball.text!.Text);
        Assert.Equal(power, ball.enemyPower);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_shot_knocks_it_down_and_where_it_lands_it_hatches_one_aware_enemy_of_its_power(int power)
    {
        EnemyBall ball = Ball(power, new Vector3(40f, Height, 800f), -Vector3.UnitZ);
        m_World.Host.Step();
        ShootAt(ball);
        Assert.True(m_World.Host.StepUntil(() => ball.isFalling, 30));
        Assert.Empty(BulletManager.activeBullets[BulletType.Standard]); // the bullet's sweep found the ball and landed there
        Assert.True(ball.knockParticles!.IsPlaying);
        Assert.Empty(CombatFixture.LivingRegulars()); // the shot itself hatches nothing
        ShootAt(ball);                                 // nor does a second one on the way down
        Vector3 knockedAt = ball.Transform.Position;

        Assert.True(m_World.Host.StepUntil(() => ball.IsGone, 60 * 5));
        Vector3 landedAt = ball.Transform.Position;
        m_World.Host.Step();
        RegularEnemy hatched = Assert.Single(CombatFixture.LivingRegulars());
        Assert.Equal(power, hatched.power);
        Assert.True(hatched.IsAware);
        // The hatched enemy carries group -1, while the spawner's crowds in these tests are
        // numbered from 0.
        Assert.Equal(-1, hatched.Group);
        // The ball was flying along -z, so a larger Z at landing means the hit reversed its
        // travel.
        Assert.True(landedAt.Z > knockedAt.Z, "it tumbles back the way it came");
        // Both heights are dropped, so only the distance along the ground counts. The 60 units
        // leave room for the runner having moved during the extra step.
        Assert.InRange(Vector3.Distance(new Vector3(landedAt.X, 0f, landedAt.Z), new Vector3(hatched.Transform.Position.X, 0f, hatched.Transform.Position.Z)), 0f, 60f);
        Assert.Empty(EnemyBall.All);
    }

    [Theory]
    [InlineData(HitKind.Laser, true)]
    [InlineData(HitKind.Bullet, true)]
    [InlineData(HitKind.Blast, false)]
    public void The_laser_knocks_it_down_like_a_bullet_and_a_blast_does_not(HitKind kind, bool falls)
    {
        EnemyBall ball = Ball(1, new Vector3(0f, Height, 800f), -Vector3.UnitZ);
        // Hit returns false for all three kinds, even those that bring the ball down, so the
        // effect has to be read from isFalling.
        Assert.False(HitRules.Hit(ball.GetComponent<Collider>()!, kind, ball.Transform.Position));
        Assert.Equal(falls, ball.isFalling);
    }

    [Fact]
    public void A_flying_ball_that_skims_the_world_hatches_nothing_and_flies_on()
    {
        EnemyBall ball = Ball(2, new Vector3(0f, 10f, 800f), -Vector3.UnitZ); // its sphere dips into the floor
        m_World.Host.StepSeconds(1f);
        Assert.False(ball.isFalling);
        Assert.False(ball.IsGone);
        Assert.Empty(CombatFixture.LivingRegulars());
        // Precision 0 compares whole units: after one second the ball must have covered its full
        // FlightSpeed, unslowed by the contact with the floor.
        Assert.Equal(800f - EnemyBall.FlightSpeed, ball.Transform.Position.Z, 0);
    }

    [Fact]
    public void The_bot_shoots_the_nearest_ball_flying_at_the_player_and_leaves_falling_and_passing_ones()
    {
        Vector3 player = new(0f, 100f, 0f);
        EnemyBall far = Ball(1, new Vector3(0f, Height, 1500f), -Vector3.UnitZ);
        // This ball and the next are closer than the one at 800, so a choice by distance alone,
        // ignoring the heading, would pick one of them.
        EnemyBall passing = Ball(1, new Vector3(0f, Height, 500f), Vector3.UnitX);
        EnemyBall away = Ball(1, new Vector3(0f, Height, 400f), Vector3.UnitZ);
        EnemyBall near = Ball(1, new Vector3(30f, Height, 800f), -Vector3.UnitZ);
        Assert.Same(near, RunAutoplay.PickThreateningBall(player, 2500f));
        near.Fall();
        Assert.Same(far, RunAutoplay.PickThreateningBall(player, 2500f));
        // With a range of 1000 the far ball at 1500 is out of reach and the near one is already
        // falling, so nothing is left to pick.
        Assert.Null(RunAutoplay.PickThreateningBall(player, 1000f));
        Assert.False(passing.isFalling || away.isFalling);
    }
}
