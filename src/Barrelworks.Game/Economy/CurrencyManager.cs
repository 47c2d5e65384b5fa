using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Economy;

/// <summary>
/// Owns the gem balance: the stored total, what the current run earned and what the current wave dropped,
/// and whether a kill drops gems. It draws nothing; counters listen to its events, and an enemy's drop is
/// credited only when the counter's flying icon lands.
/// </summary>
public sealed class CurrencyManager : Behaviour
{
    public delegate void OnCurrencyCollected(Vector3 position, int amount);
    public delegate void OnMultiCurrencyCollected(int amount, int animatedAmount, Action? callback);
    public delegate void OnCurrencyChanged(int delta);

    public static string m_currencySave = "currencySave";
    public static string m_lifetimeCurrencySave = "lifetimeCurrencySave";

    static CurrencyManager? s_Instance;

    static CurrencyManager() => Runtime.OnReset(() => s_Instance = null);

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

    /// <summary>The registered manager, else the first one in the loaded scenes.</summary>
    public static CurrencyManager? Instance
    {
        get
        {
            if (!s_Instance.IsAlive()) s_Instance = Objects.Find<CurrencyManager>();
            return s_Instance;
        }
    }

    public int totalCurrency
    {
        get => StoredSettings.GetInt(m_currencySave, 0);
        set => StoredSettings.SetInt(m_currencySave, value);
    }

    public int lifetimeCurrency => StoredSettings.GetInt(m_lifetimeCurrencySave, 0);

    protected override void Awake()
    {
        if (s_Instance.IsAlive() && s_Instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        s_Instance = this;
    }

    protected override void Start()
    {
        SceneObject.KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
    }

    /// <summary>Decides whether a kill drops gems; a drop is announced, not credited.</summary>
    public void GetRandomCurrency(Vector3 position, int amount, bool overridePercentage)
    {
        if (m_currentWaveCurrency >= m_maxGemDropPerWave && !overridePercentage) return;
        int roll = GameRandom.RangeInclusive(1, 100);
        if (roll > gemDropPercentage && !overridePercentage) return;
        m_currentWaveCurrency += amount;
        onCurrencyCollected?.Invoke(position, amount);
    }

    /// <summary>Changes the balance; a debit never takes it below zero.</summary>
    public void AddCurrency(int value, bool addToCurrent)
    {
        int total = totalCurrency;
        if (value < 0 && value < -total) value = -total;
        if (addToCurrent) currentCurrency += value;
        totalCurrency = total + value;
        StoredSettings.SetInt(m_lifetimeCurrencySave, StoredSettings.GetInt(m_lifetimeCurrencySave, 0) + value);
        onCurrencyChanged?.Invoke(value);
    }

    public void SpendCurrency(int value) => AddCurrency(-value, false);

    /// <summary>Asks a listener to fly a batch of icons; the gems are credited when the batch has landed.</summary>
    public void GetMultiCurrency(int amount, int animatedAmount)
    {
        onMultiCurrencyCollected?.Invoke(amount, animatedAmount, () => AddCurrency(amount, true));
    }

    /// <summary>Asks a listener to fly a batch of icons and then run the caller's callback; credits nothing itself.</summary>
    public void GetMultiCurrency(int amount, int animatedAmount, Action? callback)
    {
        onMultiCurrencyCollected?.Invoke(amount, animatedAmount, callback);
    }

    /// <summary>Scales what this run earned; the balance follows, the lifetime sum does not.</summary>
    public void ApplyMultiplier(float factor)
    {
        totalCurrency -= currentCurrency;
        currentCurrency = Numbers.FloorToInt(currentCurrency * factor);
        totalCurrency += currentCurrency;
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
