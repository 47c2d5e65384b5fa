using Barrelworks.Engine;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Framework;

namespace Barrelworks.Game.Tests.Gun;

/// <summary>Puts <paramref name="skin"/> in use through the shop adapter (creating one when the test has none), as a purchase would.</summary>
static class ShopSkin
{
    public static void Use(Template skin)
    {
        CorvexShopAdapter adapter = CorvexShopAdapter.Instance ?? SceneObject.Create("Shop").AddComponent<CorvexShopAdapter>();
        var shop = new Shop();
        shop.AddCategory(new CollectibleCategory(adapter.SkinCategoryID, adapter.SkinCategoryLabel, CorvexShopAdapter.c_MAIN_CURRENCY_ID,
            [new Collectible(1, skin.Name, 0, skin)]));
        adapter.Initialize(shop);
    }
}
