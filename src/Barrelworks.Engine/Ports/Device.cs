namespace Barrelworks.Engine;

/// <summary>The device, haptics and audio ports the running shell provides.</summary>
public static class Device
{
    public static IDevicePort Port { get; internal set; } = new FixedDevice();
    public static IHapticsPort Haptics { get; internal set; } = new RecordingHaptics();
    public static IAudioPort Audio { get; internal set; } = new RecordingAudio();

    public static string SystemLanguage => Port.SystemLanguage;
    public static bool IsNetworkReachable => Port.IsNetworkReachable;
    public static RuntimePlatform Platform => Port.Platform;
    public static string DataPath => Port.DataPath;
}

/// <summary>
/// The logical screen the game renders at (portrait, origin bottom-left). The desktop window follows a
/// change of resolution on its next frame (a new render size, the window resized to it).
/// </summary>
public static class Screen
{
    public static int Width { get; set; } = 540;
    public static int Height { get; set; } = 960;

    /// <summary>Whether the last <see cref="SetResolution"/> asked for full screen (the desktop stays windowed).</summary>
    public static bool FullScreen { get; private set; }

    /// <summary>Changes the logical resolution (at least 1 x 1).</summary>
    public static void SetResolution(int width, int height, bool fullScreen = false)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        FullScreen = fullScreen;
    }
}

/// <summary>Quality levels: names and the index in use; the shell reads the effects.</summary>
public static class Quality
{
    static string[] s_Names = ["Low", "Medium", "High"];

    public static IReadOnlyList<string> Names => s_Names;
    public static int Level { get; private set; } = 2;
    public static event Action<int>? Changed;

    public static void SetNames(params string[] names)
    {
        s_Names = names;
        Level = Numbers.Clamp(Level, 0, names.Length - 1);
    }

    public static void SetLevel(int level)
    {
        level = Numbers.Clamp(level, 0, s_Names.Length - 1);
        if (level == Level) return;
        Level = level;
        Changed?.Invoke(level);
    }

    internal static void Reset()
    {
        s_Names = ["Low", "Medium", "High"];
        Level = 2;
        Changed = null;
    }
}
