using System.Runtime.InteropServices;

namespace Barrelworks.Desktop;

/// <summary>
/// Makes (and drops) an OpenGL context on an X display before raylib tries: raylib crashes the process when its
/// window library cannot make one (no OpenGL library, or no driver for it, such as a missing software
/// rasteriser), where this reports why. X errors on the way are caught, not left to Xlib's handler, which exits.
/// </summary>
public static unsafe class GlxProbe
{
    const string LibX11 = "libX11.so.6";
    const string LibGl = "libGL.so.1";

    const int GlxRenderType = 0x8011, GlxRgbaBit = 0x1, GlxDrawableType = 0x8010, GlxWindowBit = 0x1, GlxDoubleBuffer = 5;
    const int GlxRgbaType = 0x8014;

    static int s_Errors;

    /// <summary>Null when a context can be made on <paramref name="display"/> (an open connection with GLX); else why not.</summary>
    public static string? Problem(IntPtr display)
    {
        try
        {
            return TryContext(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the OpenGL library ({LibGl}) could not be loaded";
        }
    }

    static string? TryContext(IntPtr display)
    {
        int* attributes = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0 };
        s_Errors = 0;
        delegate* unmanaged<IntPtr, IntPtr, int> previous = XSetErrorHandler(&OnError);
        try
        {
            IntPtr* configs = glXChooseFBConfig(display, XDefaultScreen(display), attributes, out int count);
            if (configs == null || count == 0)
            {
                if (configs != null) XFree(configs);
                return "the display offers no OpenGL window format";
            }
            IntPtr context = glXCreateNewContext(display, configs[0], GlxRgbaType, IntPtr.Zero, 1);
            XFree(configs);
            XSync(display, 0);
            if (context == IntPtr.Zero || s_Errors > 0)
            {
                if (context != IntPtr.Zero) glXDestroyContext(display, context);
                return "no OpenGL context can be made on it (is the OpenGL driver, e.g. Mesa's, installed?)";
            }
            glXDestroyContext(display, context);
            XSync(display, 0);
            return null;
        }
        finally
        {
            XSetErrorHandler(previous);
        }
    }

    [UnmanagedCallersOnly]
    static int OnError(IntPtr display, IntPtr errorEvent)
    {
        s_Errors++;
        return 0;
    }

    [DllImport(LibX11)] static extern delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
    [DllImport(LibX11)] static extern int XDefaultScreen(IntPtr display);
    [DllImport(LibX11)] static extern int XSync(IntPtr display, int discard);
    [DllImport(LibX11)] static extern int XFree(void* data);
    [DllImport(LibGl)] static extern IntPtr* glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);
    [DllImport(LibGl)] static extern IntPtr glXCreateNewContext(IntPtr display, IntPtr config, int renderType, IntPtr shareList, int direct);
    [DllImport(LibGl)] static extern void glXDestroyContext(IntPtr display, IntPtr context);
}
