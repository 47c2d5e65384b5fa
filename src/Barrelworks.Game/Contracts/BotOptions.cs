namespace Barrelworks.Game.Contracts;

/// <summary>What the command line asks of the autoplay bots; the scene builders add the bots when it is on.</summary>
public sealed class BotOptions
{
    /// <summary>The bots build a gun, play the run and press the end screens' buttons.</summary>
    public bool Enabled { get; init; }

    /// <summary>The run's bot never fires (it walks the level and lets the crowds come).</summary>
    public bool Passive { get; init; }

    /// <summary>The run's bot aims as a new player does: at the middle of the crowd, at a finger's pace, and takes no revive.</summary>
    public bool Human { get; init; }

    /// <summary>Where the shell writes its screenshot; the run's bot keeps its own pictures next to it.</summary>
    public string? ScreenshotPath { get; init; }
}
