using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Presentation.Effects;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game.Content.Run;

/// <summary>
/// The praise texts' canvas: the headshot and close-call texts (each pops in with an overshoot, lingers and
/// fades away) under the rampage banner with its alternative texts. Drawn under the HUD, so its screens cover it.
/// </summary>
public static class WordingsContent
{
    static readonly Color HeadshotColor = new(1f, 0.32f, 0.22f);
    static readonly Color CloseCallColor = new(1f, 0.86f, 0.25f);
    static readonly Color RampageColor = new(1f, 0.55f, 0.1f);
    static readonly Color Outline = new(0.12f, 0.05f, 0.02f);

    static readonly string[] RampageKeys = ["Wordings.Rampage", "Wordings.Unstoppable", "Wordings.Massacre", "Wordings.Godlike"];

    public static WordingsHandler Build()
    {
        Canvas canvas = UIBuilder.Canvas("WordingsCanvas", sortOrder: 9);
        WordingsHandler handler = canvas.SceneObject.AddComponent<WordingsHandler>();
        // The popped texts live in a layer under the rampage banner, so a headshot popping where the banner shows
        // does not write over its word (the banner's band dims it instead).
        handler.canvasRect = UIBuilder.Stretched(canvas.Transform, "Pops");
        // The field's 350 holds: the bot's kills fall 660 to 900 units from the camera, a crowd at the player's spot within 300.
        handler.headshotTemplate = PopTemplate("Headshot", "Wordings.Headshot", HeadshotColor, 72f);
        handler.closeCallTemplate = PopTemplate("CloseCall", "Wordings.CloseCall", CloseCallColor, 64f);

        RectTransform banner = UIBuilder.Rect(canvas.Transform, "Rampage", new Vector2(0.5f, 0.68f), Vector2.Zero, new Vector2(1000f, 220f));
        banner.SceneObject.AddComponent<CanvasGroup>();
        FadeOut fade = banner.SceneObject.AddComponent<FadeOut>();
        fade.m_delay = 0.9f;
        fade.m_fadeOutSeconds = 0.6f;
        fade.m_onFinish = FadeOut.FINISHBEHAVIOUR.DEACTIVATE;
        UIBuilder.Image(banner, "Band", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 190f), new Color(0.1f, 0.02f, 0.02f, 0.55f)).RaycastTarget = false;
        foreach (string key in RampageKeys)
        {
            TextLabel text = UIBuilder.Text(banner, key, key, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 200f),
                fontSize: 130f, color: RampageColor, outline: 6f);
            text.Bold = true;
            text.SceneObject.AddComponent<LocalizedTextLabel>();
            UIMoveWave wave = text.SceneObject.AddComponent<UIMoveWave>();
            wave._offset = new Vector3(0f, 10f, 0f);
            wave._speed = 9f;
            handler.rampageTexts.Add(text.SceneObject);
            text.SceneObject.SetActive(false);
        }
        handler.rampageObject = banner.SceneObject;
        banner.SceneObject.SetActive(false);
        return handler;
    }

    /// <summary>A popped text: swells in past its size, settles, waits and fades, then removes itself.</summary>
    static Template PopTemplate(string name, string key, Color color, float fontSize) => new(name, root =>
    {
        RectTransform rect = root.AddComponent<RectTransform>();
        rect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 140f));
        TextLabel label = root.AddComponent<TextLabel>();
        label.Text = key;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = true;
        label.OutlineWidth = 5f;
        label.OutlineColor = Outline;
        root.AddComponent<LocalizedTextLabel>();
        root.AddComponent<CanvasGroup>();
        FadeOut fade = root.AddComponent<FadeOut>();
        fade.m_delay = 0.45f;
        fade.m_fadeOutSeconds = 0.35f;
        fade.m_fadeOnStart = true;
        fade.m_onFinish = FadeOut.FINISHBEHAVIOUR.DESTROY;
        root.Transform.LocalScale = new Vector3(0.35f);
        root.Transform.TweenScale(1f, 0.28f).SetEase(Ease.OutBack);
    });
}
