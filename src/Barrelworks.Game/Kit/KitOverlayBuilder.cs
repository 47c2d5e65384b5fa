using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game.Kit;

/// <summary>Builds the simulated kit's overlay canvas (see <see cref="KitOverlay"/>); its texts are in the game's language.</summary>
public static class KitOverlayBuilder
{
    /// <summary>Above every game canvas.</summary>
    public const int SortOrder = 1000;

    /// <summary>Height of the banner placeholder at the bottom of the screen, in canvas units.</summary>
    public const float BannerHeight = 100f;

    /// <summary>The banner's top edge above the bottom of the screen, in canvas units.</summary>
    public const float BannerTop = 150f;

    const float BannerWidth = 1080f, BannerTextWidth = 540f;

    /// <summary>
    /// The consent strip's height, in canvas units. It stands in the banner's place, in the band under
    /// <see cref="BannerTop"/> that every game screen keeps for the kit, so it covers none of the game's controls.
    /// </summary>
    public const float ConsentHeight = 128f;

    static readonly Color Night = Color.FromHex("#0E1220");
    static readonly Color Badge = Color.FromHex("#FFC93C");
    static readonly Color Soft = Color.FromHex("#9AA3B5");
    static readonly Color Good = Color.FromHex("#3CC86B");
    static readonly Color Blue = Color.FromHex("#3D8FE0");

    static string T(string key) => LocalizationManager.GetLocalized(key);

    public static KitOverlay Create(DesktopKit kit)
    {
        Canvas canvas = UIBuilder.Canvas("Kit Overlay", SortOrder);
        KitOverlay overlay = canvas.SceneObject.AddComponent<KitOverlay>();
        overlay.m_Kit = kit;
        BuildAd(canvas, overlay);
        BuildPlaceholders(canvas, overlay);
        return overlay;
    }

    static void BuildAd(Canvas canvas, KitOverlay overlay)
    {
        Image screen = UIBuilder.Panel(canvas, "Ad Screen", Night); // opaque, as an ad is: the game does not show through
        screen.SceneObject.AddComponent<Button>(); // swallows presses: nothing below is touched
        overlay.m_AdScreen = screen.SceneObject;

        Image badge = UIBuilder.Image(screen, "Badge", Anchors.TopLeft, new Vector2(90f, -80f), new Vector2(110f, 64f), Badge, Sprites.RoundedRect(14f));
        badge.RaycastTarget = false;
        UIBuilder.Caption(badge.Transform, "AD", 40f, Night).Bold = true;
        overlay.m_AdTitle = UIBuilder.Text(screen, "Title", "", Anchors.TopLeft, new Vector2(230f, -77f), new Vector2(560f, 70f), 46f, Color.White, TextAlignment.Left);

        Button close = UIBuilder.Button(screen, "Close", Anchors.TopRight, new Vector2(-90f, -80f), new Vector2(104f, 104f), new Color(1f, 1f, 1f, 0.16f),
            onClick: overlay.Close, sprite: Sprites.Circle);
        UIBuilder.Image(close, "Cross", Anchors.Center, Vector2.Zero, new Vector2(46f, 46f), Color.White, Sprites.Cross).RaycastTarget = false;
        overlay.m_CloseButton = close.SceneObject;

        // The "creative": a bright card with a bobbing star, the advertised game's name and a call to play.
        Image card = UIBuilder.Image(screen, "Creative", Anchors.Center, new Vector2(0f, 120f), new Vector2(820f, 1040f), Color.FromHex("#FF7A45"), Sprites.RoundedRect(70f));
        card.RaycastTarget = false;
        overlay.m_CreativeCard = card;
        UIBuilder.Image(card, "Glow", Anchors.Top, new Vector2(0f, -40f), new Vector2(520f, 520f), new Color(1f, 1f, 1f, 0.18f), Sprites.Circle).RaycastTarget = false;
        Image star = UIBuilder.Image(card, "Star", Anchors.Center, new Vector2(0f, 220f), new Vector2(360f, 360f), Badge, Sprites.Star);
        star.RaycastTarget = false;
        overlay.m_Creative = star.Transform;
        overlay.m_AdHeadline = UIBuilder.Text(card, "Headline", "", Anchors.Center, new Vector2(0f, -130f), new Vector2(760f, 110f), 88f, Color.White, outline: 6f);
        overlay.m_AdHeadline.OutlineColor = new Color(0f, 0f, 0f, 0.45f);
        TextLabel sub = UIBuilder.Text(card, "Subline", "", Anchors.Center, new Vector2(0f, -240f),
            new Vector2(720f, 130f), 44f, new Color(1f, 1f, 1f, 0.95f));
        sub.WordWrap = true;
        overlay.m_AdLine = sub;
        Image cta = UIBuilder.Image(card, "PlayNow", Anchors.Bottom, new Vector2(0f, 110f), new Vector2(460f, 110f), Color.White, Sprites.RoundedRect(55f));
        cta.RaycastTarget = false;
        overlay.m_AdCallToAction = UIBuilder.Caption(cta.Transform, T("Kit.PlayNow"), 50f, Color.FromHex("#8C2A10"));
        overlay.m_AdCallToAction.Bold = true;

        Image track = UIBuilder.Image(screen, "Progress", Anchors.Bottom, new Vector2(0f, 400f), new Vector2(820f, 34f), new Color(1f, 1f, 1f, 0.14f), Sprites.RoundedRect(17f));
        track.RaycastTarget = false;
        overlay.m_Progress = UIBuilder.Filled(track.Transform, "Fill", Anchors.Center, Vector2.Zero, new Vector2(820f, 34f), Badge, FillMethod.Horizontal, 0f, Sprites.RoundedRect(17f));
        overlay.m_Countdown = UIBuilder.Text(screen, "Countdown", "", Anchors.Bottom, new Vector2(0f, 310f), new Vector2(900f, 80f), 54f, Color.White);

        Button collect = UIBuilder.Button(screen, "Collect", Anchors.Bottom, new Vector2(0f, 170f), new Vector2(520f, 130f), Good, T("Kit.Close"), overlay.Close, fontSize: 56f);
        overlay.m_CollectButton = collect.SceneObject;
        screen.SceneObject.SetActive(false);
    }

    /// <summary>The cross-promotion's list: a card per advertised game (its colour, star, name and line) and a close button.</summary>
    static void BuildPromoList(Canvas canvas, KitOverlay overlay)
    {
        const float rowHeight = 150f, rowPitch = 175f, top = 200f;
        var creatives = KitOverlay.s_Creatives;
        RectTransform layer = UIBuilder.Stretched(canvas.Transform, "More Games");
        UIBuilder.Panel(layer, "Backdrop", new Color(0f, 0f, 0f, 0.55f)).SceneObject.AddComponent<Button>().OnClick.AddListener(overlay.CloseCrossPromo);
        float height = top + creatives.Length * rowPitch + 230f;
        Image card = UIBuilder.Image(layer, "Card", Anchors.Center, Vector2.Zero, new Vector2(860f, height), Color.White, Sprites.RoundedRect(48f));
        UIBuilder.Text(card, "Title", T("Kit.MoreGames"), Anchors.Top, new Vector2(0f, -70f), new Vector2(760f, 90f), 62f, Night).Bold = true;
        for (int i = 0; i < creatives.Length; i++)
        {
            var (title, line, colour) = creatives[i];
            Image row = UIBuilder.Image(card, "Game " + (i + 1), Anchors.Top, new Vector2(0f, -top - i * rowPitch), new Vector2(760f, rowHeight),
                Color.FromHex("#F1F4FA"), Sprites.RoundedRect(32f));
            row.RaycastTarget = false;
            Image icon = UIBuilder.Image(row, "Icon", Anchors.Left, new Vector2(20f, 0f), new Vector2(110f, 110f), colour, Sprites.RoundedRect(28f));
            icon.RaycastTarget = false;
            UIBuilder.Image(icon, "Star", Anchors.Center, Vector2.Zero, new Vector2(70f, 70f), Badge, Sprites.Star).RaycastTarget = false;
            TextLabel name = UIBuilder.Text(row, "Name", T(title), Anchors.TopLeft, new Vector2(155f, -18f), new Vector2(580f, 56f), 44f, Night, TextAlignment.Left);
            name.Bold = true;
            name.AutoSize = true;
            TextLabel tagline = UIBuilder.Text(row, "Line", T(line), Anchors.BottomLeft, new Vector2(155f, 14f), new Vector2(580f, 60f), 30f, Soft, TextAlignment.Left);
            tagline.AutoSize = true;
        }
        UIBuilder.Button(card, "Close", Anchors.Bottom, new Vector2(0f, 70f), new Vector2(360f, 120f), Blue, T("Kit.Close"), overlay.CloseCrossPromo, fontSize: 50f);
        overlay.m_PromoList = layer.SceneObject;
        layer.SceneObject.SetActive(false);
    }

    static void BuildPlaceholders(Canvas canvas, KitOverlay overlay)
    {
        Image banner = UIBuilder.Image(canvas, "Banner", Anchors.Bottom, new Vector2(0f, BannerTop - BannerHeight), new Vector2(BannerWidth, BannerHeight), new Color(0.15f, 0.16f, 0.21f, 0.92f));
        // The caption keeps the banner's left end free for the offline badge.
        UIBuilder.Text(banner, "Text", T("Kit.Banner"), Anchors.Center, Vector2.Zero, new Vector2(BannerTextWidth, 60f), 34f, Soft).AutoSize = true;
        overlay.m_Banner = banner.SceneObject;
        banner.SceneObject.SetActive(false);

        // A compact strip in the banner's band (the banner waits while it shows): every control of the game stays in view.
        Image consent = UIBuilder.Image(canvas, "Consent", Anchors.Bottom, new Vector2(0f, (BannerTop - ConsentHeight) * 0.5f), new Vector2(1060f, ConsentHeight),
            Color.White, Sprites.RoundedRect(30f));
        TextLabel text = UIBuilder.Text(consent, "Text", T("Kit.Consent"), Anchors.Left, new Vector2(30f, 0f),
            new Vector2(780f, 110f), 34f, Night, TextAlignment.Left);
        text.WordWrap = true;
        UIBuilder.Button(consent, "Accept", Anchors.Right, new Vector2(-16f, 0f), new Vector2(200f, 88f), Blue, T("Kit.OK"), overlay.AcceptConsent, fontSize: 44f);
        overlay.m_Consent = consent.SceneObject;
        consent.SceneObject.SetActive(false);

        RectTransform privacy = UIBuilder.Stretched(canvas.Transform, "Privacy");
        UIBuilder.Panel(privacy, "Backdrop", new Color(0f, 0f, 0f, 0.55f)).SceneObject.AddComponent<Button>();
        Image card = UIBuilder.Image(privacy, "Card", Anchors.Center, Vector2.Zero, new Vector2(860f, 600f), Color.White, Sprites.RoundedRect(48f));
        UIBuilder.Text(card, "Title", T("Kit.PrivacyTitle"), Anchors.Top, new Vector2(0f, -90f), new Vector2(760f, 90f), 62f, Night).Bold = true;
        // The state and its note stand together under the title, the close button well below the note.
        overlay.m_PrivacyState = UIBuilder.Text(card, "State", "", Anchors.Center, new Vector2(0f, 70f), new Vector2(760f, 70f), 42f, Night);
        UIBuilder.Text(card, "Note", T("Kit.PrivacyNote"), Anchors.Center, new Vector2(0f, 5f), new Vector2(760f, 60f), 34f, Soft);
        UIBuilder.Button(card, "Close", Anchors.Bottom, new Vector2(0f, 70f), new Vector2(360f, 120f), Blue, T("Kit.Close"), overlay.ClosePrivacy, fontSize: 50f);
        overlay.m_Privacy = privacy.SceneObject;
        privacy.SceneObject.SetActive(false);

        Button promo = UIBuilder.Button(canvas, "Cross Promo", Anchors.Left, new Vector2(100f, 420f), new Vector2(150f, 150f), Color.FromHex("#8E5CF7"),
            onClick: overlay.OpenCrossPromo, sprite: Sprites.RoundedRect(34f));
        UIBuilder.Image(promo, "Icon", Anchors.Center, new Vector2(6f, 14f), new Vector2(70f, 70f), Color.White, Sprites.Play).RaycastTarget = false;
        UIBuilder.Text(promo, "Text", T("Kit.MoreGames"), Anchors.Bottom, new Vector2(0f, 26f), new Vector2(150f, 36f), 26f, Color.White);
        overlay.m_CrossPromo = promo.SceneObject;
        promo.SceneObject.SetActive(false);

        BuildPromoList(canvas, overlay);

        // A small badge on the banner's left end while the (simulated) network is off (F8 on the desktop): no ad would
        // load there then, and it covers none of the game's buttons (under the gear it hid the shop button).
        Vector2 badgeSize = new(250f, 76f);
        Vector2 badgeAt = new(-(BannerWidth - BannerTextWidth) * 0.25f - BannerTextWidth * 0.5f, BannerTop - (BannerHeight + badgeSize.Y) * 0.5f);
        Image offline = UIBuilder.Image(canvas, "Offline", Anchors.Bottom, badgeAt, badgeSize, Color.FromHex("#F25C54"), Sprites.RoundedRect(38f));
        offline.RaycastTarget = false;
        UIBuilder.Caption(offline.Transform, T("Kit.Offline"), 40f, Color.White, 3f).Bold = true;
        overlay.m_OfflineBadge = offline.SceneObject;
        offline.SceneObject.SetActive(false);
    }
}
