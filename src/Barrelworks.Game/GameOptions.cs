namespace Barrelworks.Game;

/// <summary>What the command line (or a test) asks of a run of the game.</summary>
public sealed class GameOptions
{
    public bool Headless { get; set; }
    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; set; }
    public int Seed { get; set; } = Environment.TickCount;
    public string DataDirectory { get; set; } = DefaultDataDirectory();
    public string? RemoteConfigPath { get; set; }
    /// <summary>Stored level to start at (written to the settings before boot).</summary>
    public int? Level { get; set; }
    /// <summary>Scene to open instead of the boot scene (development).</summary>
    public int? Scene { get; set; }
    public bool Autoplay { get; set; }
    public int? UntilLevel { get; set; }
    public string? ScreenshotPath { get; set; }
    public string? Language { get; set; }
    public bool Offline { get; set; }
    /// <summary>How the simulated kit serves ads: "fill" (default), "nofill", "off".</summary>
    public string Ads { get; set; } = "fill";
    /// <summary>Seconds until the simulated kit reports that it is ready; null: never (the boot then waits its 3 s).</summary>
    public float? KitReadyDelay { get; set; } = 1f;
    /// <summary>Run as the regional edition for mainland China (the kit's IsChinaApp).</summary>
    public bool ChinaApp { get; set; }

    public static string DefaultDataDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "barrelworks");
    }
}
