using System.Diagnostics;
using System.Globalization;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Kit;

namespace Barrelworks.Desktop;

/// <summary>
/// --stats: the run's speed figures, printed at exit one line each ("stats: ..."), for players, balancers and
/// scripts. Allocation counts the main thread's managed allocations over frames of real play: frames of a level
/// (the run scene) after the one in which it loaded and the one in which the run started (its director builds the
/// track and the crowds then), so building the level is left out. Frame time is the wall time from one frame's
/// start to the next (window only).
/// </summary>
public sealed class RunStats
{
    readonly Stopwatch m_Wall = new();
    readonly List<long> m_PlayAllocations = new(1 << 14);
    readonly List<double> m_FrameMilliseconds = new(1 << 14);
    readonly bool m_FrameTimes;
    long m_AllocatedAtStart;
    long m_FrameStartTicks;
    // Counters, not events: the game's start resets the runtime (and with it every event's listeners) after the
    // window made these stats.
    int m_LoadsAtStart;
    int m_LevelsAtStart;
    bool m_InPlay;

    /// <param name="frameTimes">Record frame times (the window; a headless frame takes as long as it computes).</param>
    public RunStats(bool frameTimes) => m_FrameTimes = frameTimes;

    public int Frames { get; private set; }
    public double SimulatedSeconds { get; private set; }
    public double WallSeconds => m_Wall.Elapsed.TotalSeconds;

    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (!m_Wall.IsRunning) m_Wall.Start();
        else if (m_FrameTimes) m_FrameMilliseconds.Add(Stopwatch.GetElapsedTime(m_FrameStartTicks, now).TotalMilliseconds);
        m_FrameStartTicks = now;
        m_LoadsAtStart = Scenes.LoadsDone;
        m_LevelsAtStart = RunState.LevelsStarted;
        m_InPlay = Scenes.ActiveScene == SceneIndex.Run;
        m_AllocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <param name="delta">The real time the frame advanced the game by.</param>
    public void EndFrame(float delta)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread() - m_AllocatedAtStart;
        if (m_InPlay && Scenes.LoadsDone == m_LoadsAtStart && RunState.LevelsStarted == m_LevelsAtStart) m_PlayAllocations.Add(allocated);
        Frames++;
        SimulatedSeconds += delta;
    }

    /// <summary>The figures, one line each, in the order they are printed.</summary>
    public IReadOnlyList<string> Lines()
    {
        m_Wall.Stop();
        var lines = new List<string>(5);
        double wall = WallSeconds;
        double ratio = wall > 0 ? SimulatedSeconds / wall : 0;
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"stats: frames {Frames}, simulated {SimulatedSeconds:F1} s, wall {wall:F2} s, {ratio:F1}x real time"));
        m_PlayAllocations.Sort();
        long median = m_PlayAllocations.Count == 0 ? 0 : m_PlayAllocations[m_PlayAllocations.Count / 2];
        long max = m_PlayAllocations.Count == 0 ? 0 : m_PlayAllocations[^1];
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"stats: allocated per frame after the first level: median {median} B, max {max} B"));
        if (m_FrameTimes && m_FrameMilliseconds.Count > 0)
        {
            m_FrameMilliseconds.Sort();
            double frameMedian = m_FrameMilliseconds[m_FrameMilliseconds.Count / 2];
            double p95 = m_FrameMilliseconds[Math.Min(m_FrameMilliseconds.Count - 1, (int)(m_FrameMilliseconds.Count * 0.95))];
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"stats: frame time median {frameMedian:F1} ms, p95 {p95:F1} ms"));
        }
        if (StoredSettings.Store is FileSettingsStore settings) lines.Add(WriteLine(settings, wall));
        if (Pelmark.Kit is DesktopKit { StateStore: FileSettingsStore kitState }) lines.Add(WriteLine(kitState, wall));
        return lines;
    }

    /// <summary>How often a settings file was written, how long a write took, and what it cost the main thread.</summary>
    static string WriteLine(FileSettingsStore store, double wallSeconds)
    {
        double[] writes = store.Writer.WriteMilliseconds();
        Array.Sort(writes);
        double median = writes.Length == 0 ? 0 : writes[writes.Length / 2];
        double p99 = writes.Length == 0 ? 0 : writes[Math.Min(writes.Length - 1, (int)(writes.Length * 0.99))];
        double caller = store.CallerTime.TotalMilliseconds;
        double share = wallSeconds > 0 ? caller / (wallSeconds * 1000) * 100 : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"stats: {Path.GetFileName(store.FilePath)} written {writes.Length} times (median {median:F2} ms, p99 {p99:F2} ms a write, in the background); the main thread spent {caller:F1} ms handing over and waiting ({share:F2} % of the wall time)");
    }

    /// <summary>Prints the figures to standard output (and the log file).</summary>
    public void Print()
    {
        foreach (string line in Lines()) Log.Info(line);
    }
}
