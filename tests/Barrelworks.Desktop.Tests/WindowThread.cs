using System.Runtime.ExceptionServices;

namespace Barrelworks.Desktop.Tests;

/// <summary>Runs window work on one dedicated thread (raylib's GL context belongs to the thread that opened it).</summary>
public static class WindowThread
{
    public static void Run(Action body, int timeoutSeconds = 120)
    {
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try { body(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        }, 16 * 1024 * 1024) { IsBackground = true, Name = "raylib window" };
        thread.Start();
        if (!thread.Join(TimeSpan.FromSeconds(timeoutSeconds))) throw new TimeoutException("The window thread did not finish.");
        failure?.Throw();
    }
}
