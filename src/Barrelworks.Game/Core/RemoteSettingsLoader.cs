using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Framework;
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Core;

/// <summary>
/// Holds the remote records the game reads: built-in defaults until <see cref="LoadRemoteSettings"/> takes
/// over the kit's records at boot, cached from then on. Survives scene loads.
/// </summary>
public sealed class RemoteSettingsLoader : SingletonMB<RemoteSettingsLoader>
{
    public ABTestConfig abTestConfig = new();
    public EnemiesConfig enemiesConfig = new();
    public IncrementalRemoteConfig incrementalRemoteConfig = new();
    public CurrencyConfig currencyConfig = new();

    protected override void AwakeSpecific() => SceneObject.KeepAcrossScenes();

    public void LoadRemoteSettings()
    {
        abTestConfig = Pelmark.GetItemOrDefault<ABTestConfig>();
        enemiesConfig = Pelmark.GetItemOrDefault<EnemiesConfig>();
        incrementalRemoteConfig = Pelmark.GetItemOrDefault<IncrementalRemoteConfig>();
        currencyConfig = Pelmark.GetItemOrDefault<CurrencyConfig>();
        KeepPlayable(incrementalRemoteConfig);
    }

    /// <summary>
    /// A start speed that is no positive number would leave the gun unable to fire (the game unplayable): the
    /// default holds then, and the fault is logged.
    /// </summary>
    static void KeepPlayable(IncrementalRemoteConfig config)
    {
        float speed = config.InitialSpeed;
        if (speed > 0f && float.IsFinite(speed)) return;
        config.InitialSpeed = new IncrementalRemoteConfig().InitialSpeed;
        Log.Error($"Remote config: IncrementalRemoteConfig.InitialSpeed {speed} is no positive number; {config.InitialSpeed} holds.");
    }
}
