namespace Barrelworks.Game.Combat;

/// <summary>Where a <see cref="FlyingEnemy"/>'s flight stands.</summary>
public enum FlightPhase
{
    Waiting,
    Rising,
    Turning,
    Warning,
    Diving,
    Dead,
}
