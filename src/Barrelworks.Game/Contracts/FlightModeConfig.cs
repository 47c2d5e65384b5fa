namespace Barrelworks.Game.Contracts;

/// <summary>Tuning of the offline guard.</summary>
[Serializable]
public sealed class FlightModeConfig
{
    public bool FlightModeEnabled = true;

    /// <summary>The guard applies once at least this many games have been counted.</summary>
    public int AllowedGames = 1;
    public bool InGamePopupEnabled = true;

    /// <summary>Seconds between network checks while online.</summary>
    public float CheckConnectionInterval = 30f;

    /// <summary>Seconds between network checks while offline.</summary>
    public float AutoReconnectInterval = 1f;
}
