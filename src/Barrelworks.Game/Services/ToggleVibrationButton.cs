/*
 * Start shows VibrationManager's current state and a click shows the state its toggle returns;
 * Show sets m_State first because UpdateButton picks the picture and text from it.
 */
using Barrelworks.Game.Presentation.Haptics;

namespace Barrelworks.Game.Services;

/// <summary>The haptics switch; switching haptics on gives a sample vibration.</summary>
public sealed class ToggleVibrationButton : ToggleButtonBase
{
    public SettingButton? m_SettingButton;

    protected override void Start() => Show(VibrationManager.IsEnabled);

    public void Toggle() => Show(VibrationManager.ToggleVibrationState());

    void Show(bool state)
    {
        m_State = state;
        UpdateButton();
        m_SettingButton?.SetState(m_State);
    }
}
