using Barrelworks.Engine;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Tests.Run;

public class AutoplayEndToEndTests
{
    /// <summary>Runs the game headless from a fresh data directory and hands its exit code and log to <paramref name="check"/>.</summary>
    static void RunFresh(string[] args, Action<int, string, string[]> check)
    {
        string dir = Path.Combine(Path.GetTempPath(), "barrelworks-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            bool console = Log.ToConsole;
            Log.ToConsole = false;
            int exit;
            try
            {
                exit = Desktop.Program.Main([.. args, "--data-dir", dir]);
            }
            finally
            {
                Log.ToConsole = console;
            }
            check(exit, dir, File.ReadAllLines(Path.Combine(dir, Desktop.GameHost.LogFileName)));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Headless_autoplay_from_a_fresh_data_directory_wins_levels_one_and_two_stores_their_scores_and_exits_at_level_three()
    {
        RunFresh(["--headless", "--autoplay", "--until-level", "3", "--frames", "200000", "--seed", "5"], (exit, dir, log) =>
        {
            Assert.Equal(0, exit);
            var settings = new FileSettingsStore(Path.Combine(dir, Desktop.GameHost.SettingsFileName));
            Assert.Equal(3, settings.GetInt(LevelManager.LevelKey, 0));
            var scenes = log.Where(l => l.Contains("Scene loaded: ", StringComparison.Ordinal))
                .Select(l => l[(l.IndexOf("Scene loaded: ", StringComparison.Ordinal) + "Scene loaded: ".Length)..].Trim())
                .ToArray();
            Assert.Equal(new[] { "0", "3", "2", "3", "2", "3" }, scenes);
            Assert.Equal(2, log.Count(l => l.Contains("Autoplay: level won", StringComparison.Ordinal)));

            // The stored total is the sum of the two scores the score screens showed.
            const string shown = "Autoplay: score screen shows ";
            int[] scores = log.Where(l => l.Contains(shown, StringComparison.Ordinal))
                .Select(l => int.Parse(l[(l.IndexOf(shown, StringComparison.Ordinal) + shown.Length)..].TrimEnd('.', ' ')))
                .ToArray();
            Assert.Equal(2, scores.Length);
            Assert.All(scores, score => Assert.True(score > 0));
            Assert.Equal(scores.Sum(), settings.GetInt("scoreSave", 0));
        });
    }

    [Fact]
    public void With_every_enemy_kind_switched_on_the_bot_wins_through_to_level_eleven_and_meets_each_kind()
    {
        string config = Path.Combine(Path.GetTempPath(), "barrelworks-kinds-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(config, """
            {
              "EnemiesConfig": { "snakeEnemy": true, "shieldEnemy": true, "flyingEnemy": true, "bombEnemy": true },
              "ABTestConfig": { "winstreakBreaker": true }
            }
            """);
        try
        {
            RunFresh(["--headless", "--autoplay", "--until-level", "11", "--frames", "400000", "--seed", "1", "--remote-config", config], (exit, dir, log) =>
            {
                Assert.Equal(0, exit);
                var settings = new FileSettingsStore(Path.Combine(dir, Desktop.GameHost.SettingsFileName));
                Assert.Equal(11, settings.GetInt(LevelManager.LevelKey, 0));
                foreach (string kind in new[] { "is a snake", "shield(s)", "a bomb carrier", "flying enemies" })
                    Assert.Contains(log, l => l.Contains("Spawner: crowd ", StringComparison.Ordinal) && l.Contains(kind, StringComparison.Ordinal));
            });
        }
        finally
        {
            File.Delete(config);
        }
    }

    /// <summary>A player who never shoots is reached by the first crowd: the revive offer, then the loss, within 90 s.</summary>
    [Theory]
    [InlineData(7, 1)] // the crowd climbs from a lower platform
    [InlineData(1, 1)] // the crowd stands on the higher platform the player climbs to
    [InlineData(1, 4)]
    public void A_passive_player_is_caught_and_loses_the_level(int seed, int level)
    {
        // 90 s of game time at the headless 1/60 s frame.
        RunFresh(["--headless", "--autoplay", "passive", "--frames", "5400", "--seed", seed.ToString(), "--level", level.ToString()], (exit, _, log) =>
        {
            Assert.Equal(0, exit);
            int offer = Array.FindIndex(log, l => l.Contains("the revive offer shows", StringComparison.Ordinal));
            int lost = Array.FindIndex(log, l => l.Contains("Autoplay: level lost", StringComparison.Ordinal));
            Assert.True(offer >= 0, "the revive offer never showed");
            Assert.True(lost > offer, "the level was not lost after the offer");
            Assert.DoesNotContain(log, l => l.Contains("Autoplay: level won", StringComparison.Ordinal));
        });
    }
}
