using Barrelworks.Engine;
using Barrelworks.Game.Framework;

namespace Barrelworks.Game.Economy;

/// <summary>
/// Connects the shop to the game: it is the wallet the shop pays gems from, answers which gun skin is in use and
/// which are still locked, and raises <see cref="OnSkinChanged"/> with the skin's template when the selection
/// changes. Every skin query gives its empty answer until <see cref="Initialize"/> hands it the shop.
/// </summary>
public sealed class CorvexShopAdapter : SingletonMB<CorvexShopAdapter>, IWallet
{
    public static int c_MAIN_CURRENCY_ID = 19;

    public int SkinCategoryLabel;
    public int SkinCategoryID;

    public event Action<Template>? OnSkinChanged;

    public Shop? shop;
    public TradeCenter? tradeCenter;

    Action<Collectible>? m_OnSelectionChanged;
    readonly List<Collectible> m_ToUnlock = new();

    protected override void AwakeSpecific() => SceneObject.KeepAcrossScenes();

    protected override void OnDestroySpecific()
    {
        if (shop != null && m_OnSelectionChanged != null) shop.OnSelectionChanged -= m_OnSelectionChanged;
    }

    /// <summary>Takes the shop and its trade centre, pays through this wallet and follows the shop's selection.</summary>
    public void Initialize(Shop retailer)
    {
        if (shop != null && m_OnSelectionChanged != null) shop.OnSelectionChanged -= m_OnSelectionChanged;
        shop = retailer;
        tradeCenter = retailer.TradeCenter;
        tradeCenter.RegisterWallet(c_MAIN_CURRENCY_ID, this);
        m_OnSelectionChanged ??= OnSelectionChanged;
        shop.OnSelectionChanged += m_OnSelectionChanged;
    }

    CollectibleCategory? SkinCategory => shop?.GetCategory(SkinCategoryID);

    // ---- wallet ----

    public bool TestWithdrawal(int amount) => CurrencyManager.Instance is { } gems && gems.totalCurrency >= amount;

    public bool Withdraw(int amount)
    {
        if (amount < 0 || !TestWithdrawal(amount)) return false;
        CurrencyManager.Instance!.SpendCurrency(amount);
        return true;
    }

    /// <summary>Pays into the balance without counting it as gems of the run.</summary>
    public void Deposit(int amount) => CurrencyManager.Instance?.AddCurrency(amount, false);

    public float CurrentAmount() => CurrencyManager.Instance?.totalCurrency ?? 0;

    // ---- skins ----

    /// <summary>The template of the skin in use; false when there is none.</summary>
    public bool TryGetSkin(out Template? skin)
    {
        skin = shop?.GetCurrentlyUsedCollectibleFor(SkinCategoryLabel)?.Template;
        return skin != null;
    }

    public bool HasSkinLeftToUnlock(int categoryID) => shop?.GetCategory(categoryID)?.CheapestLocked() != null;

    public bool HasEnoughCurrencyToUnlockSkin(int categoryID) =>
        shop?.GetCategory(categoryID) is { } category && tradeCenter != null &&
        tradeCenter.CanAfford(category.CurrencyId, category, 1, category.PriceFunction);

    public bool CanUnlockSkin() => HasSkinLeftToUnlock(SkinCategoryID) && HasEnoughCurrencyToUnlockSkin(SkinCategoryID);

    public Collectible? GetNextSkinToUnlock()
    {
        if (SkinCategory is not { } category) return null;
        for (int i = 0; i < category.Collectibles.Count; i++) if (!category.Collectibles[i].IsMaxedOut) return category.Collectibles[i];
        return null;
    }

    /// <summary>The locked collectibles of the category, in its order (a list kept by the adapter, refilled on each call).</summary>
    public List<Collectible> GetCollectibleToUnlock(int categoryID)
    {
        m_ToUnlock.Clear();
        if (shop?.GetCategory(categoryID) is { } category)
            for (int i = 0; i < category.Collectibles.Count; i++)
                if (!category.Collectibles[i].IsMaxedOut) m_ToUnlock.Add(category.Collectibles[i]);
        return m_ToUnlock;
    }

    public List<Collectible> GetSkinsToUnlock() => GetCollectibleToUnlock(SkinCategoryID);

    /// <summary>Puts an owned skin in use; a locked one is refused (false).</summary>
    public bool SelectSkin(Collectible skin) => SkinCategory is { } category && shop!.SelectCollectible(category, skin);

    /// <summary>Buys a locked skin with gems; false, and nothing spent, when it cannot be paid.</summary>
    public bool UnlockSkin(Collectible skin) => SkinCategory is { } category && shop!.TryUnlock(category, skin);

    public void ShowChestRoom() { }

    void OnSelectionChanged(Collectible newCollectible)
    {
        if (TryGetSkin(out Template? skin)) OnSkinChanged?.Invoke(skin!);
    }
}
