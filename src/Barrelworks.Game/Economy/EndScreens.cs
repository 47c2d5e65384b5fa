using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Economy;

/// <summary>How an end-of-level screen is left: on to the leaderboard when it is shown, else out of the run.</summary>
internal static class EndScreens
{
    public static bool LeaderboardOn => ABManager.Flags.Leaderboard;
    public static bool WithCurrency => ABManager.Flags.ScoringScreenWithCurrency;

    public static void Leave(IRunDirector? flow)
    {
        if (flow == null) return;
        if (LeaderboardOn) flow.ShowLeaderboard();
        else flow.Quit(false);
    }
}
