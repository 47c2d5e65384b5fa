using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Presentation.Localization;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Content.UI;

/// <summary>
/// Builds the connectivity guard on its own canvas, kept for the whole process: a dimmed screen that swallows
/// every tap, and a card saying the game needs the internet, with the "Try again" button.
/// </summary>
public static class OfflinePopupBuilder
{
    /// <summary>Above the game's canvases, under the kit's overlay (its ads and offline badge).</summary>
    public const int SortOrder = 900;

    static readonly Color Card = Color.FromHex("#F7F9FC");
    static readonly Color Header = Color.FromHex("#F25C54");
    static readonly Color Ink = Color.FromHex("#23324D");
    static readonly Color Blue = Color.FromHex("#3D8FE0");

    public static FlightModeController Create()
    {
        Canvas canvas = UIBuilder.Canvas("Flight Mode Canvas", SortOrder);
        var guard = new FlightModeController();

        RectTransform blocker = UIBuilder.Stretched(canvas.Transform, "PopUp Blocker");
        UIBuilder.Panel(blocker, "Backdrop", new Color(0.05f, 0.07f, 0.12f, 0.72f)).SceneObject.AddComponent<Button>();

        // Top to bottom: the struck-through signal, the title, the line under it, the retry button.
        Image card = UIBuilder.Image(blocker, "Card", Anchors.Center, new Vector2(0f, 40f), new Vector2(860f, 900f), Card, Sprites.RoundedRect(56f));
        Image badge = UIBuilder.Image(card, "Badge", Anchors.Top, new Vector2(0f, -70f), new Vector2(220f, 220f), Header, Sprites.Circle);
        badge.RaycastTarget = false;
        UIBuilder.Image(badge, "Signal", Anchors.Center, new Vector2(0f, 6f), new Vector2(130f, 130f), Color.White, GameIcons.NoSignal).RaycastTarget = false;
        Localized(UIBuilder.Text(card, "Title", "Offline.Title", Anchors.Top, new Vector2(0f, -330f), new Vector2(780f, 100f), 76f, Ink)).Bold = true;
        Localized(UIBuilder.Text(card, "Body", "Offline.Body", Anchors.Top, new Vector2(0f, -450f), new Vector2(720f, 130f), 44f, Ink.WithAlpha(0.75f)))
            .WordWrap = true; // two lines in most languages

        Button retry = UIBuilder.Button(card, "Try Again", Anchors.Bottom, new Vector2(0f, 80f), new Vector2(520f, 150f), Blue,
            onClick: guard.ManualRetryConnection, sprite: Sprites.RoundedRect(54f));
        Localized(UIBuilder.Text(retry, "Label", "Offline.TryAgain", Anchors.Center, new Vector2(0f, 2f), new Vector2(480f, 110f), 60f, Color.White, outline: 4f)).Bold = true;

        guard._PopUpBlocker = blocker.SceneObject;
        guard._popupTryAgainButton = retry.GetComponent<RectTransform>();
        blocker.SceneObject.SetActive(false);
        return canvas.SceneObject.AddComponent(guard);
    }

    static TextLabel Localized(TextLabel label)
    {
        label.SceneObject.AddComponent<LocalizedTextLabel>();
        return label;
    }
}
