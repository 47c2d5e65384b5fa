using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Combat;

/// <summary>The A/B flags combat reads; without an <see cref="ABManager"/> (a bare fixture) the records' defaults.</summary>
internal static class CombatFlags
{
    static readonly ABTestConfig s_DefaultAB = new();
    static readonly EnemiesConfig s_DefaultEnemies = new();

    public static bool Wordings => ABManager.Instance?.Wordings ?? s_DefaultAB.wordings;
    public static bool Currency => ABManager.Instance?.Currency ?? s_DefaultAB.currency;
    public static bool Leaderboard => ABManager.Instance?.Leaderboard ?? s_DefaultAB.leaderboard;
    public static bool BiggerBomb => ABManager.Instance?.BiggerBomb ?? s_DefaultAB.biggerBomb;
    public static bool WinstreakBreaker => ABManager.Instance?.WinstreakBreaker ?? s_DefaultAB.winstreakBreaker;
    public static bool SnakeEnemy => ABManager.Instance?.SnakeEnemy ?? s_DefaultEnemies.snakeEnemy;
    public static bool ShieldEnemy => ABManager.Instance?.ShieldEnemy ?? s_DefaultEnemies.shieldEnemy;
    public static bool BombEnemy => ABManager.Instance?.BombEnemy ?? s_DefaultEnemies.bombEnemy;
    public static bool FlyingEnemy => ABManager.Instance?.FlyingEnemy ?? s_DefaultEnemies.flyingEnemy;
}
