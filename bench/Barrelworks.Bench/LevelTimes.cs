using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Barrelworks.Bench;

/// <summary>
/// The balance soak: the bot plays from a fresh data directory up to a level, buying upgrades as it goes, and the
/// game time of every level is read from its log line ("Autoplay: level won in 41.2 s, now at level 3."). Prints
/// the median, the 90th percentile and the slowest level per seed and fails when a level took longer than the goal.
/// <c>dotnet bench/Barrelworks.Bench/bin/Release/net10.0/Barrelworks.Bench.dll level-times [UNTIL] [SEED...]</c>
/// </summary>
public static partial class LevelTimes
{
    public const double GoalSeconds = 120;

    [GeneratedRegex(@"Autoplay: level (won|lost) in (\d+(?:\.\d+)?) s, now at level (\d+)\.")]
    private static partial Regex LevelLine();

    public static int Run(string[] args)
    {
        int until = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 61;
        int[] seeds = args.Length > 2 ? args[2..].Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() : [1, 7, 11];
        string game = DataTrials.FindGame();
        var results = new (int Seed, List<(int Level, bool Won, double Seconds)> Levels, int Exit)[seeds.Length];
        Parallel.For(0, seeds.Length, i => results[i] = Play(game, seeds[i], until));

        int failures = 0;
        foreach ((int seed, List<(int Level, bool Won, double Seconds)> levels, int exit) in results)
        {
            double[] won = levels.Where(l => l.Won).Select(l => l.Seconds).Order().ToArray();
            var slow = levels.Where(l => l.Seconds > GoalSeconds).ToList();
            (int Level, bool Won, double Seconds) slowest = levels.Count == 0 ? default : levels.MaxBy(l => l.Seconds);
            Console.WriteLine(FormattableString.Invariant(
                $"seed {seed}: exit {exit}, {won.Length} levels won, {levels.Count - won.Length} lost; game time per won level median {Percentile(won, 0.5):0.0} s, p90 {Percentile(won, 0.9):0.0} s; slowest level {slowest.Level} ({slowest.Seconds:0.0} s)"));
            foreach ((int level, bool w, double s) in slow)
                Console.WriteLine(FormattableString.Invariant($"  level {level} {(w ? "won" : "lost")} in {s:0.0} s, over the {GoalSeconds:0} s goal"));
            if (exit != 0 || slow.Count > 0) failures++;
        }
        return failures == 0 ? 0 : 1;
    }

    static (int Seed, List<(int Level, bool Won, double Seconds)> Levels, int Exit) Play(string game, int seed, int until)
    {
        string dir = Path.Combine(Path.GetTempPath(), "barrelworks-level-times-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { game, "--headless", "--autoplay", "--until-level", until.ToString(CultureInfo.InvariantCulture),
                         "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir })
                info.ArgumentList.Add(a);
            using Process process = Process.Start(info)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            process.WaitForExit();

            var levels = new List<(int, bool, double)>();
            foreach (string line in File.ReadLines(Path.Combine(dir, "barrelworks.log")))
            {
                Match m = LevelLine().Match(line);
                if (!m.Success) continue;
                bool won = m.Groups[1].Value == "won";
                int now = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
                levels.Add((won ? now - 1 : now, won, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
            }
            return (seed, levels, process.ExitCode);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * (sorted.Length - 1) + 0.5))];
}
