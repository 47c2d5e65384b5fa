using System.Runtime.InteropServices;
using Barrelworks.Engine;

namespace Barrelworks.Desktop;

/// <summary>
/// Counts presses of the left mouse button as the X server reports them. raylib reads the button's state once a
/// frame, so a press and release that both fall between two frames (a touchpad tap, a synthetic click) leave it
/// up at both reads and are lost; the server's raw button events still carry them. Listens on a second
/// connection to the display with the XInput2 extension. Where there is no X11 display or no XInput2 (another
/// system, a Wayland session without XWayland) <see cref="TryOpen"/> gives null and nothing is counted.
/// </summary>
public sealed class X11ClickCounter : IDisposable
{
    const string LibX11 = "libX11.so.6";
    const string LibXi = "libXi.so.6";
    const int GenericEvent = 35;
    const int XIRawButtonPress = 15;
    const int XIAllMasterDevices = 1;
    const int LeftButton = 1;
    // Offsets in the 64-bit layouts of XGenericEventCookie (extension, evtype) and XIRawEvent (detail).
    const int CookieExtension = 32;
    const int CookieEvType = 36;
    const int CookieData = 48;
    const int RawDetail = 56;
    const int EventSize = 192;

    readonly IntPtr m_Display;
    readonly int m_Opcode;
    readonly IntPtr m_Event = Marshal.AllocHGlobal(EventSize);

    X11ClickCounter(IntPtr display, int opcode)
    {
        m_Display = display;
        m_Opcode = opcode;
    }

    /// <summary>A counter on the display of <c>DISPLAY</c>, or null where X11 or XInput2 is missing.</summary>
    public static X11ClickCounter? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            // Raw events come to the root window whoever has the pointer grabbed; XISetMask(mask, XI_RawButtonPress).
            byte[] bits = new byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            GCHandle pin = GCHandle.Alloc(bits, GCHandleType.Pinned);
            try
            {
                var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = bits.Length, Mask = pin.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
            }
            finally
            {
                pin.Free();
            }
            XFlush(display);
            return new X11ClickCounter(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"Input: no X11 raw button events ({e.GetType().Name}); a click between two frames may be missed.");
            return null;
        }
    }

    /// <summary>Left-button presses since the last call (anywhere on the display: the caller checks where the pointer is).</summary>
    public int TakePresses()
    {
        int presses = 0;
        while (XPending(m_Display) > 0)
        {
            XNextEvent(m_Display, m_Event);
            if (Marshal.ReadInt32(m_Event) != GenericEvent || Marshal.ReadInt32(m_Event, CookieExtension) != m_Opcode) continue;
            if (XGetEventData(m_Display, m_Event) == 0) continue;
            if (Marshal.ReadInt32(m_Event, CookieEvType) == XIRawButtonPress)
            {
                IntPtr raw = Marshal.ReadIntPtr(m_Event, CookieData);
                if (Marshal.ReadInt32(raw, RawDetail) == LeftButton) presses++;
            }
            XFreeEventData(m_Display, m_Event);
        }
        return presses;
    }

    public void Dispose()
    {
        XCloseDisplay(m_Display);
        Marshal.FreeHGlobal(m_Event);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [DllImport(LibX11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(LibX11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(LibX11)] static extern UIntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(LibX11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibX11)] static extern int XFlush(IntPtr display);
    [DllImport(LibX11)] static extern int XPending(IntPtr display);
    [DllImport(LibX11)] static extern int XNextEvent(IntPtr display, IntPtr eventReturn);
    [DllImport(LibX11)] static extern int XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(LibX11)] static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(LibXi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(LibXi)] static extern int XISelectEvents(IntPtr display, UIntPtr window, ref XIEventMask masks, int count);
}
