/*
 * Prepares a data directory with special files or extreme values, runs the whole game headless on
 * it and then inspects the files left behind. RunHeadless closes the log before it returns, so the
 * tests can read it.
 */
using System.Text.Json;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game;

namespace Barrelworks.Desktop.Tests;

/// <summary>Whole headless runs against data directories that something hostile has been at.</summary>
public sealed class HostileDataTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-hostile-" + Guid.NewGuid().ToString("N"));

    public HostileDataTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose()
    {
        Log.CloseFile();
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    int RunHeadless(GameOptions options)
    {
        Log.ToConsole = false;
        options.Headless = true;
        options.DataDirectory = m_Dir;
        GameHost.PrepareData(options);
        // A blocking open would hang here for ever: fail instead.
        var run = Task.Run(() => HeadlessRunner.Run(options));
        // Wait gives up after 60 seconds, so a blocked run fails the test rather than stalling the
        // suite.
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the headless run did not finish");
        Log.CloseFile();
        return run.Result;
    }

    /// <summary>
    /// Four files times two kinds make eight cases.
    /// </summary>
    public static TheoryData<string, string> SpecialDataFiles()
    {
        var data = new TheoryData<string, string>();
        foreach (string file in new[] { "settings.json", "kit-state.json", "install-id", "remote-config.json" })
            foreach (string kind in new[] { "fifo", "dev-zero-link" }) data.Add(file, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(SpecialDataFiles))]
    public void A_fifo_or_a_device_link_in_place_of_a_data_file_still_runs_to_the_end(string file, string kind)
    {
        // Known values go in first, so the cases that replace another file can show that the
        // settings survived. When settings.json is itself the target, the next steps delete it and
        // plant the special file in its place.
        File.WriteAllText(Path.Combine(m_Dir, "settings.json"), """{"level": 6, "currencySave": 75}""");
        string path = Path.Combine(m_Dir, file);
        File.Delete(path);
        SpecialFiles.Plant(kind, path);

        Assert.Equal(0, RunHeadless(new GameOptions { Frames = 30, Seed = 4 }));

        // The intact settings keep what they held; a settings.json that was a special file is gone or a regular file.
        string settingsPath = Path.Combine(m_Dir, "settings.json");
        if (file != "settings.json")
        {
            using JsonDocument settings = JsonDocument.Parse(File.ReadAllBytes(settingsPath));
            Assert.Equal(6, settings.RootElement.GetProperty("level").GetInt32());
            Assert.Equal(75, settings.RootElement.GetProperty("currencySave").GetInt32());
        }
        else Assert.Null(SafeFile.Inspect(settingsPath));
        // The log must name the replaced file, so the problem is not passed over silently.
        Assert.Contains(file, File.ReadAllText(Path.Combine(m_Dir, GameHost.LogFileName)));
    }

    [Fact]
    public void A_balance_near_the_integer_limit_stays_positive_through_a_played_level()
    {
        // Every upgrade already bought, so the bot has nothing to spend the gems on before it plays.
        File.WriteAllText(Path.Combine(m_Dir, "settings.json"),
            """{"currencySave": 2147483640, "lifetimeCurrencySave": 2147483640, "CorvexIncrementalLevelSpeed": 1000, "CorvexIncrementalLevelGrid": 1000}""");

        // The balance starts 7 below int.MaxValue (2147483647). A plain addition of larger
        // winnings would wrap round to a negative number; the total must stop at the limit
        // instead.
        Assert.Equal(0, RunHeadless(new GameOptions { Frames = 3_000, Seed = 5, Autoplay = true }));

        // A fresh store reads the values back from disk, not from the finished run's memory.
        var store = new FileSettingsStore(Path.Combine(m_Dir, "settings.json"));
        // Checked first, to tell a bot that won nothing from a sum that went wrong.
        Assert.True(store.GetInt("level") >= 2, "the bot won no level, so no gems were earned");
        Assert.Equal(int.MaxValue, store.GetInt("currencySave"));
        Assert.Equal(int.MaxValue, store.GetInt("lifetimeCurrencySave"));
    }
}
