/*
 * Checks how results move the stored level and win streak, and how levels turn curves into crowd
 * and enemy counts. Game builds a host with the breaker flag, an optional stored level and small
 * constant curves, so expected counts can be worked out by hand. Tests then report wins and losses
 * through LevelManager's static methods and compare its getters with the settings. The last test
 * keeps the authored curves and checks the shape of the real difficulty ramp.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Content.Tuning;
using Barrelworks.Game.Core;
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Tests.Core;

public sealed class LevelManagerTests
{
    static GameTestHost Game(bool breaker, int? storedLevel)
    {
        string flag = breaker ? "true" : "false";
        var kit = new ScriptedKit().WithRemoteConfig("{\"ABTestConfig\": {\"winstreakBreaker\": " + flag + "}}");
        var game = new GameTestHost(kit);
        // The level must be in the settings before CreateManagers, which loads it. Null leaves the
        // key absent, as on a fresh install.
        if (storedLevel is int level) game.Settings.SetInt(LevelManager.LevelKey, level);
        game.CreateManagers();
        LevelManager m = LevelManager.Instance!;
        // A small fixture: 2.5 crowds, 2.5 enemies of power 0, 1 of power 1.
        m.m_CrowdsCountCurve = Curve.Constant(2.5f);
        // One curve per power, 0 to 6.
        m.m_CountPerPower = [Curve.Constant(2.5f), Curve.Constant(1f), Curve.Constant(0f), Curve.Constant(0f), Curve.Constant(0f), Curve.Constant(0f), Curve.Constant(0f)];
        return game;
    }

    // results: W = win, L = loss, played in order from the start level.
    [Theory]
    [InlineData(false, 1, "", 1, 0, false, 2, 2)]
    [InlineData(false, 1, "W", 2, 0, false, 2, 2)]
    [InlineData(false, 3, "L", 3, 0, false, 2, 2)]
    [InlineData(false, 4, "WWWW", 8, 0, false, 2, 2)]         // flag off: no streak at all
    [InlineData(false, 5, "", 5, 0, false, 1, 2)]              // boss level: one crowd
    [InlineData(true, 1, "WWW", 4, 0, false, 2, 2)]            // wins below level 4 do not count
    [InlineData(true, 4, "WW", 6, 2, false, 2, 2)]
    [InlineData(true, 4, "WWW", 7, 3, true, 3, 6)]             // 4, 5 (boss), 6 won: 7 is a breaker
    [InlineData(true, 4, "WWWL", 7, 0, false, 2, 2)]           // losing the breaker keeps the level, resets the streak
    [InlineData(true, 4, "WWWW", 8, 0, false, 2, 2)]           // winning the breaker resets the streak too
    [InlineData(true, 7, "WWW", 10, 3, false, 1, 2)]           // streak 3 on a boss level: played normally
    [InlineData(true, 7, "WWWW", 11, 4, true, 3, 6)]           // the boss win counts; 11 is the breaker
    [InlineData(true, 6, "WWLW", 9, 1, false, 2, 2)]
    public void Level_streak_and_breaker_follow_the_results(bool breaker, int start, string results,
        int level, int streak, bool isBreaker, int crowds, int countOfPower0)
    {
        using GameTestHost game = Game(breaker, start == 1 ? null : start);
        foreach (char r in results) LevelManager.OnLevelFinished(r == 'W');

        Assert.Equal(level, LevelManager.CurrentLevel);
        Assert.Equal(level, game.Settings.GetInt(LevelManager.LevelKey, 1)); // every win is stored at once
        Assert.Equal(streak, LevelManager.Winstreak);
        // With the flag off both sides are false, so the breaker getter is compared only in rows
        // where the flag is on.
        Assert.Equal(isBreaker && breaker, breaker && LevelManager.IsWinstreakBreakerLevel);
        Assert.Equal(crowds, LevelManager.CrowdsCount);
        // A breaker level triples the count after the fraction is dropped: 2.5 becomes 2 and then
        // 6, where tripling first would give 7.
        Assert.Equal(countOfPower0, LevelManager.GetCountByPower(0));
        Assert.Equal(isBreaker ? 3 : 1, LevelManager.GetCountByPower(1));
        // Power 7 lies past the seven curves and yields 0 instead of failing.
        Assert.Equal(0, LevelManager.GetCountByPower(7));
    }

    [Fact]
    public void A_fresh_install_plays_level_1_and_stores_nothing_until_the_first_win()
    {
        using GameTestHost game = Game(false, null);
        Assert.Equal(1, LevelManager.CurrentLevel);
        Assert.False(game.Settings.HasKey("level"));

        // A loss keeps the level and writes nothing, so the key is still absent until the win
        // below stores 2.
        LevelManager.OnLevelFinished(false);
        Assert.False(game.Settings.HasKey("level"));
        LevelManager.OnLevelFinished(true);
        Assert.Equal(2, game.Settings.GetInt("level"));
    }

    [Theory]
    [InlineData(12, 12)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(int.MaxValue, LevelManager.MaxLevel)]
    public void The_stored_level_is_loaded_and_a_value_outside_the_levels_plays_the_nearest_one(int stored, int expected)
    {
        using GameTestHost game = Game(false, stored);
        Assert.Equal(expected, LevelManager.CurrentLevel);
        // The two ends log different messages: 0 and -4 are reported as no level and become 1,
        // while a value past the maximum is reported as such and becomes the maximum.
        Assert.Equal(stored < 1, game.Logged("is not a level"));
        Assert.Equal(stored > LevelManager.MaxLevel, game.Logged("past the last level"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_on_the_last_level_keeps_the_player_there(bool breaker)
    {
        using GameTestHost game = Game(breaker, LevelManager.MaxLevel - 1);
        // The first win reaches the last level from the one before; the other four must neither
        // pass it nor store a higher number.
        for (int i = 0; i < 5; i++) LevelManager.OnLevelFinished(true);
        Assert.Equal(LevelManager.MaxLevel, LevelManager.CurrentLevel);
        Assert.Equal(LevelManager.MaxLevel, game.Settings.GetInt("level"));
    }

    [Fact]
    public void Curve_values_are_rounded_as_each_getter_says()
    {
        using GameTestHost game = Game(false, 3);
        LevelManager m = LevelManager.Instance!;
        m.m_FlyingEnemyMax = Curve.Constant(2.9f);
        m.m_BombGuyPower = Curve.Constant(12.5f);
        m.m_ShieldEnemyPower = Curve.Constant(2.75f);
        m.m_currencyDropOdds = Curve.Constant(24.99f);
        // At the stored level 3 this line gives (3 - 1) / (5 - 1) = 0.5. The odds and the shield
        // power keep their fractions, while the quantity, bomb power and drop odds are cut down,
        // even 24.99 to 24.
        m.m_FlyingEnemyOdds = Curve.Linear((1, 0f), (5, 1f));

        Assert.Equal(2, LevelManager.GetFlyingMaxQuantity);
        Assert.Equal(12, LevelManager.GetBombGuyPower);
        Assert.Equal(2.75f, LevelManager.GetShieldMaxPower);
        Assert.Equal(24, LevelManager.GetCurrencyDropOdds);
        Assert.Equal(0.5f, LevelManager.GetFlyingOdd, 4);
    }

    [Fact]
    public void The_authored_ramp_starts_gentle_and_rises_with_bosses_every_fifth_level()
    {
        // The Game helper is avoided here because it would replace the authored curves.
        using var game = new GameTestHost();
        game.CreateManagers();
        int Hits(int level)
        {
            // Storing the level and loading again makes it the current one, and it stays so after
            // the call; the checks on crowds and odds further down depend on that.
            game.Settings.SetInt(LevelManager.LevelKey, level);
            LevelManager.LoadGame();
            // hits to clear a full crowd: power p has 2^p hit points and from power 2 splits in two of p - 1
            int total = 0, perEnemy = 1;
            for (int p = 0; p < LevelManager.PowerCount; p++)
            {
                // Each round builds on the value for the power below, so powers must go upwards:
                // 1, 2, then 4 + 2 * 2 = 8, then 8 + 2 * 8 = 24.
                perEnemy = p switch { 0 => 1, 1 => 2, _ => (1 << p) + 2 * perEnemy };
                total += LevelManager.GetCountByPower(p) * perEnemy;
            }
            return total;
        }

        Assert.Equal(7, LevelManager.Instance!.m_CountPerPower.Length);
        int first = Hits(1);
        Assert.Equal(2, LevelManager.CrowdsCount);
        Assert.InRange(first, 5, 15);
        int previous = first;
        // The total covers one crowd and leaves out the number of crowds, so boss levels such as
        // 20 and 30 can stand in the same rising row.
        foreach (int level in new[] { 3, 6, 11, 20, 30, 45, 60, 75 })
        {
            int hits = Hits(level);
            Assert.True(hits > previous, $"level {level}: {hits} hits, not more than {previous}");
            previous = hits;
        }
        foreach (int boss in new[] { 5, 10, 15, 50 })
        {
            // Called only to make the boss level current; its total is not needed.
            Hits(boss);
            Assert.Equal(1, LevelManager.CrowdsCount);
        }
        Hits(1);
        Assert.Equal(0f, LevelManager.GetFlyingOdd);
        Assert.Equal(20, LevelManager.GetCurrencyDropOdds);
    }
}
