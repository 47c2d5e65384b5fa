using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.Run;
using Barrelworks.Game.Content.UI;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Framework;

namespace Barrelworks.Game.Content.Economy;

/// <summary>
/// The chest room: the keys' rules object of the shooting scene, the room's panel (a dim backdrop, the best reward
/// on offer, nine chests in a grid, the row of keys, the refill video and the way out) and the key counter that
/// pops up on the HUD when a key is taken. The panel draws under the HUD's canvas, so paid gems fly over it into
/// the HUD's counter.
/// </summary>
public static class ChestRoomContent
{
    public const int PanelSortOrder = 5;
    public const int Keys = 3;
    public const int Columns = 3;

    /// <summary>The ordinary chests' gems, shuffled on every opening, and the best reward dealt in among them.</summary>
    public static readonly int[] RewardAmounts = [10, 15, 20, 25, 30, 40, 50, 80];
    public const int BestRewardAmount = 250;

    // Opaque: the run behind (the gun, the finish chest) showed through between the room's chests.
    static readonly Color Backdrop = Color.FromHex("#1A0F2E");
    static readonly Color CardColor = Color.FromHex("#3B2466");
    static readonly Color Gold = EconomyLook.GoldColor;
    static readonly Color KeyOff = Color.FromHex("#FFFFFF").WithAlpha(0.22f);
    static readonly Vector2 ChestSize = new(250f, 220f);
    static readonly Vector2 ChestSpacing = new(300f, 260f);

    /// <summary>Creates the scene's keys manager with the room panel and the key it hands the level builder.</summary>
    public static ChestRoomKeysManager AddKeysManager()
    {
        SceneObject o = SceneObject.Create("ChestRoomKeysManager");
        return o.AddComponent(new ChestRoomKeysManager { chestRoomPanel = Panel, keyTemplate = KeyContent.Key });
    }

    public static readonly Template Panel = new("ChestRoomPanel", BuildPanel);

    static void BuildPanel(SceneObject root)
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = PanelSortOrder;
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        Transform t = root.Transform;
        Image backdrop = HudKit.Backdrop(t, Backdrop);
        backdrop.RaycastTarget = true;

        HudKit.LocalizedLabel(t, "Title", "ChestRoom.Title", 96f, RunPalette.HudWhite, Anchors.Top, new Vector2(0f, -190f), new Vector2(1000f, 130f));

        // The best reward on offer, narrow enough to stay clear of the HUD's gem counter at the top right; a long
        // caption shrinks to the card.
        SceneObject best = HudKit.Rect(t, "BestReward", Anchors.Top, new Vector2(0f, -400f), new Vector2(500f, 220f));
        HudKit.Image(best.Transform, "Card", Sprites.RoundedRect(60f), CardColor, HudKit.Center, Vector2.Zero, new Vector2(500f, 220f));
        HudKit.Image(best.Transform, "Shine", Sprites.Star, Gold.WithAlpha(0.35f), HudKit.Center, new Vector2(-150f, -10f), new Vector2(190f, 190f));
        HudKit.LocalizedLabel(best.Transform, "Caption", "ChestRoom.Best", 44f, Gold, Anchors.Top, new Vector2(0f, -36f), new Vector2(460f, 60f)).AutoSize = true;
        Image bestIcon = GemIcon.Build(best.Transform, "Icon", HudKit.Center, new Vector2(-150f, -20f), 120f);
        TextLabel bestText = HudKit.Label(best.Transform, "Amount", "0", 96f, RunPalette.HudWhite, HudKit.Center, new Vector2(60f, -26f), new Vector2(300f, 120f));

        var view = new ChestRoomView { bestRewardIcon = bestIcon, bestRewardText = bestText, maxKeys = Keys };
        SceneObject grid = HudKit.Rect(t, "Chests", HudKit.Center, new Vector2(0f, 20f), new Vector2(ChestSpacing.X * Columns, ChestSpacing.Y * 3f));
        int count = RewardAmounts.Length + 1;
        int rows = (count + Columns - 1) / Columns;
        for (int i = 0; i < count; i++)
        {
            int row = i / Columns, column = i % Columns;
            Vector2 at = new((column - (Columns - 1) * 0.5f) * ChestSpacing.X, ((rows - 1) * 0.5f - row) * ChestSpacing.Y);
            view.chests.Add(Chest(grid.Transform, i, at));
        }

        // From the bottom up, all clear of the kit's banner (it takes the taps that land on it): the way out, the
        // refill video, the keys and the hint, then the chests.
        TextLabel hint = HudKit.LocalizedLabel(t, "Hint", "ChestRoom.Hint", 40f, RunPalette.HudWhite.WithAlpha(0.8f), Anchors.Bottom, new Vector2(0f, 575f),
            new Vector2(1000f, 60f));
        hint.AutoSize = true;
        SceneObject keyRow = HudKit.Rect(t, "Keys", Anchors.Bottom, new Vector2(0f, 480f), new Vector2(Keys * 150f, 110f));
        for (int i = 0; i < Keys; i++)
        {
            Vector2 at = new((i - (Keys - 1) * 0.5f) * 150f, 0f);
            view.emptyKeyIcons.Add(HudKit.Image(keyRow.Transform, "KeyEmpty" + i, GameIcons.Key, KeyOff, HudKit.Center, at, new Vector2(110f, 110f)).SceneObject);
            view.keyIcons.Add(HudKit.Image(keyRow.Transform, "Key" + i, GameIcons.Key, Gold, HudKit.Center, at, new Vector2(110f, 110f)).SceneObject);
        }
        view.keysHint = hint.SceneObject;
        root.AddComponent(view);

        var adapter = new ChestRoomAdapter { canvasGroup = group, chestRoomView = view, defaultBestReward = new ChestRoomAdapter.RewardInfo(GemIcon.Rim, BestRewardAmount) };
        foreach (int amount in RewardAmounts) adapter.defaultRewards.Add(new ChestRoomAdapter.RewardInfo(GemIcon.Rim, amount));
        // The video offer takes the button's clicks itself.
        Button refill = HudKit.VideoButton(t, "RefillKeys", "ChestRoom.MoreKeys", RunPalette.ButtonGreen, Anchors.Bottom, new Vector2(0f, 340f),
            new Vector2(760f, 130f), static () => { });
        adapter.rvButton = refill.SceneObject;
        adapter.rvVideo = RVButtonLook.Attach(refill, ChestRoomAdapter.VideoTag, adapter.ONComplete);
        adapter.noThanksButton = HudKit.Button(t, "NoThanks", "Common.NoThanks", RunPalette.Ink.WithAlpha(0.6f), Anchors.Bottom, new Vector2(0f, 215f),
            new Vector2(420f, 90f), adapter.OnNoThanksClicked).SceneObject;
        root.AddComponent(adapter);
    }

    /// <summary>A chest: wooden box, gold bands and lock, a lid that pops off, and inside the reward it held.</summary>
    static ChestRoomChest Chest(Transform parent, int index, Vector2 at)
    {
        SceneObject o = HudKit.Rect(parent, "Chest" + index, HudKit.Center, at, ChestSize);
        Transform t = o.Transform;
        HudKit.Image(t, "Shadow", Sprites.RoundedRect(30f), RunPalette.Ink.WithAlpha(0.4f), HudKit.Center, new Vector2(0f, -82f), new Vector2(230f, 40f));
        Image box = HudKit.Image(t, "Box", Sprites.RoundedRect(22f), EconomyLook.WoodColor, HudKit.Center, new Vector2(0f, -25f), new Vector2(220f, 120f));
        box.RaycastTarget = true;
        HudKit.Image(t, "BandLeft", Sprites.Square, Gold, HudKit.Center, new Vector2(-62f, -25f), new Vector2(18f, 120f));
        HudKit.Image(t, "BandRight", Sprites.Square, Gold, HudKit.Center, new Vector2(62f, -25f), new Vector2(18f, 120f));
        HudKit.Image(t, "Rim", Sprites.Square, EconomyLook.GoldShadow, HudKit.Center, new Vector2(0f, 30f), new Vector2(224f, 10f));

        // The lid carries the lock; the reward draws over it once it pops.
        SceneObject lid = HudKit.Rect(t, "Lid", HudKit.Center, new Vector2(0f, 62f), new Vector2(230f, 70f));
        HudKit.Image(lid.Transform, "LidBox", Sprites.RoundedRect(30f), EconomyLook.WoodHighlight, HudKit.Center, Vector2.Zero, new Vector2(230f, 70f));
        HudKit.Image(lid.Transform, "LidBandLeft", Sprites.Square, Gold, HudKit.Center, new Vector2(-62f, 0f), new Vector2(18f, 70f));
        HudKit.Image(lid.Transform, "LidBandRight", Sprites.Square, Gold, HudKit.Center, new Vector2(62f, 0f), new Vector2(18f, 70f));
        HudKit.Image(lid.Transform, "Lock", Sprites.RoundedRect(10f), Gold, HudKit.Center, new Vector2(0f, -44f), new Vector2(46f, 54f));
        HudKit.Image(lid.Transform, "Keyhole", Sprites.Circle, EconomyLook.DarkWoodColor, HudKit.Center, new Vector2(0f, -40f), new Vector2(14f, 14f));

        SceneObject inside = HudKit.Rect(t, "Inside", HudKit.Center, new Vector2(0f, 50f), new Vector2(220f, 160f));
        HudKit.Image(inside.Transform, "Glow", Sprites.Circle, EconomyLook.GlowColor.WithAlpha(0.55f), HudKit.Center, new Vector2(0f, 10f), new Vector2(190f, 190f));
        SceneObject bestMark = HudKit.Image(inside.Transform, "BestMark", Sprites.Star, Gold, HudKit.Center, new Vector2(0f, 10f), new Vector2(230f, 230f)).SceneObject;
        Image icon = GemIcon.Build(inside.Transform, "Gem", HudKit.Center, new Vector2(0f, 30f), 90f);
        TextLabel amount = HudKit.Label(inside.Transform, "Amount", "0", 64f, RunPalette.HudWhite, HudKit.Center, new Vector2(0f, -40f), new Vector2(220f, 80f));

        Button button = o.AddComponent<Button>();
        button.TargetGraphic = box;
        return o.AddComponent(new ChestRoomChest
        {
            button = button,
            lid = lid.Transform,
            inside = inside,
            rewardIcon = icon,
            amountText = amount,
            bestMark = bestMark,
        });
    }

    /// <summary>The HUD's key counter: one key slot per key the room needs, under the gem counter.</summary>
    public static KeyCanvas AddKeyCounter(Transform hud, int slots)
    {
        SceneObject root = HudKit.Rect(hud, "KeyCounter", Anchors.TopRight, new Vector2(-150f, -380f), new Vector2(slots * 90f + 30f, 110f));
        HudKit.Image(root.Transform, "Pill", Sprites.RoundedRect(48f), Color.FromHex("#160526").WithAlpha(0.62f), HudKit.Center, Vector2.Zero, new Vector2(slots * 90f + 30f, 100f));
        var counter = new KeyCanvas { Root = root };
        for (int i = 0; i < slots; i++)
        {
            Vector2 at = new((i - (slots - 1) * 0.5f) * 90f, 0f);
            counter.DisabledKeys.Add(HudKit.Image(root.Transform, "KeyEmpty" + i, GameIcons.Key, KeyOff, HudKit.Center, at, new Vector2(80f, 80f)).SceneObject);
            counter.EnableKeys.Add(HudKit.Image(root.Transform, "Key" + i, GameIcons.Key, Gold, HudKit.Center, at, new Vector2(80f, 80f)).SceneObject);
        }
        SceneObject holder = SceneObject.Create("KeyCanvas", hud);
        holder.AddComponent(counter);
        return counter;
    }
}
