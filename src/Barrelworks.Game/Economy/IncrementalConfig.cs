using Barrelworks.Engine;

namespace Barrelworks.Game.Economy;

/// <summary>
/// One upgrade track bought with gems: its identifier, the price of the next level by the current level, and
/// the level reached, kept in the stored settings under <see cref="LEVEL_STR"/> followed by <see cref="ID"/>.
/// The effect of a level (faster gun, more building cells) is read by whoever owns that effect.
/// </summary>
public sealed class IncrementalConfig
{
    public const string LEVEL_STR = "CorvexIncrementalLevel";

    /// <summary>Identifier of the track: builds the stored key, the title's localization key and the video tag.</summary>
    public string ID = "";

    /// <summary>Prices per level as sampled by <see cref="SetToArray"/> (an authoring aid, not read in play).</summary>
    public List<int> Prices = new();

    /// <summary>Price of the next level, sampled at the current level; the last key's time sets the top level.</summary>
    public Curve PricesCurve = Curve.Constant(0f);

    /// <summary>Raised when the level is loaded or changes.</summary>
    public event Action? OnValueChanged;

    /// <summary>Raised after each upgrade (after <see cref="OnValueChanged"/>).</summary>
    public event Action? OnLevelUp;

    int _currentLevel;

    public int CurrentLevel => _currentLevel;

    /// <summary>One past the last level gems can buy: the curve's last key time, to the nearest integer, plus one.</summary>
    public int MaxLevel
    {
        get
        {
            ReadOnlySpan<Keyframe> keys = PricesCurve.Keys;
            return (keys.Length == 0 ? 0 : Numbers.RoundHalfEven(keys[^1].Time)) + 1;
        }
    }

    public string StoredKey => LEVEL_STR + ID;

    /// <summary>Takes the stored level (0 when absent).</summary>
    public void Init()
    {
        // The settings file can be edited by hand: a negative level reads as none.
        _currentLevel = Math.Max(0, StoredSettings.GetInt(StoredKey, 0));
        OnValueChanged?.Invoke();
    }

    /// <summary>The price of the next level; 0 at the top.</summary>
    public int UpgradeCost() =>
        _currentLevel < MaxLevel - 1 ? Numbers.RoundHalfEven(PricesCurve.Evaluate(_currentLevel)) : 0;

    /// <summary>Below the top and the balance covers the price.</summary>
    public bool CanUpgrade() => _currentLevel < MaxLevel - 1 && Balance >= UpgradeCost();

    /// <summary>One level up, stored and put on disk at once (with the price paid). Checks nothing: callers pay (or watch a video) first.</summary>
    public void Upgrade()
    {
        // A level edited up to the integer limit stays there instead of wrapping to a negative one.
        _currentLevel = Numbers.AddSaturating(_currentLevel, 1);
        StoredSettings.SetInt(StoredKey, _currentLevel);
        StoredSettings.Save();
        OnValueChanged?.Invoke();
        OnLevelUp?.Invoke();
    }

    /// <summary>Authoring aid: fills <see cref="Prices"/> from the curve at each index.</summary>
    public void SetToArray()
    {
        for (int i = 0; i < Prices.Count; i++) Prices[i] = Numbers.RoundHalfEven(PricesCurve.Evaluate(i));
    }

    static int Balance => CurrencyManager.Instance?.totalCurrency ?? 0;
}
