using Barrelworks.Engine;
using Barrelworks.Game.Core;
using Barrelworks.Game.Framework;

namespace Barrelworks.Game.Economy;

/// <summary>
/// Holds what a run's score is made of (the gun's power figure from the construction plate, the enemies
/// defeated in the run, the bonus multiplier) and the stored total of all runs' scores that ranks the player
/// on the leaderboard. Lives for the whole process. Every product and sum saturates, so a long career never
/// wraps into negative scores.
/// </summary>
public sealed class ScoreManager : SingletonMB<ScoreManager>
{
    public static string m_scoreSave = "scoreSave";

    /// <summary>Enemies killed in this run (deaths by a fall do not count).</summary>
    public int defeatedEnemies;

    /// <summary>The gun's power figure, written by the construction scene's rate plate (the shown rate, rounded down).</summary>
    public int blocksPower;

    /// <summary>Score multiplier, 1 or 2.</summary>
    public int m_bonusMultiplier = 1;

    /// <summary>
    /// This run's score: with the currency scoring screen, kills x (power + gems earned in the run); otherwise
    /// power x kills x bonus.
    /// </summary>
    public int currentScore =>
        Compute(defeatedEnemies, blocksPower, m_bonusMultiplier, ABManager.Flags.ScoringScreenWithCurrency,
            CurrencyManager.Instance?.currentCurrency ?? 0);

    /// <summary>The stored total of the scores of all runs shown on the leaderboard (0 when absent); stored at once.</summary>
    public int totalScore
    {
        get => StoredSettings.GetInt(m_scoreSave, 0);
        set => StoredSettings.SetInt(m_scoreSave, value);
    }

    /// <summary>The score formula, saturating at the ends of the integer range.</summary>
    public static int Compute(int defeatedEnemies, int blocksPower, int bonusMultiplier, bool withCurrency, int currentCurrency) =>
        withCurrency
            ? Numbers.MultiplySaturating(defeatedEnemies, Numbers.AddSaturating(blocksPower, currentCurrency))
            : Numbers.MultiplySaturating(Numbers.MultiplySaturating(blocksPower, defeatedEnemies), bonusMultiplier);

    protected override void Start() => SceneObject.KeepAcrossScenes();

    /// <summary>One more enemy defeated in this run.</summary>
    public void AddDefeatedEnemy() => defeatedEnemies = Numbers.AddSaturating(defeatedEnemies, 1);

    /// <summary>Clears the run's inputs when the shooting scene is left.</summary>
    public void ResetScore()
    {
        defeatedEnemies = 0;
        blocksPower = 0;
        m_bonusMultiplier = 1;
    }

    public void activateBonus() => m_bonusMultiplier = 2;
}
