namespace Barrelworks.Game.Gun;

public partial class ModPart
{
    /// <summary>What one shooting cycle fires: bullets per free joint and charges per charging module, in walk order.</summary>
    public sealed class ShotInfo
    {
        public readonly OrderedDictionary<Connection, int> bulletsPerConnection = new();
        public readonly OrderedDictionary<ChargingModPart, int> shotsPerChargable = new();
    }
}
