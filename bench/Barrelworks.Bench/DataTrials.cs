using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Barrelworks.Bench;

/// <summary>
/// Trials of the game's data files against damage, run against the built game as separate processes:
/// <c>data-mutations [COUNT] [SEED]</c> damages one of a fresh data directory's files at random (bytes
/// deleted, inserted or flipped to invalid UTF-8, the file cut short, a number made huge) and starts a short
/// headless run, which must exit 0 and leave the intact files holding what they held;
/// <c>kill-trials [COUNT] [SEED]</c> kills an autoplay run with SIGKILL at a random moment, again and again
/// on one data directory, and checks after each kill that every file is valid and the stored level never
/// went back (<c>kill-trials COUNT SEED window</c> runs the game in its window; needs a display). Both print a
/// summary and exit 1 on any failure.
/// </summary>
public static class DataTrials
{
    const string Settings = """{"level": 7, "currencySave": 1234, "lifetimeCurrencySave": 5678, "soundenabled": 1, "scoreSave": 420}""";
    const string KitState = """{"gameCount": 33, "consent": 1}""";
    const string RemoteConfig = """{"ABTestConfig": {"shop": true, "ABTestName": "trial"}, "CurrencyConfig": {"gemDropChance": 35}}""";
    const string InstallId = "0123456789abcdef0123456789abcdef";

    static readonly string[] s_Mutations = ["delete", "insert", "truncate", "invalid-utf8", "huge-number", "bom", "several"];

    public static int Run(string[] args)
    {
        string mode = args[0];
        int count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : mode == "kill-trials" ? 50 : 300;
        int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        string game = FindGame();
        bool window = args.Length > 3 && args[3] == "window";
        return mode == "kill-trials" ? KillTrials(game, count, seed, window) : Mutations(game, count, seed);
    }

    internal static string FindGame()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Barrelworks.sln"))) dir = Path.GetDirectoryName(dir);
        string dll = Path.Combine(dir ?? ".", "src", "Barrelworks.Desktop", "bin", "Release", "net10.0", "Barrelworks.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("Build the game first: dotnet build src/Barrelworks.Desktop -c Release", dll);
        return dll;
    }

    static int Mutations(string game, int count, int seed)
    {
        var random = new Random(seed);
        var failures = new List<string>();
        var byKind = new Dictionary<string, int>();
        var jobs = new List<(int Index, string Dir, string File, string Kind, byte[] Damaged)>();
        string root = Path.Combine(Path.GetTempPath(), "bw-mutations-" + seed.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        for (int i = 0; i < count; i++)
        {
            string dir = Path.Combine(root, i.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            WriteIntact(dir);
            string file = new[] { "settings.json", "kit-state.json", "remote-config.json" }[random.Next(3)];
            string kind = s_Mutations[random.Next(s_Mutations.Length)];
            string path = Path.Combine(dir, file);
            byte[] damaged = Mutate(File.ReadAllBytes(path), kind, random);
            File.WriteAllBytes(path, damaged);
            byKind[kind] = byKind.GetValueOrDefault(kind) + 1;
            jobs.Add((i, dir, file, kind, damaged));
        }

        var clock = Stopwatch.StartNew();
        var durations = new double[count];
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, job =>
        {
            var run = Stopwatch.StartNew();
            (int exit, bool finished) = RunGame(game, job.Dir, ["--headless", "--frames", "60", "--seed", job.Index.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(30));
            durations[job.Index] = run.Elapsed.TotalSeconds;
            string? problem;
            try { problem = !finished ? "did not finish in 30 s" : exit != 0 ? $"exit code {exit}" : CheckIntact(job.Dir, job.File, job.Damaged); }
            catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException) { problem = $"{e.GetType().Name}: {e.Message}"; }
            if (problem != null) lock (failures) failures.Add($"#{job.Index} {job.File} {job.Kind}: {problem}");
        });
        Array.Sort(durations);

        Console.WriteLine($"data-mutations: {count} runs, seed {seed}, {clock.Elapsed.TotalSeconds:0.0} s wall; run time median {durations[count / 2]:0.00} s, max {durations[^1]:0.00} s");
        foreach (var pair in byKind) Console.WriteLine($"  {pair.Key}: {pair.Value}");
        foreach (string failure in failures) Console.WriteLine("  FAILED " + failure);
        Console.WriteLine($"{count - failures.Count} passed, {failures.Count} failed");
        if (failures.Count == 0) Directory.Delete(root, recursive: true);
        return failures.Count == 0 ? 0 : 1;
    }

    static void WriteIntact(string dir)
    {
        File.WriteAllText(Path.Combine(dir, "settings.json"), Settings);
        File.WriteAllText(Path.Combine(dir, "kit-state.json"), KitState);
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), RemoteConfig);
        File.WriteAllText(Path.Combine(dir, "install-id"), InstallId);
    }

    static byte[] Mutate(byte[] bytes, string kind, Random random)
    {
        var list = new List<byte>(bytes);
        switch (kind)
        {
            case "delete":
                int at = random.Next(list.Count);
                list.RemoveRange(at, Math.Min(list.Count - at, 1 + random.Next(6)));
                break;
            case "insert":
                byte[] noise = new byte[1 + random.Next(6)];
                random.NextBytes(noise);
                list.InsertRange(random.Next(list.Count + 1), noise);
                break;
            case "truncate":
                list = list.GetRange(0, random.Next(list.Count));
                break;
            case "invalid-utf8":
                byte[] bad = [0xFF, 0xC3, 0x80 | 0x3F, 0xED, 0xF8];
                list[random.Next(list.Count)] = bad[random.Next(bad.Length)];
                break;
            case "huge-number":
                int digit = list.FindIndex(random.Next(list.Count), b => b is >= (byte)'0' and <= (byte)'9');
                if (digit < 0) digit = list.FindIndex(b => b is >= (byte)'0' and <= (byte)'9');
                list.InsertRange(Math.Max(0, digit), Encoding.ASCII.GetBytes(random.Next(2) == 0 ? "99999999999999999999" : "-4294967296"));
                break;
            case "bom":
                list.InsertRange(0, [0xEF, 0xBB, 0xBF]);
                list[3 + random.Next(list.Count - 3)] = (byte)random.Next(256);
                break;
            default:
                byte[] once = Mutate(bytes, s_Mutations[random.Next(s_Mutations.Length - 1)], random);
                return Mutate(once.Length == 0 ? bytes : once, s_Mutations[random.Next(s_Mutations.Length - 1)], random);
        }
        return list.ToArray();
    }

    /// <summary>Null when every file that was not damaged still holds what it held and the game's own files are valid.</summary>
    static string? CheckIntact(string dir, string damaged, byte[] damage)
    {
        // The damaged file is left as it was (when it read well enough to need no rewrite), gone, or rewritten whole.
        string damagedPath = Path.Combine(dir, damaged);
        if (damaged != "remote-config.json" && File.Exists(damagedPath) && !File.ReadAllBytes(damagedPath).AsSpan().SequenceEqual(damage))
            Read(damagedPath);
        if (damaged != "settings.json")
        {
            JsonElement s = Read(Path.Combine(dir, "settings.json"));
            foreach (string key in new[] { "level", "currencySave", "lifetimeCurrencySave", "soundenabled", "scoreSave" })
                if (!s.TryGetProperty(key, out JsonElement v) || v.GetInt32() < JsonDocument.Parse(Settings).RootElement.GetProperty(key).GetInt32())
                    return $"settings.json lost {key}";
        }
        if (damaged != "kit-state.json")
        {
            JsonElement k = Read(Path.Combine(dir, "kit-state.json"));
            if (k.GetProperty("gameCount").GetInt32() < 33 || k.GetProperty("consent").GetInt32() != 1) return "kit-state.json lost its values";
        }
        if (damaged != "remote-config.json" && File.ReadAllText(Path.Combine(dir, "remote-config.json")) != RemoteConfig) return "remote-config.json changed";
        if (File.ReadAllText(Path.Combine(dir, "install-id")) != InstallId) return "install-id changed";
        string log = File.ReadAllText(Path.Combine(dir, "barrelworks.log"));
        if (log.Contains("Unhandled exception", StringComparison.Ordinal)) return "an unhandled exception was logged";
        return null;
    }

    static JsonElement Read(string path) => JsonDocument.Parse(File.ReadAllBytes(path)).RootElement;

    static int KillTrials(string game, int count, int seed, bool window)
    {
        var random = new Random(seed);
        string dir = Path.Combine(Path.GetTempPath(), "bw-kill-trials-" + seed.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        var failures = new List<string>();
        int lastLevel = 0, lastGames = 0;
        var clock = Stopwatch.StartNew();
        for (int trial = 0; trial < count; trial++)
        {
            // A window plays in real time: give it long enough to win levels now and then.
            int killAfterMs = window ? 2000 + random.Next(28_000) : 150 + random.Next(2500);
            var info = new ProcessStartInfo("dotnet", [game, "--autoplay", "--seed", trial.ToString(CultureInfo.InvariantCulture), "--data-dir", dir])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            if (!window) info.ArgumentList.Add("--headless");
            using (Process process = Process.Start(info)!)
            {
                process.OutputDataReceived += (_, _) => { };
                process.ErrorDataReceived += (_, _) => { };
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                Thread.Sleep(killAfterMs);
                process.Kill(entireProcessTree: false); // SIGKILL on Unix
                process.WaitForExit();
            }
            try
            {
                int level = File.Exists(Path.Combine(dir, "settings.json")) ? IntOr(Read(Path.Combine(dir, "settings.json")), "level", 1) : 1;
                int games = File.Exists(Path.Combine(dir, "kit-state.json")) ? IntOr(Read(Path.Combine(dir, "kit-state.json")), "gameCount", 0) : 0;
                if (File.Exists(Path.Combine(dir, "install-id")) && File.ReadAllText(Path.Combine(dir, "install-id")).Length != 32) failures.Add($"trial {trial}: install-id damaged");
                string analytics = Path.Combine(dir, "analytics.jsonl");
                if (File.Exists(analytics))
                    foreach (string line in File.ReadAllLines(analytics)) JsonDocument.Parse(line).Dispose();
                if (level < lastLevel) failures.Add($"trial {trial} (killed after {killAfterMs} ms): level went back from {lastLevel} to {level}");
                if (games < lastGames) failures.Add($"trial {trial}: game count went back from {lastGames} to {games}");
                lastLevel = Math.Max(lastLevel, level);
                lastGames = Math.Max(lastGames, games);
            }
            catch (Exception e) when (e is JsonException or IOException)
            {
                failures.Add($"trial {trial} (killed after {killAfterMs} ms): {e.GetType().Name}: {e.Message}");
            }
        }
        int temps = Directory.GetFiles(dir, "*.tmp-*").Length;
        Console.WriteLine($"kill-trials{(window ? " (window)" : "")}: {count} SIGKILLs, seed {seed}, {clock.Elapsed.TotalSeconds:0.0} s wall; stored level reached {lastLevel}, games {lastGames}; {temps} temp file(s) left");
        foreach (string failure in failures) Console.WriteLine("  FAILED " + failure);
        Console.WriteLine($"{count - failures.Count} passed, {failures.Count} failed");
        if (failures.Count == 0) Directory.Delete(dir, recursive: true);
        return failures.Count == 0 ? 0 : 1;
    }

    static int IntOr(JsonElement e, string key, int fallback) => e.TryGetProperty(key, out JsonElement v) ? v.GetInt32() : fallback;

    static (int Exit, bool Finished) RunGame(string game, string dir, string[] args, TimeSpan timeout)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(game);
        foreach (string a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dir);
        using Process process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill();
            return (-1, false);
        }
        return (process.ExitCode, true);
    }
}
