/*
 * Tests the chest room, where each key opens one chest and a rewarded video refills the keys.
 * RunFixture starts a run with the room and the currency switched on; Open then stores three keys
 * and asks ChestRoomKeysManager to show the room. A tap goes to ChestRoomView, the reward comes
 * from ChestRoomAdapter, and the gems reach CurrencyManager only after their icons have flown.
 * Tests therefore step time before they compare totals, and m_Closed records that the room
 * reported its closing.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Framework;
using Barrelworks.Game.Tests.Run;

namespace Barrelworks.Game.Tests.Economy;

public sealed class ChestRoomTests : IDisposable
{
    readonly RunFixture m_Run = new("\"chestRoom\": true, \"currency\": true");
    readonly ChestRoomAdapter m_Room;
    readonly ChestRoomView m_View;
    readonly CurrencyManager m_Gems;
    bool m_Closed;

    public ChestRoomTests()
    {
        m_Room = ChestRoomAdapter.Instance!;
        m_View = m_Room.chestRoomView!;
        m_Gems = CurrencyManager.Instance!;
    }

    public void Dispose() => m_Run.Dispose();

    /// <summary>
    /// The keys must be stored before the call, which opens the room on them. The callback runs
    /// when the room closes.
    /// </summary>
    void Open()
    {
        StoredSettings.SetInt(ChestRoomKeysManager.TOTAL_COLLECTED_KEY, 3);
        ChestRoomKeysManager.Instance!.TryOpenChestRoom(() => m_Closed = true);
    }

    /// <summary>Taps the first shut chest and waits for its pay-out to land.</summary>
    int OpenNextChest()
    {
        int index = m_View.chests.FindIndex(c => c.SceneObject.ActiveSelf && !c.IsOpen);
        // The reward has to be read before the click, because the click uses it up and NextReward
        // would then give the following one.
        int amount = m_Room.NextReward()!.Amount;
        m_View.OnChestClicked(index);
        m_Run.Game.StepSeconds(4f);
        return amount;
    }

    /// <summary>
    /// With the best reward added there are others + 1 places, so a highest index of others - 1
    /// keeps it off the last one. Below 0.5 the lowest index is 3, or others - 1 if that is
    /// smaller: 2 others leave only index 1. With no others it can only be at 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5, 0, 4)]
    [InlineData(0.99f, 5, 0, 4)]
    [InlineData(0.49f, 5, 3, 4)]
    [InlineData(0f, 8, 3, 7)]
    [InlineData(0.2f, 2, 1, 1)]
    [InlineData(0.8f, 0, 0, 0)]
    public void The_best_reward_is_never_last_and_in_half_the_openings_not_in_the_first_three(float u, int others, int low, int high)
    {
        var seen = new HashSet<int>();
        // The widest range in the rows has five values, so 200 draws practically always meet both
        // ends.
        for (int i = 0; i < 200; i++) seen.Add(ChestRoomAdapter.BestRewardIndex(u, others));
        Assert.Equal(low, seen.Min());
        Assert.Equal(high, seen.Max());
    }

    [Fact]
    public void Opening_deals_every_reward_once_with_the_best_among_them_and_shows_it()
    {
        Open();
        Assert.True(m_Room.IsShown);
        var dealt = new List<int>();
        foreach (ChestRoomAdapter.RewardInfo r in m_Room.RewardsLeft) dealt.Add(r.Amount);
        // The deal is in random order, so both lists are sorted to compare the amounts alone, with
        // repeats counted.
        dealt.Sort();
        var expected = new List<int>();
        foreach (ChestRoomAdapter.RewardInfo r in m_Room.defaultRewards) expected.Add(r.Amount);
        expected.Add(m_Room.defaultBestReward!.Amount);
        expected.Sort();
        Assert.Equal(expected, dealt);
        // Compares the objects and not the amounts, since another reward could be worth just as
        // much.
        Assert.NotSame(m_Room.BestReward, m_Room.RewardsLeft[^1]);
        Assert.Equal(m_Room.BestReward!.Amount.ToString(), m_View.bestRewardText!.Text);
        Assert.Equal(m_Room.RewardsLeft.Count, m_View.ChestsLeft);
        Assert.Equal(3, m_View.Keys);
    }

    /// <summary>
    /// 75 is the border: from there on 25 icons fly, and 74 gives 10.
    /// </summary>
    [Theory]
    [InlineData(80, 25)]
    [InlineData(75, 25)]
    [InlineData(74, 10)]
    public void A_chest_flies_icons_by_its_size_and_the_best_always_a_hundred(int amount, int icons)
    {
        var flown = new List<(int Amount, int Icons)>();
        m_Gems.onMultiCurrencyCollected += (a, n, _) => flown.Add((a, n));
        // The defaults must be replaced before Open, which deals from them. All four amounts are
        // equal, so only the number of icons can tell the best reward from the rest.
        m_Room.defaultRewards = [new ChestRoomAdapter.RewardInfo(null, amount), new ChestRoomAdapter.RewardInfo(null, amount), new ChestRoomAdapter.RewardInfo(null, amount)];
        m_Room.defaultBestReward = new ChestRoomAdapter.RewardInfo(null, amount);
        Open();
        while (m_Room.NextReward() != null) m_Room.CollectReward();

        Assert.Equal(4, flown.Count);
        Assert.Equal(3, flown.FindAll(f => f == (amount, icons)).Count);
        Assert.Single(flown, f => f == (amount, ChestRoomAdapter.BestRewardIcons));
    }

    [Fact]
    public void Each_key_opens_a_chest_that_pays_its_gems_and_then_the_refill_is_offered_with_the_way_out_later()
    {
        Open();
        int paid = 0;
        // Each round steps four seconds. After the last one this also covers the three seconds
        // that the way out waits.
        for (int i = 0; i < 3; i++) paid += OpenNextChest();

        Assert.Equal(paid, m_Gems.totalCurrency);
        Assert.Equal(0, m_View.Keys);
        Assert.True(m_Room.rvButton!.ActiveSelf);
        Assert.True(m_Room.noThanksButton!.ActiveSelf, "the way out shows three seconds after the offer");
        Assert.False(m_Closed);
    }

    [Fact]
    public void The_way_out_waits_three_seconds_after_the_offer()
    {
        Open();
        // Calling this directly fixes the moment of the offer, so that 2.9 s and 3.1 s fall on
        // either side of the wait.
        m_Room.ShowButtons();
        m_Run.Game.StepSeconds(2.9f);
        Assert.False(m_Room.noThanksButton!.ActiveSelf);
        m_Run.Game.StepSeconds(0.2f);
        Assert.True(m_Room.noThanksButton.ActiveSelf);
        m_Room.OnNoThanksClicked();
        Assert.False(m_Room.IsShown);
        Assert.True(m_Closed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_watched_refill_video_fills_the_keys_and_a_closed_one_leaves_the_offer(bool watched)
    {
        // Decides how the kit's video ends, so it must be set before the refill is asked for.
        m_Run.Kit.RewardedResult = watched;
        Open();
        for (int i = 0; i < 3; i++) OpenNextChest();
        m_Room.OnRVClicked();

        Assert.Contains("ShowRewardedVideo:" + ChestRoomAdapter.VideoTag, m_Run.Kit.Calls);
        // A watched video gives three new keys and takes both buttons away. A closed one leaves 0
        // keys with both still showing, and in either case the room stays open.
        Assert.Equal(watched ? 3 : 0, m_View.Keys);
        Assert.Equal(watched, m_View.keysHint!.ActiveSelf); // "tap a chest" only while a key is left
        Assert.Equal(!watched, m_Room.rvButton!.ActiveSelf);
        Assert.Equal(!watched, m_Room.noThanksButton!.ActiveSelf);
        Assert.True(m_Room.IsShown);
    }

    [Fact]
    public void With_every_chest_open_the_room_closes_itself_and_everything_was_paid()
    {
        Open();
        // Added up from the defaults, because the list of rewards left shrinks with each chest.
        int total = 0;
        foreach (ChestRoomAdapter.RewardInfo r in m_Room.defaultRewards) total += r.Amount;
        total += m_Room.defaultBestReward!.Amount;
        while (m_Room.NextReward() != null)
        {
            // The keys run out after three chests, so the loop depends on the refill video to
            // reach the last reward.
            if (m_View.Keys == 0) m_Room.OnRVClicked();
            int index = m_View.chests.FindIndex(c => c.SceneObject.ActiveSelf && !c.IsOpen);
            m_View.OnChestClicked(index);
            // Much shorter than a pay-out takes, so chests are opened while earlier icons may
            // still be flying.
            m_Run.Game.StepSeconds(0.6f);
        }
        Assert.True(m_Room.IsShown);
        // The room closes by itself this long after the last chest, with no tap on the way out.
        m_Run.Game.StepSeconds(ChestRoomView.CloseDelaySeconds + 0.1f);
        Assert.False(m_Room.IsShown);
        Assert.True(m_Closed);
        // Lets the remaining icons land after the room has closed, so the total also shows that
        // closing loses no gems.
        m_Run.Game.StepSeconds(5f);
        Assert.Equal(total, m_Gems.totalCurrency);
    }

    [Fact]
    public void A_tap_without_keys_or_on_an_open_chest_spends_nothing()
    {
        Open();
        OpenNextChest();
        int index = m_View.chests.FindIndex(c => c.IsOpen);
        int left = m_Room.RewardsLeft.Count;
        m_View.OnChestClicked(index);
        // One of the three keys went on the first chest. The tap on that open chest must take
        // neither a second key nor a reward.
        Assert.Equal(2, m_View.Keys);
        Assert.Equal(left, m_Room.RewardsLeft.Count);
    }

    [Fact]
    public void The_best_reward_card_stays_clear_of_the_gem_counter()
    {
        Open();
        // One step lets the opened room be laid out before its rectangles are read.
        m_Run.Game.Step();
        Rect pill = m_Run.Hud.GetComponentInChildren<CurrencyCounter>()!.GetComponent<RectTransform>()!.ScreenRect;
        Rect card = m_View.Transform.Find("BestReward")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(card.Overlaps(pill), $"card {card}, gem counter {pill}");
    }

    [Fact]
    public void The_room_s_buttons_the_keys_and_the_hint_stand_above_the_banner_and_apart()
    {
        Open();
        // Using up the keys brings up both buttons, which have to be showing for their places to
        // matter.
        for (int i = 0; i < 3; i++) OpenNextChest();
        Assert.True(m_Room.rvButton!.ActiveSelf && m_Room.noThanksButton!.ActiveSelf);

        // The kit's banner runs along the bottom of the screen and takes the taps that land on it.
        float bannerTop = Barrelworks.Game.Kit.KitOverlayBuilder.BannerTop * Canvas.ScaleFactorFor(m_View);
        // Gives rectangles in screen units, which is why the banner's height above is multiplied
        // by the canvas scale.
        Rect Of(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;
        Rect leave = Of(m_Room.noThanksButton), refill = Of(m_Room.rvButton), keys = Of(m_View.Transform.Find("Keys")!.SceneObject);
        Rect hint = Of(m_View.Transform.Find("Hint")!.SceneObject);
        Assert.True(leave.YMin >= bannerTop, $"way out {leave}, banner top {bannerTop}");
        // Y grows upwards, so each lower edge must be at or above the upper edge of the one below:
        // way out, refill, keys, hint.
        Assert.True(refill.YMin >= leave.YMax && keys.YMin >= refill.YMax && hint.YMin >= keys.YMax,
            $"way out {leave}, refill {refill}, keys {keys}, hint {hint}");
        Rect lowestChest = Of(m_View.chests[^1].SceneObject);
        // The last chest in the list stands in the lowest row. One unit of overlap is allowed for
        // rounding.
        Assert.True(hint.YMax <= lowestChest.YMin + 1f, $"hint {hint}, lowest chest {lowestChest}");
    }
}
