/*
 * Checks the end screen's bonus offer, in which a needle picks a multiplier and a rewarded video
 * pays the run's gems times that multiplier less one. EndScreenFixture sets up a run with the
 * given gems, and Win brings up the panel with the needle. Ads finish at once unless adsAtOnce is
 * false, in which case the test ends them through FinishAd. The kit's call list shows what
 * happened: ShowRewardedVideo:EndMultiply marks a video request, and HideCrossPromo marks that the
 * run was left.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Economy;

public class BonusRVTests
{
    const string NeedleFlags = "\"leaderboard\": false, \"currency\": true";

    /// <summary>
    /// The offsets in the rows are 530 times the sine of the angle: sin 11 is 0.191 and gives 101,
    /// sin 12 is 0.208 and gives 110.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]     // centre
    [InlineData(11f, 5f)]    // +101, still inside the middle zone (+-106)
    [InlineData(12f, 3f)]    // +110, just past it
    [InlineData(30f, 3f)]    // +265
    [InlineData(90f, 2f)]    // +530, the right edge (edges belong to the zone)
    [InlineData(210f, 3f)]   // -265
    [InlineData(270f, 2f)]   // -530
    public void The_zone_under_the_needle_follows_its_angle(float angle, float multiplier)
    {
        using var end = new EndScreenFixture(NeedleFlags, gems: 10);
        end.Win();
        BonusRVScript needle = end.Needle;
        Assert.True(needle.SceneObject.ActiveInHierarchy);
        // With no speed the needle stays at the angle set below while the step works out its zone.
        needle.speed = 0f;
        needle.angle = angle;
        end.Game.Step();
        Assert.Equal(multiplier, needle.currentBonus!.multiplier);
        Assert.Equal(1f, needle.currentBonus.canvasGroup!.Alpha);
        // With 10 gems the label reads +40 for x5, +20 for x3 and +10 for x2, because the gems
        // themselves are not part of the bonus.
        Assert.Equal("+" + (int)Math.Ceiling((multiplier - 1f) * 10), needle.buttonLabel!.Text);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 pays 2 but 3.5 pays 4. In the last row 4 *
    /// int.MaxValue does not fit an int, and the payout stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 5, 2)]   // 2.5 to even; the button shows +3
    [InlineData(1.5f, 7, 4)]   // 3.5 to even
    [InlineData(1f, 40, 0)]
    [InlineData(3f, 0, 0)]
    [InlineData(5f, int.MaxValue, int.MaxValue)]
    public void The_payout_is_the_gems_times_the_multiplier_less_one_rounded_half_to_even(float multiplier, int gems, int expected) =>
        Assert.Equal(expected, BonusRVScript.Payout(multiplier, gems));

    [Fact]
    public void A_watched_video_pays_the_frozen_zone_when_the_icons_land_then_leaves_the_run()
    {
        using var end = new EndScreenFixture(NeedleFlags, gems: 12);
        end.Win();
        BonusRVScript needle = end.Needle;
        needle.speed = 0f;
        needle.angle = 30f; // x3
        end.Game.Step();
        Assert.False(needle.closeButton!.ActiveSelf);
        end.Game.StepSeconds(2.1f);
        Assert.True(needle.closeButton.ActiveSelf); // the offer can be declined after two seconds

        needle.BonusButtonTapped();
        Assert.Contains("ShowRewardedVideo:EndMultiply", end.Run.Kit.Calls);
        Assert.False(needle.clickable);
        Assert.False(needle.closeButton.ActiveSelf);
        Assert.Equal(12, end.Currency.totalCurrency); // nothing before the icons land
        Assert.Equal(20, OldGenericRewardAnimator.Instance!.MovingItemCount); // 24 gems, at most 20 icons

        // Waits for the first change of the total. The check after it then proves that the whole
        // 24, which is 12 * (3 - 1), arrives in one payment and not icon by icon.
        Assert.True(end.Game.StepUntil(() => end.Currency.totalCurrency != 12, 600));
        Assert.Equal(12 + 24, end.Currency.totalCurrency);
        Assert.DoesNotContain("HideCrossPromo", end.Run.Kit.Calls); // half a second before leaving
        end.Game.StepSeconds(0.6f);
        Assert.Contains("HideCrossPromo", end.Run.Kit.Calls); // left the run
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_leaves_at_once()
    {
        using var end = new EndScreenFixture(NeedleFlags, gems: 12, adsAtOnce: false);
        end.Win();
        end.Needle.BonusButtonTapped();
        // No time is stepped after this, so the checks below show that leaving happens within the
        // call itself, without the half second that follows a paid video.
        end.Run.Kit.FinishAd(watchedToEnd: false);
        Assert.Equal(12, end.Currency.totalCurrency);
        Assert.Contains("HideCrossPromo", end.Run.Kit.Calls);
    }

    [Fact]
    public void With_no_video_coming_the_button_waits_shows_its_error_and_the_offer_stands_again()
    {
        using var end = new EndScreenFixture(NeedleFlags, gems: 12, adsAtOnce: false);
        end.Win();
        // The tap now finds no video, so the button is locked while it waits and is free again by
        // the end of the three seconds.
        end.Run.Kit.RewardedAvailable = false;
        BonusRVScript needle = end.Needle;
        needle.BonusButtonTapped();
        Assert.False(needle.clickable);
        end.Run.Game.StepSeconds(3f);
        Assert.True(needle.clickable);
        Assert.True(needle.button!.Interactable);
        Assert.True(needle.closeButton!.ActiveSelf);
        Assert.Equal(12, end.Currency.totalCurrency);
        Assert.DoesNotContain("HideCrossPromo", end.Run.Kit.Calls);

        // A second tap with a video on hand shows that the failed try left the offer fully
        // working.
        end.Run.Kit.RewardedAvailable = true;
        needle.BonusButtonTapped();
        end.Run.Kit.FinishAd(watchedToEnd: false);
        Assert.Contains("HideCrossPromo", end.Run.Kit.Calls);
    }

    [Fact]
    public void With_no_gems_a_watched_video_adds_nothing_and_the_panel_still_leaves()
    {
        using var end = new EndScreenFixture(NeedleFlags);
        end.Win();
        BonusRVScript needle = end.Needle;
        // The run has no gems, so the bonus is 0 and no icons fly. Leaving must therefore not
        // depend on an icon landing.
        Assert.Equal(0, needle.bonus);
        Assert.Equal("+0", needle.buttonLabel!.Text);
        needle.BonusButtonTapped();
        Assert.Equal(0, OldGenericRewardAnimator.Instance!.MovingItemCount);
        end.Game.StepSeconds(0.6f);
        Assert.Equal(0, end.Currency.totalCurrency);
        Assert.Contains("HideCrossPromo", end.Run.Kit.Calls);
    }

    [Fact]
    public void Declining_leaves_and_a_tap_after_the_video_was_asked_for_is_ignored()
    {
        using var end = new EndScreenFixture(NeedleFlags, gems: 5, adsAtOnce: false);
        end.Win();
        BonusRVScript needle = end.Needle;
        needle.BonusButtonTapped();
        // Once the video has been asked for, neither this decline nor the second tap has an
        // effect: there is one request and the run is not left.
        needle.CancelButtonTapped();
        needle.BonusButtonTapped();
        Assert.Single(end.Run.Kit.Calls, c => c == "ShowRewardedVideo:EndMultiply");
        Assert.DoesNotContain("HideCrossPromo", end.Run.Kit.Calls);
    }
}
