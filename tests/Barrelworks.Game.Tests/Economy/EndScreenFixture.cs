using Barrelworks.Engine;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Run;
using Barrelworks.Game.Tests.Run;

namespace Barrelworks.Game.Tests.Economy;

/// <summary>A shooting scene whose run is won at once, with the score inputs a test sets, for the end screens.</summary>
public sealed class EndScreenFixture : IDisposable
{
    public EndScreenFixture(string flags, int power = 0, int kills = 0, int gems = 0, bool adsAtOnce = true)
    {
        Run = new RunFixture(flags, adsAtOnce: adsAtOnce);
        Score.blocksPower = power;
        Score.defeatedEnemies = kills;
        if (gems > 0) Currency.AddCurrency(gems, true);
    }

    public RunFixture Run { get; }
    public GameTestHost Game => Run.Game;
    public ScoreManager Score => ScoreManager.Instance!;
    public CurrencyManager Currency => CurrencyManager.Instance!;
    public UIShooterCanvas Hud => Run.Hud;

    public SceneObject Screen(ShooterUIState state) => Hud.screens[(int)state]!;
    public ScoreView ScoreView => Screen(ShooterUIState.Score).GetComponent<ScoreView>()!;
    public BonusRVScript Needle => Screen(ShooterUIState.Finished).GetComponentInChildren<BonusRVScript>(includeInactive: true)!;
    public LeaderboardManager Leaderboard => Screen(ShooterUIState.Leaderboard).GetComponent<LeaderboardManager>()!;

    /// <summary>Wins the run (the interstitial before the end screen closed at once) and steps a frame, so the end screen has started.</summary>
    public void Win()
    {
        Run.Director.ForceWinScreen();
        if (Run.Kit.AdPending) Run.Kit.FinishAd(); // the interstitial before the end screen
        Game.Step();
    }

    public void Dispose() => Run.Dispose();
}
