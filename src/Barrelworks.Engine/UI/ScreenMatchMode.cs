namespace Barrelworks.Engine;

/// <summary>How a <see cref="Canvas"/> turns the screen's size into canvas units.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend the width and height ratios by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>Keep the whole reference resolution in view; the other side grows with the screen.</summary>
    Expand,
}
