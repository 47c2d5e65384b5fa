using Barrelworks.Engine;

namespace Barrelworks.Game.Economy;

/// <summary>An icon a reward animation flies: its image and its rectangle.</summary>
public sealed class ImageAnimationItem : Component
{
    public Image? Img;
    public RectTransform? Tr;

    /// <summary>The picture the item shows when a batch gives none.</summary>
    public Sprite? DefaultSprite;
}
