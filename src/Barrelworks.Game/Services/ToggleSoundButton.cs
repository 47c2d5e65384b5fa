/*
 * Start and each click pass SoundManager's state to Show, which stores it in m_State before
 * UpdateButton reads it.
 */
using Barrelworks.Game.Presentation.Audio;

namespace Barrelworks.Game.Services;

/// <summary>The sound switch; switching sound on plays a sample.</summary>
public sealed class ToggleSoundButton : ToggleButtonBase
{
    public SettingButton? m_SettingButton;

    protected override void Start() => Show(SoundManager.IsEnabled);

    public void Toggle()
    {
        Show(SoundManager.ToggleEnabled());
        // Show has just stored the new state, so switching off stays silent.
        if (m_State) SoundManager.PlaySound(Sound.Impact);
    }

    void Show(bool state)
    {
        m_State = state;
        UpdateButton();
        m_SettingButton?.SetState(m_State);
    }
}
