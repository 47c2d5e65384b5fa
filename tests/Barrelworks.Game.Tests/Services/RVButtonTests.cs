/*
 * Clicks a rewarded-video button and follows its status while a scripted kit decides whether a
 * video is available and how it ends. The constructor builds one button and collects the outcomes
 * it reports in m_Results. Ads stay open until a test calls Kit.FinishAd, except where
 * CompleteAdsAtOnce is turned on. Waiting, error and reporting delays are tested by stepping the
 * game's time to just before and just after each limit.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.UI;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Services;
using Status = Barrelworks.Game.Services.RVButton.RVButtonStatusEnum;

namespace Barrelworks.Game.Tests.Services;

/// <summary>The rewarded-video button: showing at once, waiting for a video with its spinner, the error feedback, and interstitials standing in.</summary>
public sealed class RVButtonTests : IDisposable
{
    const string Tag = "TestRV";

    readonly GameTestHost m_Game;
    readonly RVButton m_Button;
    readonly List<bool> m_Results = new();

    public RVButtonTests()
    {
        m_Game = new GameTestHost(new ScriptedKit { CompleteAdsAtOnce = false });
        Canvas canvas = UIBuilder.Canvas("Test Canvas");
        Button button = UIBuilder.Button(canvas, "Offer", Anchors.Center, Vector2.Zero, new Vector2(600f, 170f), Color.White);
        m_Button = RVButtonLook.Attach(button, Tag, m_Results.Add);
        m_Game.Step();
    }

    public void Dispose() => m_Game.Dispose();

    ScriptedKit Kit => m_Game.Kit;

    /// <summary>
    /// The tap goes through the host's input at the button's centre, so it has to reach the button
    /// as a player's would.
    /// </summary>
    void Click() => m_Game.Click(m_Button.GetComponent<RectTransform>()!.ScreenRect.Center);

    int Shown(string call) => Kit.Calls.Count(c => c == call);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_a_video_ready_a_click_shows_it_and_the_outcome_reaches_the_screen(bool watched)
    {
        Click();
        Assert.Equal(Status.RVShowing, m_Button.status);
        Assert.Equal(1, Shown("ShowRewardedVideo:" + Tag));

        Kit.FinishAd(watched);
        Assert.Equal(Status.Idle, m_Button.status);
        Assert.Equal([watched], m_Results);
        // The spinner does not exist until the button first has to wait for a video.
        Assert.Null(m_Button.LoadingImage);
    }

    [Fact]
    public void A_second_click_while_a_video_shows_is_ignored()
    {
        Click();
        Click();
        Assert.Equal(1, Shown("ShowRewardedVideo:" + Tag));
        Kit.FinishAd();
        Assert.Equal([true], m_Results);
    }

    [Fact]
    public void Without_a_fill_the_spinner_turns_for_eight_checks_then_the_error_shows_for_half_a_second_and_the_button_is_usable_again()
    {
        Kit.RewardedAvailable = false;
        Click();
        Assert.Equal(Status.RVLoading, m_Button.status);
        Assert.True(m_Button.LoadingImage!.ActiveSelf);
        // A click during the wait is swallowed and leaves the status as it was.
        Click();
        Assert.Equal(Status.RVLoading, m_Button.status);

        // Eight checks a quarter second apart make 2 s: at 1.9 s the button still waits, at 2.1 s
        // it has given up.
        m_Game.StepSeconds(1.9f);
        Assert.Equal(Status.RVLoading, m_Button.status);
        m_Game.StepSeconds(0.2f);
        Assert.Equal(Status.RVError, m_Button.status);
        Assert.NotNull(m_Button.Transform.Find("RV Network Error(Clone)"));

        m_Game.StepSeconds(0.55f);
        Assert.Equal(Status.Idle, m_Button.status);
        Assert.False(m_Button.LoadingImage.ActiveSelf);
        Assert.Null(m_Button.Transform.Find("RV Network Error(Clone)"));
        // Running out of checks reports no outcome at all, which differs from the false sent for a
        // video closed early.
        Assert.Empty(m_Results);
        Assert.Equal(0, Shown("ShowRewardedVideo:" + Tag));

        Kit.RewardedAvailable = true;
        Click();
        Assert.Equal(Status.RVShowing, m_Button.status);
    }

    [Fact]
    public void A_button_hidden_while_it_waits_starts_afresh_at_the_next_click()
    {
        Kit.RewardedAvailable = false;
        Click();
        m_Game.StepSeconds(0.5f);
        m_Button.SceneObject.SetActive(false);
        // This is longer than the whole 2 s wait. The status is still RVLoading afterwards, so
        // hiding the button stopped the checks without resetting it.
        m_Game.StepSeconds(3f);
        m_Button.SceneObject.SetActive(true);
        m_Game.Step();
        Assert.Equal(Status.RVLoading, m_Button.status);

        Kit.RewardedAvailable = true;
        // Here a click in RVLoading must be accepted, unlike during a live wait, or the button
        // would stay stuck after being hidden.
        Click();
        Assert.Equal(Status.RVShowing, m_Button.status);
        Kit.FinishAd();
        Assert.Equal([true], m_Results);
        Assert.False(m_Button.LoadingImage!.ActiveSelf);
    }

    [Fact]
    public void A_video_that_loads_while_the_button_waits_is_shown_and_closing_it_early_pays_nothing()
    {
        Kit.RewardedAvailable = false;
        Click();
        m_Game.StepSeconds(0.6f);
        Kit.RewardedAvailable = true;
        // 0.3 s is longer than the quarter second between checks, so at least one check sees the
        // new video.
        m_Game.StepSeconds(0.3f);
        Assert.Equal(Status.RVShowing, m_Button.status);

        Kit.FinishAd(watchedToEnd: false);
        Assert.Equal(Status.Idle, m_Button.status);
        Assert.False(m_Button.LoadingImage!.ActiveSelf);
        Assert.Equal([false], m_Results);
        // Longer than a full set of checks: a wait still running behind the video would have
        // turned the status to RVError by now.
        m_Game.StepSeconds(3f);
        Assert.Equal(Status.Idle, m_Button.status);
    }

    /// <summary>
    /// In the first case the interstitial replaces the video although one is ready; in the second
    /// it steps in because none is. The call name tells the two apart.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, "ShowInterstitial:FS_AlwaysReplaces_TestRV:ignore")]
    [InlineData(false, true, false, "ShowInterstitial:FS_Downgrade_TestRV:ignore")]
    public void An_interstitial_stands_in_for_the_video_and_counts_as_watched(bool alwaysReplaces, bool downgrade, bool videoReady, string expected)
    {
        Kit.CompleteAdsAtOnce = true;
        Kit.RewardedAvailable = videoReady;
        m_Button.fsAlwaysReplacesRV = alwaysReplaces;
        m_Button.canDowngradeToFs = downgrade;
        Click();
        m_Game.StepSeconds(0.3f);
        Assert.Equal([expected], Kit.Calls.FindAll(c => c.StartsWith("ShowInterstitial:", StringComparison.Ordinal)));
        Assert.Equal(0, Shown("ShowRewardedVideo:" + Tag));
        Assert.Equal([true], m_Results);
        Assert.Equal(Status.Idle, m_Button.status);
    }

    [Fact]
    public void Each_appearance_of_the_button_is_reported_once_after_a_quarter_second()
    {
        const string report = "OnRewardedVideoButtonShown:" + Tag;
        m_Game.StepSeconds(0.2f);
        Assert.Equal(0, Shown(report));
        // 0.2 s is short of the quarter-second delay and 0.3 s is past it. The further 2 s show
        // that the report does not repeat while the button stays up.
        m_Game.StepSeconds(0.1f);
        m_Game.StepSeconds(2f);
        Assert.Equal(1, Shown(report));

        Click();
        Kit.FinishAd();
        m_Game.StepSeconds(0.4f);
        // Returning to idle after a video counts as a new appearance, just as hiding and showing
        // the button does below.
        Assert.Equal(2, Shown(report));

        m_Button.SceneObject.SetActive(false);
        m_Game.Step();
        m_Button.SceneObject.SetActive(true);
        m_Game.StepSeconds(0.4f);
        Assert.Equal(3, Shown(report));
    }
}
