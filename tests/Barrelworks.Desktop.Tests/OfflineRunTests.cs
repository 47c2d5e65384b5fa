/*
 * Plays whole runs without a window and judges them mostly by the log: the constructor adds a sink
 * that collects the lines, and the tests count or order them after the run. Each test prepares its
 * data directory before running, because the run reads and writes there. Log, scene, time scale
 * and device are static state, so the sinks must come off again, whatever the outcome.
 */
using Barrelworks.Engine;
using Barrelworks.Game;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Desktop.Tests;

/// <summary>The connectivity guard end to end, headless with the bot: the desktop's simulated network switch decides.</summary>
public sealed class OfflineRunTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-offline-" + Guid.NewGuid().ToString("N"));
    readonly List<string> m_Lines = new();
    readonly Action<LogLevel, string> m_Sink;

    public OfflineRunTests()
    {
        Log.ToConsole = false;
        // Kept in a field because removal needs the very delegate that was added.
        m_Sink = (_, line) => m_Lines.Add(line);
        Log.AddSink(m_Sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(m_Sink);
        Log.CloseFile();
        // A directory that was never created also ends up here, since DirectoryNotFoundException
        // is an IOException.
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    int Count(string text) => m_Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void Offline_from_a_fresh_data_directory_the_first_run_plays_and_the_next_cannot_start()
    {
        var options = new GameOptions { Headless = true, Autoplay = true, Offline = true, Frames = 60 * 90, DataDirectory = m_Dir, Seed = 3 };
        GameHost.PrepareData(options);
        Assert.Equal(0, HeadlessRunner.Run(options));

        // Exactly one of each: a second win or scene load would mean that the next run had started
        // offline after all.
        Assert.Equal(1, Count("Autoplay: level won"));
        Assert.Equal(1, Count("Flight mode: offline, the run waits for the network."));
        Assert.Equal(1, Count("Scene loaded: 2"));
        Assert.Equal(SceneIndex.ConstructionVariant, Scenes.ActiveScene);
        Assert.Contains("offline_mode_popup", File.ReadAllText(Path.Combine(m_Dir, "analytics.jsonl")));
    }

    [Fact]
    public void A_run_started_online_is_paused_while_the_network_is_off_and_won_once_it_is_back()
    {
        // The guard from the first game on, checking every two seconds.
        Directory.CreateDirectory(m_Dir);
        string config = Path.Combine(m_Dir, "remote-config.json");
        File.WriteAllText(config, """{"FlightModeConfig": {"AllowedGames": 0, "CheckConnectionInterval": 2}}""");
        // Stays at -1 if the pause is never logged, so the check for 0 below cannot pass by
        // default.
        float scaleWhilePaused = -1f;
        // Reacts to log lines rather than to frame counts, so the network drops and returns at the
        // right moments however long loading takes.
        Action<LogLevel, string> network = (_, line) =>
        {
            // The switch F8 flips: off once the run's scene is up, on again once the run is seen paused.
            if (Device.Port is not DesktopDevice device) return;
            if (line.StartsWith("Scene loaded: 2", StringComparison.Ordinal)) device.IsNetworkReachable = false;
            if (line.StartsWith("Flight mode: connection lost", StringComparison.Ordinal))
            {
                scaleWhilePaused = Time.TimeScale;
                device.IsNetworkReachable = true;
            }
        };
        Log.AddSink(network);
        try
        {
            var options = new GameOptions
            {
                Headless = true, Autoplay = true, UntilLevel = 2, Frames = 60 * 120, DataDirectory = m_Dir, RemoteConfigPath = config, Seed = 3,
            };
            GameHost.PrepareData(options);
            Assert.Equal(0, HeadlessRunner.Run(options));
        }
        finally
        {
            Log.RemoveSink(network);
        }

        Assert.Equal(1, Count("Flight mode: connection lost, the run is paused."));
        Assert.Equal(0f, scaleWhilePaused);
        int back = m_Lines.FindIndex(l => l.StartsWith("Flight mode: connection back", StringComparison.Ordinal));
        int won = m_Lines.FindIndex(l => l.StartsWith("Autoplay: level won", StringComparison.Ordinal));
        // A missing line gives index -1, which fails either way: -1 for back lies below 0, and -1
        // for won leaves an empty range.
        Assert.InRange(back, 0, won);
        Assert.Equal(1f, Time.TimeScale);
    }
}
