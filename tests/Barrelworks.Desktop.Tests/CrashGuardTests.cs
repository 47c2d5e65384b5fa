/*
 * Checks what CrashGuard does with an unhandled exception in three cases: thrown on the main
 * thread, thrown on a worker while the main thread can still stop, and thrown while the main
 * thread never reports that it stopped. Each test builds a guard from a main thread id, a shutdown
 * action, a stop request and a list of settings writers, then calls OnUnhandled itself. The
 * shutdown action records the thread it ran on, which shows who did the saving.
 */
using System.Text.Json;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Desktop.Tests;

/// <summary>An unhandled exception saves the player's settings from the thread that owns them, whichever thread threw.</summary>
public sealed class CrashGuardTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-crash-" + Guid.NewGuid().ToString("N"));
    readonly List<string> m_Log = new();
    readonly Action<LogLevel, string> m_Sink;
    readonly List<int> m_ShutdownThreads = new();

    public CrashGuardTests()
    {
        Directory.CreateDirectory(m_Dir);
        Log.ToConsole = false;
        // Log lines can come from several threads, so the list is locked here and in Logged.
        m_Sink = (_, line) => { lock (m_Log) m_Log.Add(line); };
        Log.AddSink(m_Sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(m_Sink);
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    string SettingsPath => Path.Combine(m_Dir, "settings.json");

    void RecordShutdown()
    {
        lock (m_ShutdownThreads) m_ShutdownThreads.Add(Environment.CurrentManagedThreadId);
    }

    bool Logged(string part)
    {
        lock (m_Log) return m_Log.Exists(l => l.Contains(part, StringComparison.Ordinal));
    }

    [Fact]
    public void On_the_main_thread_it_logs_the_exception_and_saves_at_once()
    {
        bool stopAsked = false;
        // This test's thread is named as the main one, so the guard should shut down directly,
        // with no stop request and no writers to wait for.
        var guard = new CrashGuard(Environment.CurrentManagedThreadId, RecordShutdown, () => stopAsked = true, () => []);

        guard.OnUnhandled(new InvalidOperationException("the frame broke"));

        // Exactly one shutdown, on the thread that called the guard.
        Assert.Equal([Environment.CurrentManagedThreadId], m_ShutdownThreads);
        Assert.False(stopAsked);
        Assert.False(guard.FailedElsewhere);
        Assert.True(Logged("Unhandled exception on the main thread (InvalidOperationException: the frame broke): saving the settings and stopping."));
    }

    [Fact]
    public void On_another_thread_the_main_thread_saves_its_newest_values_and_the_handler_waits_for_it()
    {
        var store = new FileSettingsStore(SettingsPath);
        var started = new ManualResetEventSlim();
        var stop = new ManualResetEventSlim();
        // Declared ahead because the main thread's body uses the guard, while the guard needs that
        // thread's id; the thread starts only once the guard is assigned.
        CrashGuard? guard = null;
        int last = 0;
        bool mainDone = false;
        var main = new Thread(() =>
        {
            // The frame loop: the values change every frame and are handed to the writer as usual.
            started.Set();
            while (!stop.IsSet) store.SetInt("gems", ++last);
            store.FlushNow(); // the loop's end, as at every exit
            // Set before MainThreadStopped, which lets the waiting handler return; the other way
            // round, the worker could read false after a correct wait.
            Volatile.Write(ref mainDone, true);
            guard!.MainThreadStopped();
        }) { Name = "main" };
        guard = new CrashGuard(main.ManagedThreadId, RecordShutdown, stop.Set, () => [store.Writer]);
        main.Start();
        // Makes sure the main loop is running before the worker fails.
        started.Wait();

        bool mainDoneWhenReturned = false;
        var worker = new Thread(() =>
        {
            guard.OnUnhandled(new IndexOutOfRangeException("worker"));
            mainDoneWhenReturned = Volatile.Read(ref mainDone);
        }) { Name = "physics worker" };
        worker.Start();

        // The time limits turn a deadlock between handler and main thread into a failed test
        // instead of a hang.
        Assert.True(worker.Join(TimeSpan.FromSeconds(30)));
        Assert.True(main.Join(TimeSpan.FromSeconds(30)));
        Assert.True(mainDoneWhenReturned, "the handler returned before the main thread had saved");
        Assert.Empty(m_ShutdownThreads); // the failing thread never touched the stores
        Assert.True(guard.FailedElsewhere);
        using JsonDocument saved = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        // The main thread has been joined, so last is final and the file must hold that newest
        // value, not one from an earlier frame.
        Assert.Equal(last, saved.RootElement.GetProperty("gems").GetInt32());
        Assert.True(Logged("('physics worker') (IndexOutOfRangeException: worker): the main thread saves the settings and stops."));
    }

    [Fact]
    public void A_main_thread_that_does_not_stop_is_left_alone_and_the_write_in_flight_lands()
    {
        var disk = new RecordingDisk();
        var store = new FileSettingsStore(SettingsPath, write: disk.Write);
        // Holds the disk so that the write is still unfinished when the guard is called.
        disk.Hold();
        store.SetInt("gems", 120);
        store.FlushNow(wait: false); // handed to the writer, the disk slow
        Assert.True(disk.WaitUntilHeld());
        bool stopAsked = false;
        // No managed thread has the id -1, so the guard takes this thread for another one. Nothing
        // calls MainThreadStopped, so the 100 ms stop timeout runs out.
        var guard = new CrashGuard(-1, RecordShutdown, () => stopAsked = true, () => [store.Writer])
        {
            StopTimeout = TimeSpan.FromMilliseconds(100),
            WriteTimeout = TimeSpan.FromSeconds(30),
        };
        // Frees the disk after 300 ms, later than the 100 ms stop timeout but well within the 30 s
        // write timeout, so the guard has to wait for the write itself.
        using var release = new Timer(_ => disk.Release(), null, 300, Timeout.Infinite);

        guard.OnUnhandled(new InvalidOperationException("stuck"));

        Assert.True(stopAsked);
        Assert.Empty(m_ShutdownThreads);
        // The held write has finished by the time OnUnhandled returns, and no second one was made.
        Assert.Contains("\"gems\": 120", Assert.Single(disk.Writes));
        Assert.True(Logged("the main thread did not stop within 0.1 s; the files keep their last whole writes."));
    }
}
