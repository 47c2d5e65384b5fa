namespace Barrelworks.Game.Framework;

/// <summary>What the chest-room view asks of the game that shows it.</summary>
public interface IChestRoomHost
{
    /// <summary>Rewards of this opening, so chests to lay out.</summary>
    int RewardCount { get; }

    /// <summary>The reward the next chest opened shows, or null when none is left.</summary>
    IChestReward? NextReward();

    /// <summary>The best reward of this opening, shown while the room is open.</summary>
    IChestReward? BestReward { get; }

    /// <summary>A chest finished opening on <see cref="NextReward"/>: pay it.</summary>
    void CollectReward();

    /// <summary>A chest is about to pay out (the moment to play a haptic).</summary>
    void OnChestPaying();

    /// <summary>Chests remain but no key: offer the refill.</summary>
    void ShowButtons();

    /// <summary>The room is done.</summary>
    void Hide();
}
