using Barrelworks.Engine;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Tests.Combat;

/// <summary>Puts the level values the spawner reads where a test wants them.</summary>
internal static class TestLevels
{
    static LevelManager Levels => LevelManager.Instance!;

    /// <summary>Plays levels 4, 5 and 6 to wins with the breaker flag on, so level 7 is a breaker level; the flag is restored.</summary>
    public static void ReachBreakerLevel()
    {
        bool flag = TestFlags.AB.winstreakBreaker;
        TestFlags.AB.winstreakBreaker = true;
        StoredSettings.SetInt(LevelManager.LevelKey, 4);
        LevelManager.LoadGame();
        for (int i = 0; i < 3; i++) LevelManager.OnLevelFinished(true);
        TestFlags.AB.winstreakBreaker = flag;
    }

    public static void Shields(int maxQuantity, float maxPower)
    {
        Levels.m_ShieldEnemyMax = Curve.Constant(maxQuantity);
        Levels.m_ShieldEnemyPower = Curve.Constant(maxPower);
    }

    public static void Odds(float snake, float shield, float bomb, float flying)
    {
        Levels.m_SnakeEnemyOdds = Curve.Constant(snake);
        Levels.m_ShieldGuyOdds = Curve.Constant(shield);
        Levels.m_BombGuyOdds = Curve.Constant(bomb);
        Levels.m_FlyingEnemyOdds = Curve.Constant(flying);
    }
}
