using Barrelworks.Game.Core;

namespace Barrelworks.Game.Run;

/// <summary>The A/B flags the run reads; without a flag holder (a scene opened on its own) every flag is off.</summary>
internal static class RunFlags
{
    public static bool Currency => ABManager.Instance?.Currency ?? false;
    public static bool Leaderboard => ABManager.Instance?.Leaderboard ?? false;
    public static bool Incremental => ABManager.Instance?.Incremental ?? false;
    public static bool FSBetweenWaves => ABManager.Instance?.FSBetweenWaves ?? false;
    public static bool FSAfterEndScreen => ABManager.Instance?.FSAfterEndScreen ?? false;
}
