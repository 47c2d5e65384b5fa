using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Content.UI;
using Barrelworks.Game.Core;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// The construction scene's overlay: level caption, gem balance, rate plate, drag hint, the play button, and the
/// settings gear at the top left with the settings layer it opens over everything.
/// </summary>
public static class ConstructionCanvas
{
    static readonly Color s_Ink = Color.FromHex("#1D3557");
    static readonly Color s_Play = Color.FromHex("#2BC46B");
    static readonly Color s_Plate = Color.FromHex("#FFFFFF").WithAlpha(0.92f);

    public static Canvas Build(GunConstructor constructor)
    {
        Canvas canvas = UIBuilder.Canvas("ConstructorCanvas", sortOrder: 10);
        UIConstructorCanvas layers = canvas.SceneObject.AddComponent<UIConstructorCanvas>();
        int level = LevelManager.CurrentLevel;
        layers.levelText = UIBuilder.Text(canvas, "Level", "", Anchors.Top, new Vector2(0f, -40f), new Vector2(540f, 90f),
            fontSize: 64f, color: Color.White, outline: 6f);
        layers.levelText.Bold = true;

        Image plate = UIBuilder.Image(canvas, "RatePlate", Anchors.Top, new Vector2(0f, -145f), new Vector2(560f, 120f), s_Plate, Sprites.RoundedRect(40f));
        // Up to the target badge (30 units short of it); a late level's rate ("188,8 / Sek.") shrinks to fit.
        TextLabel current = UIBuilder.Text(plate, "Current", "", Anchors.Left, new Vector2(40f, 0f), new Vector2(250f, 110f),
            fontSize: 58f, color: s_Ink, alignment: TextAlignment.Left);
        current.RectTransform.Pivot = new Vector2(0f, 0.5f);
        current.Bold = true;
        current.AutoSize = true;
        RectTransform target = UIBuilder.Rect(plate, "Target", Anchors.Right, new Vector2(-30f, 0f), new Vector2(220f, 110f));
        target.Pivot = new Vector2(1f, 0.5f);
        UIBuilder.Image(target, "Badge", Anchors.Center, Vector2.Zero, new Vector2(220f, 100f), Color.FromHex("#FFB703"), Sprites.RoundedRect(30f));
        UIBuilder.Text(target, "Caption", LocalizationManager.GetLocalized("Constructor.Target"), Anchors.Top, new Vector2(0f, -12f), new Vector2(220f, 40f),
            fontSize: 30f, color: s_Ink);
        TextLabel targetValue = UIBuilder.Text(target, "Value", "", Anchors.Bottom, new Vector2(0f, 8f), new Vector2(220f, 64f), fontSize: 52f, color: s_Ink);
        targetValue.Bold = true;
        BuildReadyBadge(target);

        // The gem balance in the top-right corner, beside the level caption and above the rate plate.
        EconomyContent.AddSimpleCounter(canvas.Transform, Anchors.TopRight, new Vector2(-16f, -28f));

        UIRateOfFirePlate rate = plate.SceneObject.AddComponent<UIRateOfFirePlate>();
        rate.currentText = current;
        rate.targetText = targetValue;
        plate.SceneObject.AddComponent<Animator>().Controller = RatePlateAnimation.Controller();
        rate.m_MachinegunRVButton = BuildMachinegunOffer(canvas, rate, constructor.gunParticles);
        constructor.rateOfFirePlate = rate;

        if (level < 3)
            UIBuilder.Text(canvas, "DragHint", LocalizationManager.GetLocalized("Constructor.DragHint"), Anchors.Bottom, new Vector2(0f, 335f),
                new Vector2(1000f, 80f), fontSize: 50f, color: Color.White, outline: 5f).Bold = true;

        // Above the kit's banner strip at the bottom of the screen.
        UIBuilder.Button(canvas, "Play", Anchors.Bottom, new Vector2(0f, 175f), new Vector2(520f, 140f), s_Play,
            LocalizationManager.GetLocalized("Common.Play"), constructor.StartShootingRange, fontSize: 76f);

        BuildLaserOffer(canvas);

        // Under the gear, clear of the rate plate, the upgrade buttons and PLAY; the screen it opens covers the lower view.
        if (ABManager.Flags.Shop) layers.m_ShopView = ShopContent.AddToConstruction(canvas.Transform, layers);

        // The gear level with the gem balance; the settings layer is built last so it covers everything else.
        SettingsPanelBuilder.CreateOpenButton(canvas.Transform, layers, Anchors.TopLeft, new Vector2(90f, -90f));
        layers.m_SettingsLayer = SettingsPanelBuilder.Create(canvas.Transform, layers);
        return canvas;
    }

    /// <summary>The green badge laid over the target once it is reached: the machine-gun caption and its doubled rate.</summary>
    static void BuildReadyBadge(RectTransform target)
    {
        Image ready = UIBuilder.Image(target, "Ready", Anchors.Center, Vector2.Zero, new Vector2(220f, 100f), s_Play, Sprites.RoundedRect(30f));
        ready.RaycastTarget = false;
        TextLabel caption = UIBuilder.Text(ready, "Caption", LocalizationManager.GetLocalized("Constructor.MachineGun"), Anchors.Top, new Vector2(0f, -10f),
            new Vector2(210f, 44f), fontSize: 32f, color: Color.White, outline: 3f);
        caption.Bold = true;
        UIBuilder.Text(ready, "Doubled", "x2", Anchors.Bottom, new Vector2(0f, 6f), new Vector2(210f, 52f), fontSize: 46f, color: Color.White, outline: 3f).Bold = true;
    }

    /// <summary>
    /// The machine-gun offer, where the plate stands (hidden until the plate hands over): the gun's rate at the left,
    /// at the right a glowing button with the video badge, light rays turning behind it.
    /// </summary>
    static MachinegunRVButton BuildMachinegunOffer(Canvas canvas, UIRateOfFirePlate plate, ParticleSystem? particles)
    {
        RectTransform root = UIBuilder.Rect(canvas, "MachinegunRV", Anchors.Top, new Vector2(0f, -145f), new Vector2(560f, 120f));
        UIBuilder.Image(root, "Plate", Anchors.Center, Vector2.Zero, new Vector2(560f, 120f), s_Plate, Sprites.RoundedRect(40f)).RaycastTarget = false;
        // The rays turn over the plate, behind the button (both pinned at the plate's right end).
        Image spotlight = UIBuilder.Image(root, "Spotlight", Anchors.Right, new Vector2(-47f, 0f), new Vector2(180f, 180f),
            Color.FromHex("#FFD23F").WithAlpha(0.7f), Sprites.Star);
        spotlight.RaycastTarget = false;
        // Up to the button, shrinking to fit as the plate's rate does.
        TextLabel current = UIBuilder.Text(root, "Current", "", Anchors.Left, new Vector2(40f, 0f), new Vector2(240f, 110f),
            fontSize: 52f, color: s_Ink, alignment: TextAlignment.Left);
        current.RectTransform.Pivot = new Vector2(0f, 0.5f);
        current.Bold = true;
        current.AutoSize = true;

        Button button = UIBuilder.Button(root, "Upgrade", Anchors.Right, new Vector2(-12f, 0f), new Vector2(250f, 104f), Color.FromHex("#FF8C1A"),
            sprite: Sprites.RoundedRect(36f));
        TextLabel big = UIBuilder.Text(button, "Caption", LocalizationManager.GetLocalized("Constructor.MachineGun").ToUpperInvariant() + "\nx2",
            Anchors.Center, new Vector2(24f, 0f), new Vector2(190f, 100f), fontSize: 28f, color: Color.White, outline: 3f);
        big.Bold = true;
        Image ads = VideoBadge.Add(button.Transform, "AdsIcon", Anchors.Left, new Vector2(16f, 0f), new Vector2(50f, 50f), Color.White, Color.FromHex("#FF8C1A"));

        MachinegunRVButton offer = root.SceneObject.AddComponent<MachinegunRVButton>();
        offer.m_CurrentText = current;
        offer.m_BigButtonText = big;
        offer.m_Spotlight = spotlight.Transform;
        offer.m_UpgradeParticles = particles;
        offer.m_RateOfFirePlate = plate;
        offer.m_AdsIcon = ads;
        button.OnClick.AddListener(offer.OnClick);
        root.SceneObject.SetActive(false);
        return offer;
    }

    /// <summary>The laser offer under the gem balance: a red disc with a beam, the video badge on its shoulder (hidden until offered).</summary>
    static void BuildLaserOffer(Canvas canvas)
    {
        LaserRVHandler handler = canvas.SceneObject.AddComponent<LaserRVHandler>();
        Color red = Color.FromHex("#E63946");
        Button button = UIBuilder.Button(canvas, "LaserRV", Anchors.TopRight, new Vector2(-20f, -470f), new Vector2(170f, 170f), red,
            onClick: handler.BuyLaserWithRV, sprite: Sprites.Circle);
        UIBuilder.Image(button, "Beam", Anchors.Center, new Vector2(0f, 18f), new Vector2(22f, 80f), Color.FromHex("#FFD6DA"), Sprites.RoundedRect(11f))
            .RaycastTarget = false;
        UIBuilder.Image(button, "Core", Anchors.Center, new Vector2(0f, 18f), new Vector2(8f, 70f), Color.White, Sprites.RoundedRect(4f)).RaycastTarget = false;
        UIBuilder.Text(button, "Caption", LocalizationManager.GetLocalized("Constructor.Laser"), Anchors.Bottom, new Vector2(0f, 22f), new Vector2(160f, 44f),
            fontSize: 34f, color: Color.White, outline: 3f).Bold = true;
        VideoBadge.Add(button.Transform, "Video", Anchors.TopRight, new Vector2(-8f, -8f), new Vector2(64f, 64f), Color.White, red);
        handler.Root = button.SceneObject;
        button.SceneObject.SetActive(false);
    }
}
