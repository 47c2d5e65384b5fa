using Barrelworks.Engine;
using Barrelworks.Game;

namespace Barrelworks.Desktop.Tests;

/// <summary>
/// A test class that opens the real window: its tests get a data directory of their own (removed afterwards) and
/// open the game on it, on the window thread (raylib's GL context belongs to the thread that opened it).
/// </summary>
public abstract class WindowTest : IDisposable
{
    protected string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "bw-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>Opens the game in the window with <paramref name="options"/> on this test's data directory and starts it.</summary>
    protected WindowHost Open(GameOptions options)
    {
        Log.ToConsole = false;
        options.DataDirectory = DataDirectory;
        var host = new WindowHost(options);
        host.StartGame();
        return host;
    }

    /// <summary>Opens the game as <see cref="Open"/> does, runs <paramref name="test"/> with it on the window thread, then closes the window.</summary>
    protected void InWindow(GameOptions options, Action<WindowHost> test) => WindowThread.Run(() =>
    {
        using WindowHost host = Open(options);
        test(host);
    });

    public void Dispose()
    {
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
