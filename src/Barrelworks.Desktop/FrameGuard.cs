using Barrelworks.Engine;

namespace Barrelworks.Desktop;

/// <summary>
/// Keeps the frame loop alive when something outside the engine's own guarded hooks throws: the error is
/// logged (the first few times each, then every 600th) and the next frame runs.
/// </summary>
public sealed class FrameGuard
{
    readonly Dictionary<string, int> m_Counts = new(StringComparer.Ordinal);

    public int Failures { get; private set; }

    public void Report(string phase, Exception e)
    {
        Failures++;
        string key = phase + ":" + e.GetType().FullName + ":" + e.TargetSite?.Name;
        m_Counts.TryGetValue(key, out int seen);
        m_Counts[key] = ++seen;
        if (seen <= 3 || seen % 600 == 0)
            Log.Error($"Frame {Time.FrameCount}: {phase} failed ({seen} times so far): {e}");
    }
}
