using Barrelworks.Engine;

namespace Barrelworks.Game.Framework;

/// <summary>
/// The shop's view model: categories of collectibles, which of them are owned and which one of each category is in
/// use, stored as integers under "Shop_Owned_{category}_{collectible}" and "Shop_Used_{label}". A stored choice
/// that names no collectible of the category (an older content set, an edited file) falls back to the first.
/// </summary>
public sealed class Shop
{
    public const string OwnedKeyPrefix = "Shop_Owned_";
    public const string UsedKeyPrefix = "Shop_Used_";

    readonly List<CollectibleCategory> m_Categories = new();

    public TradeCenter TradeCenter { get; } = new();

    /// <summary>Raised with the collectible chosen when the selection changes.</summary>
    public event Action<Collectible>? OnSelectionChanged;

    public IReadOnlyList<CollectibleCategory> Categories => m_Categories;

    public void AddCategory(CollectibleCategory category)
    {
        m_Categories.Add(category);
        for (int i = 0; i < category.Collectibles.Count; i++)
        {
            Collectible c = category.Collectibles[i];
            c.IsMaxedOut = i == 0 || StoredSettings.GetInt(OwnedKey(category, c), 0) == 1;
        }
    }

    public CollectibleCategory? GetCategory(int id)
    {
        for (int i = 0; i < m_Categories.Count; i++) if (m_Categories[i].ID == id) return m_Categories[i];
        return null;
    }

    CollectibleCategory? CategoryWithLabel(int label)
    {
        for (int i = 0; i < m_Categories.Count; i++) if (m_Categories[i].Label == label) return m_Categories[i];
        return null;
    }

    /// <summary>The collectible in use for the category with <paramref name="label"/>; the first one when nothing valid is stored.</summary>
    public Collectible? GetCurrentlyUsedCollectibleFor(int label)
    {
        CollectibleCategory? category = CategoryWithLabel(label);
        if (category == null || category.Collectibles.Count == 0) return null;
        string key = UsedKeyPrefix + label;
        if (!StoredSettings.HasKey(key)) return category.Collectibles[0];
        int stored = StoredSettings.GetInt(key, 0);
        Collectible? used = category.Find(stored);
        if (used != null && used.IsMaxedOut) return used;
        Collectible fallback = category.Collectibles[0];
        Log.Info($"Shop: the stored choice {stored} is no collectible owned in category {category.ID}; {fallback.Name} is used instead.");
        StoredSettings.SetInt(key, fallback.Id);
        return fallback;
    }

    /// <summary>Puts an owned collectible in use and raises the change; a locked one is refused.</summary>
    public bool SelectCollectible(CollectibleCategory category, Collectible collectible)
    {
        if (!collectible.IsMaxedOut || category.Find(collectible.Id) != collectible)
        {
            Log.Info($"Shop: {collectible.Name} is not owned and cannot be used.");
            return false;
        }
        StoredSettings.SetInt(UsedKeyPrefix + category.Label, collectible.Id);
        StoredSettings.Save(); // the player's choice (buying a skin puts it in use) survives a crash right after the tap
        OnSelectionChanged?.Invoke(collectible);
        return true;
    }

    /// <summary>Buys a locked collectible with the category's currency; false, and nothing spent, when it is owned or cannot be paid.</summary>
    public bool TryUnlock(CollectibleCategory category, Collectible collectible)
    {
        if (collectible.IsMaxedOut || category.Find(collectible.Id) != collectible) return false;
        int price = category.PriceFunction(collectible);
        if (!TradeCenter.TryPay(category.CurrencyId, price)) return false;
        collectible.IsMaxedOut = true;
        StoredSettings.SetInt(OwnedKey(category, collectible), 1);
        StoredSettings.Save(); // paid for: on disk before the game shows it bought
        Log.Info($"Shop: bought {collectible.Name} for {price}.");
        return true;
    }

    static string OwnedKey(CollectibleCategory category, Collectible c) => OwnedKeyPrefix + category.ID + "_" + c.Id;
}
