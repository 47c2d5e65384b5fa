using Barrelworks.Game.Core;

namespace Barrelworks.Game.Combat;

/// <summary>The A/B flags combat reads, off while no <see cref="ABManager"/> exists (fixtures without boot).</summary>
internal static class CombatFlags
{
    public static bool Wordings => ABManager.Instance is { } ab && ab.Wordings;
    public static bool Currency => ABManager.Instance is { } ab && ab.Currency;
    public static bool Leaderboard => ABManager.Instance is { } ab && ab.Leaderboard;
    public static bool BiggerBomb => ABManager.Instance is { } ab && ab.BiggerBomb;
    public static bool SnakeEnemy => ABManager.Instance is { } ab && ab.SnakeEnemy;
    public static bool ShieldEnemy => ABManager.Instance is { } ab && ab.ShieldEnemy;
    public static bool BombEnemy => ABManager.Instance is { } ab && ab.BombEnemy;
    public static bool FlyingEnemy => ABManager.Instance is { } ab && ab.FlyingEnemy;
    public static bool WinstreakBreaker => ABManager.Instance is { } ab && ab.WinstreakBreaker;
}
