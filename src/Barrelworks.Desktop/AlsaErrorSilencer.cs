using System.Runtime.InteropServices;

namespace Barrelworks.Desktop;

/// <summary>
/// On Linux machines without a sound card, ALSA prints a dozen "ALSA lib ..." lines to stderr while raylib
/// looks for a device. Installing an empty error handler in libasound (when it is there) keeps the console
/// clean; raylib's own "no device" line and ours still say what happened.
/// </summary>
public static unsafe partial class AlsaErrorSilencer
{
    static bool s_Done;

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    public static void Install()
    {
        if (s_Done || !OperatingSystem.IsLinux()) return;
        s_Done = true;
        try
        {
            SetHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA here: nothing prints, nothing to silence.
        }
    }
}
