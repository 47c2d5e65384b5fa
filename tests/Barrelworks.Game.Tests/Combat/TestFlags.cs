using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Tests.Combat;

/// <summary>The A/B records combat reads, for a test to switch flags in.</summary>
internal static class TestFlags
{
    public static ABTestConfig AB => RemoteSettingsLoader.Instance!.abTestConfig;
    public static EnemiesConfig Enemies => RemoteSettingsLoader.Instance!.enemiesConfig;

    public static void AllEnemyKinds(bool on)
    {
        Enemies.snakeEnemy = Enemies.shieldEnemy = Enemies.bombEnemy = Enemies.flyingEnemy = on;
    }
}
