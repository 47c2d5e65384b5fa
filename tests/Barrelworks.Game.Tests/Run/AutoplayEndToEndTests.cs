using System.Runtime.CompilerServices;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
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

    /// <summary>
    /// The flags and the level curves decide where each special kind may appear, the draws whether it does: a run
    /// that meets a rare kind (the snake comes in about one crowd in six from level 7) only by luck would stop
    /// meeting it after any change to the tuning or to what draws from the shared generator. So each kind not met
    /// yet is drawn in at the first crowd where the level's odds allow it (<see cref="FirstChanceDraws"/>); every
    /// other draw is the game's own.
    /// </summary>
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
        var draws = new FirstChanceDraws();
        // The game's start resets the spawner's draw; this handler runs after that reset and puts the scripted one in.
        RuntimeHelpers.RunClassConstructor(typeof(EnemySpawner).TypeHandle);
        Func<float> before = EnemySpawner.CompositionDraw;
        Action script = () => EnemySpawner.CompositionDraw = draws.Draw;
        Action<LogLevel, string> sink = (_, line) => draws.Notice(line);
        Runtime.Resetting += script;
        Log.AddSink(sink);
        try
        {
            RunFresh(["--headless", "--autoplay", "--until-level", "11", "--frames", "400000", "--seed", "1", "--remote-config", config], (exit, dir, log) =>
            {
                Assert.Equal(0, exit);
                var settings = new FileSettingsStore(Path.Combine(dir, Desktop.GameHost.SettingsFileName));
                Assert.Equal(11, settings.GetInt(LevelManager.LevelKey, 0));
                foreach (string kind in FirstChanceDraws.Lines)
                    Assert.Contains(log, l => l.Contains("Spawner: crowd ", StringComparison.Ordinal) && l.Contains(kind, StringComparison.Ordinal));
            });
        }
        finally
        {
            Runtime.Resetting -= script;
            Log.RemoveSink(sink);
            EnemySpawner.CompositionDraw = before;
            File.Delete(config);
        }
    }

    /// <summary>
    /// The spawner's draws with every kind switched on, in its order for one crowd: snake (a snake crowd gets nothing
    /// more), shield, bomb carrier, flying. A kind whose log line has not been seen yet gets a draw of 0 where the
    /// level's odds for it are above 0; every other draw comes from the shared generator.
    /// </summary>
    sealed class FirstChanceDraws
    {
        /// <summary>What the spawner's "Spawner: crowd ..." line says of each kind, in draw order.</summary>
        public static readonly string[] Lines = ["is a snake", "shield(s)", "a bomb carrier", "flying enemies"];

        readonly bool[] m_Met = new bool[Lines.Length];
        int m_Next;

        public void Notice(string line)
        {
            if (!line.StartsWith("Spawner: crowd ", StringComparison.Ordinal)) return;
            for (int k = 0; k < Lines.Length; k++)
                if (line.Contains(Lines[k], StringComparison.Ordinal)) m_Met[k] = true;
        }

        public float Draw()
        {
            int kind = m_Next;
            float odds = kind switch
            {
                0 => EnemySpawner.SnakeOdd,
                1 => EnemySpawner.ShieldGuyOdd,
                2 => EnemySpawner.BombGuyOdd,
                _ => EnemySpawner.FlyingOdd,
            };
            float draw = odds > 0f && !m_Met[kind] ? 0f : GameRandom.Value;
            bool snakeCrowd = kind == 0 && draw < odds;
            m_Next = snakeCrowd ? 0 : (kind + 1) % Lines.Length;
            return draw;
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
    /// <summary>
    /// A new player who builds the offered gun and holds fire with the crosshair on the middle of the crowd (not on
    /// its nearest runner, as the bot does) wins the first levels without being caught.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(7, 1)]
    [InlineData(3, 2)]
    public void A_player_holding_fire_on_the_crowd_wins_the_first_levels(int seed, int level)
    {
        RunFresh(["--headless", "--autoplay", "human", "--until-level", (level + 1).ToString(), "--frames", "5400", "--seed", seed.ToString(), "--level", level.ToString()], (exit, _, log) =>
        {
            Assert.Equal(0, exit);
            string first = Array.Find(log, l => l.Contains("Autoplay: level ", StringComparison.Ordinal)
                && (l.Contains(" won ", StringComparison.Ordinal) || l.Contains(" lost ", StringComparison.Ordinal))) ?? "no outcome";
            Assert.Contains($"level won", first);
            Assert.DoesNotContain(log, l => l.Contains("the revive offer shows", StringComparison.Ordinal));
        });
    }
}
