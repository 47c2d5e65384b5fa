using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Content.Run;
using Barrelworks.Game.Content.UI;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Framework;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// The skin shop: the catalogue of gun skins with their prices (the blaster is owned from the start), the shop
/// behind the adapter, and the construction scene's shop button and screen. The screen covers the lower part of the
/// view, so the gun on its pedestal changes above it as a skin is put in use.
/// </summary>
public static class ShopContent
{
    public const int SkinCategoryID = 1;
    public const int SkinCategoryLabel = 1;

    /// <summary>Over the construction overlay (10), under the tutorial's (20).</summary>
    public const int ScreenSortOrder = 15;

    /// <summary>Each skin: the id the stored state uses (never reuse one), its name on the card and its price in gems.</summary>
    public static readonly (int Id, string Name, int Price, Template Skin)[] Skins =
    [
        (1, "Blaster", 0, GunSkins.Default),
        (2, "Twin", 150, GunSkins.Twin),
        (3, "Gold", 400, GunSkins.Gold),
    ];

    static readonly Color s_Panel = Color.FromHex("#22304A"); // opaque: the upgrade buttons under it must not show through
    static readonly Color s_Card = Color.FromHex("#F4F9FF");
    static readonly Color s_CardInk = Color.FromHex("#1D3557");
    static readonly Color s_Button = Color.FromHex("#8C5CFF");
    static readonly Color s_Equip = Color.FromHex("#2BC46B");
    static readonly Color s_InUse = Color.FromHex("#FFB703");
    static readonly Color s_Veil = Color.FromHex("#3A3F4E").WithAlpha(0.45f);
    static readonly Vector2 s_CardSize = new(320f, 520f);

    /// <summary>A gun seen from the side: the shop button's icon.</summary>
    public static readonly Sprite GunIcon = new IconBuilder()
        .Box(0.08f, 0.45f, 0.72f, 0.75f).Box(0.72f, 0.53f, 0.95f, 0.67f)
        .Quad(new(0.18f, 0.45f), new(0.38f, 0.45f), new(0.3f, 0.12f), new(0.1f, 0.12f))
        .Build("ShopGun");

    /// <summary>The shop with its skin category, read from the stored state.</summary>
    public static Shop CreateShop()
    {
        var skins = new List<Collectible>();
        foreach (var s in Skins) skins.Add(new Collectible(s.Id, s.Name, s.Price, s.Skin));
        var shop = new Shop();
        shop.AddCategory(new CollectibleCategory(SkinCategoryID, SkinCategoryLabel, CorvexShopAdapter.c_MAIN_CURRENCY_ID, skins));
        return shop;
    }

    /// <summary>Adds the adapter to the process-wide managers and hands it the shop.</summary>
    public static CorvexShopAdapter AddAdapter(SceneObject managers)
    {
        CorvexShopAdapter adapter = managers.AddComponent(new CorvexShopAdapter { SkinCategoryID = SkinCategoryID, SkinCategoryLabel = SkinCategoryLabel });
        adapter.Initialize(CreateShop());
        return adapter;
    }

    /// <summary>The shop button under the settings gear and the screen it opens (closed at first).</summary>
    public static ShopView? AddToConstruction(Transform canvas, UIConstructorCanvas layers)
    {
        if (CorvexShopAdapter.Instance?.shop is not { } shop) return null;
        ShopView view = BuildScreen(canvas, shop);
        view.onClose = layers.HideShop;
        Button open = UIBuilder.Button(canvas, "ShopButton", Anchors.TopLeft, new Vector2(90f, -265f), new Vector2(150f, 150f), s_Button,
            sprite: Sprites.RoundedRect(44f));
        UIBuilder.Image(open, "Icon", Anchors.Center, new Vector2(0f, 14f), new Vector2(96f, 96f), Color.White, GunIcon).RaycastTarget = false;
        // The caption shrinks to the button: "ASPECTOS" is wider than "SKINS" at the same size.
        TextLabel caption = UIBuilder.Text(open, "Caption", LocalizationManager.GetLocalized("Shop.Button"), Anchors.Bottom, new Vector2(0f, 8f),
            new Vector2(136f, 44f), fontSize: 32f, color: Color.White, outline: 3f);
        caption.Bold = true;
        caption.AutoSize = true;
        open.OnClick.AddListener(() =>
        {
            layers.ShowShop();
            view.Open();
        });
        return view;
    }

    static ShopView BuildScreen(Transform canvas, Shop shop)
    {
        // Its own canvas above the construction overlay, so the upgrade buttons and hints stay under it.
        Canvas screen = UIBuilder.Canvas("ShopCanvas", ScreenSortOrder);
        // Standing on the banner (its rounded foot ran under it), its top where it was: the gun stays in view above.
        Image panel = UIBuilder.Image(screen, "Shop", Anchors.Bottom, new Vector2(0f, KitOverlayBuilder.BannerTop + 10f), new Vector2(1060f, 850f),
            s_Panel, Sprites.RoundedRect(60f));
        panel.RaycastTarget = true;
        Transform t = panel.Transform;
        // The title keeps clear of the gem counter at the top right (as wide on its left) and shrinks to its box.
        const float counterInset = 30f;
        float titleWidth = panel.RectTransform.SizeDelta.X - 2f * (EconomyContent.CounterSize.X + counterInset + 10f);
        TextLabel title = UIBuilder.Text(t, "Title", LocalizationManager.GetLocalized("Shop.Title"), Anchors.Top, new Vector2(0f, -70f),
            new Vector2(titleWidth, 100f), fontSize: 72f, color: Color.White, outline: 6f);
        title.Bold = true;
        title.AutoSize = true;
        EconomyContent.AddSimpleCounter(t, Anchors.TopRight, new Vector2(-counterInset, -22f));

        var view = new ShopView
        {
            shop = shop,
            categoryId = SkinCategoryID,
            equipText = LocalizationManager.GetLocalized("Shop.Equip"),
            inUseText = LocalizationManager.GetLocalized("Shop.InUse"),
        };
        for (int i = 0; i < Skins.Length; i++)
            view.cards.Add(Card(t, Skins[i].Skin, new Vector2((i - (Skins.Length - 1) * 0.5f) * 340f, -15f)));

        Button close = UIBuilder.Button(t, "Close", Anchors.Bottom, new Vector2(0f, 35f), new Vector2(420f, 110f), RunPalette.Ink.WithAlpha(0.7f),
            LocalizationManager.GetLocalized("Common.Close"), fontSize: 52f);
        screen.SceneObject.AddComponent(view);
        close.OnClick.AddListener(view.Close);
        screen.SceneObject.SetActive(false);
        return view;
    }

    static ShopCard Card(Transform parent, Template skin, Vector2 at)
    {
        Image face = UIBuilder.Image(parent, "Card " + skin.Name, Anchors.Center, at, s_CardSize, s_Card, Sprites.RoundedRect(40f));
        Transform t = face.Transform;
        Button button = face.SceneObject.AddComponent<Button>();
        button.TargetGraphic = face;
        // The veil shows a card that cannot be paid; the one in use keeps its colours.
        button.DisabledColor = Color.White;
        Preview(t, skin);

        TextLabel name = UIBuilder.Text(t, "Name", "", Anchors.Top, new Vector2(0f, -272f), new Vector2(300f, 64f), fontSize: 48f, color: s_CardInk);
        name.Bold = true;

        SceneObject price = UIBuilder.Rect(t, "Price", Anchors.Bottom, new Vector2(0f, 70f), new Vector2(280f, 96f)).SceneObject;
        UIBuilder.Image(price.Transform, "Back", Anchors.Center, Vector2.Zero, new Vector2(280f, 96f), s_Button, Sprites.RoundedRect(36f)).RaycastTarget = false;
        GemIcon.Build(price.Transform, "Gem", Anchors.Left, new Vector2(20f, 0f), 70f);
        TextLabel priceText = UIBuilder.Text(price.Transform, "Amount", "0", Anchors.Left, new Vector2(104f, 2f), new Vector2(160f, 84f),
            fontSize: 56f, color: Color.White, alignment: TextAlignment.Left, outline: 4f);
        priceText.RectTransform.Pivot = new Vector2(0f, 0.5f);
        priceText.Bold = true;

        Image actionBack = UIBuilder.Image(t, "Action", Anchors.Bottom, new Vector2(0f, 70f), new Vector2(280f, 96f), s_Equip, Sprites.RoundedRect(36f));
        actionBack.RaycastTarget = false;
        TextLabel action = UIBuilder.Caption(actionBack.Transform, "", 44f, Color.White, 3f);
        action.Bold = true;
        action.AutoSize = true;
        action.RectTransform.Stretch(left: 16f, right: 16f);
        actionBack.SceneObject.SetActive(false);

        SceneObject inUse = UIBuilder.Image(t, "InUse", Anchors.Bottom, new Vector2(0f, 70f), new Vector2(280f, 96f), s_InUse, Sprites.RoundedRect(36f)).SceneObject;
        TextLabel inUseCaption = UIBuilder.Caption(inUse.Transform, LocalizationManager.GetLocalized("Shop.InUse"), 44f, s_CardInk);
        inUseCaption.Bold = true;
        inUseCaption.AutoSize = true; // "IN BENUTZUNG" is wider than the badge at full size
        inUseCaption.RectTransform.Stretch(left: 16f, right: 16f);

        SceneObject lockMark = UIBuilder.Image(t, "Lock", Anchors.TopRight, new Vector2(-20f, -20f), new Vector2(70f, 70f), s_CardInk, GameIcons.Lock).SceneObject;
        Image veil = UIBuilder.Image(t, "Veil", Anchors.Center, Vector2.Zero, s_CardSize, s_Veil, Sprites.RoundedRect(40f));
        veil.RaycastTarget = false;

        return face.SceneObject.AddComponent(new ShopCard
        {
            button = button,
            nameText = name,
            priceText = priceText,
            actionText = action,
            actionGroup = actionBack.SceneObject,
            priceGroup = price,
            lockMark = lockMark,
            inUseMark = inUse,
            veil = UIBuilder.Group(veil, 0f),
        });
    }

    /// <summary>The skin drawn flat in its own colours: body, barrel or barrels, grip and trim, muzzle up.</summary>
    static void Preview(Transform card, Template skin)
    {
        (Color main, Color trim) = GunSkins.ColorsOf(skin);
        RectTransform box = UIBuilder.Rect(card, "Preview", Anchors.Top, new Vector2(0f, -40f), new Vector2(260f, 220f));
        UIBuilder.Image(box, "Halo", Anchors.Center, Vector2.Zero, new Vector2(220f, 220f), main.WithAlpha(0.18f), Sprites.Circle).RaycastTarget = false;
        bool twin = skin == GunSkins.Twin, round = skin == GunSkins.Gold;
        if (twin)
        {
            Part(box, "BarrelLeft", new Vector2(-42f, 50f), new Vector2(34f, 90f), trim, 12f);
            Part(box, "BarrelRight", new Vector2(42f, 50f), new Vector2(34f, 90f), trim, 12f);
            Part(box, "Body", new Vector2(0f, -10f), new Vector2(160f, 90f), main, 22f);
        }
        else if (round)
        {
            Part(box, "Barrel", new Vector2(0f, 50f), new Vector2(44f, 120f), main, 16f);
            Part(box, "Ring", new Vector2(0f, 80f), new Vector2(70f, 18f), trim, 8f);
            UIBuilder.Image(box, "Body", Anchors.Center, new Vector2(0f, -20f), new Vector2(120f, 120f), main, Sprites.Circle).RaycastTarget = false;
        }
        else
        {
            Part(box, "Barrel", new Vector2(0f, 60f), new Vector2(40f, 70f), trim, 14f);
            Part(box, "Body", new Vector2(0f, -5f), new Vector2(100f, 130f), main, 20f);
            Part(box, "Top", new Vector2(0f, 0f), new Vector2(40f, 90f), trim, 12f);
        }
        Part(box, "Grip", new Vector2(0f, -80f), new Vector2(56f, 48f), trim, 12f);
    }

    static void Part(RectTransform box, string name, Vector2 at, Vector2 size, Color color, float corner) =>
        UIBuilder.Image(box, name, Anchors.Center, at, size, color, Sprites.RoundedRect(corner)).RaycastTarget = false;
}
