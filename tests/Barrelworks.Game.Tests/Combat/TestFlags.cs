using Barrelworks.Engine;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Tests.Combat;

/// <summary>Sets the A/B flags combat reads.</summary>
internal static class TestFlags
{
    public static ABManager Reset()
    {
        ABManager ab = ABManager.Instance ?? SceneObject.Create("AB").AddComponent<ABManager>();
        ABManager.Instance = ab;
        ab.Wordings = false;
        ab.Currency = false;
        ab.Leaderboard = true;
        ab.BiggerBomb = false;
        ab.SnakeEnemy = ab.ShieldEnemy = ab.BombEnemy = ab.FlyingEnemy = false;
        ab.WinstreakBreaker = false;
        return ab;
    }
}
