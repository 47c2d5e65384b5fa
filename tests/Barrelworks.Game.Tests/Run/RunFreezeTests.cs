/*
 * Checks when the freeze offer appears and what taking it does. It needs both the AB flag and a
 * winstreak-breaker level, so one test wins three levels before the load and the other sets only
 * the flag.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Tests.Run;

public class RunFreezeTests
{
    const string BreakerFlag = "\"winstreakBreaker\": true";

    /// <summary>Three wins in a row from level 4 make level 7 a winstreak-breaker level.</summary>
    static void WinThree()
    {
        // Must run after the fixture has stored level 4 and before the scene loads, which is when
        // the level is read.
        for (int i = 0; i < 3; i++) LevelManager.OnLevelFinished(true);
    }

    [Fact]
    public void On_a_breaker_level_a_crowd_running_at_the_player_raises_the_freeze_offer_and_taking_it_freezes_the_crowd()
    {
        using var run = new RunFixture(abFlags: BreakerFlag, level: 4, beforeLoad: WinThree);
        Assert.True(LevelManager.IsWinstreakBreakerLevel);
        SceneObject button = run.Hud.freezeButton!;
        Assert.False(button.ActiveSelf);
        List<FreezeZone> zones = Objects.FindAll<FreezeZone>();
        Assert.NotEmpty(zones);
        Assert.All(zones, z => Assert.Same(button, z.freezeButton));

        Assert.True(run.Game.StepUntil(() => button.ActiveInHierarchy, 60 * 60), "the first crowd brings up the offer");
        // The kit completes ads at once by default, so the freeze begins within this call.
        button.GetComponentInChildren<Button>()!.OnClick.Invoke();
        Assert.True(EnemyBase.FreezeActive);
        Assert.False(button.ActiveSelf);
        Assert.Contains(run.Kit.Calls, c => c.StartsWith("ShowRewardedVideo", StringComparison.Ordinal));
        run.Game.StepSeconds(5.2f);
        Assert.False(EnemyBase.FreezeActive);
    }

    /// <summary>
    /// The zones are still built with the level but left inactive, so only a search that includes
    /// inactive objects finds them.
    /// </summary>
    [Fact]
    public void On_an_ordinary_level_the_zones_stay_off()
    {
        using var run = new RunFixture(abFlags: BreakerFlag, level: 4);
        Assert.False(LevelManager.IsWinstreakBreakerLevel);
        Assert.Empty(Objects.FindAll<FreezeZone>());
        Assert.NotEmpty(Objects.FindAll<FreezeZone>(includeInactive: true));
    }
}
