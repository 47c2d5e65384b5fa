using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.UI;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game.Content.Run;

/// <summary>Small builders for HUD elements in canvas units (1080 x 1920, origin bottom-left).</summary>
public static class HudKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public const float Outline = 5f;

    public static SceneObject Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject obj = SceneObject.Create(name, parent);
        obj.AddComponent<RectTransform>().Set(anchor, anchor, Center, position, size);
        return obj;
    }

    public static SceneObject FullScreen(Transform parent, string name)
    {
        SceneObject obj = SceneObject.Create(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    public static Image Image(Transform parent, string name, Sprite sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image image = Rect(parent, name, anchor, position, size).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static Image Backdrop(Transform parent, Color color)
    {
        SceneObject obj = FullScreen(parent, "Backdrop");
        Image image = obj.AddComponent<Image>();
        image.Sprite = Sprites.Square;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static TextLabel Label(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        TextLabel label = Rect(parent, name, anchor, position, size).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = true;
        label.Alignment = TextAlignment.Center;
        label.OutlineWidth = Outline;
        label.OutlineColor = RunPalette.Ink;
        return label;
    }

    /// <summary>A label whose text is the localization of <paramref name="key"/>, looked up when it is created.</summary>
    public static TextLabel LocalizedLabel(Transform parent, string name, string key, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        TextLabel label = Label(parent, name, key, fontSize, color, anchor, position, size);
        label.SceneObject.AddComponent<LocalizedTextLabel>();
        return label;
    }

    /// <summary>A rounded button with a drop shadow and a caption; <paramref name="onClick"/> runs on a click.</summary>
    public static Button Button(Transform parent, string name, string captionKey, Color color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        SceneObject obj = Rect(parent, name, anchor, position, size);
        Sprite rounded = Sprites.RoundedRect(size.Y * 0.36f);
        // Children draw after their parent: the shadow first, then the face, then the caption.
        Image(obj.Transform, "Shadow", rounded, RunPalette.Ink.WithAlpha(0.35f), Center, new Vector2(0f, -12f), size);
        Image face = Image(obj.Transform, "Face", rounded, color, Center, Vector2.Zero, size);
        face.RaycastTarget = true;
        LocalizedLabel(obj.Transform, "Caption", captionKey, size.Y * 0.42f, RunPalette.HudWhite, Center, new Vector2(0f, 4f), size);
        Button button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A rewarded-video button: the rounded button with a play badge at its left and the caption beside it.</summary>
    public static Button VideoButton(Transform parent, string name, string captionKey, Color color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        Button button = Button(parent, name, captionKey, color, anchor, position, size, onClick);
        VideoBadge.Add(button.Transform, "VideoBadge", new Vector2(0f, 0.5f), new Vector2(80f, 4f), new Vector2(92f, 92f), RunPalette.HudWhite, color)
            .RectTransform.Pivot = Center;
        // The caption fills the space right of the badge; a long translation shrinks instead of running over it.
        SceneObject caption = button.Transform.Find("Caption")!.SceneObject;
        RectTransform box = caption.GetComponent<RectTransform>()!;
        box.SizeDelta = new Vector2(size.X - 170f, size.Y);
        box.AnchoredPosition = new Vector2(55f, 4f);
        caption.GetComponent<TextLabel>()!.AutoSize = true;
        return button;
    }

    /// <summary>A horizontal bar: a dark rounded track and a coloured fill that the slider stretches.</summary>
    public static Slider Bar(Transform parent, string name, Color fill, Vector2 anchor, Vector2 position, Vector2 size)
    {
        SceneObject obj = Rect(parent, name, anchor, position, size);
        Image track = obj.AddComponent<Image>();
        track.Sprite = Sprites.RoundedRect(size.Y * 0.5f);
        track.Color = RunPalette.Track;
        track.RaycastTarget = false;

        SceneObject area = FullScreen(obj.Transform, "FillArea");
        area.GetComponent<RectTransform>()!.Stretch(8f, 8f, 8f, 8f);
        SceneObject fillObject = FullScreen(area.Transform, "Fill");
        Image fillImage = fillObject.AddComponent<Image>();
        fillImage.Sprite = Sprites.RoundedRect((size.Y - 16f) * 0.5f);
        fillImage.Color = fill;
        fillImage.RaycastTarget = false;

        Slider slider = obj.AddComponent<Slider>();
        slider.FillRect = fillObject.GetComponent<RectTransform>();
        slider.Interactable = false;
        slider.Direction = SliderDirection.LeftToRight;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = 0f;
        return slider;
    }
}
