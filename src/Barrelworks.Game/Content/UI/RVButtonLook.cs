using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Presentation.Effects;
using Barrelworks.Game.Presentation.Localization;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Content.UI;

/// <summary>
/// Turns a button into a rewarded-video offer: an <see cref="RVButton"/> with the look of its waiting states, a
/// dimmed face with a turning ring while it waits for a video and a red face saying so when none came.
/// </summary>
public static class RVButtonLook
{
    static readonly Color Shade = new(0.05f, 0.07f, 0.12f, 0.6f);
    static readonly Color Spin = Color.FromHex("#FFC93C");
    static readonly Color Error = Color.FromHex("#E5484D");

    /// <summary>
    /// Adds the offer to <paramref name="button"/>. By default a click shows the video and <paramref name="onComplete"/>
    /// receives whether it was watched; with <paramref name="clickShowsVideo"/> off the button's own listener asks
    /// through <see cref="RVButton.Request"/> after its own work.
    /// </summary>
    public static RVButton Attach(Button button, string rvType = "", Action<bool>? onComplete = null, bool clickShowsVideo = true)
    {
        RectTransform rect = button.GetComponent<RectTransform>()!;
        Vector2 size = rect.SizeDelta;
        float corner = MathF.Min(size.X, size.Y) * 0.36f;
        RVButton rv = button.SceneObject.AddComponent<RVButton>();
        if (clickShowsVideo) rv.button = button;
        rv.rvType = rvType;
        rv.onRVCompleteCallBack = onComplete;
        // The ring turns where the video badge is, when the button has one; else in the middle.
        RectTransform? badge = button.Transform.Find("VideoBadge")?.SceneObject.GetComponent<RectTransform>();
        Vector2 ringAt = badge == null ? Vector2.Zero : (badge.AnchorMin - new Vector2(0.5f)) * size + badge.AnchoredPosition;
        float ring = badge == null ? MathF.Min(size.X, size.Y) * 0.62f : badge.SizeDelta.Y * 1.15f;
        rv.loadingImageTemplate = new Template("RV Loading", root => BuildLoading(root, size, corner, ringAt, ring));
        rv.networkErrorTemplate = new Template("RV Network Error", root => BuildError(root, size, corner));
        return rv;
    }

    static void BuildLoading(SceneObject root, Vector2 size, float corner, Vector2 ringAt, float ring)
    {
        Image shade = Cover(root, size, corner, Shade);
        Vector2 ringSize = new(ring, ring);
        UIBuilder.Image(shade, "Disc", Anchors.Center, ringAt, ringSize, Shade.WithAlpha(0.9f), Sprites.Circle).RaycastTarget = false;
        Image track = UIBuilder.Image(shade, "Track", Anchors.Center, ringAt, ringSize, Color.White.WithAlpha(0.3f), Sprites.Ring(0.24f));
        track.RaycastTarget = false;
        Image arc = UIBuilder.Image(shade, "Spinner", Anchors.Center, ringAt, ringSize, Spin, Sprites.Ring(0.24f));
        arc.RaycastTarget = false;
        arc.Type = ImageType.Filled;
        arc.FillMethod = FillMethod.Radial360;
        arc.FillAmount = 0.35f;
        arc.SceneObject.AddComponent<Spinner>().m_DegreesPerSecond = -360f;
    }

    static void BuildError(SceneObject root, Vector2 size, float corner)
    {
        Image face = Cover(root, size, corner, Error);
        TextLabel text = UIBuilder.Text(face, "Text", "RV.NoVideo", Anchors.Center, new Vector2(0f, 2f), size * 0.92f, size.Y * 0.3f, Color.White, outline: 3f);
        text.Bold = true;
        text.SceneObject.AddComponent<LocalizedTextLabel>();
    }

    /// <summary>A rounded face over the whole button that lets clicks through to it.</summary>
    static Image Cover(SceneObject root, Vector2 size, float corner, Color color)
    {
        root.AddComponent<RectTransform>().Set(Anchors.Center, Anchors.Center, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        Image face = root.AddComponent<Image>();
        face.Sprite = Sprites.RoundedRect(corner);
        face.Color = color;
        face.RaycastTarget = false;
        return face;
    }
}
