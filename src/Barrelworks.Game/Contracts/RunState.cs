using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Contracts;

/// <summary>
/// The state of the run that systems below the run read: the index of the platform the player has reached,
/// the player's current spot and the live run director. The run director writes it (its
/// <c>currentPlatformIndex</c> and <c>currentSpotPosition</c> are these values); enemies, the spawner and the
/// chest read it, and the upgrades hear when a run starts. Without a run it keeps its defaults: platform 0, the origin, no director, rate of fire 1.
/// </summary>
public static class RunState
{
    static int s_RateOfFire = 1;
    static IRunDirector? s_Director;

    static RunState() => Runtime.OnReset(static () =>
    {
        Reset();
        OnLevelStarted = null;
    });

    /// <summary>Raised when a run starts; the upgrades count the levels played with it.</summary>
    public static event Action? OnLevelStarted;

    /// <summary>How many runs have started (kept through resets of the event's listeners).</summary>
    public static int LevelsStarted { get; private set; }

    public static void RaiseLevelStarted()
    {
        LevelsStarted++;
        OnLevelStarted?.Invoke();
    }

    /// <summary>Index of the platform the player stands on or has passed.</summary>
    public static int currentPlatformIndex;

    /// <summary>Where the player stands now; aware enemies run towards it.</summary>
    public static Vector3 currentSpotPosition;

    /// <summary>Where the player is now: the live director's position, else the current spot.</summary>
    public static Vector3 PlayerPosition => Director is { } director ? director.Position : currentSpotPosition;

    /// <summary>The run director of the loaded run, or null outside a run.</summary>
    public static IRunDirector? Director
    {
        get => s_Director is Behaviour behaviour && !behaviour.IsAlive() ? null : s_Director;
        set => s_Director = value;
    }

    /// <summary>The gun's rate of fire as a whole number (scales shield hit points): the live director's, else the value set here.</summary>
    public static int RateOfFire
    {
        get => Director is { } director ? director.RateOfFire : s_RateOfFire;
        set => s_RateOfFire = value;
    }

    public static void Reset()
    {
        currentPlatformIndex = 0;
        currentSpotPosition = Vector3.Zero;
        s_Director = null;
        s_RateOfFire = 1;
    }
}
