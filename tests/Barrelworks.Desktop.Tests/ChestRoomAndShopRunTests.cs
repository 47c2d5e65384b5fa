/*
 * Plays the game headless on autoplay with the chest room, shop and currency turned on by a config
 * file, then judges the run by its log. A sink collects the log lines while the runner works, and
 * the checks afterwards look for key, chest room and payout lines and add up the gem changes.
 * Settings and config live in a temporary directory of the test's own.
 */
using System.Text.RegularExpressions;
using Barrelworks.Engine;
using Barrelworks.Game;

namespace Barrelworks.Desktop.Tests;

public sealed class ChestRoomAndShopRunTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Log.CloseFile();
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Twelve_levels_of_autoplay_take_keys_open_the_chest_room_and_log_every_gem_of_the_balance()
    {
        Log.ToConsole = false;
        Directory.CreateDirectory(m_Dir);
        string config = Path.Combine(m_Dir, "remote.json");
        File.WriteAllText(config, "{\"ABTestConfig\": {\"chestRoom\": true, \"shop\": true, \"currency\": true}}");
        var lines = new List<string>();
        Action<LogLevel, string> sink = (_, line) => lines.Add(line);
        Log.AddSink(sink);
        try
        {
            // UntilLevel 13 is twelve levels on from level 1, the level assumed when none is
            // stored.
            var options = new GameOptions { Headless = true, Autoplay = true, UntilLevel = 13, Seed = 5, DataDirectory = m_Dir, RemoteConfigPath = config, Frames = 200_000 };
            GameHost.PrepareData(options);
            Assert.Equal(0, HeadlessRunner.Run(options));
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Contains(lines, l => l.StartsWith("Keys: key taken on level", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("chest room opens", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Chest room: a chest pays", StringComparison.Ordinal));
        int sum = 0;
        foreach (string l in lines)
        {
            Match m = Regex.Match(l, @"^Gems: ([+-]\d+)");
            // Parsing keeps the sign: "Gems: +30" then "Gems: -10" leave a sum of 20.
            if (m.Success) sum += int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        // An unsaved balance reads as -1, which the next check refuses even if the sum matched it.
        Assert.Equal(StoredSettings.GetInt("currencySave", -1), sum);
        Assert.True(sum >= 0);
    }
}
