/*
 * Checks the scripted kit that other tests can use in place of the desktop one. It is handed to
 * the host, then driven through the Pelmark calls, while the test decides when an ad ends and
 * reads the recorded calls.
 */
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Tests.Kit;

public sealed class ScriptedKitTests
{
    [Fact]
    public void Readiness_follows_the_delay_and_reaches_late_subscribers_at_once()
    {
        var kit = new ScriptedKit(readyAfterSeconds: 0.5f);
        using var game = new GameTestHost(kit);
        int calls = 0;
        Pelmark.SubscribeOnInitFinishedEvent(() => calls++);
        game.StepSeconds(0.4f);
        Assert.Equal(0, calls);
        // 0.4 s is short of the 0.5 s delay, and 0.6 s in total is past it.
        game.StepSeconds(0.2f);
        Assert.Equal(1, calls);
        Pelmark.SubscribeOnInitFinishedEvent(() => calls++);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Held_ads_wait_for_the_test_and_a_rewarded_video_pays_what_the_test_says()
    {
        var kit = new ScriptedKit { CompleteAdsAtOnce = false };
        using var game = new GameTestHost(kit);
        var results = new List<bool>();
        Pelmark.ShowRewardedVideo(results.Add, "ReviveRV");
        Assert.True(kit.AdPending);
        Assert.False(Pelmark.IsRewardedVideoAvailable());
        Pelmark.ShowRewardedVideo(results.Add, "Other"); // one ad at a time
        // The refused request is answered with false at once, while the first one stays pending
        // until FinishAd.
        Assert.Equal([false], results);
        kit.FinishAd(watchedToEnd: false);
        Assert.Equal([false, false], results);

        int closed = 0;
        Pelmark.ShowInterstitial(() => closed++, false, "Win");
        Assert.Equal(0, closed);
        kit.FinishAd();
        Assert.Equal(1, closed);
        // Calls are recorded in order, including the refused one.
        Assert.Equal(["ShowRewardedVideo:ReviveRV", "ShowRewardedVideo:Other", "ShowInterstitial:Win:paced"], kit.Calls);

        Pelmark.OnGameFinished(true, 0, "2");
        Assert.Equal(1, AnalyticsStorageHelper.GetGameCount());
    }
}
