using Barrelworks.Engine;

namespace Barrelworks.Game.Framework;

/// <summary>What one chest of the chest room holds: an icon and an amount.</summary>
public interface IChestReward
{
    Sprite? Sprite { get; }
    int Amount { get; }
}
