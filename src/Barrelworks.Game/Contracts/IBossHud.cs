namespace Barrelworks.Game.Contracts;

/// <summary>
/// The part of the run's heads-up display the boss drives: the boss stage with its health bar while the boss
/// fights, the in-game display again once it is gone. The run's HUD implements it; the boss finds it in the scene.
/// </summary>
public interface IBossHud
{
    /// <summary>Switches the display to the boss stage (the boss woke up).</summary>
    void ShowBossStage();

    /// <summary>Switches the display from the boss stage back to the in-game state; any other state (an end screen) stays.</summary>
    void HideBossStage();

    /// <summary>Shows <paramref name="health"/> of <paramref name="full"/> hit points on the boss bar.</summary>
    void UpdateBossHealthBar(int health, int full);
}
