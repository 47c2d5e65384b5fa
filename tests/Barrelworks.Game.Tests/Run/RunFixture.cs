using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Gun;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Run;

using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Game.Tests.Run;

/// <summary>The shooting scene opened directly in a headless game, with the flags and kit a test asks for.</summary>
public sealed class RunFixture : IDisposable
{
    public RunFixture(string? abFlags = null, bool adsAtOnce = true, int level = 1, int seed = 3, Action? beforeLoad = null, bool withGun = false,
        ISettingsStore? settings = null)
    {
        Kit = new ScriptedKit { CompleteAdsAtOnce = adsAtOnce };
        if (abFlags != null) Kit.WithRemoteConfig("{\"ABTestConfig\": {" + abFlags + "}}");
        Game = new GameTestHost(Kit, seed: seed, settings: settings);
        if (level > 1) Game.Settings.SetInt(LevelManager.LevelKey, level);
        if (beforeLoad != null || withGun)
        {
            Game.CreateManagers();
            beforeLoad?.Invoke();
        }
        if (withGun)
        {
            // As the construction scene hands it over: prepared for the range and kept through the load.
            Gun = GunSkins.Default.Spawn(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity).GetComponent<GunBody>()!;
            Game.Step();
            Gun.GetReadyForShootingRange();
        }
        Game.LoadScene(SceneIndex.Run);
        Director = ShooterDirector.Instance!;
        Hud = Director.uiCanvas!;
        Game.Step();
    }

    public GameTestHost Game { get; }
    public GunBody? Gun { get; }
    public ScriptedKit Kit { get; }
    public ShooterDirector Director { get; }
    public UIShooterCanvas Hud { get; }

    public void Catch() => Director.StartRoutine(Director.GameOver(false));

    /// <summary>Ends every enemy at once, so the walk never has to wait for a crowd.</summary>
    public void ClearEnemies()
    {
        foreach (EnemyBase enemy in Objects.FindAll<EnemyBase>()) enemy.TakeDamage(true);
    }

    /// <summary>
    /// Plays on as a perfect shot would: each frame every aware enemy falls before the frame is stepped, so
    /// nobody ever reaches the player. <paramref name="beforeShots"/> looks at each frame first. Stops once the
    /// run has ended, or after <paramref name="maxFrames"/>.
    /// </summary>
    public void ShootWhoeverWakes(Action? beforeShots = null, int maxFrames = 20_000)
    {
        for (int frame = 0; frame < maxFrames && !Director.HasEnded; frame++)
        {
            beforeShots?.Invoke();
            foreach (EnemyBase enemy in EnemyBase.AllEnemies.ToArray())
                if (enemy.IsAware) enemy.TakeDamage(true);
            Game.Step();
        }
    }

    public List<string> Interstitials() => Kit.Calls.FindAll(c => c.StartsWith("ShowInterstitial:", StringComparison.Ordinal));

    public void Dispose() => Game.Dispose();
}
