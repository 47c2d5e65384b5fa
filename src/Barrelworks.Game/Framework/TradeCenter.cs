namespace Barrelworks.Game.Framework;

/// <summary>Decides whether a price can be paid and pays it, through the wallet registered for each currency.</summary>
public sealed class TradeCenter
{
    readonly Dictionary<int, IWallet> m_Wallets = new();

    public void RegisterWallet(int currencyId, IWallet wallet) => m_Wallets[currencyId] = wallet;

    public IWallet? WalletFor(int currencyId) => m_Wallets.TryGetValue(currencyId, out IWallet? w) ? w : null;

    /// <summary>Whether <paramref name="quantity"/> of the cheapest locked collectible of the category can be paid now.</summary>
    public bool CanAfford(int currencyId, CollectibleCategory category, int quantity, Func<Collectible, int> price)
    {
        Collectible? next = category.CheapestLocked();
        IWallet? wallet = WalletFor(currencyId);
        return next != null && wallet != null && wallet.TestWithdrawal(checked(price(next) * Math.Max(1, quantity)));
    }

    /// <summary>Takes <paramref name="amount"/> from the currency's wallet; false, and nothing taken, when it cannot.</summary>
    public bool TryPay(int currencyId, int amount) => amount >= 0 && WalletFor(currencyId) is { } wallet && wallet.Withdraw(amount);
}
