using System.Runtime.InteropServices;

namespace Barrelworks.Desktop;

/// <summary>
/// A connection of the process's own to the X display, opened before the first window and kept until the process
/// ends. Opening it shows that the display answers: raylib crashes the process when it cannot open its window.
/// Keeping it stops the X server from resetting between two windows of one process (the window tests open dozens):
/// an X server resets when its last client leaves and drops the connections made meanwhile, so a window opened
/// right after another closed could not reach the display, and raylib then crashes on the closed window's GL
/// entry points instead of failing. A display on which no OpenGL context can be made (no GLX extension, no
/// OpenGL library or driver: <see cref="GlxProbe"/>) is refused too: raylib crashes there as well.
/// </summary>
public static class X11DisplayKeeper
{
    const string LibX11 = "libX11.so.6";

    static readonly object s_Gate = new();
    static IntPtr s_Connection;
    static string? s_Display;

    /// <summary>True once a connection to <paramref name="display"/>, on which OpenGL works, is open (it stays open); else false and why.</summary>
    public static bool TryKeep(string display, out string reason)
    {
        reason = "";
        lock (s_Gate)
        {
            if (s_Connection != IntPtr.Zero && s_Display == display) return true;
            IntPtr connection;
            try
            {
                // Before any other Xlib call, as raylib's window library makes it: the window thread uses Xlib too.
                XInitThreads();
                connection = XOpenDisplay(display);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                reason = $"the X11 library could not be loaded ({e.GetType().Name})";
                return false;
            }
            if (connection == IntPtr.Zero)
            {
                reason = $"the X display {display} does not answer";
                return false;
            }
            string? glx = XQueryExtension(connection, "GLX", out _, out _, out _) == 0
                ? $"the X display {display} has no GLX extension (OpenGL for X)"
                : GlxProbe.Problem(connection) is string problem ? $"the X display {display} has GLX, but {problem}" : null;
            if (glx != null)
            {
                // No window will open there, so nothing is gained by keeping the server from resetting.
                XCloseDisplay(connection);
                reason = glx;
                return false;
            }
            // A connection to a display given up on (DISPLAY changed) stays open too: closing it could reset that server.
            s_Connection = connection;
            s_Display = display;
            return true;
        }
    }

    [DllImport(LibX11)] static extern int XInitThreads();
    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(LibX11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
