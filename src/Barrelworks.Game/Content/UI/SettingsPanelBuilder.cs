/*
 * Assembles the settings layer in code and wires its controls to two kinds of handler. Create lays
 * out the backdrop, card, header and close button, then calls Row once per switch and connects the
 * button it hands back to the returned toggle. Closing, opening and the privacy button go to
 * methods of the owning canvas, while a switch's click goes to the toggle component on its own
 * row. No state is kept here beyond the shared colours, so each call builds a separate layer.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Presentation.Localization;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Content.UI;

/// <summary>
/// Builds the constructor canvas's settings layer: a dimmed backdrop and a card with the sound, haptics and
/// aim-at-pointer switches, the privacy settings and a close button; <see cref="CreateOpenButton"/> makes the gear button that
/// opens and closes it. The canvas shows and hides the layer.
/// </summary>
public static class SettingsPanelBuilder
{
    static readonly Color Header = Color.FromHex("#3D8FE0");
    static readonly Color Ink = Color.FromHex("#23324D");
    static readonly Color Off = Color.FromHex("#B7BECB");
    static readonly Color On = Color.FromHex("#3CC86B");
    static readonly Color Card = Color.FromHex("#F7F9FC");

    /// <summary>
    /// Returns the layer's root object without changing its active state, so the caller sets
    /// whether it starts open. The owner must already exist, because its methods are bound as click
    /// handlers during the build.
    /// </summary>
    public static SceneObject Create(Transform parent, UIConstructorCanvas owner)
    {
        RectTransform root = UIBuilder.Stretched(parent, "Settings Panel");
        // The backdrop is itself a button, so a tap beside the card closes the layer. It is
        // created before the card so that it lies behind it.
        UIBuilder.Panel(root, "Backdrop", new Color(0.05f, 0.07f, 0.12f, 0.6f)).SceneObject.AddComponent<Button>().OnClick.AddListener(owner.HideSettings);

        Image card = UIBuilder.Image(root, "Card", Anchors.Center, new Vector2(0f, 40f), new Vector2(860f, 1000f), Card, Sprites.RoundedRect(56f));
        Image header = UIBuilder.Image(card, "Header", Anchors.Top, Vector2.Zero, new Vector2(860f, 160f), Header, Sprites.RoundedRect(56f));
        // The strip is 60 high against a corner size of 56, which is enough to cover both lower
        // curves; a larger corner needs a taller strip.
        UIBuilder.Image(header, "Header Base", Anchors.Bottom, Vector2.Zero, new Vector2(860f, 60f), Header).RaycastTarget = false; // squares the lower corners
        Localized(UIBuilder.Text(header, "Title", "Settings.Title", Anchors.Center, new Vector2(0f, 4f), new Vector2(700f, 100f), 72f, Color.White, outline: 5f));

        Button close = UIBuilder.Button(card, "Close", Anchors.TopRight, new Vector2(-20f, -20f), new Vector2(110f, 110f), Color.FromHex("#F25C54"),
            onClick: owner.HideSettings, sprite: Sprites.Circle);
        UIBuilder.Image(close, "Cross", Anchors.Center, Vector2.Zero, new Vector2(52f, 52f), Color.White, Sprites.Cross).RaycastTarget = false;

        // Rows sit at 220, 40 and -140 from the card's centre, 180 apart; each is 150 high, which
        // leaves gaps of 30.
        var sound = Row<ToggleSoundButton>(card, "Sound", "Settings.Sound", 220f, GameIcons.Speaker, GameIcons.SpeakerOff, out Button soundButton);
        // Row leaves the click unconnected: the toggle sits on the row and the button on its
        // child, so each pair is joined here.
        soundButton.OnClick.AddListener(sound.Toggle);
        var haptics = Row<ToggleVibrationButton>(card, "Haptics", "Settings.Haptics", 40f, GameIcons.Vibration, GameIcons.VibrationOff, out Button hapticsButton);
        hapticsButton.OnClick.AddListener(haptics.Toggle);
        var aim = Row<TogglePointerAimButton>(card, "PointerAim", "Settings.PointerAim", -140f, GameIcons.Crosshair, GameIcons.CrosshairDrag, out Button aimButton);
        aimButton.OnClick.AddListener(aim.Toggle);

        Button privacy = UIBuilder.Button(card, "Privacy", Anchors.Bottom, new Vector2(0f, 60f), new Vector2(560f, 110f), Color.FromHex("#E4E9F2"),
            onClick: owner.ShowPrivacyPolicy);
        UIBuilder.Image(privacy, "Icon", Anchors.Left, new Vector2(70f, 0f), new Vector2(56f, 56f), Ink, GameIcons.Shield).RaycastTarget = false;
        Localized(UIBuilder.Text(privacy, "Label", "Settings.Privacy", Anchors.Center, new Vector2(30f, 0f), new Vector2(420f, 80f), 44f, Ink));

        return root.SceneObject;
    }

    /// <summary>A round gear button that opens and closes the settings layer.</summary>
    public static Button CreateOpenButton(Transform parent, UIConstructorCanvas owner, Vector2 anchor, Vector2 position, float size = 120f)
    {
        Button button = UIBuilder.Button(parent, "Settings Button", anchor, position, new Vector2(size, size), new Color(0.09f, 0.13f, 0.24f, 0.55f),
            onClick: owner.ToggleSettingsLayer, sprite: Sprites.Circle);
        // The gear scales with the button: at the default 120 it is 79.2 wide. It takes no
        // raycasts, so a tap on it reaches the button.
        UIBuilder.Image(button, "Gear", Anchors.Center, Vector2.Zero, new Vector2(size * 0.66f, size * 0.66f), Color.White, Sprites.Gear).RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// Builds one switch row and returns its toggle, which gets references to the icon, state
    /// caption and switch it works with. The caller must still connect the button to the toggle, or
    /// clicks do nothing.
    /// </summary>
    static T Row<T>(Component card, string name, string labelKey, float y, Sprite onIcon, Sprite offIcon, out Button button) where T : ToggleButtonBase, new()
    {
        RectTransform row = UIBuilder.Rect(card, name, Anchors.Center, new Vector2(0f, y), new Vector2(760f, 150f));
        UIBuilder.Image(row, "Row Back", Anchors.Center, Vector2.Zero, new Vector2(760f, 150f), Color.FromHex("#E9EEF6"), Sprites.RoundedRect(40f)).RaycastTarget = false;
        Image icon = UIBuilder.Image(row, "Icon", Anchors.Left, new Vector2(44f, 0f), new Vector2(96f, 96f), Ink, onIcon);
        icon.RaycastTarget = false;
        // The label ends short of the switch; a longer translation shrinks to fit.
        TextLabel label = UIBuilder.Text(row, "Label", labelKey, Anchors.Left, new Vector2(172f, 0f), new Vector2(330f, 80f), 52f, Ink, TextAlignment.Left);
        label.AutoSize = true;
        Localized(label);

        // The switch covers 520 to 730 of the 760 wide row and the label ends at 172 + 330 = 502,
        // so only 18 separates them; widening either needs the other moved.
        button = UIBuilder.Button(row, "Switch", Anchors.Right, new Vector2(-30f, 0f), new Vector2(210f, 96f), Off, sprite: Sprites.RoundedRect(48f));
        TextLabel state = UIBuilder.Caption(button.Transform, "ON", 44f, Color.White, 3f);
        state.Bold = true;

        SettingButton setting = button.SceneObject.AddComponent<SettingButton>();
        setting.m_InnerButtonImage = button.GetComponent<Image>();
        // Off is at index 0 and On at index 1; keep this order when changing the colours.
        setting.m_StateColors = [Off, On];

        T toggle = row.SceneObject.AddComponent<T>();
        toggle.m_Image = icon;
        toggle.m_LabelText = state;
        toggle.m_EnabledSprite = onIcon;
        toggle.m_DisabledSprite = offIcon;
        // The field is set through each concrete type because T is only known as ToggleButtonBase
        // here. A new kind of toggle needs its own line, or it gets no setting button.
        if (toggle is ToggleSoundButton s) s.m_SettingButton = setting;
        if (toggle is ToggleVibrationButton v) v.m_SettingButton = setting;
        if (toggle is TogglePointerAimButton a) a.m_SettingButton = setting;
        return toggle;
    }

    /// <summary>
    /// The component is passed no key: callers put the key, such as Settings.Title, in the label's
    /// text before calling this.
    /// </summary>
    static void Localized(TextLabel label) => label.SceneObject.AddComponent<LocalizedTextLabel>();
}
