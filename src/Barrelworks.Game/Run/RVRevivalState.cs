namespace Barrelworks.Game.Run;

/// <summary>Where the revive offer of a lost run stands.</summary>
public enum RVRevivalState
{
    NotAvailable = 0,
    Countdown = 1,
    Showing = 2,
    Success = 3,
    Failed = 4,
}
