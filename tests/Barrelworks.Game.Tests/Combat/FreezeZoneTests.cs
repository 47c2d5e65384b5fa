/*
 * Exercises the trigger volumes that runners cross on their way to the player: the freeze zone
 * with its rewarded offer, and the climb trigger. RunIntoZone lays a zone across the path and
 * steps the host until a runner has crossed it, so the tests start with the offer already decided.
 * From there they press the button and watch the static EnemyBase.FreezeActive, the button's
 * active state and the calls logged by the fixture's Kit. RewardedAvailable has to be set before
 * the run, because the zone decides on the offer while the runner crosses.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Tests.Combat;

public sealed class FreezeZoneTests : IDisposable
{
    readonly CombatFixture m_World = new();
    readonly SceneObject m_Button = SceneObject.Create("FreezeButton");

    public FreezeZoneTests()
    {
        m_Button.AddComponent<FreezeButton>();
        // Starts hidden, so a button found active later was brought up by the zone.
        m_Button.SetActive(false);
        RunState.currentSpotPosition = Vector3.Zero;
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>A zone across the way between a runner at z 400 and the player at the origin, on a breaker level.</summary>
    (FreezeZone Zone, RegularEnemy Runner) RunIntoZone(bool breakerLevel = true)
    {
        if (breakerLevel) TestLevels.ReachBreakerLevel();
        TestFlags.AB.winstreakBreaker = true;
        SceneObject obj = SceneObject.Create("Zone");
        obj.Transform.Position = new Vector3(0f, 50f, 300f);
        BoxCollider volume = obj.AddComponent<BoxCollider>();
        volume.Size = new Vector3(400f, 100f, 20f);
        volume.IsTrigger = true;
        FreezeZone zone = obj.AddComponent<FreezeZone>();
        zone.freezeButton = m_Button;
        RegularEnemy runner = m_World.Enemy(1, new Vector3(0f, 0f, 400f), aware: true);
        // The volume is 20 deep around z 300 and so spans 290 to 310; below 290 the runner's
        // position has crossed its whole depth.
        m_World.Host.StepUntil(() => runner.Transform.Position.Z < 290f, 300);
        return (zone, runner);
    }

    [Fact]
    public void A_rewarded_freeze_stops_every_enemy_for_five_seconds_then_they_run_on()
    {
        (FreezeZone zone, RegularEnemy runner) = RunIntoZone();
        Assert.True(m_Button.ActiveSelf, "enemies in the zone bring up the offer");
        // This second enemy never gets near the zone, which shows that the freeze reaches beyond
        // the runner that triggered it.
        RegularEnemy other = m_World.Enemy(0, new Vector3(150f, 0f, 500f), aware: true);

        m_Button.GetComponent<FreezeButton>()!.Press();
        Assert.True(zone.Triggered);
        Assert.False(m_Button.ActiveSelf);
        Assert.True(EnemyBase.FreezeActive);
        // The frozen look is optional on a runner; it has to be showing only where one is
        // assigned.
        Assert.True(runner.frozenLook == null || runner.frozenLook.ActiveSelf);
        Vector3 held = runner.Transform.Position, heldOther = other.Transform.Position;
        // 4.9 s and then 0.2 s more bracket the end of the freeze between 4.9 s and 5.1 s.
        m_World.Host.StepSeconds(4.9f);
        Assert.True(EnemyBase.FreezeActive);
        Assert.Equal(held, runner.Transform.Position);
        Assert.Equal(heldOther, other.Transform.Position);

        m_World.Host.StepSeconds(0.2f);
        Assert.False(EnemyBase.FreezeActive);
        // Half a second of running has to cover more than 10 units, so a slight drift after the
        // release would not pass.
        m_World.Host.StepSeconds(0.5f);
        Assert.True(runner.Transform.Position.Z < held.Z - 10f, "runs on after the freeze");
        Assert.True(other.Transform.Position.Z < heldOther.Z - 10f);
    }

    [Fact]
    public void A_video_closed_early_unfreezes_at_once_and_leaves_the_offer_up()
    {
        m_World.Game.Kit.RewardedResult = false;
        (FreezeZone zone, _) = RunIntoZone();
        m_Button.GetComponent<FreezeButton>()!.Press();
        Assert.False(EnemyBase.FreezeActive);
        Assert.True(m_Button.ActiveSelf);
        // Triggered stays set although no reward came, and the second press below still has to
        // start a freeze.
        Assert.True(zone.Triggered);

        m_World.Game.Kit.RewardedResult = true;
        m_Button.GetComponent<FreezeButton>()!.Press();
        Assert.True(EnemyBase.FreezeActive);
        // Both presses asked for a video, the unrewarded one included.
        Assert.Equal(2, m_World.Game.Kit.Calls.Count(c => c.StartsWith("ShowRewardedVideo")));
    }

    [Fact]
    public void Without_a_video_the_offer_never_shows_and_a_press_does_nothing()
    {
        m_World.Game.Kit.RewardedAvailable = false;
        (FreezeZone zone, _) = RunIntoZone();
        Assert.False(m_Button.ActiveSelf);
        // Called directly because the hidden button offers no press; the method itself has to
        // refuse when no video is available.
        zone.ShowFreezeRV();
        Assert.False(EnemyBase.FreezeActive);
        Assert.False(zone.Triggered);
        Assert.DoesNotContain(m_World.Game.Kit.Calls, c => c.StartsWith("ShowRewardedVideo"));
    }

    [Fact]
    public void The_offer_goes_once_no_enemy_is_aware()
    {
        (_, RegularEnemy runner) = RunIntoZone();
        Assert.True(m_Button.ActiveSelf);
        // Kills the one aware enemy outright; the two steps that follow let the zone notice that
        // nobody is left.
        runner.TakeDamage(true);
        m_World.Host.Step(2);
        Assert.False(m_Button.ActiveSelf);
    }

    [Fact]
    public void Off_a_breaker_level_the_zone_switches_itself_off()
    {
        (FreezeZone zone, _) = RunIntoZone(breakerLevel: false);
        Assert.False(zone.SceneObject.ActiveSelf);
        Assert.False(m_Button.ActiveSelf);
    }

    [Fact]
    public void A_climb_trigger_sets_regular_runners_climbing_and_lets_a_bomb_carrier_run_on()
    {
        SceneObject obj = SceneObject.Create("Climb");
        obj.Transform.Position = new Vector3(0f, 50f, 300f);
        BoxCollider volume = obj.AddComponent<BoxCollider>();
        volume.Size = new Vector3(400f, 100f, 20f);
        volume.IsTrigger = true;
        obj.AddComponent<ClimbTrigger>();
        RegularEnemy runner = m_World.Enemy(1, new Vector3(-60f, 0f, 400f), aware: true);
        SceneObject bombObj = m_World.ContentTemplate(Content.Combat.CombatContent.BombEnemyPath).Spawn(new Vector3(60f, 0f, 400f), Quaternion.Identity);
        BombEnemy bomb = bombObj.GetComponent<BombEnemy>()!.Initialize(1, -1, true);
        // Both start inside the volume's width of -200 to 200, 120 apart, and have crossed its far
        // face at z 290 once they are below 280.
        m_World.Host.StepUntil(() => runner.Transform.Position.Z < 280f && bomb.Transform.Position.Z < 280f, 400);
        Assert.True(runner.IsClimbing);
        Assert.False(bomb.IsClimbing);
    }
}
