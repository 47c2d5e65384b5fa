using System.Numerics;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Combat;

/// <summary>
/// The run director's state that enemies and the spawner read: the index of the platform the player has
/// reached, the player's current spot and the gun's rate of fire. These are the director's own statics
/// (<see cref="ShooterDirector.currentPlatformIndex"/>, <see cref="ShooterDirector.currentSpotPosition"/>) and
/// its <see cref="ShooterDirector.RateOfFire"/>; without a run they keep their defaults (platform 0, the
/// origin, rate 1).
/// </summary>
public static class RunLink
{
    static int s_RateOfFire = 1;

    static RunLink() => Barrelworks.Engine.Runtime.OnReset(Reset);

    /// <summary>Index of the platform the player stands on or has passed.</summary>
    public static int currentPlatformIndex
    {
        get => ShooterDirector.currentPlatformIndex;
        set => ShooterDirector.currentPlatformIndex = value;
    }

    /// <summary>Where the player stands now; aware enemies run towards it.</summary>
    public static Vector3 currentSpotPosition
    {
        get => ShooterDirector.currentSpotPosition;
        set => ShooterDirector.currentSpotPosition = value;
    }

    /// <summary>The gun's rate of fire as a whole number (scales shield hit points): the live director's, else the value set here.</summary>
    public static int RateOfFire
    {
        get => ShooterDirector.Instance is { } director ? director.RateOfFire : s_RateOfFire;
        set => s_RateOfFire = value;
    }

    public static void Reset()
    {
        currentPlatformIndex = 0;
        currentSpotPosition = Vector3.Zero;
        s_RateOfFire = 1;
    }
}
