namespace Barrelworks.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time.</summary>
    Normal,

    /// <summary>Real frame time: keeps playing while the game is paused.</summary>
    UnscaledTime,
}
