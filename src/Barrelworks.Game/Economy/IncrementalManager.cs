using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Framework;

namespace Barrelworks.Game.Economy;

/// <summary>
/// Holds the upgrade tracks, spends gems on them, and counts the levels started past level 1 in this process:
/// every <see cref="GameInARowForRV"/>-th of them lets an upgrade button offer one free level for a rewarded video.
/// </summary>
public sealed class IncrementalManager : SingletonMB<IncrementalManager>
{
    /// <summary>Raised when the gem balance changed.</summary>
    public event Action? OnMoneyChanged;

    /// <summary>All tracks, initialised in this order.</summary>
    public List<IncrementalConfig> Configs = new();

    /// <summary>Period of the free-upgrade offer, in levels; 0 never offers it.</summary>
    public int GameInARowForRV = 3;

    /// <summary>Levels started above level 1 since the process started (not stored).</summary>
    public int GameInARow;

    Action? m_OnLevelStarted;
    CurrencyManager.OnCurrencyChanged? m_OnMoneyHasChanged;
    CurrencyManager? m_Currency;

    protected override void AwakeSpecific()
    {
        SceneObject.KeepAcrossScenes();
        InitConfigs();
        m_OnLevelStarted = OnLevelStarted;
        RunState.OnLevelStarted += m_OnLevelStarted;
        m_Currency = CurrencyManager.Instance;
        m_OnMoneyHasChanged = OnMoneyHasChanged;
        if (m_Currency != null) m_Currency.onCurrencyChanged += m_OnMoneyHasChanged;
    }

    protected override void OnDestroySpecific()
    {
        RunState.OnLevelStarted -= m_OnLevelStarted;
        if (m_Currency.IsAlive()) m_Currency!.onCurrencyChanged -= m_OnMoneyHasChanged;
    }

    /// <summary>Every track takes its stored level, in <see cref="Configs"/> order.</summary>
    void InitConfigs()
    {
        for (int i = 0; i < Configs.Count; i++) Configs[i].Init();
    }

    public int GetMoney() => CurrencyManager.Instance?.totalCurrency ?? 0;

    public void UseMoney(int amount)
    {
        CurrencyManager.Instance?.SpendCurrency(amount);
        OnMoneyChanged?.Invoke();
    }

    /// <summary>Test aid: a hundred thousand gems.</summary>
    public void AddMoney()
    {
        CurrencyManager.Instance?.AddCurrency(100000, false);
        OnMoneyChanged?.Invoke();
    }

    /// <summary>This construction scene may offer the free upgrade for a video.</summary>
    public bool AreRVActive() => GameInARow > 0 && GameInARowForRV > 0 && GameInARow % GameInARowForRV == 0;

    public void OnLevelStarted()
    {
        if (LevelManager.CurrentLevel > 1) GameInARow++;
    }

    public void OnMoneyHasChanged(int amount) => OnMoneyChanged?.Invoke();
}
