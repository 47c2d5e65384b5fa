/*
 * Tests the upgrade tracks, the count of started levels that brings up a free-video upgrade, and
 * the button that ties both to the gem balance. xUnit builds a new instance of the class for each
 * case, so the constructor sets up the host, the managers, one track and level 1, and Dispose
 * takes the host down again. Tests put a state into the stored settings through SetLevel and
 * SetTrackLevel, build a button with Button, act on it, and then read the track, the balance, the
 * labels and the recorded kit calls. State must be in place before Button is called, because that
 * helper already steps the host once.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Tests.Economy;

/// <summary>Upgrade tracks, the manager's free-video cadence and the buy button, on the real process managers.</summary>
public sealed class IncrementalTests : IDisposable
{
    readonly GameTestHost m_Game;
    /// <summary>
    /// Shared by the test body and the button that Button builds, so a level set here is the one
    /// the button shows and raises.
    /// </summary>
    readonly IncrementalConfig m_Track;

    public IncrementalTests()
    {
        m_Game = new GameTestHost();
        // Must come before anything that uses Currency or Manager, which read static instances and
        // suppress the null check.
        m_Game.CreateManagers();
        // Prices 10, 20, 30 ... at levels 0 to 19: the top level is 19.
        m_Track = new IncrementalConfig { ID = "Test", PricesCurve = Curve.Linear((0f, 10f), (19f, 200f)) };
        m_Track.Init();
        SetLevel(1);
    }

    public void Dispose() => m_Game.Dispose();

    static CurrencyManager Currency => CurrencyManager.Instance!;
    static IncrementalManager Manager => IncrementalManager.Instance!;

    /// <summary>
    /// Writes the stored level first and then has LevelManager load it; storing alone would leave
    /// the manager on the level it read earlier.
    /// </summary>
    static void SetLevel(int level)
    {
        StoredSettings.SetInt(LevelManager.LevelKey, level);
        LevelManager.LoadGame();
    }

    /// <summary>
    /// Runs Init again on the same track object, so the stored level is read back through the
    /// normal loading path, including its handling of odd values.
    /// </summary>
    void SetTrackLevel(int level)
    {
        StoredSettings.SetInt(m_Track.StoredKey, level);
        m_Track.Init();
    }

    /// <summary>
    /// Builds the smallest object tree the upgrade button needs. The defaults give a gem-only
    /// button that is available from level 1, so a test names just what it changes.
    /// </summary>
    IncrementalButton Button(bool allowRV = false, int initialLevel = 1, bool videoOffer = false)
    {
        SceneObject root = SceneObject.Create("Upgrade");
        root.AddComponent<RectTransform>();
        Button button = root.AddComponent<Button>();
        if (videoOffer) Content.UI.RVButtonLook.Attach(button, clickShowsVideo: false);
        var level = SceneObject.Create("Level", root.Transform).AddComponent<TextLabel>();
        var cost = SceneObject.Create("Cost", root.Transform).AddComponent<TextLabel>();
        SceneObject rvDock = SceneObject.Create("RV", root.Transform), plainDock = SceneObject.Create("Plain", root.Transform);
        SceneObject locked = SceneObject.Create("Locked", root.Transform);
        // The references are filled in before AddComponent, so they are already there when the
        // component starts.
        var upgrade = new IncrementalButton
        {
            Config = m_Track, AllowRV = allowRV, Level = level, Cost = cost, Button = button,
            RVDock = rvDock, NonRVDock = plainDock, LockedView = locked, InitialLevel = initialLevel,
        };
        root.AddComponent(upgrade);
        // One step lets the component start; without it the labels, docks and locked view would
        // not yet have the state the tests assert.
        m_Game.Step();
        return upgrade;
    }

    /// <summary>
    /// The curve climbs 10 per level from 10, so level 7 costs 10 + 7 * 10 = 80. MaxLevel is 20,
    /// the number of levels 0 to 19, and from level 19 on the price is 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 20)]
    [InlineData(7, 80)]
    [InlineData(18, 190)]
    [InlineData(19, 0)]   // the top: nothing more to buy with gems
    [InlineData(25, 0)]
    public void The_price_is_the_curve_at_the_current_level_rounded_half_to_even(int level, int price)
    {
        SetTrackLevel(level);
        Assert.Equal(20, m_Track.MaxLevel);
        Assert.Equal(price, m_Track.UpgradeCost());
    }

    /// <summary>
    /// Rounding half up would turn 2.5 into 3; half to even gives 2, and 3.5 gives 4. The third
    /// curve point keeps level 1 below the top, where the price would be 0 instead.
    /// </summary>
    [Fact]
    public void Halves_round_to_the_even_price()
    {
        var track = new IncrementalConfig { ID = "Half", PricesCurve = Curve.Linear((0f, 2.5f), (1f, 3.5f), (2f, 3.5f)) };
        track.Init();
        Assert.Equal(2, track.UpgradeCost());
        track.Upgrade();
        Assert.Equal(4, track.UpgradeCost());
    }

    [Theory]
    [InlineData(40, true)]   // exactly enough
    [InlineData(39, false)]  // one gem short
    public void A_tap_buys_with_exactly_enough_gems_and_does_nothing_one_gem_short(int balance, bool bought)
    {
        // Level 3 costs 10 + 3 * 10 = 40, which is the edge between the two balances.
        SetTrackLevel(3);
        Currency.AddCurrency(balance, false);
        IncrementalButton button = Button();
        Assert.Equal(bought, button.Button!.Interactable);
        Assert.Equal(!bought, button.LockedView!.ActiveSelf);

        // Goes through the click event rather than OnButtonClicked, so it also proves that the
        // component has hooked itself to its button.
        button.Button.OnClick.Invoke();

        Assert.Equal(bought ? 4 : 3, m_Track.CurrentLevel);
        Assert.Equal(bought ? 0 : 39, Currency.totalCurrency);
        // The key is spelled out instead of taken from StoredKey, so a change to the stored name,
        // which would orphan levels already saved, fails here.
        Assert.Equal(bought ? 4 : 3, StoredSettings.GetInt("CorvexIncrementalLevelTest", 0));
        Assert.Equal(bought ? 1 : 0, m_Game.Haptics.Calls.Count(c => c == "impact:Medium"));
        // The label is one ahead of the stored level, which counts from 0: level 3 reads "4", and
        // after the purchase level 4 reads "5" at a price of 50.
        Assert.Equal(bought ? "5" : "4", button.Level!.Text);
        Assert.Equal(bought ? "50" : "40", button.Cost!.Text);
    }

    [Fact]
    public void A_maxed_track_shows_MAX_and_the_next_level_and_takes_no_gems()
    {
        SetTrackLevel(19);
        Currency.AddCurrency(1000, false);
        IncrementalButton button = Button();
        Assert.Equal("MAX", button.Cost!.Text);
        Assert.Equal("20", button.Level!.Text);
        Assert.False(button.Button!.Interactable);
        Assert.True(button.LockedView!.ActiveSelf);

        // Calls the handler directly, past the disabled button. The price at the top is 0 and 1000
        // gems are held, so comparing price and balance alone would let this purchase through; the
        // top level has to be refused in its own right.
        button.OnButtonClicked();
        Assert.Equal(19, m_Track.CurrentLevel);
        Assert.Equal(1000, Currency.totalCurrency);
    }

    [Fact]
    public void The_button_follows_the_balance_as_it_changes()
    {
        SetTrackLevel(0);
        IncrementalButton button = Button();
        Assert.False(button.Button!.Interactable);
        // Level 0 costs 10. No step follows, so the button has to refresh within the balance
        // change itself and not on a later frame.
        Currency.AddCurrency(10, false);
        Assert.True(button.Button.Interactable);
        Assert.False(button.LockedView!.ActiveSelf);
    }

    /// <summary>
    /// Starts at level 1 are skipped, and the offer is up when the count is a multiple of three: 2,
    /// 3, 4 gives 3, and 2 to 7 gives 6. Levels 5 to 8 give 4, so it is the count that matters and
    /// not the level number.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4 }, 3, true)]   // level 1 never counts: 3 at the start of level 4
    [InlineData(new[] { 2, 3 }, 2, false)]
    [InlineData(new[] { 2, 3, 4, 5, 6, 7 }, 6, true)]
    [InlineData(new[] { 5, 6, 7, 8 }, 4, false)]
    public void Every_third_level_started_above_level_one_offers_the_free_upgrade(int[] levels, int inARow, bool offered)
    {
        foreach (int level in levels)
        {
            // The level has to be set before the start is reported, since the manager decides by
            // the current level whether to count it.
            SetLevel(level);
            Manager.OnLevelStarted();
        }
        Assert.Equal(inARow, Manager.GameInARow);
        Assert.Equal(offered, Manager.AreRVActive());
    }

    [Fact]
    public void A_started_run_counts_and_a_period_of_zero_never_offers()
    {
        SetLevel(2);
        // Raises the run's own event instead of calling the manager, which proves that the manager
        // listens to it.
        RunState.RaiseLevelStarted();
        Assert.Equal(1, Manager.GameInARow);
        Manager.GameInARow = 3;
        // A count of 3 would be an offer under the usual period. A period of 0 has to mean no
        // offer and must not reach an integer division, which would throw.
        Manager.GameInARowForRV = 0;
        Assert.False(Manager.AreRVActive());
    }

    [Theory]
    [InlineData(true, 6)]    // watched: one free level, once per scene
    [InlineData(false, 5)]   // not completed: nothing bought, nothing lost
    public void A_video_turn_takes_the_video_path_even_with_gems_to_pay(bool watched, int levelAfter)
    {
        // Level 5 costs 60, so 500 gems would pay for it. A balance still at 500 afterwards shows
        // that the video path was taken and gems were not used as a fallback.
        SetTrackLevel(5);
        Currency.AddCurrency(500, false);
        // Set before the button is built, because the choice between the video dock and the plain
        // one is asserted straight after its first step.
        Manager.GameInARow = 3;
        m_Game.Kit.RewardedResult = watched;
        IncrementalButton button = Button(allowRV: true);
        Assert.True(button.RVDock!.ActiveSelf);
        Assert.False(button.NonRVDock!.ActiveSelf);

        button.OnButtonClicked();
        // Gives the video's result a step to come back before the level is read.
        m_Game.Step();

        Assert.Contains("ShowRewardedVideo:IncrementalTest", m_Game.Kit.Calls);
        Assert.Equal(levelAfter, m_Track.CurrentLevel);
        Assert.Equal(500, Currency.totalCurrency);
        // A watched video clears AllowRV on this button, which also hides the video dock; an
        // unfinished one leaves both, so the player can try again.
        Assert.Equal(!watched, button.AllowRV);
        Assert.Equal(!watched, button.RVDock.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 1)]  // the video turn: reported once, under the track's tag
    [InlineData(2, 0)]  // no turn: the offer is not up, so never reported
    public void The_free_video_offer_is_reported_to_the_kit_only_while_it_is_on_offer(int gamesInARow, int reports)
    {
        Manager.GameInARow = gamesInARow;
        Button(allowRV: true, videoOffer: true);
        // A full second covers many frames, so a count of 1 also rules out a report on each frame.
        m_Game.StepSeconds(1f);
        // The first count takes reports under any tag, the second just the track's own. Both being
        // equal means that no report went out under another tag.
        Assert.Equal(reports, m_Game.Kit.Calls.Count(c => c.StartsWith("OnRewardedVideoButtonShown", StringComparison.Ordinal)));
        Assert.Equal(reports, m_Game.Kit.Calls.Count(c => c == "OnRewardedVideoButtonShown:IncrementalTest"));
    }

    /// <summary>
    /// Gems stop at level 19, but the video turn keeps the button usable there and lifts the track
    /// to 20, which is also stored.
    /// </summary>
    [Fact]
    public void At_the_top_level_a_video_still_grants_one_more_level()
    {
        SetTrackLevel(19);
        Manager.GameInARow = 3;
        m_Game.Kit.RewardedResult = true;
        IncrementalButton button = Button(allowRV: true);
        Assert.True(button.Button!.Interactable);
        button.OnButtonClicked();
        m_Game.Step();
        Assert.Equal(20, m_Track.CurrentLevel);
        Assert.Equal(20, StoredSettings.GetInt(m_Track.StoredKey, 0));
    }

    [Theory]
    [InlineData(1, 2, true)]    // before its first level
    [InlineData(3, 2, false)]   // upgrades switched off
    public void A_button_hides_before_its_first_level_or_with_upgrades_off_and_never_subscribes(int level, int initialLevel, bool upgrades)
    {
        // Set before the button is built, because the component decides at its start whether to
        // hide.
        RemoteSettingsLoader.Instance!.abTestConfig.incremental = upgrades;
        SetLevel(level);
        IncrementalButton button = Button(initialLevel: initialLevel);
        Assert.False(button.SceneObject.ActiveSelf);
        // A subscribed button would write its price when the balance changes; the empty cost label
        // shows that this one does not listen.
        Currency.AddCurrency(100, false);
        Assert.Equal("", button.Cost!.Text);
    }

    [Fact]
    public void The_button_bounces_on_its_first_level_until_tapped()
    {
        SetLevel(2);
        IncrementalButton button = Button(initialLevel: 2);
        Assert.True(button.BounceTween.IsActive);
        m_Game.StepSeconds(0.25f);
        Assert.True(button.Transform.LocalScale.X > 1f);
        // No gems are held and level 0 costs 10, so the tap buys nothing. It still ends the bounce
        // and puts the scale back to exactly 1, wherever the tween stood.
        button.OnButtonClicked();
        Assert.False(button.BounceTween.IsActive);
        Assert.Equal(1f, button.Transform.LocalScale.X);
    }

    [Fact]
    public void A_stored_level_survives_into_a_fresh_track_and_a_negative_one_reads_as_none()
    {
        Currency.AddCurrency(10, false);
        Button().OnButtonClicked();
        // A second track with the same ID shares the stored key, which is how the level bought for
        // 10 gems reaches it.
        var again = new IncrementalConfig { ID = "Test", PricesCurve = m_Track.PricesCurve };
        again.Init();
        Assert.Equal(1, again.CurrentLevel);
        StoredSettings.SetInt(again.StoredKey, -5);
        again.Init();
        Assert.Equal(0, again.CurrentLevel);
    }

    /// <summary>
    /// Adding 1 to int.MaxValue would wrap to -2147483648, and a negative level reads as none after
    /// loading, so the whole track would be lost. Upgrade has to stay at the limit, where the price
    /// is 0 as for levels past the top.
    /// </summary>
    [Fact]
    public void A_level_edited_to_the_integer_limit_does_not_wrap_on_a_video_upgrade()
    {
        SetTrackLevel(int.MaxValue);
        m_Track.Upgrade();
        Assert.Equal(int.MaxValue, m_Track.CurrentLevel);
        Assert.Equal(0, m_Track.UpgradeCost());
    }

    [Fact]
    public void The_effect_plays_on_each_level_up()
    {
        SceneObject holder = SceneObject.Create("FX");
        ParticleSystem particles = holder.AddComponent<ParticleSystem>();
        holder.AddComponent(new IncrementalFX { FX = particles, Config = m_Track });
        m_Game.Step();
        // Stops the particles after the start-up step, so that the later IsPlaying can come from
        // nothing but the upgrade.
        particles.Stop();
        Assert.False(particles.IsPlaying);
        m_Track.Upgrade();
        Assert.True(particles.IsPlaying);
    }
}
