/*
 * Runs whole levels through RunFixture and checks when wave interstitials appear and what holds
 * them back. The tests clear the enemies before each step so that the walk moves on, then read the
 * fixture's list of interstitial calls. Progress is read from the static
 * ShooterDirector.currentPlatformIndex. One test leaves the ad open until FinishAd, and another
 * freezes a chest's opening to show that the ad waits for it.
 */
using System.Numerics;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Run;

public class RunWaveTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Wave_interstitials_follow_every_cleared_crowd_but_the_first_and_the_finish_too(bool betweenWaves)
    {
        using var run = new RunFixture($"\"FSBetweenWaves\": {(betweenWaves ? "true" : "false")}");
        int crowds = LevelManager.CrowdsCount;
        // With a single crowd there would be no second one for the first interstitial to follow.
        Assert.True(crowds >= 2);
        int firstWaveAt = -1;
        for (int frame = 0; frame < 20_000 && !run.Director.HasEnded; frame++)
        {
            run.ClearEnemies();
            run.Game.Step();
            // The index is kept from the first frame in which the call is seen; later waves leave
            // it alone.
            if (firstWaveAt < 0 && run.Interstitials().Contains("ShowInterstitial:Wave:paced"))
                firstWaveAt = ShooterDirector.currentPlatformIndex;
        }
        Assert.True(run.Director.HasEnded);
        int waves = run.Interstitials().FindAll(c => c == "ShowInterstitial:Wave:paced").Count;
        // Crowds 2..c and the finish platform: c in all.
        Assert.Equal(betweenWaves ? crowds : 0, waves);
        if (betweenWaves) Assert.Equal(2, firstWaveAt); // shown in the wait of the second crowd
    }

    [Fact]
    public void The_walk_waits_while_a_wave_interstitial_is_up()
    {
        // With adsAtOnce false the interstitial stays up until FinishAd, which gives the test time
        // to watch the walk stand still.
        using var run = new RunFixture("\"FSBetweenWaves\": true", adsAtOnce: false);
        Assert.True(run.Game.StepUntil(() =>
        {
            run.ClearEnemies();
            return run.Interstitials().Count > 0;
        }, 20_000));
        Assert.Equal("ShowInterstitial:Wave:paced", Assert.Single(run.Interstitials()));
        int platform = ShooterDirector.currentPlatformIndex;
        Vector3 at = run.Director.Transform.Position;

        run.Game.StepSeconds(3f);
        Assert.Equal(at, run.Director.Transform.Position);
        Assert.Equal(platform, ShooterDirector.currentPlatformIndex);

        run.Kit.FinishAd();
        run.Game.StepSeconds(0.5f);
        Assert.Equal(platform + 1, ShooterDirector.currentPlatformIndex);
        Assert.NotEqual(at, run.Director.Transform.Position);
    }

    [Fact]
    public void A_chest_shot_open_on_the_way_plays_its_opening_before_the_finish_wave_interstitial()
    {
        using var run = new RunFixture("\"FSBetweenWaves\": true, \"Currency\": true");
        ChestBehaviour chest = CurrencyManager.Instance!.chest!;
        Assert.True(run.Game.StepUntil(() =>
        {
            run.ClearEnemies();
            return chest.shootEnabled;
        }, 20_000));
        // Earlier crowds have already shown interstitials by now, so the finish one is recognised
        // by the count rising above this value.
        int before = run.Interstitials().Count;
        chest.OpenAnim();
        // Hold the opening where it is, so it lasts until the test ends it.
        var animators = new List<Engine.Animator>();
        chest.SceneObject.GetComponentsInChildren(animators, includeInactive: true);
        foreach (Engine.Animator animator in animators) animator.Enabled = false;
        // The walk reaches the finish platform while the chest is still opening: no interstitial yet.
        Assert.False(run.Game.StepUntil(() => run.Interstitials().Count > before, 600));
        // The disabled animators cannot finish the opening, so the test ends it by hand. The
        // interstitial must then come within 60 frames, after being absent for up to 600.
        chest.EndAnim();
        Assert.True(run.Game.StepUntil(() => run.Interstitials().Count > before, 60));
    }
}
