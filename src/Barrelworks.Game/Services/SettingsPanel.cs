using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Services;

/// <summary>The settings screen: sound and haptics switches and the privacy settings. Hidden until opened.</summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>The card that pops in when the panel opens (optional).</summary>
    public Transform? m_Card;

    public bool IsOpen => SceneObject.ActiveSelf;

    public void Open()
    {
        if (IsOpen) return;
        SceneObject.SetActive(true);
        if (m_Card.IsAlive())
        {
            m_Card!.LocalScale = new Vector3(0.85f);
            m_Card.TweenScale(1f, 0.18f).SetEase(Ease.OutCubic).SetUnscaled();
        }
    }

    public void Close() => SceneObject.SetActive(false);

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }
}
