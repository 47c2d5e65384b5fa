using Barrelworks.Engine;

namespace Barrelworks.Game.Economy;

/// <summary>How the cumulated score of all runs maps to a world rank (authored with the game's content).</summary>
public sealed class LeaderboardProgressionData
{
    /// <summary>Cumulated score at which the player is number one.</summary>
    public int m_CumulatedScoreToBeOne = 1_000_000;

    /// <summary>The rank of a fresh player (documentation of the curve; the code reads the curve).</summary>
    public int m_FirstLowestRank = 150_000;

    /// <summary>Rank by cumulated score, falling from a large rank at 0 to 1 at <see cref="m_CumulatedScoreToBeOne"/>.</summary>
    public Curve m_ProgressionCurve = Curve.Linear((0f, 150_000f), (1_000_000f, 1f));
}
