namespace Barrelworks.Game.Contracts;

/// <summary>What the systems below the run read of the live run director.</summary>
public interface IRunDirector
{
    /// <summary>The gun's shots per second to the nearest integer; 0 without a gun.</summary>
    int RateOfFire { get; }

    /// <summary>Where the player is now (moving along the walk), what divers home on.</summary>
    System.Numerics.Vector3 Position { get; }

    /// <summary>The track's platform nearest to the position (what a snake winds back along); null without a track.</summary>
    IPlatformSpots? GetNearestPlatform(System.Numerics.Vector3 position);

    /// <summary>Switches the run's HUD to the leaderboard (the score screen's continue, the needle panel).</summary>
    void ShowLeaderboard();

    /// <summary>Leaves the run: the chest room when due, then the construction scene.</summary>
    void Quit(bool _AddAdsCounter);
}
