using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.UI;
using Barrelworks.Game.Presentation.Audio;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Tests.Services;

public sealed class SettingsPanelTests : IDisposable
{
    readonly GameTestHost m_Game = new();

    public void Dispose() => m_Game.Dispose();

    SettingsPanel Panel()
    {
        m_Game.CreateManagers();
        Canvas canvas = UIBuilder.Canvas("Construction UI");
        SettingsPanel panel = SettingsPanelBuilder.Create(canvas.Transform);
        SettingsPanelBuilder.CreateOpenButton(canvas.Transform, panel, Anchors.TopLeft, new Vector2(90f, -90f));
        m_Game.Step();
        return panel;
    }

    void Click(string name)
    {
        RectTransform target = Objects.FindAll<RectTransform>().First(r => r.Name == name && r.SceneObject.ActiveInHierarchy);
        m_Game.Click(target.ScreenRect.Center);
    }

    static string SwitchText(string row) =>
        Objects.FindAll<TextLabel>().First(l => l.Transform.Parent?.SceneObject.Name == "Switch" && l.Transform.Parent.Parent?.SceneObject.Name == row).Text;

    [Fact]
    public void The_gear_opens_the_panel_and_both_switches_flip_and_are_stored()
    {
        SettingsPanel panel = Panel();
        Assert.False(panel.IsOpen);
        Click("Settings Button");
        Assert.True(panel.IsOpen);
        Assert.Equal("ON", SwitchText("Sound"));

        Click("Switch");
        Assert.Equal(0, m_Game.Settings.GetInt("soundenabled", -1));
        Assert.False(SoundManager.IsEnabled);
        Assert.Equal("OFF", SwitchText("Sound"));

        RectTransform haptics = Objects.FindAll<RectTransform>().First(r => r.Name == "Switch" && r.Transform.Parent!.SceneObject.Name == "Haptics");
        m_Game.Click(haptics.ScreenRect.Center);
        Assert.Equal(0, m_Game.Settings.GetInt("vibrationenabled", -1));
        Assert.Empty(m_Game.Haptics.Calls);
        m_Game.Click(haptics.ScreenRect.Center);
        Assert.Equal(["pattern:0,60:-1"], m_Game.Haptics.Calls);

        Click("Close");
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void Switched_off_sound_shows_off_when_the_panel_is_next_opened_and_switching_on_plays_a_sample()
    {
        m_Game.Settings.SetInt("soundenabled", 0);
        SettingsPanel panel = Panel();
        panel.Open();
        m_Game.Step();
        Assert.Equal("OFF", SwitchText("Sound"));
        Image switchImage = Objects.FindAll<SettingButton>().First(s => s.Transform.Parent!.SceneObject.Name == "Sound").m_InnerButtonImage!;
        Color offColor = switchImage.Color;

        Click("Switch");
        Assert.Equal("ON", SwitchText("Sound"));
        Assert.NotEqual(offColor, switchImage.Color);
        Assert.Equal(["Impact"], m_Game.Audio.Played.Select(p => p.Clip));
    }

    [Fact]
    public void A_setting_button_without_colours_or_beyond_them_keeps_its_look()
    {
        var image = SceneObject.Create("i").AddComponent<Image>();
        image.Color = Color.Red;
        var button = image.SceneObject.AddComponent<SettingButton>();
        button.m_InnerButtonImage = image;
        button.SetState(true);
        button.m_StateColors = [Color.Blue];
        button.SetState(true);
        Assert.Equal(Color.Red, image.Color);
        button.SetState(false);
        Assert.Equal(Color.Blue, image.Color);
    }
}
