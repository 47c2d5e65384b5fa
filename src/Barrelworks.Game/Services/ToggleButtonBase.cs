using Barrelworks.Engine;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game.Services;

/// <summary>A switch showing an on or off picture and the localized "ON" or "OFF" text.</summary>
public abstract class ToggleButtonBase : Behaviour
{
    public Image? m_Image;
    public TextLabel? m_LabelText;
    public Sprite? m_EnabledSprite;
    public Sprite? m_DisabledSprite;
    public string m_EnabledText = "ON";
    public string m_DisabledText = "OFF";
    public bool m_State;

    public void UpdateButton()
    {
        if (m_Image.IsAlive()) m_Image!.Sprite = m_State ? m_EnabledSprite : m_DisabledSprite;
        if (m_LabelText.IsAlive()) m_LabelText!.Text = LocalizationManager.GetLocalized(m_State ? m_EnabledText : m_DisabledText);
    }
}
