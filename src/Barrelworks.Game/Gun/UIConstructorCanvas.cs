using System.Globalization;
using Barrelworks.Engine;
using Barrelworks.Game.Core;
using Barrelworks.Game.Framework;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Presentation.Effects;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game.Gun;

/// <summary>
/// The construction scene's overlay: the level caption and the layers it switches between. The settings layer
/// opens and closes from its button and with Esc; the shop hides everything but itself.
/// </summary>
public sealed class UIConstructorCanvas : SingletonMB<UIConstructorCanvas>
{
    const float k_SettingsFadeSeconds = 0.5f;

    public TextLabel? levelText;
    public SceneObject? m_SettingsLayer;
    public SceneObject? m_MainLayer;
    public SceneObject? m_PersistentLayer;
    /// <summary>Optional.</summary>
    public SceneObject? m_Light;
    /// <summary>The skin shop's screen, while the shop is on.</summary>
    public ShopView? m_ShopView;
    /// <summary>True while the settings layer is shown.</summary>
    public bool m_SettingsLayerState;

    protected override void Start()
    {
        if (m_SettingsLayer.IsAlive())
        {
            m_SettingsLayer!.SetAlphaRecursively(0f);
            m_SettingsLayer!.SetActive(false);
        }
        m_SettingsLayerState = false;

        if (levelText.IsAlive())
        {
            int level = LevelManager.CurrentLevel;
            string key = level % 5 == 0 ? "Constructor.BossLevelX" : "Common.LevelX";
            levelText!.Text = string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetLocalized(key), level);
        }
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (m_ShopView.IsAlive() && m_ShopView!.IsOpen) m_ShopView.Close();
        else ToggleSettingsLayer();
    }

    public void ToggleSettingsLayer()
    {
        if (m_SettingsLayerState) HideSettings();
        else ShowSettings();
    }

    /// <summary>Shows the settings layer and fades it in on real time, so it works while the game is paused.</summary>
    public void ShowSettings()
    {
        m_SettingsLayerState = true;
        if (!m_SettingsLayer.IsAlive()) return;
        m_SettingsLayer!.SetActive(true);
        m_SettingsLayer!.CrossFadeAlphaRecursively(1f, k_SettingsFadeSeconds, ignoreTimeScale: true);
    }

    public void HideSettings()
    {
        m_SettingsLayerState = false;
        m_SettingsLayer?.SetActive(false);
    }

    public void ShowPrivacyPolicy() => Pelmark.ShowGDPRSettings();

    public void ShowShop()
    {
        HideSettings();
        m_MainLayer?.SetActive(false);
        m_PersistentLayer?.SetActive(false);
        m_Light?.SetActive(false);
    }

    /// <summary>Back from the shop: the main and persistent layers and the light return; the settings stay closed.</summary>
    public void HideShop()
    {
        m_MainLayer?.SetActive(true);
        m_PersistentLayer?.SetActive(true);
        m_Light?.SetActive(true);
    }
}
