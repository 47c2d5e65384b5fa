namespace Barrelworks.Game.Content.Tuning;

/// <summary>How the construction bot weighs what a gun fires, in bullets.</summary>
public static class BotTuning
{
    /// <summary>
    /// A bomb shot: what it costs the boss (64 hits); in a crowd it takes every runner within its blast whole, so
    /// it is worth at least as much there.
    /// </summary>
    public const float BombWorth = 64f;

    /// <summary>A fire shot lands as one hit, as a bullet does.</summary>
    public const float FireWorth = 1f;
}
