/*
 * Starts the built game as child dotnet processes on data directories under the temp folder and
 * judges each run by its exit code or by what it left on disk. Run reads the arguments and picks
 * one of two trials. Mutations prepares its directories one after another from one seeded Random,
 * then runs the games in parallel and has CheckIntact judge them. KillTrials goes strictly one run
 * at a time, because each trial continues from the directory the last one left; log lines tell it
 * when to kill and, through CheckCommitted, what the disk must hold. A directory is deleted only
 * when nothing failed.
 */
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
    /// <summary>
    /// These values are both the starting files and the yardstick: CheckIntact compares the numbers
    /// here with the disk as lower limits, so a key added to its list must exist here too.
    /// </summary>
    const string Settings = """{"level": 7, "currencySave": 1234, "lifetimeCurrencySave": 5678, "soundenabled": 1, "scoreSave": 420}""";
    const string KitState = """{"gameCount": 33, "consent": 1}""";
    const string RemoteConfig = """{"ABTestConfig": {"shop": true, "ABTestName": "trial"}, "CurrencyConfig": {"gemDropChance": 35}}""";
    const string InstallId = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// "several" must stay last: Mutate draws its two nested kinds from Length - 1 entries, which
    /// leaves it out and so ends the recursion after one level.
    /// </summary>
    static readonly string[] s_Mutations = ["delete", "insert", "truncate", "invalid-utf8", "huge-number", "bom", "several"];

    /// <summary>
    /// The first argument must be present, and any mode but "kill-trials" runs the mutations. The
    /// count defaults to 50 kills or 300 mutations and the seed to 1; text that is not a number
    /// throws instead of falling back.
    /// </summary>
    public static int Run(string[] args)
    {
        string mode = args[0];
        int count = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : mode == "kill-trials" ? 50 : 300;
        int seed = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        string game = FindGame();
        bool window = args.Length > 3 && args[3] == "window";
        return mode == "kill-trials" ? KillTrials(game, count, seed, window) : Mutations(game, count, seed);
    }

    /// <summary>
    /// Climbs from the bench's own binaries to the directory holding the solution file. If the
    /// climb passes the root, the path is tried relative to the current directory, and a missing
    /// Release build throws with the command that makes it.
    /// </summary>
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
        // Drawn from only in the sequential loop below, so a seed and count give the same damage
        // each time; Random is not thread-safe, and the parallel part must not use it.
        var random = new Random(seed);
        var failures = new List<string>();
        var byKind = new Dictionary<string, int>();
        var jobs = new List<(int Index, string Dir, string File, string Kind, byte[] Damaged)>();
        string root = Path.Combine(Path.GetTempPath(), "bw-mutations-" + seed.ToString(CultureInfo.InvariantCulture));
        // The directory name depends only on the seed, so files kept from an earlier failed run
        // are cleared here before they can mix with new ones.
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        for (int i = 0; i < count; i++)
        {
            string dir = Path.Combine(root, i.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            WriteIntact(dir);
            // install-id is not among the choices, which lets CheckIntact demand it unchanged
            // after every run.
            string file = new[] { "settings.json", "kit-state.json", "remote-config.json" }[random.Next(3)];
            string kind = s_Mutations[random.Next(s_Mutations.Length)];
            string path = Path.Combine(dir, file);
            byte[] damaged = Mutate(File.ReadAllBytes(path), kind, random);
            File.WriteAllBytes(path, damaged);
            byKind[kind] = byKind.GetValueOrDefault(kind) + 1;
            // The damaged bytes are kept so that CheckIntact can later tell a file the game left
            // alone from one it rewrote.
            jobs.Add((i, dir, file, kind, damaged));
        }

        var clock = Stopwatch.StartNew();
        var durations = new double[count];
        // Half the processors run games at once. Each job writes its own slot of durations and
        // needs no lock there, while the shared failure list does.
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, job =>
        {
            var run = Stopwatch.StartNew();
            (int exit, bool finished) = RunGame(game, job.Dir, ["--headless", "--frames", "60", "--seed", job.Index.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(30));
            durations[job.Index] = run.Elapsed.TotalSeconds;
            string? problem;
            // Finished is tested first because a timed-out run reports exit code -1, which would
            // otherwise be printed as the game's own. Files that are missing or do not parse make
            // CheckIntact throw, and the catch turns that into a failure of this job alone.
            try { problem = !finished ? "did not finish in 30 s" : exit != 0 ? $"exit code {exit}" : CheckIntact(job.Dir, job.File, job.Damaged); }
            catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException) { problem = $"{e.GetType().Name}: {e.Message}"; }
            if (problem != null) lock (failures) failures.Add($"#{job.Index} {job.File} {job.Kind}: {problem}");
        });
        Array.Sort(durations);

        Console.WriteLine($"data-mutations: {count} runs, seed {seed}, {clock.Elapsed.TotalSeconds:0.0} s wall; run time median {durations[count / 2]:0.00} s, max {durations[^1]:0.00} s");
        foreach (var pair in byKind) Console.WriteLine($"  {pair.Key}: {pair.Value}");
        foreach (string failure in failures) Console.WriteLine("  FAILED " + failure);
        Console.WriteLine($"{count - failures.Count} passed, {failures.Count} failed");
        // After a failure all the directories stay, so the damaged file and the log can be looked
        // at.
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

    /// <summary>
    /// Damages a copy and leaves the input array alone. The input must not be empty, since some
    /// kinds overwrite an existing byte.
    /// </summary>
    static byte[] Mutate(byte[] bytes, string kind, Random random)
    {
        var list = new List<byte>(bytes);
        switch (kind)
        {
            case "delete":
                int at = random.Next(list.Count);
                // Removes one to six bytes, cut off at the end of the file: with 30 bytes, a start
                // of 28 and a draw of 5, only two go.
                list.RemoveRange(at, Math.Min(list.Count - at, 1 + random.Next(6)));
                break;
            case "insert":
                byte[] noise = new byte[1 + random.Next(6)];
                random.NextBytes(noise);
                // Count + 1 makes the position after the last byte possible too.
                list.InsertRange(random.Next(list.Count + 1), noise);
                break;
            case "truncate":
                // Keeps between none and all but one of the bytes, so the file can end up empty.
                list = list.GetRange(0, random.Next(list.Count));
                break;
            case "invalid-utf8":
                byte[] bad = [0xFF, 0xC3, 0x80 | 0x3F, 0xED, 0xF8];
                // Overwrites a byte, so the length stays the same. The intact files are plain
                // ASCII, and a single byte of 0x80 or above among ASCII neighbours is never valid
                // UTF-8.
                list[random.Next(list.Count)] = bad[random.Next(bad.Length)];
                break;
            case "huge-number":
                // Looks for a digit from a random position onwards, then from the start if none
                // follows. The text goes in front of that digit without replacing it: a level of 7
                // can become -42949672967. With no digit at all, FindIndex gives -1 and Math.Max
                // puts the text at the start.
                int digit = list.FindIndex(random.Next(list.Count), b => b is >= (byte)'0' and <= (byte)'9');
                if (digit < 0) digit = list.FindIndex(b => b is >= (byte)'0' and <= (byte)'9');
                list.InsertRange(Math.Max(0, digit), Encoding.ASCII.GetBytes(random.Next(2) == 0 ? "99999999999999999999" : "-4294967296"));
                break;
            case "bom":
                list.InsertRange(0, [0xEF, 0xBB, 0xBF]);
                // Count already includes the three bytes just inserted, so the index runs from 3
                // to the end and leaves the mark itself whole.
                list[3 + random.Next(list.Count - 3)] = (byte)random.Next(256);
                break;
            default:
                byte[] once = Mutate(bytes, s_Mutations[random.Next(s_Mutations.Length - 1)], random);
                // The second damage is applied to the result of the first. If the first cut the
                // file to nothing, the second starts from the undamaged bytes again, because there
                // would be no byte left to overwrite.
                return Mutate(once.Length == 0 ? bytes : once, s_Mutations[random.Next(s_Mutations.Length - 1)], random);
        }
        return list.ToArray();
    }

    /// <summary>Null when every file that was not damaged still holds what it held and the game's own files are valid.</summary>
    static string? CheckIntact(string dir, string damaged, byte[] damage)
    {
        // The damaged file is left as it was (when it read well enough to need no rewrite), gone, or rewritten whole.
        string damagedPath = Path.Combine(dir, damaged);
        // Bytes that differ from the damage mean the game rewrote the file, and then it must
        // parse. The result of Read is dropped: only its exception matters, which Mutations
        // records as the failure.
        if (damaged != "remote-config.json" && File.Exists(damagedPath) && !File.ReadAllBytes(damagedPath).AsSpan().SequenceEqual(damage))
            Read(damagedPath);
        if (damaged != "settings.json")
        {
            // Values may have grown during the run, so only a missing key or a smaller number
            // counts as lost.
            JsonElement s = Read(Path.Combine(dir, "settings.json"));
            foreach (string key in new[] { "level", "currencySave", "lifetimeCurrencySave", "soundenabled", "scoreSave" })
                if (!s.TryGetProperty(key, out JsonElement v) || v.GetInt32() < JsonDocument.Parse(Settings).RootElement.GetProperty(key).GetInt32())
                    return $"settings.json lost {key}";
        }
        if (damaged != "kit-state.json")
        {
            JsonElement k = Read(Path.Combine(dir, "kit-state.json"));
            // The game count may rise but consent must still be exactly 1. A missing key throws
            // here and is reported by the caller.
            if (k.GetProperty("gameCount").GetInt32() < 33 || k.GetProperty("consent").GetInt32() != 1) return "kit-state.json lost its values";
        }
        if (damaged != "remote-config.json" && File.ReadAllText(Path.Combine(dir, "remote-config.json")) != RemoteConfig) return "remote-config.json changed";
        if (File.ReadAllText(Path.Combine(dir, "install-id")) != InstallId) return "install-id changed";
        // A run that left no log fails as well, since the read throws an IOException that the
        // caller catches.
        string log = File.ReadAllText(Path.Combine(dir, "barrelworks.log"));
        if (log.Contains("Unhandled exception", StringComparison.Ordinal)) return "an unhandled exception was logged";
        return null;
    }

    /// <summary>
    /// The document is not disposed, because the returned element reads from its memory and would
    /// be unusable afterwards. Invalid or empty content throws a JsonException, which the callers'
    /// checks rely on.
    /// </summary>
    static JsonElement Read(string path) => JsonDocument.Parse(File.ReadAllBytes(path)).RootElement;

    /// <summary>When a trial kills: at a random moment, or a moment after a line that the game logs once something is stored.</summary>
    enum KillMoment { Random, AfterCommit, AfterGems }

    static int KillTrials(string game, int count, int seed, bool window)
    {
        var random = new Random(seed);
        string dir = Path.Combine(Path.GetTempPath(), "bw-kill-trials-" + seed.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        string settingsPath = Path.Combine(dir, "settings.json");
        // Gems to spend from the start and the shop on, so the bot buys skins and upgrades (purchases to kill after).
        File.WriteAllText(settingsPath, """{"currencySave": 2500}""");
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), RemoteConfig);
        string logPath = Path.Combine(dir, "barrelworks.log");
        var failures = new List<string>();
        var byMoment = new Dictionary<KillMoment, int>();
        // These four live across trials because the data directory does. The first two hold the
        // highest values seen; bought is the total of logged purchases, which CheckCommitted
        // compares with all the skins owned on disk.
        int lastLevel = 0, lastGames = 0, bought = 0, commitsChecked = 0;
        var clock = Stopwatch.StartNew();
        for (int trial = 0; trial < count; trial++)
        {
            // A window plays in real time: give it long enough to win levels now and then.
            int killAfterMs = window ? 2000 + random.Next(28_000) : 150 + random.Next(2500);
            // The bound 3 covers the enum's three values and has to grow with it. All three random
            // values are drawn in every trial, used or not, so one trial's moment does not shift
            // the draws of the next.
            var moment = (KillMoment)random.Next(3);
            // After a commit the kill falls inside the writer's half-second coalescing window, where gems wait.
            int afterLineMs = random.Next(500);
            byMoment[moment] = byMoment.GetValueOrDefault(moment) + 1;
            // Read before the game starts: this is the balance the disk may still show if the run
            // logs no commit.
            int balanceBefore = File.Exists(settingsPath) ? IntOr(Read(settingsPath), "currencySave", 0) : 0;
            // The log length before the start marks where this run's lines begin, so older commits
            // are not checked again.
            long logStart = File.Exists(logPath) ? new FileInfo(logPath).Length : 0;

            var info = new ProcessStartInfo("dotnet", [game, "--autoplay", "--seed", trial.ToString(CultureInfo.InvariantCulture), "--data-dir", dir])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            if (!window) info.ArgumentList.Add("--headless");
            // Both events pass between this thread and the one that delivers output. They are
            // declared outside the process block, so they outlive the process object whose handler
            // uses them.
            using var armed = new ManualResetEventSlim();
            using var seen = new ManualResetEventSlim();
            using (Process process = Process.Start(info)!)
            {
                process.OutputDataReceived += (_, e) =>
                {
                    // Data is null when the stream ends, which the pattern filters out. Lines that
                    // arrive before arming are ignored, so the kill follows a fresh line and not
                    // an old one.
                    if (e.Data is string line && armed.IsSet && Triggers(moment, line)) seen.Set();
                };
                process.ErrorDataReceived += (_, _) => { };
                // Both streams have to be read although errors are thrown away: a full pipe would
                // block the game on its next write.
                process.BeginOutputReadLine();
                process.BeginErrorReadLine();
                if (moment == KillMoment.Random) Thread.Sleep(killAfterMs);
                else
                {
                    // Armed after the random moment; killed shortly after the next such line (or 20 s on).
                    Thread.Sleep(killAfterMs);
                    armed.Set();
                    // Wait returns false on a timeout, and the kill then comes at once without the
                    // extra delay.
                    if (seen.Wait(TimeSpan.FromSeconds(window ? 60 : 20))) Thread.Sleep(afterLineMs);
                }
                process.Kill(entireProcessTree: false); // SIGKILL on Unix
                // The files may be read only once the process is gone. Without a timeout this call
                // also waits for the redirected output to be handled to its end.
                process.WaitForExit();
            }
            string what = moment == KillMoment.Random ? $"killed after {killAfterMs} ms" : $"killed {afterLineMs} ms after a line ({moment})";
            try
            {
                // A missing settings file is not an error by itself: the level then counts as 1,
                // and CheckCommitted decides whether anything should have been stored.
                JsonElement? settings = File.Exists(settingsPath) ? Read(settingsPath) : null;
                int level = settings is JsonElement s1 ? IntOr(s1, "level", 1) : 1;
                int games = File.Exists(Path.Combine(dir, "kit-state.json")) ? IntOr(Read(Path.Combine(dir, "kit-state.json")), "gameCount", 0) : 0;
                // Only the length is checked, because these trials write no id of their own to
                // compare with.
                if (File.Exists(Path.Combine(dir, "install-id")) && File.ReadAllText(Path.Combine(dir, "install-id")).Length != 32) failures.Add($"trial {trial}: install-id damaged");
                string analytics = Path.Combine(dir, "analytics.jsonl");
                // Every line must parse, the last included, so an event cut in half by the kill
                // throws and fails the trial.
                if (File.Exists(analytics))
                    foreach (string line in File.ReadAllLines(analytics)) JsonDocument.Parse(line).Dispose();
                if (level < lastLevel) failures.Add($"trial {trial} ({what}): level went back from {lastLevel} to {level}");
                if (games < lastGames) failures.Add($"trial {trial}: game count went back from {lastGames} to {games}");
                // Keeping the maximum means a level that went back is reported in each later trial
                // until the old height is reached again.
                lastLevel = Math.Max(lastLevel, level);
                lastGames = Math.Max(lastGames, games);
                string? lost = CheckCommitted(settings, ReadLogFrom(logPath, logStart), balanceBefore, ref bought, ref commitsChecked);
                if (lost != null) failures.Add($"trial {trial} ({what}): {lost}");
            }
            catch (Exception e) when (e is JsonException or IOException)
            {
                failures.Add($"trial {trial} ({what}): {e.GetType().Name}: {e.Message}");
            }
        }
        // Leftover temporary files are only counted for the summary and do not fail a trial. The
        // count has to come before the directory is deleted.
        int temps = Directory.GetFiles(dir, "*.tmp-*").Length;
        Console.WriteLine($"kill-trials{(window ? " (window)" : "")}: {count} SIGKILLs, seed {seed}, {clock.Elapsed.TotalSeconds:0.0} s wall; stored level reached {lastLevel}, games {lastGames}; {temps} temp file(s) left");
        Console.WriteLine($"  kills: {byMoment.GetValueOrDefault(KillMoment.Random)} at a random moment, {byMoment.GetValueOrDefault(KillMoment.AfterCommit)} within half a second of a level stored, an upgrade or a skin bought, {byMoment.GetValueOrDefault(KillMoment.AfterGems)} within half a second of a gem change");
        Console.WriteLine($"  {commitsChecked} logged commits (levels stored, upgrades, skins bought) checked on disk after the kill; skins bought: {bought}");
        foreach (string failure in failures) Console.WriteLine("  FAILED " + failure);
        Console.WriteLine($"{count - failures.Count} passed, {failures.Count} failed");
        if (failures.Count == 0) Directory.Delete(dir, recursive: true);
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Uses the same patterns and shop prefix as CheckCommitted, so a line that sets off an
    /// AfterCommit kill is also one whose result is checked on disk. Change them together.
    /// </summary>
    static bool Triggers(KillMoment moment, string line) => moment switch
    {
        KillMoment.AfterCommit => s_Stored.IsMatch(line) || s_Upgrade.IsMatch(line) || line.StartsWith("Shop: bought ", StringComparison.Ordinal),
        KillMoment.AfterGems => line.StartsWith("Gems: ", StringComparison.Ordinal),
        _ => false,
    };

    /// <summary>The whole lines the log gained since <paramref name="offset"/> (a killed run's last line may be cut off).</summary>
    static string[] ReadLogFrom(string path, long offset)
    {
        if (!File.Exists(path)) return [];
        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length < offset) offset = 0; // rotated
        int end = Array.LastIndexOf(bytes, (byte)'\n');
        // With an offset of 100 and the last newline at byte 99, the run completed no line and
        // nothing is returned.
        if (end < offset) return [];
        // The offset is in bytes, so the array is sliced before decoding. The final newline is
        // left out, which avoids an empty last entry.
        return Encoding.UTF8.GetString(bytes, (int)offset, end - (int)offset).Split('\n');
    }

    static readonly System.Text.RegularExpressions.Regex s_Stored = new(@"^Level: (\d+) stored\.$");
    static readonly System.Text.RegularExpressions.Regex s_Upgrade = new(@"^Upgrade: (\S+) to level (\d+) for ");
    /// <summary>
    /// Captures the balance after the change, not the change itself: "Gems: +5, balance 2505."
    /// yields 2505.
    /// </summary>
    static readonly System.Text.RegularExpressions.Regex s_Gems = new(@"^Gems: [+-]\d+, balance (\d+)\.$");

    /// <summary>
    /// Null when everything the killed run logged as stored is on disk: each level won, each upgrade, every
    /// skin bought so far, and a gem balance that the run had at or after its last such line (gems picked
    /// up after it may be lost, those before it may not).
    /// </summary>
    static string? CheckCommitted(JsonElement? settings, string[] log, int balanceBefore, ref int bought, ref int commitsChecked)
    {
        int atCommit = balanceBefore;
        // Holds the balances the disk may show. From 2500, a gem line with balance 2505 makes it
        // {2500, 2505}; a stored level then narrows it to {2505}, and a later 2510 widens it to
        // {2505, 2510}. Finding 2500 on disk after that means gems from before the commit were
        // lost.
        var allowed = new HashSet<int> { balanceBefore };
        int balance = balanceBefore;
        int level = 0;
        var upgrades = new Dictionary<string, int>();
        foreach (string line in log)
        {
            System.Text.RegularExpressions.Match m;
            bool commit = false;
            if ((m = s_Gems.Match(line)).Success)
            {
                balance = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                allowed.Add(balance);
            }
            else if ((m = s_Stored.Match(line)).Success)
            {
                level = Math.Max(level, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                commit = true;
            }
            else if ((m = s_Upgrade.Match(line)).Success)
            {
                // Rebuilds the settings key from the logged name, so the highest level logged for
                // each upgrade can be looked up on disk below.
                string key = "CorvexIncrementalLevel" + m.Groups[1].Value;
                upgrades[key] = Math.Max(upgrades.GetValueOrDefault(key), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
                commit = true;
            }
            else if (line.StartsWith("Shop: bought ", StringComparison.Ordinal))
            {
                bought++;
                commit = true;
            }
            if (!commit) continue;
            commitsChecked++;
            atCommit = balance;
            // A commit makes every earlier balance stale, so only the current one and those that
            // follow stay acceptable.
            allowed.Clear();
            allowed.Add(balance);
        }
        // A missing file passes only if this run logged no level or upgrade and no skin was bought
        // in any trial so far.
        if (settings is not JsonElement s) return level > 0 || upgrades.Count > 0 || bought > 0 ? "settings.json is missing after a commit" : null;
        // The disk may be ahead of the log, whose last line can be cut off, so only a lower level
        // fails.
        if (IntOr(s, "level", 1) < level) return $"level {level} was won but the disk holds {IntOr(s, "level", 1)}";
        foreach (var pair in upgrades)
            if (IntOr(s, pair.Key, 0) < pair.Value) return $"{pair.Key} was bought up to {pair.Value} but the disk holds {IntOr(s, pair.Key, 0)}";
        int owned = 0;
        foreach (JsonProperty p in s.EnumerateObject())
            if (p.Name.StartsWith("Shop_Owned_", StringComparison.Ordinal) && p.Value.GetInt32() == 1) owned++;
        // Compares totals over all the trials, so a skin from an earlier run that vanishes now is
        // noticed too.
        if (owned < bought) return $"{bought} skins were bought but the disk owns {owned}";
        int stored = IntOr(s, "currencySave", 0);
        // Membership is tested and not a minimum, because purchases lower the balance and a higher
        // number can be the outdated one.
        if (!allowed.Contains(stored)) return $"the disk holds {stored} gems, a balance from before the last commit (it had {atCommit} then)";
        return null;
    }

    /// <summary>
    /// The fallback stands in only for an absent key; a value that is not a number throws.
    /// </summary>
    static int IntOr(JsonElement e, string key, int fallback) => e.TryGetProperty(key, out JsonElement v) ? v.GetInt32() : fallback;

    /// <summary>
    /// On a timeout the game is killed and the exit code is a mere -1, so callers must look at
    /// Finished first. Output is read and dropped, since an unread pipe could fill up and make a
    /// healthy run look hung.
    /// </summary>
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
