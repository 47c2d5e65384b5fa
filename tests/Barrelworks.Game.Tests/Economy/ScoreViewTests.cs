/*
 * Drives the score screen that follows a won run and checks its reveal, its layout and its video
 * bonus. Each test builds an EndScreenFixture from config flags and run inputs, calls Win to open
 * the screen, then steps frames or calls the view's handlers and reads the labels back. The flags
 * choose the scoring rule: power x kills x bonus, or kills x (power + gems).
 */
using Barrelworks.Engine;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Economy;

public class ScoreViewTests
{
    /// <summary>
    /// JSON members for the fixture's config. The second flag decides whether the extra line shows
    /// a multiplier such as x1 or the run's gems such as +15.
    /// </summary>
    const string ScoreFlags = "\"leaderboard\": true, \"scoringScreenWithCurrency\": false";
    const string GemFlags = "\"leaderboard\": true, \"scoringScreenWithCurrency\": true";

    /// <summary>
    /// The fade acts on the CanvasGroup at or above a label, so the alpha is read there and not
    /// from the text.
    /// </summary>
    static CanvasGroup GroupOf(TextLabel? label) => label!.GetComponentInParent<CanvasGroup>()!;

    [Fact]
    public void A_won_run_shows_the_score_lines_one_after_another_then_the_video_and_the_continue_button()
    {
        using var end = new EndScreenFixture(ScoreFlags, power: 7, kills: 12);
        end.Win();
        Assert.Equal(ShooterUIState.Score, end.Hud.currentState);
        ScoreView view = end.ScoreView;
        Assert.Equal("7", view.gunBlocksText!.Text);
        Assert.Equal("x12", view.KOenemiesText!.Text);
        Assert.Equal("x1", view.ExtraBonusText!.Text);
        Assert.Equal("84", view.TotalScoreText!.Text);

        CanvasGroup[] order =
        [
            GroupOf(view.gunBlocksText), GroupOf(view.KOenemiesText), GroupOf(view.ExtraBonusText), GroupOf(view.TotalScoreText),
            view.RVButton!.GetComponent<CanvasGroup>()!, view.continueBtnCG!,
        ];
        // Frames are counted from 1, so 0 means not fully visible yet, and only the first frame at
        // full alpha is kept.
        var shownAt = new int[order.Length];
        for (int frame = 1; frame <= 300 && !view.Revealed; frame++)
        {
            end.Game.Step();
            for (int i = 0; i < order.Length; i++)
                if (shownAt[i] == 0 && order[i].Alpha >= 1f) shownAt[i] = frame;
        }
        Assert.True(view.Revealed);
        // A later line that never appears keeps 0 and fails here as well, since 0 is not above the
        // frame of the line before it.
        for (int i = 1; i < order.Length; i++) Assert.True(shownAt[i] > shownAt[i - 1], $"line {i} came before line {i - 1}");
        // Half a second per line at 60 frames a second.
        Assert.InRange(shownAt[1] - shownAt[0], 29, 31);
        Assert.True(order[4].Interactable && order[5].Interactable);
        Assert.Equal(["impact:Light", "impact:Light", "impact:Light", "impact:Light", "impact:Medium"], end.Game.Haptics.Calls);
    }

    [Theory]
    [InlineData(ScoreFlags)]
    [InlineData(GemFlags)]
    public void The_score_lines_and_the_total_stand_evenly_apart_and_as_far_from_the_card_top_as_from_its_bottom(string flags)
    {
        using var end = new EndScreenFixture(flags, power: 5, kills: 10, gems: 3);
        end.Win();
        ScoreView view = end.ScoreView;
        Rect card = end.Screen(ShooterUIState.Score).Transform.Find("Card/Face")!.SceneObject.GetComponent<RectTransform>()!.CanvasRect;
        // Sorted by top edge, so that each pair of neighbours gives the upper row's bottom minus
        // the lower row's top, whatever order the tiles stand in.
        Rect[] lines = [.. new[] { view.gunBlocksText, view.KOenemiesText, view.ExtraBonusText, view.TotalScoreText }
            .Select(t => t!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.CanvasRect)
            .OrderByDescending(r => r.YMax)];
        float gap = lines[0].YMin - lines[1].YMax;
        Assert.True(gap > 0f, $"gap {gap}");
        for (int i = 2; i < lines.Length; i++)
            Assert.Equal(gap, lines[i - 1].YMin - lines[i].YMax, 1);
        Assert.Equal(card.YMax - lines[0].YMax, lines[^1].YMin - card.YMin, 1);
    }

    [Fact]
    public void A_frame_longer_than_the_fade_brings_each_line_in_at_once()
    {
        using var end = new EndScreenFixture(ScoreFlags, power: 3, kills: 4);
        end.ScoreView.elementFadeSpeed = 0.25f;
        // A 0.3 s frame outlasts the 0.25 s fade, so one step has to finish a line and leave none
        // half faded.
        end.Game.FrameTime = 0.3f;
        end.Win();
        int frames = 0;
        while (!end.ScoreView.Revealed && frames < 20)
        {
            end.Game.Step();
            frames++;
        }
        Assert.InRange(frames, 5, 7); // six fades, one frame each
    }

    [Fact]
    public void The_watched_video_turns_x1_into_x2_and_doubles_the_total_once()
    {
        using var end = new EndScreenFixture(ScoreFlags, power: 7, kills: 12);
        end.Win();
        // The fixture finishes ads at once by default, so the reward has been applied when this
        // call returns: 7 x 12 x 2 = 168.
        end.ScoreView.DoubleScoreRV();
        Assert.Contains("ShowRewardedVideo:LeaderboardDoubleScoreRV", end.Run.Kit.Calls);
        Assert.Equal("x2", end.ScoreView.ExtraBonusText!.Text);
        Assert.Equal("168", end.ScoreView.TotalScoreText!.Text);
        Assert.Equal(168, end.Score.currentScore);
        Assert.False(end.ScoreView.RVButton!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    public void With_gem_scoring_the_video_doubles_the_run_gems_and_zero_gems_add_nothing_and_fly_no_icons(int gems)
    {
        using var end = new EndScreenFixture(GemFlags, power: 5, kills: 10, gems: gems);
        end.Win();
        ScoreView view = end.ScoreView;
        Assert.Equal("+" + gems, view.ExtraBonusText!.Text);
        Assert.Equal(0f, view.extraTileTr!.AnchoredPosition.Y);
        Assert.Equal(ScoreView.BonusTileY, view.enemiesTileTr!.AnchoredPosition.Y);
        Assert.True(view.gemExtraIcon[0].ActiveSelf);
        Assert.False(view.scoreExtraIcon[0].ActiveSelf);

        // Calling the callback directly skips the ad. With 15 gems the run then holds 30 and the
        // total becomes 10 x (5 + 30) = 350; with 0 gems it stays 10 x 5 = 50.
        view.DoubleScoreCallBack(true);
        Assert.Equal(2 * gems, end.Currency.currentCurrency);
        Assert.Equal(2 * gems, end.Currency.totalCurrency);
        Assert.Equal("+" + 2 * gems, view.ExtraBonusText.Text);
        Assert.Equal((10 * (5 + 2 * gems)).ToString(), view.TotalScoreText!.Text);
        // Only the added gems fly, one icon each up to 20.
        Assert.Equal(Math.Min(20, gems), OldGenericRewardAnimator.Instance!.MovingItemCount);

        end.Game.StepSeconds(4f); // the icons only fly: nothing more is credited when they land
        Assert.Equal(2 * gems, end.Currency.totalCurrency);
    }

    [Theory]
    [InlineData(false, true)]  // no video to show
    [InlineData(true, false)]  // closed before the end
    public void A_video_not_filled_or_closed_early_changes_nothing_and_the_screen_goes_on(bool available, bool watched)
    {
        // With adsAtOnce off an ad stays open until FinishAd, so the test can choose whether it
        // was watched to the end.
        using var end = new EndScreenFixture(ScoreFlags, power: 7, kills: 12, adsAtOnce: false);
        end.Run.Kit.RewardedAvailable = available;
        end.Win();
        end.ScoreView.DoubleScoreRV();
        if (available) end.Run.Kit.FinishAd(watchedToEnd: watched);
        Assert.Equal("x1", end.ScoreView.ExtraBonusText!.Text);
        Assert.Equal("84", end.ScoreView.TotalScoreText!.Text);
        Assert.True(end.ScoreView.RVButton!.ActiveSelf);

        end.ScoreView.ContinueButton();
        Assert.Equal(ShooterUIState.Leaderboard, end.Hud.currentState);
    }
}
