namespace Barrelworks.Game.Contracts;

/// <summary>Starting values of the incremental upgrades.</summary>
[Serializable]
public sealed class IncrementalRemoteConfig
{
    /// <summary>Construction grid cells unlocked before any grid upgrade.</summary>
    public int InitialPoints = 9;

    /// <summary>Base shots per second before speed upgrades.</summary>
    public float InitialSpeed = 1f;
}
