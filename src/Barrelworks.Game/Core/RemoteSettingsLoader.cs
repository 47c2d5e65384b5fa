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
    }
}
