namespace Barrelworks.Game.Contracts;

/// <summary>Gem drops.</summary>
[Serializable]
public sealed class CurrencyConfig
{
    /// <summary>Drop chance in percent.</summary>
    public int gemDropChance = 20;
    public int maxGemsPerWave = 10;
}
