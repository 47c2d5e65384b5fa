using Barrelworks.Engine;

namespace Barrelworks.Game.Presentation.Localization;

/// <summary>Translates its text label's authored text (a localization key) once, when it is created.</summary>
public sealed class LocalizedTextLabel : Behaviour
{
    TextLabel? m_Label;

    protected override void Awake()
    {
        m_Label = GetComponent<TextLabel>();
        UpdateText();
    }

    public void UpdateText()
    {
        if (m_Label.IsAlive()) m_Label!.Text = LocalizationManager.GetLocalized(m_Label.Text);
    }
}
