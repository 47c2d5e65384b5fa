namespace Barrelworks.Game.Framework;

/// <summary>
/// A shelf of the shop: its collectibles in display order (the first is owned from the start and is the one in use
/// until another is chosen), the currency they are paid in and what each costs.
/// </summary>
public sealed class CollectibleCategory(int id, int label, int currencyId, List<Collectible> collectibles)
{
    public int ID { get; } = id;
    public int Label { get; } = label;
    public int CurrencyId { get; } = currencyId;
    public List<Collectible> Collectibles { get; } = collectibles;

    /// <summary>What a collectible costs; its own price unless the shop is set up otherwise.</summary>
    public Func<Collectible, int> PriceFunction { get; set; } = static c => c.Price;

    public Collectible? Find(int id)
    {
        for (int i = 0; i < Collectibles.Count; i++) if (Collectibles[i].Id == id) return Collectibles[i];
        return null;
    }

    /// <summary>The cheapest collectible still locked, or null when all are owned.</summary>
    public Collectible? CheapestLocked()
    {
        Collectible? best = null;
        for (int i = 0; i < Collectibles.Count; i++)
        {
            Collectible c = Collectibles[i];
            if (!c.IsMaxedOut && (best == null || PriceFunction(c) < PriceFunction(best))) best = c;
        }
        return best;
    }
}
