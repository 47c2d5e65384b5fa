namespace Barrelworks.Game.Services;

/// <summary>The switch between drag aiming and aiming at the mouse pointer.</summary>
public sealed class TogglePointerAimButton : ToggleButtonBase
{
    public SettingButton? m_SettingButton;

    protected override void Start() => Show(PointerAim.IsEnabled);

    public void Toggle() => Show(PointerAim.Toggle());

    void Show(bool state)
    {
        m_State = state;
        UpdateButton();
        m_SettingButton?.SetState(m_State);
    }
}
