using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// Builds UI from code. Every element is a child object with a <see cref="RectTransform"/>; a point
/// <c>anchor</c> places the element's pivot (the same point of the element) at that point of the parent, offset
/// by <c>position</c>, with the given <c>size</c>. Everything returned can be adjusted afterwards.
/// </summary>
public static class UIBuilder
{
    /// <summary>A root screen-overlay canvas.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        SceneObject o = SceneObject.Create(name);
        o.AddComponent<RectTransform>();
        Canvas c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty element anchored at a point of its parent.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject o = SceneObject.Create(name, parent);
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.Set(anchor, anchor, anchor, position, size);
        return rt;
    }

    public static RectTransform Rect(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(parent.Transform, name, anchor, position, size);

    /// <summary>An empty element filling its parent.</summary>
    public static RectTransform Stretched(Transform parent, string name)
    {
        SceneObject o = SceneObject.Create(name, parent);
        return o.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>An image filling its parent (a background or a screen); no sprite is a plain rectangle.</summary>
    public static Image Panel(Transform parent, string name, Color color, Sprite? sprite = null)
    {
        RectTransform rt = Stretched(parent, name);
        return AddImage(rt, color, sprite);
    }

    public static Image Panel(Component parent, string name, Color color, Sprite? sprite = null) => Panel(parent.Transform, name, color, sprite);

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null) =>
        AddImage(Rect(parent, name, anchor, position, size), color, sprite);

    public static Image Image(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null) =>
        Image(parent.Transform, name, anchor, position, size, color, sprite);

    /// <summary>A filled image (progress circle or bar) showing <paramref name="amount"/>.</summary>
    public static Image Filled(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        FillMethod method, float amount = 1f, Sprite? sprite = null, int origin = 0)
    {
        Image image = Image(parent, name, anchor, position, size, color, sprite);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        image.RaycastTarget = false;
        return image;
    }

    public static TextLabel Text(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 48f, Color? color = null, TextAlignment alignment = TextAlignment.Center, float outline = 0f)
    {
        RectTransform rt = Rect(parent, name, anchor, position, size);
        TextLabel label = rt.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        label.Alignment = alignment;
        label.OutlineWidth = outline;
        return label;
    }

    public static TextLabel Text(Component parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 48f, Color? color = null, TextAlignment alignment = TextAlignment.Center, float outline = 0f) =>
        Text(parent.Transform, name, text, anchor, position, size, fontSize, color, alignment, outline);

    /// <summary>A text label filling its parent (a caption on a button or a panel).</summary>
    public static TextLabel Caption(Transform parent, string text, float fontSize = 48f, Color? color = null, float outline = 0f)
    {
        RectTransform rt = Stretched(parent, "Text");
        TextLabel label = rt.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        label.OutlineWidth = outline;
        return label;
    }

    /// <summary>A button: a background image (rounded unless a sprite is given) with an optional caption.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string? label = null, Action? onClick = null, Sprite? sprite = null, float fontSize = 48f, Color? labelColor = null)
    {
        Image background = Image(parent, name, anchor, position, size, color, sprite ?? Sprites.RoundedRect(MathF.Min(size.X, size.Y) * 0.25f));
        Button button = background.SceneObject.AddComponent<Button>();
        button.TargetGraphic = background;
        if (label != null) Caption(background.Transform, label, fontSize, labelColor ?? Color.White, fontSize * 0.08f);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    public static Button Button(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string? label = null, Action? onClick = null, Sprite? sprite = null, float fontSize = 48f, Color? labelColor = null) =>
        Button(parent.Transform, name, anchor, position, size, color, label, onClick, sprite, fontSize, labelColor);

    /// <summary>
    /// A slider: a background, a fill stretched to the value and, when <paramref name="handleColor"/> is given, a
    /// round handle. Not interactable slides are display bars (their graphics are not raycast targets).
    /// </summary>
    public static Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color background, Color fill, Color? handleColor = null, bool interactable = true, float value = 0f,
        SliderDirection direction = SliderDirection.LeftToRight)
    {
        float radius = MathF.Min(size.X, size.Y) * 0.5f;
        Image back = Image(parent, name, anchor, position, size, background, Sprites.RoundedRect(radius));
        Image fillImage = Panel(back.Transform, "Fill", fill, Sprites.RoundedRect(radius));
        fillImage.RaycastTarget = false;
        Slider slider = back.SceneObject.AddComponent<Slider>();
        slider.Direction = direction;
        slider.FillRect = fillImage.RectTransform;
        slider.Interactable = interactable;
        slider.TargetGraphic = back;
        back.RaycastTarget = interactable;
        if (handleColor is { } hc)
        {
            float d = MathF.Min(size.X, size.Y) * 1.6f;
            Image handle = Image(back.Transform, "Handle", Anchors.Center, Vector2.Zero, new Vector2(d, d), hc, Sprites.Circle);
            handle.RectTransform.SizeDelta = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft
                ? new Vector2(d, d - size.Y) : new Vector2(d - size.X, d);
            slider.HandleRect = handle.RectTransform;
        }
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        return slider;
    }

    public static Slider Slider(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color background, Color fill, Color? handleColor = null, bool interactable = true, float value = 0f,
        SliderDirection direction = SliderDirection.LeftToRight) =>
        Slider(parent.Transform, name, anchor, position, size, background, fill, handleColor, interactable, value, direction);

    /// <summary>Adds a canvas group to the element's object (or returns the one it has).</summary>
    public static CanvasGroup Group(Component element, float alpha = 1f)
    {
        CanvasGroup group = element.GetComponent<CanvasGroup>() ?? element.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        return group;
    }

    static Image AddImage(RectTransform rt, Color color, Sprite? sprite)
    {
        Image image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }
}
