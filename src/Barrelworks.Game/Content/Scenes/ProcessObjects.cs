using Barrelworks.Engine;
using Barrelworks.Game.Content.Audio;
using Barrelworks.Game.Content.Tuning;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Presentation.Localization;
using Barrelworks.Game.Services;
using Barrelworks.Game.Content.UI;

namespace Barrelworks.Game.Content.Scenes;

/// <summary>
/// The managers that live for the whole process, on one object kept across scene loads. The boot scene
/// creates them; a scene opened directly (development, tests) creates them itself and takes the remote
/// records at once, since no boot wait ran.
/// </summary>
public static class ProcessObjects
{
    public const string Name = "[Managers]";

    public static bool Exist => RemoteSettingsLoader.Instance.IsAlive();

    /// <summary>Creates the managers unless they exist; returns the root object, or null when they already existed.</summary>
    public static SceneObject? EnsureCreated(bool loadRemoteSettings)
    {
        if (Exist) return null;
        SceneObject root = SceneObject.Create(Name);
        RemoteSettingsLoader loader = root.AddComponent<RemoteSettingsLoader>();
        root.AddComponent<ABManager>();
        LevelCurves.Apply(root.AddComponent<LevelManager>());
        root.AddComponent<LocalizationManager>();
        root.AddComponent<QualityManager>();
        root.AddComponent<Screenshoter>();
        SoundSetup.AddTo(root);
        root.AddComponent<CurrencyManager>();
        root.AddComponent<ScoreManager>();
        root.AddComponent(new IncrementalManager { Configs = UpgradeTracks.All() });
        Gun.ShopContent.AddAdapter(root);
        EconomyContent.EnsureRewardAnimator();
        Combat.CombatContent.CreateSystems();
        if (FlightModeController.Instance == null) OfflinePopupBuilder.Create();
        if (loadRemoteSettings) loader.LoadRemoteSettings();
        return root;
    }
}
