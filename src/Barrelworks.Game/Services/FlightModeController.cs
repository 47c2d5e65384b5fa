namespace Barrelworks.Game.Services;

/// <summary>
/// The connectivity guard's entry points. Until a guard is placed in a scene, a start request simply runs.
/// </summary>
public class FlightModeController
{
    /// <summary>Runs <paramref name="onStart"/> when the game may start (at once while no guard is present).</summary>
    public static void TryStartGame(Action onStart) => onStart();
}
