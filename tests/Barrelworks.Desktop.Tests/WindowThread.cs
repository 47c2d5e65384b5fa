using System.Runtime.ExceptionServices;

namespace Barrelworks.Desktop.Tests;

/// <summary>Runs window work on one dedicated thread (raylib's GL context belongs to the thread that opened it).</summary>
public static class WindowThread
{
    static Thread? s_Last;

    public static void Run(Action body, int timeoutSeconds = 120)
    {
        // raylib has one window per process: a body that overran its time may still hold it, so wait for it first.
        if (s_Last is { IsAlive: true } && !s_Last.Join(TimeSpan.FromSeconds(timeoutSeconds)))
            throw new TimeoutException("An earlier test's window thread is still running.");
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try { body(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        }, 16 * 1024 * 1024) { IsBackground = true, Name = "raylib window" };
        s_Last = thread;
        thread.Start();
        if (!thread.Join(TimeSpan.FromSeconds(timeoutSeconds))) throw new TimeoutException("The window thread did not finish.");
        failure?.Throw();
    }
}
