using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Kit;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Desktop.Tests.Gun;

/// <summary>
/// The construction scene in the real window: the mouse drags a module onto the gun (with xdotool where it is
/// installed, else through the input source's script), the gun takes it and keeps firing, play carries it into the run.
/// </summary>
public sealed class ConstructionWindowTests : WindowTest
{
    static Vector2 WindowPoint(WindowHost host, Vector3 world)
    {
        Vector3 screen = Camera.Main!.WorldToScreenPoint(world);
        return host.Letterbox.LogicalToWindow(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Opens the construction scene of level 2 in the window, consent given, and runs <paramref name="test"/> on the window thread.</summary>
    void InConstruction(Action<WindowHost, RealMouse> test) => InWindow(new GameOptions { Scene = SceneIndex.Construction, Level = 2, Seed = 5 }, host =>
    {
        host.StepFor(0.3f);
        (Pelmark.Kit as DesktopKit)?.AcceptConsent();
        host.StepFor(0.1f);
        test(host, new RealMouse(host));
    });

    [WindowFact]
    public void A_module_dragged_with_the_mouse_snaps_on_and_play_carries_the_gun_into_the_run()
    {
        InConstruction((host, mouse) =>
        {
            GunConstructor constructor = Objects.Find<GunConstructor>()!;
            GunBody gun = constructor.CurrentGun!;
            ModPart mod = constructor.m_mods[0];
            ModPart.Connection muzzle = gun.ModPart.childConnections[0];
            float before = gun.RateOfFire;
            Vector3 target = muzzle.jointTransform.Position - mod.rootPositions[0] - GunConstructor.DragOffset;

            mouse.Drag(WindowPoint(host, mod.Transform.Position + mod.CenterOffset), WindowPoint(host, target));

            Assert.Same(mod, muzzle.attachedMod);
            Assert.True(gun.RateOfFire > before);
            Assert.Contains(gun.RateOfFire.ToString(System.Globalization.CultureInfo.InvariantCulture), gun.rateOfFireText!.Text);
            Assert.True(host.StepUntil(() => BulletManager.activeBullets[BulletType.Standard].Exists(b => b.Transform.Position.Z > muzzle.jointTransform.Position.Z)),
                "no bullet left the new muzzle");
            Assert.True(host.SaveScreenshot(Path.Combine(DataDirectory, "construction.png")));

            Button play = Objects.FindAll<Button>().Find(b => b.Name == "Play")!;
            Vector2 playCentre = host.Letterbox.LogicalToWindow(play.GetComponent<RectTransform>()!.ScreenRect.Center);
            mouse.Drag(playCentre, playCentre);
            host.StepUntil(() => Engine.Scenes.ActiveScene == SceneIndex.Run);

            Assert.Equal(SceneIndex.Run, Engine.Scenes.ActiveScene);
            Assert.True(gun.IsAlive() && gun.IsHeld);
            Assert.Same(muzzle.jointTransform, mod.Transform.Parent);
        });
    }

    [WindowFact]
    public void A_tap_whose_press_and_release_fall_between_two_frames_presses_play()
    {
        if (!RealMouse.s_HasXdotool) return; // the tap needs the X server to send both events at once
        InConstruction((host, mouse) =>
        {
            Button play = Objects.FindAll<Button>().Find(b => b.Name == "Play")!;
            mouse.MoveTo(host.Letterbox.LogicalToWindow(play.GetComponent<RectTransform>()!.ScreenRect.Center));
            mouse.Tap();
            host.StepUntil(() => Engine.Scenes.ActiveScene == SceneIndex.Run);
            Assert.Equal(SceneIndex.Run, Engine.Scenes.ActiveScene);
        });
    }
}
