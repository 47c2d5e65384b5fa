using Barrelworks.Engine;

namespace Barrelworks.Desktop;

/// <summary>
/// What an unhandled exception does to the player's files. The stores (settings, kit state) belong to the main
/// thread, so only the main thread flushes them. On the main thread the guard flushes at once (the process ends
/// when the handler returns). On any other thread (a physics worker, a thread-pool item) it asks the frame loop
/// to stop after its frame and waits while the main thread shuts the game down as at a normal exit; reading the
/// stores from the failing thread could hand the writer a snapshot taken while the main thread changes them.
/// A main thread that does not get there in time (it may be waiting on the thread that failed) is left alone:
/// each file keeps its last whole write (every write replaces the file in one step), and the writes already
/// handed to the background writers are given time to land.
/// </summary>
public sealed class CrashGuard
{
    readonly int m_MainThread;
    readonly Action m_Shutdown;
    readonly Action m_RequestStop;
    readonly Func<IReadOnlyList<BackgroundFileWriter>> m_Writers;
    readonly ManualResetEventSlim m_MainStopped = new();
    int m_Handling;
    volatile bool m_FailedElsewhere;

    /// <param name="mainThread">The managed id of the thread that owns the stores and runs the frame loop.</param>
    /// <param name="shutdown">Flushes the stores and ends the kit (main thread only).</param>
    /// <param name="requestStop">Asks the frame loop to end after the frame in progress.</param>
    /// <param name="writers">The background writers whose writes in flight a stuck main thread waits for.</param>
    public CrashGuard(int mainThread, Action shutdown, Action requestStop, Func<IReadOnlyList<BackgroundFileWriter>> writers)
    {
        m_MainThread = mainThread;
        m_Shutdown = shutdown;
        m_RequestStop = requestStop;
        m_Writers = writers;
    }

    /// <summary>How long a failing thread waits for the main thread's shutdown.</summary>
    public TimeSpan StopTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long it then waits for writes in flight.</summary>
    public TimeSpan WriteTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>An exception on another thread stopped the game (the main thread then leaves the exit to the runtime).</summary>
    public bool FailedElsewhere => m_FailedElsewhere;

    /// <summary>The handler: logs one line, then saves what can be saved without racing the main thread.</summary>
    public void OnUnhandled(object exception)
    {
        bool main = Environment.CurrentManagedThreadId == m_MainThread;
        string thread = main ? "the main thread" : $"thread {Environment.CurrentManagedThreadId} ('{Thread.CurrentThread.Name ?? "unnamed"}')";
        string what = exception is Exception e ? $"{e.GetType().Name}: {e.Message}" : exception.ToString() ?? "?";
        // Two threads failing at once: the first one saves, the others wait with it.
        bool first = Interlocked.Exchange(ref m_Handling, 1) == 0;
        if (main)
        {
            Log.Error($"Unhandled exception on {thread} ({Log.Escape(what)}): saving the settings and stopping.");
            Log.Error($"{exception}");
            try { m_Shutdown(); }
            catch (Exception flush) { Log.Error($"Settings could not be saved at the crash: {Log.Escape(flush.Message)}"); }
            return;
        }
        Log.Error($"Unhandled exception on {thread} ({Log.Escape(what)}): the main thread saves the settings and stops.");
        if (first) Log.Error($"{exception}");
        m_FailedElsewhere = true;
        m_RequestStop();
        if (m_MainStopped.Wait(StopTimeout)) return;
        if (!first) return;
        Log.Error($"Crash: the main thread did not stop within {StopTimeout.TotalSeconds:0.#} s; the files keep their last whole writes.");
        IReadOnlyList<BackgroundFileWriter> writers;
        try { writers = m_Writers(); }
        catch (Exception) { return; }
        for (int i = 0; i < writers.Count; i++) writers[i].WaitIdle(WriteTimeout);
    }

    /// <summary>The main thread has shut the game down (the stores are on disk): a failing thread's wait ends.</summary>
    public void MainThreadStopped() => m_MainStopped.Set();
}
