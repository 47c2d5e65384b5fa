/*
 * Forwards every read to the current flag set and caches nothing, so a spawn or death follows the
 * flags as they stand at that moment.
 */
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Combat;

/// <summary>The A/B flags combat reads, from <see cref="ABManager.Flags"/>.</summary>
internal static class CombatFlags
{
    public static bool Wordings => ABManager.Flags.Wordings;
    public static bool Currency => ABManager.Flags.Currency;
    public static bool Leaderboard => ABManager.Flags.Leaderboard;
    public static bool BiggerBomb => ABManager.Flags.BiggerBomb;
    public static bool WinstreakBreaker => ABManager.Flags.WinstreakBreaker;
    /// <summary>
    /// Checked before the spawner's odds draw, so while it is off no random number is used up; a
    /// snake replaces the whole crowd.
    /// </summary>
    public static bool SnakeEnemy => ABManager.Flags.SnakeEnemy;
    public static bool ShieldEnemy => ABManager.Flags.ShieldEnemy;
    public static bool BombEnemy => ABManager.Flags.BombEnemy;
    public static bool FlyingEnemy => ABManager.Flags.FlyingEnemy;
}
