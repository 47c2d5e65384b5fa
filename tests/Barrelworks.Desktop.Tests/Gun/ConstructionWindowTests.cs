using System.Diagnostics;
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
public sealed class ConstructionWindowTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-construction-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Moves and presses the pointer in window pixels, keeping the window pumping meanwhile.</summary>
    sealed class Mouse(WindowHost host)
    {
        public static readonly bool s_HasXdotool = File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");
        Vector2 m_At;
        bool m_Held;

        public void MoveTo(Vector2 window)
        {
            m_At = window;
            if (!s_HasXdotool) { host.Input.PointerOverride = () => (m_At, m_Held); Pump(0.03); return; }
            Vector2 origin = Raylib_cs.Raylib.GetWindowPosition();
            Run("mousemove", ((int)MathF.Round(origin.X + window.X)).ToString(), ((int)MathF.Round(origin.Y + window.Y)).ToString());
            // Until the window has the pointer there: on a busy machine the event can take several frames.
            PumpUntil(() => Vector2.Distance(Raylib_cs.Raylib.GetMousePosition(), window) < 1.5f, "the pointer moved");
            Pump(0.03);
        }

        public void Button(bool down)
        {
            m_Held = down;
            if (s_HasXdotool)
            {
                Run(down ? "mousedown" : "mouseup", "1");
                PumpUntil(() => Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left) == down, down ? "the button held" : "the button released");
            }
            Pump(0.15);
        }

        void PumpUntil(Func<bool> seen, string what)
        {
            var clock = Stopwatch.StartNew();
            do host.Step(); while (!seen() && clock.Elapsed.TotalSeconds < 10);
            Assert.True(seen(), $"the window never saw {what}");
        }

        /// <summary>A press and release sent together, as a touchpad tap: they reach the game between two frames.</summary>
        public void Tap()
        {
            Run("click", "1");
            Pump(0.15);
        }

        public void Drag(Vector2 from, Vector2 to)
        {
            MoveTo(from);
            Button(true);
            for (int i = 1; i <= 10; i++) MoveTo(Vector2.Lerp(from, to, i / 10f));
            Pump(0.1);
            Button(false);
        }

        void Run(params string[] args)
        {
            var info = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in args) info.ArgumentList.Add(a);
            using Process p = Process.Start(info)!;
            while (!p.HasExited) host.Step();
            Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        }

        public void Pump(double seconds)
        {
            var clock = Stopwatch.StartNew();
            do host.Step(); while (clock.Elapsed.TotalSeconds < seconds);
        }
    }

    static Vector2 WindowPoint(WindowHost host, Vector3 world)
    {
        Vector3 screen = Camera.Main!.WorldToScreenPoint(world);
        return host.Letterbox.LogicalToWindow(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Opens the construction scene of level 2 in the window, consent given, and runs <paramref name="test"/> on the window thread.</summary>
    void InConstruction(Action<WindowHost, Mouse> test) => WindowThread.Run(() =>
    {
        Log.ToConsole = false;
        using var host = new WindowHost(new GameOptions { Scene = SceneIndex.Construction, Level = 2, DataDirectory = m_Dir, Seed = 5 });
        host.StartGame();
        var mouse = new Mouse(host);
        mouse.Pump(0.3);
        (Pelmark.Kit as DesktopKit)?.AcceptConsent();
        mouse.Pump(0.1);
        test(host, mouse);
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
            mouse.Pump(1.0);
            Assert.Contains(BulletManager.activeBullets[BulletType.Standard], b => b.Transform.Position.Z > muzzle.jointTransform.Position.Z);
            Assert.True(host.SaveScreenshot(Path.Combine(m_Dir, "construction.png")));

            Button play = Objects.FindAll<Button>().Find(b => b.Name == "Play")!;
            Vector2 playCentre = host.Letterbox.LogicalToWindow(play.GetComponent<RectTransform>()!.ScreenRect.Center);
            mouse.Drag(playCentre, playCentre);
            var clock = Stopwatch.StartNew();
            while (Engine.Scenes.ActiveScene != SceneIndex.Run && clock.Elapsed.TotalSeconds < 5) host.Step();

            Assert.Equal(SceneIndex.Run, Engine.Scenes.ActiveScene);
            Assert.True(gun.IsAlive() && gun.IsHeld);
            Assert.Same(muzzle.jointTransform, mod.Transform.Parent);
        });
    }

    [WindowFact]
    public void A_tap_whose_press_and_release_fall_between_two_frames_presses_play()
    {
        if (!Mouse.s_HasXdotool) return; // the tap needs the X server to send both events at once
        InConstruction((host, mouse) =>
        {

            Button play = Objects.FindAll<Button>().Find(b => b.Name == "Play")!;
            mouse.MoveTo(host.Letterbox.LogicalToWindow(play.GetComponent<RectTransform>()!.ScreenRect.Center));
            mouse.Tap();
            var clock = Stopwatch.StartNew();
            while (Engine.Scenes.ActiveScene != SceneIndex.Run && clock.Elapsed.TotalSeconds < 5) host.Step();
            Assert.Equal(SceneIndex.Run, Engine.Scenes.ActiveScene);
        });
    }
}
