/*
 * Opens the construction scene and works its settings layer as a player would, by taps on named
 * controls and by the Escape key. OpenScene must run before the lookups, because Shown searches
 * the live objects and finds those active in the hierarchy. Effects are read from the switch
 * captions, the stored settings, and the recorded haptic and audio calls. The last test needs no
 * scene and checks a bare SettingButton.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Presentation.Audio;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Tests.Services;

/// <summary>The settings layer of the construction scene: the gear, Esc, the two switches and what they store.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    readonly GameTestHost m_Game = new();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// May be called again within a test: it reloads the scene and returns the canvas of the new
    /// one, so a canvas kept from before should not be used further.
    /// </summary>
    UIConstructorCanvas OpenScene()
    {
        m_Game.LoadScene(SceneIndex.Construction);
        m_Game.Step(2);
        return UIConstructorCanvas.Instance!;
    }

    /// <summary>
    /// Both rows hold an object named "Switch", so the parent's name picks the row. With no active
    /// match, First throws and the test fails there.
    /// </summary>
    static RectTransform Shown(string name, string? parent = null) =>
        Objects.FindAll<RectTransform>().First(r => r.Name == name && r.SceneObject.ActiveInHierarchy
            && (parent == null || r.Transform.Parent!.SceneObject.Name == parent));

    void Click(string name, string? parent = null) => m_Game.Click(Shown(name, parent).ScreenRect.Center);

    void PressEscape()
    {
        // The key is held for one frame and released for another, so that a second call counts as
        // a new press and not as the same key still held.
        m_Game.Input.Keys.Add(Key.Escape);
        m_Game.Step();
        m_Game.Input.Keys.Remove(Key.Escape);
        m_Game.Step();
    }

    static string SwitchText(string row) => Shown("Switch", row).GetComponentInChildren<TextLabel>()!.Text;

    [Fact]
    public void The_gear_opens_the_panel_over_the_construction_scene_and_both_switches_flip_and_are_stored()
    {
        UIConstructorCanvas canvas = OpenScene();
        SceneObject layer = canvas.m_SettingsLayer!;
        Assert.False(layer.ActiveSelf);

        Click("Settings Button");
        Assert.True(layer.ActiveInHierarchy);
        Assert.Equal("ON", SwitchText("Sound"));

        Click("Switch", "Sound");
        // The fallback of -1 tells a stored 0 apart from a setting that was not written.
        Assert.Equal(0, m_Game.Settings.GetInt("soundenabled", -1));
        Assert.False(SoundManager.IsEnabled);
        Assert.Equal("OFF", SwitchText("Sound"));

        Click("Switch", "Haptics");
        Assert.Equal(0, m_Game.Settings.GetInt("vibrationenabled", -1));
        // Switching haptics off gives no vibration; switching them back on gives one pulse as a
        // sample.
        Assert.Empty(m_Game.Haptics.Calls);
        Click("Switch", "Haptics");
        Assert.Equal(["pattern:0,60:-1"], m_Game.Haptics.Calls);

        Click("Close");
        Assert.False(layer.ActiveSelf);
        Click("Settings Button");
        Assert.True(layer.ActiveSelf);      // closing by its own button leaves the gear able to open it again
    }

    [Fact]
    public void Escape_opens_and_closes_the_panel_and_it_fades_in_while_the_game_is_paused()
    {
        UIConstructorCanvas canvas = OpenScene();
        Image card = canvas.m_SettingsLayer!.Transform.Find("Card")!.SceneObject.GetComponent<Image>()!;
        // With time stopped the fade can move only on unscaled time; on scaled time the card would
        // never reach full opacity.
        Time.TimeScale = 0f;

        PressEscape();
        Assert.True(canvas.m_SettingsLayer.ActiveSelf);
        // PressEscape has run two frames, so the fade has begun but is not yet complete.
        Assert.InRange(card.RendererColor.A, 0.01f, 0.99f);
        m_Game.StepSeconds(0.5f);
        Assert.Equal(1f, card.RendererColor.A, 3);

        PressEscape();
        Assert.False(canvas.m_SettingsLayer.ActiveSelf);
        Assert.False(canvas.m_SettingsLayerState);
    }

    [Fact]
    public void Switched_off_sound_shows_off_when_the_scene_is_next_opened_and_switching_on_plays_a_sample()
    {
        OpenScene().ShowSettings();
        m_Game.Step();
        Click("Switch", "Sound");
        // The scene is loaded afresh, so the caption has to come from the kept setting and not
        // from the old switch.
        OpenScene().ShowSettings();
        m_Game.Step();
        Assert.Equal("OFF", SwitchText("Sound"));
        Image switchImage = Shown("Switch", "Sound").GetComponent<SettingButton>()!.m_InnerButtonImage!;
        Color offColor = switchImage.Color;

        Click("Switch", "Sound");
        Assert.Equal("ON", SwitchText("Sound"));
        Assert.Equal(1, m_Game.Settings.GetInt("soundenabled", -1));
        Assert.NotEqual(offColor, switchImage.Color);
        // A single clip in the list also shows that switching the sound off earlier played
        // nothing.
        Assert.Equal(["Impact"], m_Game.Audio.Played.Select(p => p.Clip));
    }

    [Fact]
    public void The_gear_sits_clear_of_the_level_caption_the_rate_plate_and_the_gem_balance()
    {
        OpenScene();
        Rect gear = Shown("Settings Button").ScreenRect;
        // The gear's top edge lies in the upper tenth of the screen and its left edge in the left
        // fifth, which puts it in the top left corner.
        Assert.InRange(gear.YMax, Engine.Screen.Height * 0.9f, Engine.Screen.Height);
        Assert.InRange(gear.XMin, 0f, Engine.Screen.Width * 0.2f);
        Rect pill = Objects.Find<SimplifiedCurrencyCounter>()!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(gear.Overlaps(pill));
        foreach (string other in new[] { "Level", "RatePlate" })
            Assert.False(gear.Overlaps(Shown(other).ScreenRect), other);
    }

    [Fact]
    public void A_setting_button_without_colours_or_beyond_them_keeps_its_look()
    {
        var image = SceneObject.Create("i").AddComponent<Image>();
        image.Color = Color.Red;
        var button = image.SceneObject.AddComponent<SettingButton>();
        button.m_InnerButtonImage = image;
        // No colours are set yet, so the state has nothing to pick and the image must stay red.
        button.SetState(true);
        button.m_StateColors = [Color.Blue];
        // On takes the second colour and off the first. With one colour in the list, on is out of
        // range and leaves red, while off turns the image blue.
        button.SetState(true);
        Assert.Equal(Color.Red, image.Color);
        button.SetState(false);
        Assert.Equal(Color.Blue, image.Color);
    }
}
