using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Barrelworks.Bench;

/// <summary>
/// The balance soak: the bot plays from a fresh data directory up to a level, buying upgrades as it goes, and the
/// game time of every level is read from its log line ("Autoplay: level won in 41.2 s, now at level 3."). Prints
/// the median, the 90th percentile and the slowest level per seed, the boss levels' median and slowest, the five slowest
/// levels with the gun the bot built for each ("Autoplay: built a gun of 3 of 12 modules, 244 shots a second (244 fired
/// a second, a bomb every 1.6 s)."), and fails when a level took longer than the goal.
/// <c>dotnet bench/Barrelworks.Bench/bin/Release/net10.0/Barrelworks.Bench.dll level-times [UNTIL] [SEED...]</c>
/// </summary>
public static partial class LevelTimes
{
    public const double GoalSeconds = 120;

    /// <summary>
    /// Wall-clock minutes without a new log line after which a game is taken for stuck (a wave that never closes
    /// kills nothing and so logs nothing) and stopped; its seed then fails with the exit code -1.
    /// </summary>
    public const double StallMinutes = 10;

    /// <summary>Every fifth level is a boss level.</summary>
    const int k_BossEvery = 5;

    [GeneratedRegex(@"Autoplay: level (won|lost) in (\d+(?:\.\d+)?) s, now at level (\d+)\.")]
    internal static partial Regex LevelLine();

    [GeneratedRegex(@"Autoplay: built a gun of .*, (\d+(?:\.\d+)?) shots a second(?: \((.*)\))?\.")]
    private static partial Regex GunLine();

    public static int Run(string[] args)
    {
        int until = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 61;
        int[] seeds = args.Length > 2 ? args[2..].Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() : [1, 7, 11];
        string game = DataTrials.FindGame();
        var results = new (int Seed, List<(int Level, bool Won, double Seconds, double Rate, string Gun)> Levels, int Exit)[seeds.Length];
        Parallel.For(0, seeds.Length, i => results[i] = Play(game, seeds[i], until));

        int failures = 0;
        foreach ((int seed, List<(int Level, bool Won, double Seconds, double Rate, string Gun)> levels, int exit) in results)
        {
            double[] won = levels.Where(l => l.Won).Select(l => l.Seconds).Order().ToArray();
            var slow = levels.Where(l => l.Seconds > GoalSeconds).ToList();
            (int Level, bool Won, double Seconds, double Rate, string Gun) slowest = levels.Count == 0 ? default : levels.MaxBy(l => l.Seconds);
            Console.WriteLine(FormattableString.Invariant(
                $"seed {seed}: exit {exit}, {won.Length} levels won, {levels.Count - won.Length} lost; game time per won level median {Percentile(won, 0.5):0.0} s, p90 {Percentile(won, 0.9):0.0} s; slowest level {slowest.Level} ({slowest.Seconds:0.0} s)"));
            double[] boss = levels.Where(l => l.Level % k_BossEvery == 0).Select(l => l.Seconds).Order().ToArray();
            if (boss.Length > 0)
                Console.WriteLine(FormattableString.Invariant(
                    $"  boss levels: {boss.Length}, median {Percentile(boss, 0.5):0.0} s, slowest {boss[^1]:0.0} s"));
            Console.WriteLine("  slowest: " + string.Join("; ", levels.OrderByDescending(l => l.Seconds).Take(5).Select(l =>
                FormattableString.Invariant($"{l.Level} {(l.Won ? "won" : "lost")} {l.Seconds:0.0} s at {l.Rate:0.#} shots/s{(l.Gun.Length > 0 ? " (" + l.Gun + ")" : "")}"))));
            foreach ((int level, bool w, double s, _, _) in slow)
                Console.WriteLine(FormattableString.Invariant($"  level {level} {(w ? "won" : "lost")} in {s:0.0} s, over the {GoalSeconds:0} s goal"));
            if (exit != 0 || slow.Count > 0) failures++;
        }
        return failures == 0 ? 0 : 1;
    }

    static (int Seed, List<(int Level, bool Won, double Seconds, double Rate, string Gun)> Levels, int Exit) Play(string game, int seed, int until)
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
            string log = Path.Combine(dir, "barrelworks.log");
            long logged = -1;
            var quiet = Stopwatch.StartNew();
            bool stalled = false;
            while (!process.WaitForExit(TimeSpan.FromSeconds(5)))
            {
                long length = File.Exists(log) ? new FileInfo(log).Length : 0;
                if (length != logged)
                {
                    logged = length;
                    quiet.Restart();
                }
                else if (quiet.Elapsed.TotalMinutes >= StallMinutes)
                {
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit();
                    stalled = true;
                    break;
                }
            }

            var levels = new List<(int, bool, double, double, string)>();
            double rate = 0;
            string built = "";
            foreach (string line in File.ReadLines(log))
            {
                Match gun = GunLine().Match(line);
                if (gun.Success)
                {
                    rate = double.Parse(gun.Groups[1].Value, CultureInfo.InvariantCulture);
                    built = gun.Groups[2].Value;
                }
                Match m = LevelLine().Match(line);
                if (!m.Success) continue;
                bool won = m.Groups[1].Value == "won";
                int now = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
                levels.Add((won ? now - 1 : now, won, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), rate, built));
            }
            if (stalled)
                Console.WriteLine(FormattableString.Invariant(
                    $"seed {seed}: no log line for {StallMinutes:0} minutes after {levels.Count} levels: stopped as stuck"));
            return (seed, levels, stalled ? -1 : process.ExitCode);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    internal static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * (sorted.Length - 1) + 0.5))];
}
