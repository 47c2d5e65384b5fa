using Barrelworks.Engine;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Desktop;

/// <summary>
/// The desktop as the game sees it: the language from the environment (or --lang), network
/// reachability the player can toggle, the data directory, and screenshot requests the window
/// serves after its next rendered frame.
/// </summary>
public sealed class DesktopDevice : IDevicePort
{
    readonly Queue<(string Path, int SuperSize)> m_Screenshots = new();
    bool m_HeadlessScreenshotLogged;

    public DesktopDevice(string dataPath, string? languageOverride, bool offline, bool headless)
    {
        DataPath = dataPath;
        SystemLanguage = string.IsNullOrWhiteSpace(languageOverride)
            ? LanguageFromEnvironment(Environment.GetEnvironmentVariable)
            : LanguageNames.Normalize(languageOverride);
        IsNetworkReachable = !offline;
        Headless = headless;
    }

    public string SystemLanguage { get; }
    public bool IsNetworkReachable { get; set; }
    public RuntimePlatform Platform => RuntimePlatform.Desktop;
    public string DataPath { get; }
    public bool Headless { get; }

    /// <summary>A relative <paramref name="path"/> is taken below the data directory, as on a phone.</summary>
    public void CaptureScreenshot(string path, int superSize)
    {
        if (!Path.IsPathRooted(path)) path = Path.Combine(DataPath, path);
        if (Headless)
        {
            if (!m_HeadlessScreenshotLogged) Log.Info($"Screenshot to {path} skipped: there is no window in headless mode.");
            m_HeadlessScreenshotLogged = true;
            return;
        }
        lock (m_Screenshots) m_Screenshots.Enqueue((path, Math.Clamp(superSize, 1, 4)));
    }

    /// <summary>The next screenshot the game asked for, if any (the window's render loop takes them).</summary>
    public bool TryTakeScreenshotRequest(out string path, out int superSize)
    {
        lock (m_Screenshots)
        {
            bool any = m_Screenshots.TryDequeue(out var request);
            (path, superSize) = any ? request : ("", 1);
            return any;
        }
    }

    public void ToggleNetwork()
    {
        IsNetworkReachable = !IsNetworkReachable;
        Log.Info(IsNetworkReachable ? "Network: reachable" : "Network: unreachable");
    }

    /// <summary>LC_ALL, then LC_MESSAGES, then LANG ("fr_FR.UTF-8" gives "French"); English when none is set.</summary>
    public static string LanguageFromEnvironment(Func<string, string?> getVariable)
    {
        foreach (string name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            string? value = getVariable(name);
            if (!string.IsNullOrWhiteSpace(value)) return LanguageNames.Normalize(value);
        }
        return "English";
    }
}
