using Barrelworks.Engine;

namespace Barrelworks.Game.Framework;

/// <summary>
/// The shop screen for one category: a card per collectible, locked with its price (tappable when it can be
/// paid: the purchase puts it in use), owned with an equip button, or marked as in use.
/// </summary>
public sealed class ShopView : Behaviour
{
    public Shop? shop;
    public int categoryId;
    public List<ShopCard> cards = new();
    public string equipText = "EQUIP";
    public string inUseText = "IN USE";

    /// <summary>Runs when the screen closes.</summary>
    public Action? onClose;

    readonly List<Action> m_Handlers = new();

    public bool IsOpen => SceneObject.ActiveSelf;

    protected override void Awake()
    {
        for (int i = 0; i < cards.Count; i++)
        {
            int index = i;
            Action handler = () => OnCardClicked(index);
            m_Handlers.Add(handler);
            cards[i].button?.OnClick.AddListener(handler);
        }
    }

    public void Open()
    {
        SceneObject.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen) return;
        SceneObject.SetActive(false);
        onClose?.Invoke();
    }

    public void Refresh()
    {
        CollectibleCategory? category = shop?.GetCategory(categoryId);
        if (category == null) return;
        Collectible? used = shop!.GetCurrentlyUsedCollectibleFor(category.Label);
        IWallet? wallet = shop.TradeCenter.WalletFor(category.CurrencyId);
        for (int i = 0; i < cards.Count; i++)
        {
            ShopCard card = cards[i];
            Collectible? c = i < category.Collectibles.Count ? category.Collectibles[i] : null;
            card.SceneObject.SetActive(c != null);
            if (c == null) continue;
            card.collectible = c;
            int price = category.PriceFunction(c);
            ShopCard.State state = !c.IsMaxedOut ? ShopCard.State.Locked : c == used ? ShopCard.State.InUse : ShopCard.State.Owned;
            card.Show(state, price, wallet != null && wallet.TestWithdrawal(price), equipText, inUseText);
        }
    }

    /// <summary>A locked card is bought (and put in use) when it can be paid; an owned one is put in use.</summary>
    public void OnCardClicked(int index)
    {
        if (shop == null || index < 0 || index >= cards.Count || cards[index].collectible is not { } c) return;
        CollectibleCategory? category = shop.GetCategory(categoryId);
        if (category == null) return;
        if (!c.IsMaxedOut && !shop.TryUnlock(category, c))
        {
            Refresh();
            return;
        }
        shop.SelectCollectible(category, c);
        Refresh();
        cards[index].Transform.TweenPunchScale(0.12f, 0.35f, 6, 0.8f).SetUnscaled();
    }
}
