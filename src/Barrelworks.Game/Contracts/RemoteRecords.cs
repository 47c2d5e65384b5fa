namespace Barrelworks.Game.Contracts;

/// <summary>The record types the remote configuration may hold, by their key in the configuration.</summary>
public static class RemoteRecords
{
    public static readonly IReadOnlyList<Type> Types =
    [
        typeof(ABTestConfig),
        typeof(EnemiesConfig),
        typeof(IncrementalRemoteConfig),
        typeof(CurrencyConfig),
        typeof(FlightModeConfig),
        typeof(InterstitialConfig),
    ];

    public static Type? Find(string name)
    {
        foreach (Type t in Types)
            if (t.Name == name) return t;
        return null;
    }
}
