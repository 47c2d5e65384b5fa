namespace Barrelworks.Game.Services;

/// <summary>
/// The connectivity guard's entry points. Until a guard is placed in a scene, a start request simply runs.
/// </summary>
public class FlightModeController
{
    /// <summary>Runs <paramref name="onStart"/> when the game may start (at once while no guard is present).</summary>
    public static void TryStartGame(Action onStart) => onStart();

    /// <summary>Asks to be told when the connection drops and comes back during a run (nothing while no guard is present).</summary>
    public static void RegisterToInGameDisconnection(Action onDisconnected, Action onReconnected) { }

    /// <summary>Forgets the run's callbacks (nothing while no guard is present).</summary>
    public static void UnregisterFromInGameDisconnection() { }
}
