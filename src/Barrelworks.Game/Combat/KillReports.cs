using System.Numerics;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Combat;

/// <summary>
/// Where combat reports headshots, kill wordings and defeats. Headshots and kills go on to the scene's
/// <see cref="WordingsHandler"/> (when there is one) and are counted here so a run and its tests can see them.
/// Defeats also go to the run's score. Callers check the flags ("Wordings", "Leaderboard") before calling.
/// </summary>
public static class KillReports
{
    static KillReports() => Barrelworks.Engine.Runtime.OnReset(Reset);

    public static int Headshots { get; private set; }
    /// <summary>Where the last headshot wording was asked for.</summary>
    public static Vector3 LastHeadshotPosition { get; private set; }
    public static int KillWordings { get; private set; }
    /// <summary>Enemies killed this process (stands in for the score's defeated-enemy count).</summary>
    public static int DefeatedEnemies { get; private set; }

    /// <summary>A headshot wording at the position.</summary>
    public static void ShowHeadshot(Vector3 position)
    {
        Headshots++;
        LastHeadshotPosition = position;
        WordingsHandler.Instance?.ShowHeadshot(position);
    }

    /// <summary>A kill wording at the enemy's position.</summary>
    public static void OnEnemyKilled(Vector3 position)
    {
        KillWordings++;
        WordingsHandler.Instance?.OnEnemyKilled(position);
    }

    /// <summary>One more defeated enemy: counted here and in the run's score.</summary>
    public static void AddDefeatedEnemy()
    {
        DefeatedEnemies++;
        ScoreManager.Instance?.AddDefeatedEnemy();
    }

    public static void Reset()
    {
        Headshots = 0;
        LastHeadshotPosition = default;
        KillWordings = 0;
        DefeatedEnemies = 0;
    }
}
