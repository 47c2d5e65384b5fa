/*
 * Follows one revive offer from the catch to the end of the run, reading the countdown circle and
 * the button's status after timed steps.
 */
using Barrelworks.Game.Run;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Tests.Run;

/// <summary>The revive offer through its video button: the countdown holds while the button waits for a video.</summary>
public sealed class ReviveOfferTests
{
    [Fact]
    public void With_the_video_gone_by_the_press_the_countdown_holds_while_the_button_waits_then_goes_on_after_its_error()
    {
        using var run = new RunFixture();
        run.Catch();
        run.Game.StepSeconds(1f);
        // One second takes a fifth of the circle, so the whole countdown lasts 5 seconds.
        Assert.Equal(0.8f, run.Hud.m_ReviveCountdownCircle!.FillAmount, 2);

        // The video is withdrawn before the press, so the button goes into loading instead of
        // showing one.
        run.Kit.RewardedAvailable = false;
        RVButton offer = run.Hud.m_ReviveRVButton!;
        run.Director.ShowRewarded();
        Assert.Equal(RVButton.RVButtonStatusEnum.RVLoading, offer.status);
        run.Game.StepSeconds(2.1f);
        Assert.Equal(RVButton.RVButtonStatusEnum.RVError, offer.status);
        Assert.Equal(0.8f, run.Hud.m_ReviveCountdownCircle.FillAmount, 2);

        run.Game.StepSeconds(0.6f);
        Assert.Equal(RVButton.RVButtonStatusEnum.Idle, offer.status);
        Assert.Equal(RVRevivalState.Failed, run.Director.m_RewardedRevivalState);
        run.Game.StepSeconds(1f);
        Assert.True(run.Hud.m_ReviveCountdownCircle.FillAmount < 0.7f);
        Assert.False(run.Director.HasEnded);
        // Counting has resumed: the second before the press and the 4.5 seconds since the button
        // went idle together exceed the 5.
        run.Game.StepSeconds(3.5f);
        Assert.True(run.Director.HasEnded);
        Assert.Equal(0, run.Kit.Calls.Count(c => c == "ShowRewardedVideo:" + ShooterDirector.ReviveVideoTag));
    }
}
