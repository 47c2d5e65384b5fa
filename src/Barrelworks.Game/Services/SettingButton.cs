using Barrelworks.Engine;

namespace Barrelworks.Game.Services;

/// <summary>Colours a switch's inner image by its state (0 off, 1 on).</summary>
public sealed class SettingButton : Behaviour
{
    public Image? m_InnerButtonImage;
    public Color[]? m_StateColors;

    public void SetState(bool state)
    {
        int index = state ? 1 : 0;
        if (m_StateColors == null || index >= m_StateColors.Length || !m_InnerButtonImage.IsAlive()) return;
        m_InnerButtonImage!.Color = m_StateColors[index];
    }
}
