using System.Runtime.InteropServices;

namespace Barrelworks.Desktop;

/// <summary>
/// A connection of the process's own to the X display, opened before the first window and kept until the process
/// ends. Opening it shows that the display answers: raylib crashes the process when it cannot open its window.
/// Keeping it stops the X server from resetting between two windows of one process (the window tests open dozens):
/// an X server resets when its last client leaves and drops the connections made meanwhile, so a window opened
/// right after another closed could not reach the display, and raylib then crashes on the closed window's GL
/// entry points instead of failing.
/// </summary>
public static class X11DisplayKeeper
{
    const string LibX11 = "libX11.so.6";

    static readonly object s_Gate = new();
    static IntPtr s_Connection;
    static string? s_Display;

    /// <summary>True once a connection to <paramref name="display"/> is open (it stays open); else false and why.</summary>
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
            // A connection to a display given up on (DISPLAY changed) stays open too: closing it could reset that server.
            s_Connection = connection;
            s_Display = display;
            return true;
        }
    }

    [DllImport(LibX11)] static extern int XInitThreads();
    [DllImport(LibX11, CharSet = CharSet.Ansi, BestFitMapping = false)] static extern IntPtr XOpenDisplay(string name);
}
