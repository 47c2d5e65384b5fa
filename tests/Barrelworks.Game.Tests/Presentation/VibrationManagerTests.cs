/*
 * Checks that VibrationManager passes requests on to the haptics port while switched on and
 * swallows them while off. The switch is static state backed by the "vibrationenabled" setting,
 * and the fake port records its calls as text. VibrationButton is tested as a view of the same
 * switch.
 */
using Barrelworks.Game.Presentation.Haptics;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Tests.Presentation;

public sealed class VibrationManagerTests : IDisposable
{
    readonly GameTestHost m_Game = new();

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void Haptics_are_on_by_default_and_go_to_the_port_as_impacts()
    {
        Assert.True(VibrationManager.IsEnabled);
        VibrationManager.Vibrate(HapticTypes.LightImpact);
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        Assert.Equal(["impact:Light", "impact:Medium"], m_Game.Haptics.Calls);
        // Using the default leaves the settings untouched; the key appears with the first toggle.
        Assert.False(m_Game.Settings.HasKey("vibrationenabled"));
    }

    [Fact]
    public void Switching_on_vibrates_once_switching_off_does_not_and_the_choice_is_stored()
    {
        Assert.False(VibrationManager.ToggleVibrationState());
        Assert.Equal(0, m_Game.Settings.GetInt("vibrationenabled", -1));
        Assert.Empty(m_Game.Haptics.Calls);

        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        // Patterns obey the switch as single impacts do.
        VibrationManager.VibratePattern([0, 20, 20], 1);
        Assert.Empty(m_Game.Haptics.Calls);

        Assert.True(VibrationManager.ToggleVibrationState());
        Assert.Equal(1, m_Game.Settings.GetInt("vibrationenabled"));
        // The list holds the confirming pattern and nothing else, so requests made while off are
        // dropped, not kept for later.
        Assert.Equal(["pattern:0,60:-1"], m_Game.Haptics.Calls);
        VibrationManager.Cancel();
        Assert.Equal("cancel", m_Game.Haptics.Calls[^1]);
    }

    /// <summary>
    /// Values above zero mean on: 7 enables, while -1 does not, so a plain test for non-zero would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(-1, false)]
    public void The_stored_switch_is_taken_over(int stored, bool enabled)
    {
        m_Game.Settings.SetInt("vibrationenabled", stored);
        // The setting is written behind the manager's back, so it has to be told to read it again.
        VibrationManager.UpdateEnableState();
        Assert.Equal(enabled, VibrationManager.IsEnabled);
    }

    [Fact]
    public void The_simple_vibration_button_shows_and_flips_the_switch()
    {
        var image = Barrelworks.Engine.SceneObject.Create("vib").AddComponent<Barrelworks.Engine.Image>();
        var button = image.SceneObject.AddComponent<VibrationButton>();
        button.enabledSprite = Barrelworks.Engine.Sprites.Check;
        button.disabledSprite = Barrelworks.Engine.Sprites.Cross;
        // The first step puts the current state on the image, so both sprites must be assigned
        // before it. The toggle below changes the image without another step.
        m_Game.Step();
        Assert.Same(Barrelworks.Engine.Sprites.Check, image.Sprite);
        button.ToggleVibration();
        Assert.Same(Barrelworks.Engine.Sprites.Cross, image.Sprite);
        Assert.False(VibrationManager.IsEnabled);
    }
}
