/*
 * Passes reads straight through to ABManager.Flags and keeps no copy.
 */
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Run;

/// <summary>The A/B flags the run reads, from <see cref="ABManager.Flags"/>.</summary>
internal static class RunFlags
{
    public static bool Currency => ABManager.Flags.Currency;
    public static bool Leaderboard => ABManager.Flags.Leaderboard;
    public static bool Incremental => ABManager.Flags.Incremental;
    public static bool FSBetweenWaves => ABManager.Flags.FSBetweenWaves;
    /// <summary>
    /// When true, the end screen shows at once and Quit requests the interstitial; otherwise the
    /// interstitial comes first.
    /// </summary>
    public static bool FSAfterEndScreen => ABManager.Flags.FSAfterEndScreen;
}
