/*
 * Covers buying, owning and equipping gun skins, from the adapter and wallet up to the shop screen
 * in the construction scene. The constructor makes a host with the shop switched on and creates
 * the managers, and only then reads their static instances. Purchases go through
 * CorvexShopAdapter, which takes gems from CurrencyManager and records ownership in the stored
 * settings; selecting another skin has the gun rebuilt by the next step. The numbers rest on three
 * skins: Blaster (1, owned from the start), Twin (2, 150 gems) and Gold (3, 400 gems).
 */
using Barrelworks.Engine;
using Barrelworks.Game.Content.Gun;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Framework;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game.Tests.Economy;

public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row and disposes it afterwards, so
    /// every case begins with its own host and an empty balance.
    /// </summary>
    readonly GameTestHost m_Host;
    readonly CorvexShopAdapter m_Adapter;
    readonly CurrencyManager m_Gems;

    public ShopTests()
    {
        m_Host = new GameTestHost(new Barrelworks.Game.Kit.ScriptedKit().WithRemoteConfig("{\"ABTestConfig\": {\"shop\": true}}"));
        m_Host.CreateManagers();
        m_Adapter = CorvexShopAdapter.Instance!;
        m_Gems = CurrencyManager.Instance!;
        m_Host.Step();
    }

    public void Dispose() => m_Host.Dispose();

    Collectible Skin(int id) => m_Adapter.shop!.GetCategory(ShopContent.SkinCategoryID)!.Find(id)!;

    [Theory]
    [InlineData(149, false, 149)]
    [InlineData(150, true, 0)]
    [InlineData(200, true, 50)]
    public void Buying_takes_the_price_only_when_the_gems_cover_it(int balance, bool bought, int left)
    {
        m_Gems.AddCurrency(balance, false);
        Collectible twin = Skin(2);
        // The price is 150: a balance of 149 is refused and left whole, 150 ends at 0 and 200 at
        // 50.
        Assert.Equal(bought, m_Adapter.UnlockSkin(twin));
        Assert.Equal(bought, twin.IsMaxedOut);
        Assert.Equal(left, m_Gems.totalCurrency);
        // The key names the category and then the collectible: category 1, skin 2.
        Assert.Equal(bought ? 1 : 0, StoredSettings.GetInt("Shop_Owned_1_2", 0));
        // UnlockSkin stands on the left, so the second attempt is made in each case; its refusal
        // is demanded only where the first one succeeded. The balance check below holds for all
        // three.
        Assert.False(m_Adapter.UnlockSkin(twin) && bought, "an owned skin is not sold twice");
        Assert.Equal(left, m_Gems.totalCurrency);
    }

    [Fact]
    public void A_locked_skin_cannot_be_put_in_use()
    {
        Assert.False(m_Adapter.SelectSkin(Skin(3)));
        Assert.True(m_Adapter.TryGetSkin(out Template? skin));
        Assert.Same(GunSkins.Default, skin);
        Assert.True(m_Host.Logged("Shop: Gold is not owned and cannot be used."));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(3)]
    public void A_stored_skin_in_use_that_is_gone_or_not_owned_falls_back_to_the_blaster_with_a_log_line(int stored)
    {
        // 7 matches no collectible, while 3 is Gold, which exists but is not owned here. The id is
        // written straight to the settings, past the ownership check of SelectSkin.
        StoredSettings.SetInt(Shop.UsedKeyPrefix + ShopContent.SkinCategoryLabel, stored);
        Assert.True(m_Adapter.TryGetSkin(out Template? skin));
        Assert.Same(GunSkins.Default, skin);
        Assert.True(m_Host.Logged($"Shop: the stored choice {stored} is no collectible owned in category 1; Blaster is used instead."));
        // The fallback also repairs the setting: the bad id is replaced by 1, the Blaster, so the
        // next read finds an owned skin.
        Assert.Equal(1, StoredSettings.GetInt(Shop.UsedKeyPrefix + ShopContent.SkinCategoryLabel, 0));
    }

    [Fact]
    public void Owned_skins_and_the_one_in_use_are_kept_across_restarts()
    {
        // One store outlives both hosts and stands for what is kept between two launches. The
        // first host is disposed before the second is built, as the managers are reached through
        // static instances.
        var store = new MemorySettingsStore();
        using (var first = new GameTestHost(settings: store))
        {
            first.CreateManagers();
            CorvexShopAdapter adapter = CorvexShopAdapter.Instance!;
            CurrencyManager.Instance!.AddCurrency(500, false);
            Collectible gold = adapter.shop!.GetCategory(ShopContent.SkinCategoryID)!.Find(3)!;
            Assert.True(adapter.UnlockSkin(gold));
            Assert.True(adapter.SelectSkin(gold));
            first.Step();
        }
        using var second = new GameTestHost(settings: store);
        second.CreateManagers();
        Assert.True(CorvexShopAdapter.Instance!.TryGetSkin(out Template? skin));
        Assert.Same(GunSkins.Gold, skin);
        Assert.Equal(100, CurrencyManager.Instance!.totalCurrency);
        // Of the three skins Blaster and Gold are owned, so Twin alone is left to unlock: 1 + 1 =
        // 2.
        Assert.Equal(2, CorvexShopAdapter.Instance.GetSkinsToUnlock().Count + 1);
    }

    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(101, false, 100)]
    public void The_wallet_withdraws_only_what_the_balance_holds(int amount, bool paid, int left)
    {
        m_Gems.AddCurrency(100, false);
        // All or nothing: 101 from a balance of 100 is refused and takes no part of the sum.
        Assert.Equal(paid, m_Adapter.Withdraw(amount));
        Assert.Equal(left, m_Gems.totalCurrency);
        Assert.Equal(left, m_Adapter.CurrentAmount());
    }

    [Fact]
    public void A_deposit_raises_the_balance_and_the_lifetime_sum_but_not_the_run()
    {
        m_Adapter.Deposit(50);
        Assert.Equal(50, m_Gems.totalCurrency);
        Assert.Equal(50, m_Gems.lifetimeCurrency);
        Assert.Equal(0, m_Gems.currentCurrency);
    }

    [Fact]
    public void Before_the_shop_is_handed_over_every_skin_query_is_empty()
    {
        // This adapter has no shop set, and the queries answer with false, null or an empty list
        // instead of throwing.
        var bare = SceneObject.Create("Bare").AddComponent<CorvexShopAdapter>();
        Assert.False(bare.TryGetSkin(out _));
        Assert.False(bare.HasSkinLeftToUnlock(1));
        Assert.False(bare.HasEnoughCurrencyToUnlockSkin(1));
        Assert.False(bare.CanUnlockSkin());
        Assert.Null(bare.GetNextSkinToUnlock());
        Assert.Empty(bare.GetSkinsToUnlock());
    }

    [Fact]
    public void Putting_a_skin_in_use_rebuilds_the_gun_in_it_and_the_same_skin_again_changes_nothing()
    {
        GunSkinManager manager = ConstructionScene.SkinManager.Spawn().GetComponent<GunSkinManager>()!;
        manager.CreateGun();
        int created = 0;
        // Subscribed after the first CreateGun, so the counter sees only rebuilds caused by a
        // change of skin.
        manager.OnGunCreated += () => created++;
        m_Gems.AddCurrency(150, false);
        Collectible twin = Skin(2);
        Assert.True(m_Adapter.UnlockSkin(twin));
        Assert.True(m_Adapter.SelectSkin(twin));
        m_Host.Step();
        Assert.Equal("Gun_Twin(Clone)", manager.CurrentGun!.SceneObject.Name);
        Assert.Equal(1, created);
        // Selecting the skin already in use still succeeds but raises no event.
        Assert.True(m_Adapter.SelectSkin(twin));
        Assert.Equal(1, created);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Taking_the_gun_in_hand_reports_its_skin_while_at_most_three_skins_are_locked(bool shopOn)
    {
        // The flag is part of the config given to the host, so the test needs a host of its own
        // beside the one from the constructor.
        using var host = new GameTestHost(new Barrelworks.Game.Kit.ScriptedKit().WithRemoteConfig("{\"ABTestConfig\": {\"shop\": " + (shopOn ? "true" : "false") + "}}"));
        host.CreateManagers();
        var gun = GunSkins.Twin.Spawn().GetComponent<Barrelworks.Game.Gun.Gun>()!;
        host.Step();
        gun.GetInHand(SceneObject.Create("Hand").Transform, SceneObject.Create("Crosshair").Transform);
        var events = host.Kit.Events.FindAll(e => e.Name == "GunUsed");
        if (!shopOn)
        {
            Assert.Empty(events);
            return;
        }
        // A fresh player has two locked skins, Twin and Gold, which is within the limit of three.
        // The reported ID lacks the (Clone) suffix that the spawned object's name carries.
        var used = Assert.Single(events);
        Assert.Equal("Gun_Twin", used.Properties!["ID"]);
    }

    [Fact]
    public void The_shop_screen_shows_owned_locked_and_in_use_cards_and_buys_and_equips_from_them()
    {
        m_Host.LoadScene(Contracts.SceneIndex.ConstructionVariant);
        m_Host.Step();
        ShopView view = UIConstructorCanvas.Instance!.m_ShopView!;
        // 160 gems cover Twin at 150 but not Gold at 400, so one locked card can be pressed and
        // the other cannot.
        m_Gems.AddCurrency(160, false);
        UIConstructorCanvas.Instance.Transform.Find("ShopButton")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(view.IsOpen);
        Assert.Equal([ShopCard.State.InUse, ShopCard.State.Locked, ShopCard.State.Locked], view.cards.ConvertAll(c => c.CurrentState));
        Assert.True(view.cards[1].button!.Interactable);
        Assert.False(view.cards[2].button!.Interactable, "400 gems are more than the balance");

        // A press on a locked card buys and equips in one go: 160 - 150 = 10, and the Blaster card
        // drops from InUse to Owned.
        view.cards[1].button!.OnClick.Invoke();
        Assert.Equal([ShopCard.State.Owned, ShopCard.State.InUse, ShopCard.State.Locked], view.cards.ConvertAll(c => c.CurrentState));
        Assert.Equal(10, m_Gems.totalCurrency);
        m_Host.Step();
        Assert.Equal("Gun_Twin(Clone)", GunSkinManager.Instance!.CurrentGun!.SceneObject.Name);

        // Pressing an owned card only changes the skin in use; the gun has been rebuilt once the
        // following step is over.
        view.cards[0].button!.OnClick.Invoke();
        m_Host.Step();
        Assert.Equal("Gun_Blaster(Clone)", GunSkinManager.Instance.CurrentGun!.SceneObject.Name);
        view.Close();
        Assert.False(view.IsOpen);
    }

    [Theory]
    [InlineData("English", "SKINS")]
    [InlineData("French", "STYLES")]
    [InlineData("German", "SKINS")]
    [InlineData("Spanish", "ASPECTOS")]
    public void The_shop_button_caption_is_in_the_players_language_and_shrinks_to_the_button(string language, string expected)
    {
        // Loaded before the scene, so that the captions are made in the chosen language.
        LocalizationManager.Load(language);
        m_Host.LoadScene(Contracts.SceneIndex.ConstructionVariant);
        m_Host.Step();
        Transform button = UIConstructorCanvas.Instance!.Transform.Find("ShopButton")!;
        TextLabel caption = button.Find("Caption")!.SceneObject.GetComponent<TextLabel>()!;
        Assert.Equal(expected, caption.Text);
        Assert.True(caption.AutoSize);
        Rect face = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect, box = caption.RectTransform.ScreenRect;
        // Only the left and right edges are compared, so the caption may not stick out sideways.
        Assert.InRange(box.XMin, face.XMin, face.XMax);
        Assert.InRange(box.XMax, face.XMin, face.XMax);
    }

    [Theory]
    [InlineData("German")]
    [InlineData("French")]
    public void The_shop_title_keeps_clear_of_its_gem_counter_and_the_card_captions_shrink_to_their_badges(string language)
    {
        LocalizationManager.Load(language);
        m_Host.LoadScene(Contracts.SceneIndex.ConstructionVariant);
        m_Host.Step();
        ShopView view = UIConstructorCanvas.Instance!.m_ShopView!;
        UIConstructorCanvas.Instance.Transform.Find("ShopButton")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        m_Host.Step();
        Transform panel = view.Transform.Find("Shop")!;
        TextLabel title = panel.Find("Title")!.SceneObject.GetComponent<TextLabel>()!;
        Rect counter = panel.Find("Gem Counter")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(title.RectTransform.ScreenRect.Overlaps(counter), $"title {title.RectTransform.ScreenRect}, counter {counter}");
        Assert.True(title.AutoSize);
        foreach (ShopCard card in view.cards)
        {
            Assert.True(card.actionText!.AutoSize);
            Assert.True(card.inUseMark!.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!.AutoSize);
        }
    }

    [Fact]
    public void The_shop_screen_stands_on_the_banner_with_its_close_button_clear_of_the_cards()
    {
        m_Host.LoadScene(Contracts.SceneIndex.ConstructionVariant);
        m_Host.Step();
        ShopView view = UIConstructorCanvas.Instance!.m_ShopView!;
        view.Open();
        m_Host.Step();
        Transform panel = view.Transform.Find("Shop")!;
        RectTransform face = panel.SceneObject.GetComponent<RectTransform>()!;
        // BannerTop is in canvas units, so it is scaled to screen pixels first; 0.01 allows for
        // float rounding.
        Assert.True(face.ScreenRect.YMin >= Barrelworks.Game.Kit.KitOverlayBuilder.BannerTop * Canvas.ScaleFactorFor(face) - 0.01f, $"panel {face.ScreenRect}");
        Rect close = panel.Find("Close")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        foreach (ShopCard card in view.cards)
            Assert.False(close.Overlaps(card.GetComponent<RectTransform>()!.ScreenRect), card.Name);
    }
}
