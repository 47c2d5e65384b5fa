using Barrelworks.Engine;

namespace Barrelworks.Game.Economy;

/// <summary>A "+ amount" text a reward animation shows: its label and its rectangle.</summary>
public sealed class TextAnimatedItem : Component
{
    public TextLabel? Text;
    public RectTransform? Tr;
}
