/*
 * Assembles three pieces of end-of-level HUD in code: a score card, a leaderboard and a swinging
 * multiplier meter. The three public builders create an object tree under the given parent, hand
 * its labels, tiles and buttons to a controller object, attach that controller and return. From
 * then on the buttons call into the controller or the director, and the controller works through
 * the references it was given. Private helpers make the score tiles, and two row templates serve
 * the leaderboard. The class keeps no state between calls, only shared colours, anchors, zone
 * tables and templates.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Content.UI;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Content.Run;

/// <summary>
/// The economy's end-of-level screens on the shooting HUD: the score screen, the leaderboard and the multiplier
/// needle that the level-complete screen carries when gems are on and the leaderboard is off.
/// </summary>
public static class EndScreensHud
{
    /// <summary>
    /// Anchor points as fractions of the parent, with y running upwards. Offsets from Bottom are
    /// therefore positive (300 is above the lower edge) and offsets from Top negative (-150 is
    /// below the upper edge).
    /// </summary>
    static readonly Vector2 Middle = new(0.5f, 0.5f);
    static readonly Vector2 Bottom = new(0.5f, 0f);
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Color Card = Color.FromHex("#FFFFFF");
    /// <summary>
    /// Dark ink for text on the light tiles and rows; labels in this colour get their outline
    /// switched off.
    /// </summary>
    static readonly Color CardInk = Color.FromHex("#2A3550");
    static readonly Color Tile = Color.FromHex("#EEF3FB");
    static readonly Color Gold = Color.FromHex("#FFC62E");
    static readonly Color Video = Color.FromHex("#FF9A2F");

    // ---- score ----

    public static SceneObject BuildScore(Transform parent, ShooterDirector director, UIShooterCanvas hud)
    {
        SceneObject screen = HudKit.FullScreen(parent, "Score");
        HudKit.Backdrop(screen.Transform, RunPalette.Dim);
        // Created before the widgets because the button callbacks and the tile references below
        // are bound to this instance. It is attached to the screen only at the end.
        var view = new ScoreView { m_shooterDirector = director, _uiShooterCanvas = hud };

        // As wide as the gap between the gem counters at the top: a longer title shrinks instead of running under them.
        HudKit.LocalizedLabel(screen.Transform, "Title", "Score.Title", 120f, RunPalette.Win, Middle, new Vector2(0f, 640f), new Vector2(500f, 160f)).AutoSize = true;
        // The card reaches from -260 to 500 around the screen's middle, and the title's box starts
        // at 560, so 60 units stay free between them.
        SceneObject card = HudKit.Rect(screen.Transform, "Card", Middle, new Vector2(0f, 120f), new Vector2(900f, 760f));
        HudKit.Image(card.Transform, "Shadow", Sprites.RoundedRect(60f), RunPalette.Ink.WithAlpha(0.35f), HudKit.Center, new Vector2(0f, -16f), new Vector2(900f, 760f));
        HudKit.Image(card.Transform, "Face", Sprites.RoundedRect(60f), Card, HudKit.Center, Vector2.Zero, new Vector2(900f, 760f));

        // The gun's figure is its rate of fire (shots a second, rounded down): the upgrade's bolt and its name.
        view.gunBlocksText = Line(card.Transform, "GunBlocks", "Score.Blocks", new Vector2(0f, 240f), UpgradePanel.SpeedIcon, Gold, out _, out _);

        // The kills and bonus tiles swap places by the scoring rule, inside one holder; the lines and the total stand
        // 20 units apart, as far from the card's top as the total from its bottom.
        SceneObject middle = HudKit.Rect(card.Transform, "MiddleLines", HudKit.Center, new Vector2(0f, 110f), new Vector2(820f, 110f));
        // Both lines are placed in the holder's own space: Kills at zero lies at 110 in the card,
        // and moving the holder moves the pair. The view receives both tile rects, so it can
        // reposition them.
        view.KOenemiesText = Line(middle.Transform, "Kills", "Score.Kills", Vector2.Zero, GameIcons.Crosshair, RunPalette.Lose, out view.enemiesTileTr, out _);
        view.ExtraBonusText = Line(middle.Transform, "Bonus", "Score.Bonus", new Vector2(0f, ScoreView.BonusTileY), Sprites.Star, Gold, out view.extraTileTr, out view.extraTextTitle);
        // The bonus tile's icon: a gem when the score counts gems, a star otherwise.
        Transform bonusIcons = view.extraTileTr!.Transform;
        // Line names its icon "Icon", and this look-up depends on that name: a rename there makes
        // Find come back empty and the build fail here.
        SceneObject star = bonusIcons.Find("Icon")!.SceneObject;
        // The left edge at 30 plus half of the 80 width gives 70, the x at which Line centres its
        // icon. Change one of these and the other must follow.
        Image gem = GemIcon.Build(bonusIcons, "GemIcon", new Vector2(0f, 0.5f), new Vector2(30f, 0f), 80f); // pivot at its left edge: centred where the star is
        // The view gets the two icons as separate sets and so can show one and hide the other; no
        // choice between them is made here.
        view.gemExtraIcon = [gem.SceneObject];
        view.scoreExtraIcon = [star];

        // The total's tile reaches from -295 to -95 and the card ends at -380, which leaves 85
        // below it, the same as above the first line (295 to 380).
        view.TotalScoreText = TotalLine(card.Transform, new Vector2(0f, -195f));

        Button double_ = HudKit.VideoButton(screen.Transform, "DoubleScore", "Score.Double", Video, Bottom, new Vector2(0f, 520f), new Vector2(640f, 160f), view.DoubleScoreRV);
        RVButtonLook.Attach(double_, ScoreView.VideoTag, clickShowsVideo: false);
        view.RVButton = double_.SceneObject;
        // The group itself is not kept: the view holds the button's object and can get the group
        // from there. For the continue button below it is the group that the view keeps.
        Hidden(double_.SceneObject);
        Button next = HudKit.Button(screen.Transform, "Continue", "Common.Continue", RunPalette.ButtonGreen, Bottom, new Vector2(0f, 300f), new Vector2(600f, 150f), view.ContinueButton);
        view.continueBtnCG = Hidden(next.SceneObject);

        // Attached once its fields are filled, so code that runs on attachment finds the
        // references complete.
        screen.AddComponent(view);
        return screen;
    }

    /// <summary>A score line in its own tile: icon, title and value; the tile's canvas group starts hidden for the reveal.</summary>
    static TextLabel Line(Transform parent, string name, string titleKey, Vector2 position, Sprite icon, Color iconColor,
        out RectTransform tile, out TextLabel title)
    {
        // Positions inside the tile are box centres measured from the left or right edge. The icon
        // covers 32 to 108 and the title's box starts at 330 - 210 = 120, so left-aligned titles
        // begin 12 units after the icon.
        SceneObject obj = HudKit.Rect(parent, name, HudKit.Center, position, new Vector2(820f, 110f));
        tile = obj.GetComponent<RectTransform>()!;
        Hidden(obj);
        HudKit.Image(obj.Transform, "Tile", Sprites.RoundedRect(40f), Tile, HudKit.Center, Vector2.Zero, new Vector2(820f, 110f));
        HudKit.Image(obj.Transform, "Icon", icon, iconColor, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(76f, 76f));
        title = HudKit.LocalizedLabel(obj.Transform, "Title", titleKey, 52f, CardInk, new Vector2(0f, 0.5f), new Vector2(330f, 0f), new Vector2(420f, 90f));
        title.Alignment = TextAlignment.Left;
        title.OutlineWidth = 0f;
        // Translations differ in length; one too wide for the 420 box shrinks to fit it.
        title.AutoSize = true;
        TextLabel value = HudKit.Label(obj.Transform, "Value", "0", 64f, CardInk, new Vector2(1f, 0.5f), new Vector2(-170f, 0f), new Vector2(300f, 100f));
        value.Alignment = TextAlignment.Right;
        value.OutlineWidth = 0f;
        // The pulse sits on the figure, not on the tile, so the icon and title stay still while
        // the number punches.
        Pulse(value.SceneObject);
        return value;
    }

    static TextLabel TotalLine(Transform parent, Vector2 position)
    {
        // Has no icon and stacks its title above the figure, so it does not go through Line. Only
        // the figure is handed back; the tile starts hidden like the other lines.
        SceneObject obj = HudKit.Rect(parent, "Total", HudKit.Center, position, new Vector2(820f, 200f));
        Hidden(obj);
        HudKit.Image(obj.Transform, "Tile", Sprites.RoundedRect(50f), RunPalette.ButtonBlue, HudKit.Center, Vector2.Zero, new Vector2(820f, 200f));
        HudKit.LocalizedLabel(obj.Transform, "Title", "Score.Total", 50f, RunPalette.HudWhite, HudKit.Center, new Vector2(0f, 55f), new Vector2(700f, 70f));
        TextLabel value = HudKit.Label(obj.Transform, "Value", "0", 104f, RunPalette.HudWhite, HudKit.Center, new Vector2(0f, -25f), new Vector2(780f, 120f));
        Pulse(value.SceneObject);
        return value;
    }

    static void Pulse(SceneObject target)
    {
        // Only configures the animation; no call here plays it. The single-value vector puts the
        // same 0.35 on each axis, so the figure keeps its proportions while it punches.
        TweenAnimation pulse = target.AddComponent<TweenAnimation>();
        pulse.Kind = TweenAnimationKind.PunchScale;
        pulse.To = new Vector3(0.35f);
        pulse.Duration = 0.45f;
        pulse.Vibrato = 8;
    }

    /// <summary>A canvas group at alpha 0 that takes no input until something reveals it.</summary>
    static CanvasGroup Hidden(SceneObject obj)
    {
        // An existing group is reused, so an object that already carries one does not end up with
        // two whose alphas and input flags disagree. Whoever reveals the object has to set both
        // values back: raising alpha alone leaves a visible button that does not react.
        CanvasGroup group = obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        return group;
    }

    // ---- leaderboard ----

    public static SceneObject BuildLeaderboard(Transform parent, ShooterDirector director)
    {
        // Builds the static parts first, then the board with its scroll and view, then the badge
        // and the button. The components are attached next, the rows prepared, and the manager
        // with the name, flag and colour pools comes last.
        SceneObject screen = HudKit.FullScreen(parent, "Leaderboard");
        HudKit.Backdrop(screen.Transform, RunPalette.Dim);
        HudKit.Image(screen.Transform, "Globe", Sprites.Circle, RunPalette.ButtonBlue, Top, new Vector2(0f, -150f), new Vector2(130f, 130f));
        HudKit.Image(screen.Transform, "GlobeStar", Sprites.Star, Gold, Top, new Vector2(0f, -150f), new Vector2(84f, 84f));
        // Under the gem counter's foot: a title as wide as the screen ("Classement mondial") reaches the counter's end.
        HudKit.LocalizedLabel(screen.Transform, "Title", "Leaderboard.Title", 96f, RunPalette.HudWhite, Top, new Vector2(0f, -430f), new Vector2(1000f, 130f));
        // Title and score meet near the centre as one line of text: the right-aligned title ends
        // at -140 + 200 = 60 and the left-aligned score starts at 230 - 150 = 80, a gap of 20
        // whatever the length of either.
        TextLabel runTitle = HudKit.LocalizedLabel(screen.Transform, "RunScoreTitle", "Leaderboard.ThisRun", 50f, RunPalette.HudWhite, Top, new Vector2(-140f, -540f), new Vector2(400f, 70f));
        runTitle.Alignment = TextAlignment.Right;
        TextLabel runScore = HudKit.Label(screen.Transform, "RunScore", "0", 66f, Gold, Top, new Vector2(230f, -540f), new Vector2(300f, 80f));
        runScore.Alignment = TextAlignment.Left;

        // The board: a clipped window on the rivals, the player's row in the middle of it.
        SceneObject board = HudKit.Rect(screen.Transform, "Board", Middle, new Vector2(0f, -120f), new Vector2(940f, 800f));
        HudKit.Image(board.Transform, "Frame", Sprites.RoundedRect(50f), RunPalette.Ink.WithAlpha(0.55f), HudKit.Center, Vector2.Zero, new Vector2(960f, 820f));
        // Rows go in this inner rect and not straight on the board, so that the mask cuts them off
        // at its edge while the frame, 30 units wider on either side, stays whole.
        SceneObject viewport = HudKit.Rect(board.Transform, "Rivals", HudKit.Center, Vector2.Zero, new Vector2(900f, 780f));
        viewport.AddComponent<RectMask>();

        // Viewport and row template are set here, ahead of the PrepareRows call below, which
        // builds the rows.
        var scroll = new DynamicScroll { verticalScroll = viewport.GetComponent<RectTransform>(), referenceObject = RivalRow };
        var view = new LeaderBoard
        {
            m_PlayerSlotObject = PlayerRow,
            m_LeaderboardObject = board,
            m_DynamicScrollRect = scroll,
            m_currentScore = runScore,
        };

        // A child of the screen, not of the masked viewport, so the mask does not clip it. It
        // covers 75 to 225 around the middle, over the upper part of the board, which ends at 280.
        SceneObject badge = HudKit.Rect(screen.Transform, "RankBadge", Middle, new Vector2(0f, 150f), new Vector2(720f, 150f));
        HudKit.Image(badge.Transform, "Shadow", Sprites.RoundedRect(60f), RunPalette.Ink.WithAlpha(0.4f), HudKit.Center, new Vector2(0f, -10f), new Vector2(720f, 150f));
        HudKit.Image(badge.Transform, "Ribbon", Sprites.RoundedRect(60f), Gold, HudKit.Center, Vector2.Zero, new Vector2(720f, 150f));
        HudKit.Image(badge.Transform, "StarLeft", Sprites.Star, RunPalette.HudWhite, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(80f, 80f));
        HudKit.Image(badge.Transform, "StarRight", Sprites.Star, RunPalette.HudWhite, new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(80f, 80f));
        view.m_TextRankCohort = HudKit.Label(badge.Transform, "Text", "", 66f, RunPalette.HudWhite, HudKit.Center, new Vector2(0f, 2f), new Vector2(540f, 120f));
        view.m_RankCohortObject = badge;
        // Starts inactive and without text; the view holds both the object and the label, so it
        // can write the rank text before showing the badge.
        badge.SetActive(false);

        // Leaves through the director directly, whereas the score screen's continue button goes
        // through its view.
        Button next = HudKit.Button(screen.Transform, "Continue", "Common.Continue", RunPalette.ButtonGreen, Bottom, new Vector2(0f, 300f), new Vector2(600f, 150f), () => director.Quit(false));
        view.m_ContinueGroup = Hidden(next.SceneObject);

        // Scroll and view sit on the board, not on the viewport; the scroll knows its clipped
        // window only through verticalScroll.
        board.AddComponent(scroll);
        board.AddComponent(view);
        // The rows are made with the level, so the screen's first frames build none.
        scroll.PrepareRows();
        view.PreparePlayerRow();
        // The rank colours are the same list that the player's row template uses, so a rank looks
        // alike on both kinds of row. Give both the same list when changing it.
        var manager = new LeaderboardManager
        {
            m_LeaderBoard = view,
            m_PseudosPool = LeaderboardContent.Pseudos,
            m_ColorList = LeaderboardContent.RankColours,
            m_FlagPool = LeaderboardContent.Flags,
            m_RankToCelebrateList = LeaderboardContent.RanksToCelebrate,
            m_ProgressionData = LeaderboardContent.Progression(),
        };
        screen.AddComponent(manager);
        return screen;
    }

    /// <summary>
    /// A row of 860 leaves 20 units free on either side of the 900 wide viewport.
    /// </summary>
    const float RowWidth = 860f;
    const float RowHeight = 96f;

    /// <summary>A rival's row: rank badge in the rank colour, flag, name.</summary>
    static readonly Template RivalRow = new("Rival Row", root =>
    {
        root.AddComponent<RectTransform>().Set(HudKit.Center, HudKit.Center, HudKit.Center, Vector2.Zero, new Vector2(RowWidth, RowHeight));
        // The slot keeps references to the parts that differ between rivals, so a row can be
        // refilled without being rebuilt.
        var slot = root.AddComponent<DynamicLeaderboardSlot>();
        slot.background = HudKit.Image(root.Transform, "Background", Sprites.RoundedRect(30f), Color.White, HudKit.Center, Vector2.Zero, new Vector2(RowWidth, RowHeight));
        slot.rankBackground = HudKit.Image(root.Transform, "RankBackground", Sprites.RoundedRect(26f), Color.White, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(196f, 76f));
        slot.rank = HudKit.Label(root.Transform, "Rank", "#1", 44f, CardInk, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(190f, 70f));
        slot.rank.OutlineWidth = 0f;
        // Emblem and rim are children of the flag with its exact size, so they move with it. The
        // rim is added last, over the emblem, and is not given to the slot: it looks the same for
        // any flag.
        slot.flag = HudKit.Image(root.Transform, "Flag", Sprites.Square, Color.White, new Vector2(0f, 0.5f), new Vector2(270f, 0f), new Vector2(84f, 56f));
        slot.flagEmblem = HudKit.Image(slot.flag.Transform, "Emblem", Sprites.Square, Color.White, HudKit.Center, Vector2.Zero, new Vector2(84f, 56f));
        HudKit.Image(slot.flag.Transform, "Rim", LeaderboardContent.FlagRim, LeaderboardContent.FlagRimColour, HudKit.Center, Vector2.Zero, new Vector2(84f, 56f));
        // The name's box runs from 335 to 835, clear of the flag, which ends at 312, and 25 short
        // of the row's right edge.
        slot.name = HudKit.Label(root.Transform, "Name", "", 46f, CardInk, new Vector2(0f, 0.5f), new Vector2(585f, 0f), new Vector2(500f, 70f));
        slot.name.Alignment = TextAlignment.Left;
        slot.name.OutlineWidth = 0f;
    });

    /// <summary>The player's row: larger, framed in the rank colour, with the cumulated score.</summary>
    static readonly Template PlayerRow = new("Player Row", root =>
    {
        // Taller than a rival's row (124 against 96) but 20 units narrower.
        const float width = 840f, height = 124f;
        root.AddComponent<RectTransform>().Set(HudKit.Center, HudKit.Center, HudKit.Center, Vector2.Zero, new Vector2(width, height));
        var slot = root.AddComponent<LeaderboardPlayerSlot>();
        HudKit.Image(root.Transform, "Shadow", Sprites.RoundedRect(40f), RunPalette.Ink.WithAlpha(0.45f), HudKit.Center, new Vector2(0f, -12f), new Vector2(width, height));
        Image frame = HudKit.Image(root.Transform, "Frame", Sprites.RoundedRect(40f), Gold, HudKit.Center, Vector2.Zero, new Vector2(width, height));
        // 20 less in both directions leaves a 10 unit border of the frame showing around the face.
        Image face = HudKit.Image(root.Transform, "Face", Sprites.RoundedRect(32f), Color.White, HudKit.Center, Vector2.Zero, new Vector2(width - 20f, height - 20f));
        slot.m_FondColorized = [frame, face];
        slot.m_ColorList = LeaderboardContent.RankColours;
        slot.m_TextRank = HudKit.Label(root.Transform, "Rank", "#1", 56f, CardInk, new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(260f, 90f));
        slot.m_TextRank.OutlineWidth = 0f;
        slot.m_FlagImage = HudKit.Image(root.Transform, "Flag", Sprites.Square, Color.White, new Vector2(0f, 0.5f), new Vector2(330f, 0f), new Vector2(84f, 56f));
        slot.m_TextName = HudKit.Label(root.Transform, "Name", "YOU", 58f, RunPalette.ButtonBlue, new Vector2(0f, 0.5f), new Vector2(450f, 0f), new Vector2(260f, 90f));
        slot.m_TextName.OutlineWidth = 0f;
        slot.m_TextScore = HudKit.Label(root.Transform, "Score", "0", 54f, CardInk, new Vector2(1f, 0.5f), new Vector2(-170f, 0f), new Vector2(300f, 90f));
        slot.m_TextScore.Alignment = TextAlignment.Right;
        slot.m_TextScore.OutlineWidth = 0f;
    });

    // ---- the multiplier needle ----

    static readonly float[] ZoneMultipliers = [2f, 3f, 5f, 3f, 2f];
    static readonly Color[] ZoneColours =
        [Color.FromHex("#4DABF7"), Color.FromHex("#69DB7C"), Color.FromHex("#FF6B6B"), Color.FromHex("#69DB7C"), Color.FromHex("#4DABF7")];

    /// <summary>
    /// The needle panel under <paramref name="parent"/>: five zones across the swing (x2 x3 x5 x3 x2, the big one
    /// in the middle where the needle moves fastest), the needle above them, the video button and the close button.
    /// </summary>
    public static BonusRVScript AddNeedlePanel(Transform parent, ShooterDirector director, Vector2 position)
    {
        SceneObject root = HudKit.Rect(parent, "NeedlePanel", Middle, position, new Vector2(1080f, 700f));
        var script = new BonusRVScript { m_shooterDirector = director, parent = root };

        SceneObject meter = HudKit.Rect(root.Transform, "Meter", HudKit.Center, new Vector2(0f, 180f), new Vector2(1060f, 150f));
        HudKit.Image(meter.Transform, "Track", Sprites.RoundedRect(40f), RunPalette.Ink.WithAlpha(0.6f), HudKit.Center, Vector2.Zero, new Vector2(1076f, 150f));
        // The 5 has to match the number of multipliers, or the zones no longer fill the 1060 wide
        // meter.
        const float zoneWidth = 1060f / 5f;
        var zones = new BonusRVLabelScript[ZoneMultipliers.Length];
        for (int i = 0; i < zones.Length; i++)
        {
            // Centre of zone i, counted from the meter's left end at -530. With a width of 212,
            // zone 0 lies at -424, zone 2 at 0 and zone 4 at 424. The fill is 8 narrower than its
            // zone, which shows as a gap between neighbours.
            float x = -530f + zoneWidth * (i + 0.5f);
            SceneObject zone = HudKit.Rect(meter.Transform, "Zone" + i, HudKit.Center, new Vector2(x, 0f), new Vector2(zoneWidth, 130f));
            HudKit.Image(zone.Transform, "Fill", Sprites.RoundedRect(30f), ZoneColours[i], HudKit.Center, Vector2.Zero, new Vector2(zoneWidth - 8f, 122f));
            TextLabel label = HudKit.Label(zone.Transform, "Label", "", 64f, RunPalette.HudWhite, HudKit.Center, new Vector2(0f, 2f), new Vector2(zoneWidth, 110f));
            CanvasGroup group = zone.AddComponent<CanvasGroup>();
            // Zones start dimmed; the label script holds the group and can brighten its own zone.
            group.Alpha = BonusRVLabelScript.DimAlpha;
            zones[i] = zone.AddComponent(new BonusRVLabelScript
            {
                multiplier = ZoneMultipliers[i], label = label, canvasGroup = group, rectTRN = zone.GetComponent<RectTransform>(),
            });
        }
        script.labels = zones;

        // The needle's tip moves in the zones' space; the pointer drawn on it tilts with the swing.
        SceneObject arrow = HudKit.Rect(meter.Transform, "Arrow", HudKit.Center, Vector2.Zero, new Vector2(10f, 10f));
        script.arrow = arrow.GetComponent<RectTransform>();
        // Position and tilt are kept on two objects: the script gets the arrow to move and the
        // pointer to rotate. Stem and head hang from the pointer, so they turn as one around its
        // origin, and the tilt does not disturb the arrow's x among the zones.
        SceneObject pointer = HudKit.Rect(arrow.Transform, "Pointer", HudKit.Center, Vector2.Zero, new Vector2(10f, 10f));
        script.rotationTR = pointer.GetComponent<RectTransform>();
        HudKit.Image(pointer.Transform, "Stem", Sprites.RoundedRect(8f), RunPalette.HudWhite, HudKit.Center, new Vector2(0f, 20f), new Vector2(18f, 190f));
        HudKit.Image(pointer.Transform, "Head", Sprites.Circle, RunPalette.HudWhite, HudKit.Center, new Vector2(0f, 120f), new Vector2(60f, 60f));
        HudKit.Image(pointer.Transform, "HeadDot", Sprites.Circle, RunPalette.Lose, HudKit.Center, new Vector2(0f, 120f), new Vector2(30f, 30f));

        Button claim = HudKit.VideoButton(root.Transform, "Claim", "Common.Claim", Video, HudKit.Center, new Vector2(0f, -60f), new Vector2(640f, 170f), script.BonusButtonTapped);
        RVButtonLook.Attach(claim, BonusRVScript.VideoTag, clickShowsVideo: false);
        script.button = claim;
        // Found by the name "Caption" that the button kit gives its label; the close button below
        // relies on the same name.
        TextLabel caption = claim.Transform.Find("Caption")!.SceneObject.GetComponent<TextLabel>()!;
        // The caption shows the reward ("+12"), not a fixed word.
        DropLocalization(caption.SceneObject);
        // Written after the look-up is taken off, so that the translated word does not replace the
        // figure.
        caption.Text = "+0";
        caption.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(10f, 4f);
        script.buttonLabel = caption;
        GemIcon.Build(claim.Transform, "Gem", new Vector2(1f, 0.5f), new Vector2(-90f, 4f), 90f);

        Button close = HudKit.Button(root.Transform, "NoThanks", "Common.NoThanks", RunPalette.Ink.WithAlpha(0.5f), HudKit.Center, new Vector2(0f, -260f), new Vector2(420f, 110f), script.CancelButtonTapped);
        script.closeButton = close.SceneObject;
        script.noThanksLabel = close.Transform.Find("Caption")!.SceneObject.GetComponent<TextLabel>();
        // Hidden until the script, which holds the object, activates it. The caption is fetched
        // before this.
        close.SceneObject.SetActive(false);

        root.AddComponent(script);
        // Gives back the script, not the object as the screen builders do; the caller reaches the
        // panel through its parent field.
        return script;
    }

    /// <summary>Takes the look-up off a caption whose text the code writes.</summary>
    static void DropLocalization(SceneObject caption)
    {
        // A caption without a look-up is left as it is. Only the component goes; the label and its
        // text stay.
        if (caption.GetComponent<Presentation.Localization.LocalizedTextLabel>() is { } localized) Objects.Destroy(localized);
    }
}
