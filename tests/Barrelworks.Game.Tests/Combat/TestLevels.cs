using Barrelworks.Game.Core;

namespace Barrelworks.Game.Tests.Combat;

/// <summary>Puts the level values the spawner reads where a test wants them.</summary>
internal static class TestLevels
{
    public static void WinstreakBreakerLevel(bool on) => LevelManager.Breaker = on;

    public static void Shields(int maxQuantity, float maxPower)
    {
        LevelManager.ShieldMax = maxQuantity;
        LevelManager.ShieldPower = maxPower;
    }
}
