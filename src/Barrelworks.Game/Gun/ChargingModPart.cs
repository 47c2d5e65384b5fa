namespace Barrelworks.Game.Gun;

/// <summary>A module that collects charges while the gun fires and then fires a special bullet (charging rules to come).</summary>
public class ChargingModPart : ModPart
{
    /// <summary>One charge from one burst of the gun's cycle.</summary>
    public virtual void AddCharge() { }
}
