using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Framework;
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Economy;

/// <summary>
/// Owns the gem balance: the stored total, what the current run earned and what the current wave dropped,
/// and whether a kill drops gems. It draws nothing; counters listen to its events, and an enemy's drop is
/// credited only when the counter's flying icon lands.
/// </summary>
public sealed class CurrencyManager : SingletonMB<CurrencyManager>
{
    public delegate void OnCurrencyCollected(Vector3 position, int amount);
    public delegate void OnMultiCurrencyCollected(int amount, int animatedAmount, Action? callback);
    public delegate void OnCurrencyChanged(int delta);

    public static string m_currencySave = "currencySave";
    public static string m_lifetimeCurrencySave = "lifetimeCurrencySave";

    /// <summary>Gems credited during the current run (only credits made with addToCurrent).</summary>
    public int currentCurrency;

    /// <summary>Gems dropped by enemies since the last wave end.</summary>
    internal int m_currentWaveCurrency;

    public event OnCurrencyCollected? onCurrencyCollected;
    public event OnMultiCurrencyCollected? onMultiCurrencyCollected;
    public event OnCurrencyChanged? onCurrencyChanged;

    /// <summary>Chance in percent that a kill drops gems.</summary>
    public int gemDropPercentage = 20;

    /// <summary>Cap on chance-based drops per wave (authored).</summary>
    public int m_maxGemDropPerWave = 10;

    /// <summary>Take chance and cap from the level curves instead of the remote configuration (authored).</summary>
    public bool useCurves;

    /// <summary>The end-of-level chest, registered by the chest itself.</summary>
    public ChestBehaviour? chest;

    /// <summary>Whether anything flies batch rewards (a counter listens); without one, a batch credits nothing.</summary>
    internal bool HasMultiCurrencyListener => onMultiCurrencyCollected != null;

    public int totalCurrency
    {
        get => StoredSettings.GetInt(m_currencySave, 0);
        set => StoredSettings.SetInt(m_currencySave, value);
    }

    public int lifetimeCurrency => StoredSettings.GetInt(m_lifetimeCurrencySave, 0);

    protected override void Start()
    {
        SceneObject.KeepAcrossScenes();
        Pelmark.SubscribeOnInitFinishedEvent(OnPelmarkInit);
    }

    protected override void OnDestroySpecific() => Pelmark.UnSubscribeOnInitFinishedEvent(OnPelmarkInit);

    /// <summary>Once the kit is ready: take chance and cap from the remote configuration, unless the level curves rule.</summary>
    public void OnPelmarkInit()
    {
        if (useCurves) return;
        CurrencyConfig config = RemoteSettingsLoader.Instance?.currencyConfig ?? new CurrencyConfig();
        gemDropPercentage = config.gemDropChance;
        m_maxGemDropPerWave = config.maxGemsPerWave;
    }

    /// <summary>When the level curves rule: take chance and cap from them at the current level.</summary>
    public void UpdateCurveValues()
    {
        if (!useCurves) return;
        gemDropPercentage = LevelManager.GetCurrencyDropOdds;
        m_maxGemDropPerWave = LevelManager.GetCurrencyMaxPerWave;
    }

    /// <summary>Decides whether a kill drops gems; a drop is announced, not credited.</summary>
    public void GetRandomCurrency(Vector3 position, int amount, bool overridePercentage)
    {
        if (m_currentWaveCurrency >= m_maxGemDropPerWave && !overridePercentage) return;
        int roll = GameRandom.RangeInclusive(1, 100);
        if (roll > gemDropPercentage && !overridePercentage) return;
        m_currentWaveCurrency = Numbers.AddSaturating(m_currentWaveCurrency, amount);
        onCurrencyCollected?.Invoke(position, amount);
    }

    /// <summary>Changes the balance; a debit never takes it below zero, a credit stops at the integer limit.</summary>
    public void AddCurrency(int value, bool addToCurrent)
    {
        int total = totalCurrency;
        if (value < 0 && value < -total) value = -total;
        if (addToCurrent) currentCurrency = Numbers.AddSaturating(currentCurrency, value);
        int after = Numbers.AddSaturating(total, value);
        totalCurrency = after;
        LogChange(after - total, after, "");
        StoredSettings.SetInt(m_lifetimeCurrencySave, Numbers.AddSaturating(StoredSettings.GetInt(m_lifetimeCurrencySave, 0), value));
        onCurrencyChanged?.Invoke(value);
    }

    public void SpendCurrency(int value) => AddCurrency(-value, false);

    /// <summary>Asks a listener to fly a batch of icons; the gems are credited when the batch has landed, and put on disk at once (a batch is a reward: a chest's, a screen's).</summary>
    public void GetMultiCurrency(int amount, int animatedAmount)
    {
        onMultiCurrencyCollected?.Invoke(amount, animatedAmount, () =>
        {
            AddCurrency(amount, true);
            StoredSettings.Save();
        });
    }

    /// <summary>Asks a listener to fly a batch of icons and then run the caller's callback; credits nothing itself.</summary>
    public void GetMultiCurrency(int amount, int animatedAmount, Action? callback)
    {
        onMultiCurrencyCollected?.Invoke(amount, animatedAmount, callback);
    }

    /// <summary>Scales what this run earned; the balance follows, the lifetime sum does not.</summary>
    public void ApplyMultiplier(float factor)
    {
        int before = Numbers.AddSaturating(totalCurrency, -currentCurrency);
        int total = totalCurrency;
        currentCurrency = Numbers.FloorToInt(currentCurrency * factor);
        int after = Numbers.AddSaturating(before, currentCurrency);
        totalCurrency = after;
        LogChange(after - total, after, " from the multiplier");
    }

    /// <summary>Every change of the balance is logged, so a run's credits and debits add up to its balance.</summary>
    static void LogChange(int delta, int balance, string source)
    {
        if (delta != 0) Log.Info($"Gems: {(delta > 0 ? "+" : "")}{delta}{source}, balance {balance}.");
    }

    public void Reset()
    {
        currentCurrency = 0;
        m_currentWaveCurrency = 0;
    }

    public void FinishWave() => m_currentWaveCurrency = 0;

    /// <summary>Pays 5, 10 or 15 gems into the run.</summary>
    public void GetChestGem() => AddCurrency(5 * GameRandom.RangeInclusive(1, 3), true);
}
