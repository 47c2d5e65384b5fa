using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Content.Economy;

/// <summary>The gem counter on the HUD, the icons it flies and the process-wide reward animator.</summary>
public static class EconomyContent
{
    public const float DropIconSize = 60f;
    public const float CounterIconSize = 88f;
    public static readonly Vector2 CounterSize = new(250f, 96f);

    static readonly Color PillColor = new(0.16f, 0.05f, 0.22f, 0.62f);
    static readonly Color TextOutline = Color.FromHex("#3A0A2A");

    /// <summary>A gem icon flown from a killed enemy into the counter.</summary>
    public static readonly Template DropIcon = new("Gem Icon", root =>
    {
        root.AddComponent<RectTransform>().Set(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, Vector2.Zero);
        GemIcon.Build(root.Transform, "Gem", Anchors.Center, Vector2.Zero, DropIconSize);
    });

    /// <summary>
    /// A gem icon of a batch reward. The reward animator sizes the item's rectangle (200 units for the HUD's
    /// batches); the gem inside it takes the middle half, so a batch reads as a stream of gems, not a wall.
    /// </summary>
    public static readonly Template RewardIcon = new("Reward Icon", root =>
    {
        RectTransform rt = root.AddComponent<RectTransform>().Set(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(100f, 100f));
        SceneObject gem = SceneObject.Create("Gem", root.Transform);
        gem.AddComponent<RectTransform>().Set(new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f), Anchors.Center, Vector2.Zero, Vector2.Zero);
        Image rim = gem.AddComponent<Image>();
        GemIcon.Decorate(rim);
        ImageAnimationItem item = root.AddComponent<ImageAnimationItem>();
        item.Img = rim;
        item.Tr = rt;
        item.DefaultSprite = rim.Sprite;
    });

    /// <summary>The "+ amount" text of a batch reward.</summary>
    public static readonly Template RewardText = new("Reward Text", root =>
    {
        RectTransform rt = root.AddComponent<RectTransform>().Set(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(600f, 140f));
        TextLabel label = root.AddComponent<TextLabel>();
        label.FontSize = 110f;
        label.Bold = true;
        label.Color = Color.White;
        label.OutlineWidth = 8f;
        label.OutlineColor = TextOutline;
        TextAnimatedItem item = root.AddComponent<TextAnimatedItem>();
        item.Text = label;
        item.Tr = rt;
    });

    /// <summary>Creates the process-wide reward animator unless one exists.</summary>
    public static OldGenericRewardAnimator EnsureRewardAnimator()
    {
        if (OldGenericRewardAnimator.Instance is { } existing) return existing;
        SceneObject root = SceneObject.Create("[Reward Animator]");
        SceneObject idle = SceneObject.Create("Idle Items", root.Transform);
        var animator = new OldGenericRewardAnimator();
        animator.references.BaseItem = RewardIcon;
        animator.references.BaseText = RewardText;
        animator.references.DefaultLayer = idle.Transform;
        root.AddComponent(animator);
        return animator;
    }

    /// <summary>
    /// The HUD's gem counter: a pill with the counter's gem and the balance, anchored at a point of
    /// <paramref name="parent"/> (a rectangle inside the HUD canvas).
    /// </summary>
    public static CurrencyCounter AddCounter(Transform parent, Vector2 anchor, Vector2 position)
    {
        Image pill = Pill(parent, anchor, position, out Image icon, out TextLabel text);
        var counter = new CurrencyCounter
        {
            m_currencyText = text,
            m_gemTemplate = DropIcon,
            m_moveTarget = icon.Transform,
        };
        pill.SceneObject.AddComponent(counter);
        return counter;
    }

    /// <summary>
    /// The same pill for screens without gem flights (the construction scenes): it shows the balance and follows
    /// every change of it.
    /// </summary>
    public static SimplifiedCurrencyCounter AddSimpleCounter(Transform parent, Vector2 anchor, Vector2 position)
    {
        Image pill = Pill(parent, anchor, position, out _, out TextLabel text);
        var counter = new SimplifiedCurrencyCounter { currencyText = text, autoRefresh = true };
        pill.SceneObject.AddComponent(counter);
        return counter;
    }

    static Image Pill(Transform parent, Vector2 anchor, Vector2 position, out Image icon, out TextLabel text)
    {
        Image pill = UIBuilder.Image(parent, "Gem Counter", anchor, position, CounterSize, PillColor, Sprites.RoundedRect(48f));
        pill.RaycastTarget = false;
        icon = GemIcon.Build(pill.Transform, "Counter Gem", Anchors.Left, new Vector2(10f, 0f), CounterIconSize);
        text = UIBuilder.Text(pill.Transform, "Balance", "0", Anchors.Left, new Vector2(108f, 2f), new Vector2(136f, 90f),
            fontSize: 66f, color: Color.White, alignment: TextAlignment.Left, outline: 5f);
        text.Bold = true;
        text.OutlineColor = TextOutline;
        // Four digits fill the box at full size; a larger balance shrinks to fit inside the pill.
        text.AutoSize = true;
        // The point anchor at the left makes the pivot the text's left edge: it pulses away from the gem.
        return pill;
    }
}
