/*
 * Checks how a run's score is computed and how kills feed it. The theory calls the formula
 * directly, while the facts start a run through RunFixture, clear its enemies and read the shared
 * ScoreManager.Instance, so the fixture is built first. The leaderboard flag given to the fixture
 * decides whether kills are counted.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Run;
using Barrelworks.Game.Tests.Run;

namespace Barrelworks.Game.Tests.Economy;

public class ScoreManagerTests
{
    [Theory]
    // kills, power, bonus, with currency, gems -> score
    [InlineData(12, 7, 1, false, 30, 84)]      // power x kills x bonus; gems ignored
    [InlineData(12, 7, 2, false, 30, 168)]
    [InlineData(12, 7, 2, true, 30, 444)]      // kills x (power + gems); bonus ignored
    [InlineData(12, 7, 1, true, 0, 84)]
    [InlineData(0, 7, 2, true, 30, 0)]
    [InlineData(100_000, 100_000, 2, false, 0, int.MaxValue)] // held at the top, never wrapped negative
    [InlineData(100_000, int.MaxValue, 1, true, int.MaxValue, int.MaxValue)]
    public void The_run_score_follows_the_scoring_rule_in_integers_and_saturates(int kills, int power, int bonus, bool withCurrency, int gems, int expected) =>
        Assert.Equal(expected, ScoreManager.Compute(kills, power, bonus, withCurrency, gems));

    [Fact]
    public void Kills_count_for_the_score_and_leaving_the_run_resets_its_inputs_but_not_the_stored_total()
    {
        using var run = new RunFixture("\"leaderboard\": true");
        ScoreManager score = ScoreManager.Instance!;
        // Power 9 and a multiplier raised from 1 to 2 give 9 x enemies x 2, so three kills would
        // score 54.
        score.blocksPower = 9;
        score.activateBonus();
        score.totalScore = 500;
        int enemies = Objects.FindAll<EnemyBase>().Count;
        Assert.True(enemies > 0);

        run.ClearEnemies();
        Assert.Equal(enemies, score.defeatedEnemies);
        Assert.Equal(9 * enemies * 2, score.currentScore);

        run.Director.Quit(false);
        Assert.Equal(0, score.defeatedEnemies);
        Assert.Equal(0, score.blocksPower);
        Assert.Equal(1, score.m_bonusMultiplier);
        // Only the field was set to 500, so finding it under this key shows that the total was
        // stored by the time Quit returned.
        Assert.Equal(500, run.Game.Settings.GetInt("scoreSave", 0));
    }

    [Fact]
    public void With_the_leaderboard_off_kills_do_not_count()
    {
        using var run = new RunFixture("\"leaderboard\": false");
        run.ClearEnemies();
        Assert.Equal(0, ScoreManager.Instance!.defeatedEnemies);
    }
}
