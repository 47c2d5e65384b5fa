namespace Barrelworks.Game.Kit;

/// <summary>How the simulated desktop kit behaves.</summary>
public sealed class KitSettings
{
    /// <summary>Where the install id, the analytics file and the kit's own state live; null keeps all in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The remote configuration file; null uses "remote-config.json" in the data directory.</summary>
    public string? RemoteConfigPath { get; init; }

    /// <summary>Seconds of real time until the kit reports that it is ready; null never does.</summary>
    public float? ReadyDelaySeconds { get; init; } = 1f;

    public AdsMode Ads { get; init; } = AdsMode.Fill;
    public bool IsChinaApp { get; init; }

    /// <summary>Ads close themselves once played (headless and autoplay runs, where nobody clicks).</summary>
    public bool AutoCloseAds { get; init; }

    /// <summary>
    /// The game stands still while an ad is on screen, as a phone pauses an app behind an ad: the time scale
    /// is 0 and behaviours are told the application paused; both are undone when the ad closes.
    /// </summary>
    public bool PauseGameDuringAds { get; init; } = true;

    public float RewardedSeconds { get; init; } = 5f;
    public float InterstitialSeconds { get; init; } = 3f;

    /// <summary>
    /// Least real time between two interstitials shown under normal conditions (also counted from readiness);
    /// null: the remote configuration's <c>InterstitialConfig</c> decides (60 s unless it sets another).
    /// </summary>
    public float? InterstitialCooldownSeconds { get; init; }

    /// <summary>Time an ad takes to load, and between failed loads with <see cref="AdsMode.NoFill"/>.</summary>
    public float AdLoadSeconds { get; init; } = 1f;

    public const string RemoteConfigFileName = "remote-config.json";
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string StateFileName = "kit-state.json";
    public const string InstallIdFileName = "install-id";

    public static AdsMode ParseAds(string? text)
    {
        switch ((text ?? "").Trim().ToLowerInvariant())
        {
            case "":
            case "fill":
            case "on":
                return AdsMode.Fill;
            case "nofill":
            case "no-fill":
                return AdsMode.NoFill;
            case "off":
            case "none":
                return AdsMode.Off;
            default:
                Engine.Log.Error($"Unknown ads mode '{text}' (fill, nofill or off); using fill.");
                return AdsMode.Fill;
        }
    }
}
