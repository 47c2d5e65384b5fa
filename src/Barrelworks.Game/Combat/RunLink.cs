using System.Numerics;

namespace Barrelworks.Game.Combat;

/// <summary>
/// The run director's state that enemies and the spawner read: the index of the platform the player has
/// reached, the player's current spot and the gun's rate of fire. The run director writes these as it walks;
/// without a run they keep their defaults (platform 0, the origin, rate 1).
/// </summary>
public static class RunLink
{
    static RunLink() => Barrelworks.Engine.Runtime.OnReset(Reset);

    /// <summary>Index of the platform the player stands on or has passed.</summary>
    public static int currentPlatformIndex { get; set; }

    /// <summary>Where the player stands now; aware enemies run towards it.</summary>
    public static Vector3 currentSpotPosition { get; set; }

    /// <summary>The gun's rate of fire as a whole number (scales shield hit points).</summary>
    public static int RateOfFire { get; set; } = 1;

    public static void Reset()
    {
        currentPlatformIndex = 0;
        currentSpotPosition = Vector3.Zero;
        RateOfFire = 1;
    }
}
