using Barrelworks.Engine;
using Barrelworks.Game.Framework;
using Barrelworks.Game.Presentation.Haptics;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Economy;

/// <summary>
/// The chest room's panel: deals the rewards into the chests (the best one never last, and in half the openings
/// never in the first three), pays each opened chest in gems, offers a video that refills the keys when they run
/// out with chests left, and runs the caller's callback when the room closes. Kept for the whole process.
/// </summary>
public sealed class ChestRoomAdapter : SingletonMB<ChestRoomAdapter>, IChestRoomHost
{
    public const string VideoTag = "ChestRoom";
    public const float FadeSeconds = 0.5f;
    public const float NoThanksDelaySeconds = 3f;

    /// <summary>Gem icons flown for the best reward, for a reward of 75 gems or more, and for a smaller one.</summary>
    public const int BestRewardIcons = 100, LargeRewardIcons = 25, SmallRewardIcons = 10;
    public const int LargeRewardFrom = 75;

    public sealed class RewardInfo(Sprite? sprite, int amount) : IChestReward
    {
        public Sprite? Sprite { get; } = sprite;
        public int Amount { get; } = amount;
    }

    public CanvasGroup? canvasGroup;
    public ChestRoomView? chestRoomView;
    public SceneObject? rvButton;

    /// <summary>The refill offer on <see cref="rvButton"/>: it shows the video and answers <see cref="ONComplete"/>.</summary>
    public RVButton? rvVideo;
    public SceneObject? noThanksButton;
    public List<RewardInfo> defaultRewards = new();
    public RewardInfo? defaultBestReward;

    Tween _buttonTweens;
    Action? _callback;
    RewardInfo? _bestReward;
    readonly List<RewardInfo> _rewardsLeft = new();
    Action? m_RevealNoThanks;

    public RewardInfo? BestReward => _bestReward;

    /// <summary>Rewards still in the chests, in the order they will be opened.</summary>
    public IReadOnlyList<RewardInfo> RewardsLeft => _rewardsLeft;

    public bool IsShown => SceneObject.ActiveSelf;

    protected override void AwakeSpecific()
    {
        SceneObject.KeepAcrossScenes();
        if (chestRoomView != null) chestRoomView.host = this;
        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0f;
            canvasGroup.Interactable = false;
        }
        SceneObject.SetActive(false);
    }

    protected override void OnDestroySpecific() => _buttonTweens.Kill();

    /// <summary>Deals the rewards and fades the room in; <paramref name="onClose"/> runs when it closes.</summary>
    public void Show(Action onClose)
    {
        _callback = onClose;
        PrepareRewards();
        SceneObject.SetActive(true);
        if (canvasGroup != null)
        {
            canvasGroup.Interactable = true;
            Tween.Kill(canvasGroup);
            canvasGroup.TweenFade(1f, FadeSeconds).SetUnscaled();
        }
        HideButtons();
        Log.Info($"Chest room: {_rewardsLeft.Count} chests, the best holds {_bestReward?.Amount ?? 0} gems.");
        if (chestRoomView != null)
        {
            chestRoomView.host = this;
            chestRoomView.OnOpen();
        }
    }

    /// <summary>Fades the room out at once, deactivates it and runs the kept callback.</summary>
    public void Hide()
    {
        _buttonTweens.Kill();
        chestRoomView?.Clear();
        if (canvasGroup != null)
        {
            Tween.Kill(canvasGroup);
            canvasGroup.Alpha = 0f;
            canvasGroup.Interactable = false;
        }
        SceneObject.SetActive(false);
        Action? callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    /// <summary>
    /// The best reward, and the others shuffled; the best goes in at a drawn index: anywhere but last when a coin
    /// lands heads, else not in the first three either.
    /// </summary>
    void PrepareRewards()
    {
        _bestReward = defaultBestReward;
        _rewardsLeft.Clear();
        _rewardsLeft.AddRange(defaultRewards);
        for (int k = _rewardsLeft.Count; k >= 2; k--)
        {
            int j = GameRandom.RangeExclusive(0, k);
            (_rewardsLeft[j], _rewardsLeft[k - 1]) = (_rewardsLeft[k - 1], _rewardsLeft[j]);
        }
        if (_bestReward == null) return;
        _rewardsLeft.Insert(BestRewardIndex(GameRandom.Value, _rewardsLeft.Count), _bestReward);
    }

    /// <summary>
    /// Where the best reward goes among <paramref name="count"/> others for a coin of <paramref name="u"/>: 0 to
    /// count - 1, from 3 when u is below one half. Lists too short for the rule keep the best anywhere but last.
    /// </summary>
    internal static int BestRewardIndex(float u, int count)
    {
        int last = Math.Max(0, count - 1);
        int first = Math.Min(u >= 0.5f ? 0 : 3, last);
        return GameRandom.RangeInclusive(first, last);
    }

    public RewardInfo? NextReward() => _rewardsLeft.Count > 0 ? _rewardsLeft[0] : null;

    /// <summary>Pays the first reward left (the icons fly, the gems are credited as they land) and tells the view.</summary>
    public void CollectReward()
    {
        if (_rewardsLeft.Count == 0) return;
        RewardInfo reward = _rewardsLeft[0];
        _rewardsLeft.RemoveAt(0);
        bool best = ReferenceEquals(reward, _bestReward);
        int icons = best ? BestRewardIcons : reward.Amount < LargeRewardFrom ? SmallRewardIcons : LargeRewardIcons;
        Log.Info($"Chest room: a chest pays {reward.Amount} gems{(best ? " (the best reward)" : "")}.");
        if (CurrencyManager.Instance is { } currency)
        {
            // Without a counter to fly the icons nothing would credit the batch: credit it at once.
            if (currency.HasMultiCurrencyListener) currency.GetMultiCurrency(reward.Amount, icons);
            else
            {
                currency.AddCurrency(reward.Amount, true);
                StoredSettings.Save();
            }
        }
        chestRoomView?.OnChestOpened();
    }

    /// <summary>Keys ran out with chests left: the refill video now, the way out a little later.</summary>
    public void ShowButtons()
    {
        rvButton?.SetActive(true);
        noThanksButton?.SetActive(false);
        _buttonTweens.Kill();
        m_RevealNoThanks ??= () => noThanksButton?.SetActive(true);
        _buttonTweens = Tween.DelayedCall(NoThanksDelaySeconds, m_RevealNoThanks, unscaled: true);
    }

    public void HideButtons()
    {
        _buttonTweens.Kill();
        rvButton?.SetActive(false);
        noThanksButton?.SetActive(false);
    }

    public void OnNoThanksClicked() => Hide();

    /// <summary>The refill button's click, for callers other than the button itself: its offer shows the video.</summary>
    public void OnRVClicked()
    {
        if (rvVideo == null) Log.Error("Chest room: the refill button has no video offer.");
        else rvVideo.OnClick();
    }

    /// <summary>A watched video refills the keys; one closed early leaves the offer as it was.</summary>
    public void ONComplete(bool success)
    {
        if (!success || !IsShown) return;
        HideButtons();
        chestRoomView?.FillUpKeys();
    }

    int IChestRoomHost.RewardCount => _rewardsLeft.Count;
    IChestReward? IChestRoomHost.NextReward() => NextReward();
    IChestReward? IChestRoomHost.BestReward => _bestReward;
    void IChestRoomHost.OnChestPaying() => VibrationManager.Vibrate(HapticTypes.MediumImpact);
}
