using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Barrelworks.Bench;

/// <summary>
/// How a human-like player fares on each level with the gun the bot's game has earned by then. For each seed the bot
/// plays from a fresh data directory one level per process (<c>--autoplay --until-level L+1</c>, buying upgrades as
/// it goes); before each level a copy of that data directory is played by <c>--autoplay human</c> with the same seed
/// (the bot's gun, fire held on the middle of the crowd's biggest clump, no revive), and its first outcome is the
/// level's result. Prints per band of levels how many regular and boss levels the human-like play won, with the bot's
/// median and slowest level time; fails when the bot lost a level (the revive spent and caught again) or took longer
/// than <see cref="LevelTimes.GoalSeconds"/>.
/// <c>dotnet bench/Barrelworks.Bench/bin/Release/net10.0/Barrelworks.Bench.dll human-levels [UNTIL] [SEED...]</c>
/// </summary>
public static partial class HumanLevels
{
    static readonly (int First, int Last)[] s_Bands =
        [(1, 10), (11, 20), (21, 30), (31, 45), (46, 60), (61, 75), (76, 100), (101, 999_999)];

    /// <summary>Every fifth level is a boss level.</summary>
    const int k_BossEvery = 5;

    /// <summary>Wall-clock minutes one level's process may take before it is taken for stuck and stopped.</summary>
    const double k_LevelMinutes = 10;

    /// <summary>Level L of the game of seed S is played with seed S × 100 + L: every level draws its own track.</summary>
    const int k_SeedStride = 100;

    [GeneratedRegex(@"Autoplay: caught by (crowd \d+ of \d+[^;]*)")]
    private static partial Regex CaughtLine();

    record struct Level(int Number, bool BotWon, double BotSeconds, bool HumanWon, string Caught);

    public static int Run(string[] args)
    {
        int until = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 76;
        int[] seeds = args.Length > 2
            ? args[2..].Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray()
            : [1, 5, 7, 11];
        string game = DataTrials.FindGame();
        var results = new List<Level>[seeds.Length];
        Parallel.For(0, seeds.Length, i => results[i] = Play(game, seeds[i], until));

        int failures = 0;
        for (int i = 0; i < seeds.Length; i++)
        {
            List<Level> levels = results[i];
            Console.WriteLine(Invariant($"seed {seeds[i]}: {levels.Count} levels, human-like play won ") +
                Invariant($"{levels.Count(l => l.HumanWon)}, the bot lost {levels.Count(l => !l.BotWon)}"));
            foreach (Level l in levels.Where(l => !l.BotWon || l.BotSeconds > LevelTimes.GoalSeconds))
            {
                Console.WriteLine(FormattableString.Invariant(
                    $"  the bot {(l.BotWon ? "won" : "lost")} level {l.Number} in {l.BotSeconds:0.0} s"));
                failures++;
            }
            if (levels.Count >= until - 1) continue;
            Console.WriteLine(Invariant($"  stopped after {levels.Count} levels: the bot lost one, or the next logged no outcome (a crash, or the {k_LevelMinutes:0}-minute limit)"));
            failures++;
        }

        Console.WriteLine("levels | human-like won: regular, boss | bot: median regular, slowest boss, slowest (s)");
        List<Level> all = results.SelectMany(r => r).ToList();
        foreach ((int first, int last) in s_Bands)
        {
            List<Level> band = all.Where(l => l.Number >= first && l.Number <= last).ToList();
            if (band.Count == 0) continue;
            List<Level> regular = band.Where(l => l.Number % k_BossEvery != 0).ToList();
            List<Level> boss = band.Where(l => l.Number % k_BossEvery == 0).ToList();
            double[] times = regular.Select(l => l.BotSeconds).Order().ToArray();
            double slowestBoss = boss.Count > 0 ? boss.Max(l => l.BotSeconds) : 0;
            Console.WriteLine(Invariant($"{first}-{Math.Min(last, until - 1)} | {regular.Count(l => l.HumanWon)}/{regular.Count}, ") +
                Invariant($"{boss.Count(l => l.HumanWon)}/{boss.Count} | {LevelTimes.Percentile(times, 0.5):0.0}, ") +
                Invariant($"{slowestBoss:0.0}, {band.Max(l => l.BotSeconds):0.0}"));
        }
        var caught = all.Where(l => l.Caught.Length > 0).GroupBy(l => l.Caught.Split(',')[0])
            .OrderByDescending(g => g.Count());
        Console.WriteLine("human-like play caught by: " + string.Join("; ", caught.Take(6).Select(g => $"{g.Key} {g.Count()}x")));
        return failures == 0 ? 0 : 1;
    }

    static List<Level> Play(string game, int seed, int until)
    {
        string dir = Path.Combine(Path.GetTempPath(), "barrelworks-human-levels-" + Guid.NewGuid().ToString("N"));
        string copy = dir + "-human";
        var levels = new List<Level>();
        try
        {
            Directory.CreateDirectory(dir);
            for (int level = 1; level < until; level++)
            {
                string levelSeed = (seed * k_SeedStride + level).ToString(CultureInfo.InvariantCulture);
                string next = (level + 1).ToString(CultureInfo.InvariantCulture);
                CopyData(dir, copy);
                Outcomes human = Play(game, copy, ["--autoplay", "human", "--seed", levelSeed, "--until-level", next],
                    stopAtFirst: true);
                Outcomes bot = Play(game, dir, ["--autoplay", "--seed", levelSeed, "--until-level", next], stopAtFirst: false);
                if (!bot.Last.Success) break;
                bool humanWon = human.First.Success && human.First.Groups[1].Value == "won";
                levels.Add(new Level(level, !bot.Lost, Seconds(bot.Last), humanWon, humanWon ? "" : human.Caught));
                if (bot.Last.Groups[1].Value != "won") break;
            }
        }
        finally
        {
            foreach (string d in new[] { dir, copy })
                try { if (Directory.Exists(d)) Directory.Delete(d, recursive: true); } catch (IOException) { }
        }
        return levels;
    }

    static string Invariant(FormattableString text) => FormattableString.Invariant(text);

    static double Seconds(Match m) => double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);

    /// <summary>The stored files of a game (settings, kit state), without its log.</summary>
    static void CopyData(string from, string to)
    {
        if (Directory.Exists(to)) Directory.Delete(to, recursive: true);
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
            if (Path.GetExtension(file) == ".json" || Path.GetFileName(file) == "install-id")
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    /// <summary>What one game process logged: its first and last level outcome, whether it lost one, where it was first
    /// caught.</summary>
    record struct Outcomes(Match First, Match Last, bool Lost, string Caught);

    /// <summary>
    /// Runs the game headless in <paramref name="dir"/> until it exits (with <c>--until-level</c>: the level won) or,
    /// with <paramref name="stopAtFirst"/>, until its first level outcome (a lost level would be replayed).
    /// </summary>
    static Outcomes Play(string game, string dir, string[] args, bool stopAtFirst)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { game, "--headless", "--data-dir", dir }.Concat(args)) info.ArgumentList.Add(a);
        using Process process = Process.Start(info)!;
        var seen = new Outcomes(Match.Empty, Match.Empty, false, "");
        var first = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            Match c = CaughtLine().Match(e.Data);
            if (c.Success && seen.Caught.Length == 0) seen.Caught = c.Groups[1].Value;
            Match m = LevelTimes.LevelLine().Match(e.Data);
            if (!m.Success) return;
            if (!seen.First.Success) seen.First = m;
            seen.Last = m;
            seen.Lost |= m.Groups[1].Value == "lost";
            first.Set();
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var clock = Stopwatch.StartNew();
        while (!process.WaitForExit(TimeSpan.FromMilliseconds(200)))
        {
            if ((stopAtFirst && first.IsSet) || clock.Elapsed.TotalMinutes >= k_LevelMinutes)
            {
                process.Kill(entireProcessTree: true);
                break;
            }
        }
        process.WaitForExit();
        return seen;
    }
}
