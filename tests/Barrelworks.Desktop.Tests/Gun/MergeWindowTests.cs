using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Run;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Desktop.Tests.Gun;

/// <summary>
/// Merging and the special-shot gauge in the real window: a barrel dragged onto an identical one on the gun is
/// swallowed (pictured mid-way), and a gun carrying a bomb charger fills the run's bomb gauge as it fires. The
/// pictures go to the temporary folder, or to BARRELWORKS_SCREENSHOTS when that names a folder.
/// </summary>
public sealed class MergeWindowTests : WindowTest
{
    string ShotPath(string name)
    {
        string? keep = Environment.GetEnvironmentVariable("BARRELWORKS_SCREENSHOTS");
        return Path.Combine(keep != null && Directory.Exists(keep) ? keep : DataDirectory, name);
    }

    /// <summary>The construction scene of level 5 (seed 5 offers two barrels and a bomb charger), merging on, consent given.</summary>
    void InConstruction(Action<WindowHost, GunConstructor> test) => InWindow(new GameOptions { Scene = SceneIndex.Construction, Level = 5, Seed = 5 }, host =>
    {
        host.StepFor(0.3f);
        (Pelmark.Kit as DesktopKit)?.AcceptConsent();
        RemoteSettingsLoader.Instance!.abTestConfig.modsMerging = true;
        host.StepFor(0.1f);
        test(host, Objects.Find<GunConstructor>()!);
    });

    static ModPart Loose(GunConstructor c, string kind, ModPart? not = null) =>
        c.m_mods.Find(m => m.IsAlive() && !m.IsAttached() && m != not && m.SceneObject.Name.StartsWith(kind, StringComparison.Ordinal))!;

    /// <summary>Carries <paramref name="mod"/> as the finger would, its plug onto <paramref name="plug"/>.</summary>
    static void DragTo(GunConstructor c, ModPart mod, Vector3 plug)
    {
        Assert.True(mod.TryDetach());
        c.currentDragging = mod;
        c.OnWorldTo(plug - mod.rootPositions[0] - GunConstructor.DragOffset);
    }

    [WindowFact]
    public void A_barrel_dropped_on_its_twin_swells_and_swallows_it()
    {
        InConstruction((host, c) =>
        {
            GunBody gun = c.CurrentGun!;
            ModPart first = Loose(c, "Mod_Barrel");
            DragTo(c, first, gun.ModPart.childConnections[0].jointTransform.Position);
            c.OnFingerUp();
            Assert.True(first.IsAttached());
            host.StepFor(0.3f);

            ModPart second = Loose(c, "Mod_Barrel", first);
            // Held just short of the first, the way a finger brings it in.
            DragTo(c, second, first.Transform.Position + new Vector3(0.6f, 0f, 1.2f));
            Assert.True(first.IsMergingNow && second.IsMergingNow);
            Transform mesh = first.mainMeshRenderer!.Transform.Parent!;
            Assert.True(host.StepUntil(() => mesh.LocalScale.X > 1.3f));
            Assert.True(host.SaveScreenshot(ShotPath("merge-mid-animation.png")));

            Assert.True(host.StepUntil(() => !first.IsMergingNow));
            c.OnFingerUp();
            Assert.False(second.IsAlive());
            Assert.Equal((2, "+2"), (first.add, first.BonusLabel!.Text));
            host.StepFor(0.3f);
            Assert.Equal(3f, gun.RateOfFire);
            Assert.True(host.SaveScreenshot(ShotPath("merge-done.png")));
        });
    }

    [WindowFact]
    public void The_bomb_gauge_fills_in_the_run_as_the_gun_fires()
    {
        InConstruction((host, c) =>
        {
            GunBody gun = c.CurrentGun!;
            ChargingModPart charger = (ChargingModPart)Loose(c, "Mod_BombCharger");
            DragTo(c, charger, gun.ModPart.childConnections[0].jointTransform.Position);
            c.OnFingerUp();
            Assert.True(charger.IsAttached());
            Assert.Equal([charger], ChargingModPart.GetByType(BulletType.Bomb));

            c.StartShootingRange();
            Assert.True(host.StepUntil(() => Engine.Scenes.ActiveScene == SceneIndex.Run && ShooterDirector.Instance != null));
            SpecialShotIndicator bomb = Objects.FindAll<SpecialShotIndicator>(includeInactive: true).Find(i => i.bulletType == BulletType.Bomb)!;
            SpecialShotIndicator? fire = Objects.FindAll<SpecialShotIndicator>(includeInactive: true).Find(i => i.bulletType == BulletType.Fire);

            ShooterDirector director = ShooterDirector.Instance!;
            Assert.True(host.StepUntil(() => director.isInGame && director.uiCanvas!.currentState is ShooterUIState.Ingame or ShooterUIState.BossStage));
            Assert.True(bomb.SceneObject.ActiveInHierarchy);
            Assert.True(fire == null || !fire.SceneObject.ActiveSelf);   // no fire charger on the gun
            director.OnFingerDown();
            Assert.True(host.StepUntil(() => bomb.State >= 0.5f), $"the gauge stood at {bomb.State}, the gun shooting: {gun.IsShooting}");
            Assert.True(host.SaveScreenshot(ShotPath("run-bomb-gauge-filling.png")));
            Assert.Equal(charger.BulletsToCharge.ToString(System.Globalization.CultureInfo.InvariantCulture), bomb.bulletsToChargeText!.Text);
        });
    }
}
