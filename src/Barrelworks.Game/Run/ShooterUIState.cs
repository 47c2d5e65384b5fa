namespace Barrelworks.Game.Run;

/// <summary>The screen the shooting HUD shows; the value is the index of the state's screen.</summary>
public enum ShooterUIState
{
    None = -1,
    Ingame = 0,
    BossStage = 1,
    Finished = 2,
    GameOver = 3,
    RevivalCountdown = 4,
    Score = 5,
    Leaderboard = 6,
    CurrencyFinish = 7,
}
