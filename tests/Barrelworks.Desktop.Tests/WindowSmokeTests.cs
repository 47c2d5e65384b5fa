using System.Diagnostics;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Dev;
using Barrelworks.Game;
using Barrelworks.Game.Content.Scenes;
using Raylib_cs;

namespace Barrelworks.Desktop.Tests;

/// <summary>The real window under a display (Xvfb in CI): the demo scene renders, and a mouse press clicks its button.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    WindowHost Open()
    {
        Log.ToConsole = false;
        var host = new WindowHost(new GameOptions { Scene = SceneIndex.Demo, DataDirectory = m_Dir, Seed = 5 });
        host.StartGame();
        return host;
    }

    [WindowFact]
    public void The_demo_scene_renders_a_picture_that_is_not_blank()
    {
        WindowThread.Run(() =>
        {
            using WindowHost host = Open();
            for (int i = 0; i < 20; i++) host.Step();
            byte[] rgba = host.ReadPixels(out int w, out int h);
            Assert.Equal((540, 960), (w, h));

            var colours = new HashSet<int>();
            for (int i = 0; i < rgba.Length; i += 4 * 97) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
            Assert.True(colours.Count > 50, $"only {colours.Count} distinct colours");

            // The sky (camera background) shows at the top, behind the title.
            Engine.Color sky = Camera.Main!.Background;
            AssertPixel(rgba, w, 8, 8, sky, 6);

            string shot = Path.Combine(m_Dir, "smoke.png");
            Assert.True(host.SaveScreenshot(shot));
            Assert.True(new FileInfo(shot).Length > 1000);
        });
    }

    [WindowFact]
    public void Rendering_a_busy_frame_makes_no_garbage_once_warm()
    {
        WindowThread.Run(() =>
        {
            using WindowHost host = Open();
            // Warm up: caches fill, the bullet fires and bursts, labels lay out.
            for (int i = 0; i < 90; i++) host.Step();
            long allocated = SteadyAllocation.Measure(() =>
            {
                Raylib.BeginDrawing();
                host.Renderer.Render(host.RenderScale);
                Raylib.EndDrawing();
            }, 60);
            Assert.Equal(0, allocated);
            Assert.True(host.Renderer.Meshes.DrawnLastFrame > 20);
            Assert.True(host.Renderer.Canvases.GraphicsDrawn > 10);
            Assert.True(host.Renderer.Sprites.Drawn >= 13);
            Assert.Equal(1, host.Renderer.FlatText.Drawn);
            Assert.Equal(1, host.Renderer.WorldText.Drawn);
        });
    }

    [WindowFact]
    public void Missing_fonts_fall_back_to_the_built_in_one_with_a_logged_line()
    {
        var lines = new List<string>();
        Action<LogLevel, string> sink = (_, line) => { lock (lines) lines.Add(line); };
        Log.AddSink(sink);
        try
        {
            WindowThread.Run(() =>
            {
                using WindowHost host = Open();
                using var fonts = new Rendering.FontLibrary("/nonexistent/fonts");
                Assert.True(fonts.IsFallback);
                Assert.True(fonts.Regular.Texture.Id > 0);
                host.Step();
            });
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        Assert.Contains(lines, l => l.Contains("DejaVu Sans not found", StringComparison.Ordinal));
    }

    [WindowFact]
    public void Sounds_play_or_stay_silent_without_a_device_and_overlap_in_voices()
    {
        WindowThread.Run(() =>
        {
            using WindowHost host = Open();
            var clip = new AudioClip("Beep", Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), 22050);
            RaylibAudio audio = host.Audio;
            int first = audio.Play(clip, 1f, 1f), second = audio.Play(clip, 1.2f, 0.5f);
            host.Step();
            if (!audio.IsAvailable)
            {
                Assert.Equal((-1, -1), (first, second));
                Assert.False(audio.IsPlaying(first));
                return;
            }
            Assert.NotEqual(first, second);
            Assert.True(audio.IsPlaying(first) || audio.IsPlaying(second));
            audio.Stop(first);
            Assert.False(audio.IsPlaying(first));
        });
    }

    [WindowFact]
    public void Lower_quality_renders_smaller_and_the_game_can_ask_for_an_enlarged_screenshot()
    {
        WindowThread.Run(() =>
        {
            using WindowHost host = Open();
            host.Step();
            string shot = Path.Combine(m_Dir, "asked.png");
            Engine.Device.Port.CaptureScreenshot(shot, 2);
            host.Step();
            Raylib_cs.Image saved = Raylib.LoadImage(shot);
            Assert.Equal((1080, 1920), (saved.Width, saved.Height));
            Raylib.UnloadImage(saved);

            Quality.SetLevel(0);
            host.Step();
            Assert.Equal(0.75f, host.RenderScale);
            host.ReadPixels(out int w, out int h);
            Assert.Equal((405, 720), (w, h));
            Quality.SetLevel(Quality.Names.Count - 1);
            host.Step();
            Assert.Equal(1f, host.RenderScale);
        });
    }

    [WindowFact]
    public void A_crowd_drawn_instanced_looks_the_same_as_drawn_one_by_one()
    {
        WindowThread.Run(() =>
        {
            using WindowHost host = Open();
            var look = new Engine.Material("Crowd", new Engine.Color(0.9f, 0.3f, 0.5f));
            for (int i = 0; i < 120; i++)
            {
                SceneObject o = Primitives.Create(PrimitiveKind.Capsule, null, look,
                    new Vector3((i % 12) * 10f - 55f, 10f, 160f + (i / 12) * 14f), new Vector3(6f, 10f, 6f));
                o.Transform.Rotation = QuaternionUtil.Euler(0f, i * 17f, i % 3 * 10f);
            }
            host.Step();

            host.Renderer.Meshes.UseInstancing = false;
            byte[] single = RenderOnce(host);
            int singleCalls = host.Renderer.Meshes.DrawCallsLastFrame;
            host.Renderer.Meshes.UseInstancing = true;
            byte[] batched = RenderOnce(host);
            int batchedCalls = host.Renderer.Meshes.DrawCallsLastFrame;

            Assert.True(batchedCalls < singleCalls - 100, $"{batchedCalls} draw calls instanced, {singleCalls} one by one");
            int differing = 0;
            for (int i = 0; i < single.Length; i += 4)
                if (Math.Abs(single[i] - batched[i]) > 3 || Math.Abs(single[i + 1] - batched[i + 1]) > 3 || Math.Abs(single[i + 2] - batched[i + 2]) > 3)
                    differing++;
            Assert.True(differing < single.Length / 4 / 500, $"{differing} pixels differ");
        });
    }

    static byte[] RenderOnce(WindowHost host)
    {
        host.RenderFrameOnly();
        return host.ReadPixels(out _, out _);
    }

    [WindowFact]
    public void A_new_resolution_resizes_the_window_and_relative_captures_land_in_the_data_directory()
    {
        WindowThread.Run(() =>
        {
            using WindowHost host = Open();
            host.Step();
            Screen.SetResolution(600, 800);
            Engine.Device.Port.CaptureScreenshot("Screenshots/600x800/Screenshot_0.png", 2);
            var clock = Stopwatch.StartNew();
            host.Step();
            while (Raylib.GetScreenWidth() != 600 && clock.Elapsed.TotalSeconds < 5) host.Step();
            Assert.Equal((600, 800), (host.LogicalWidth, host.LogicalHeight));
            Assert.Equal((600, 800), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            host.ReadPixels(out int w, out int h);
            Assert.Equal((600, 800), (w, h));

            Raylib_cs.Image shot = Raylib.LoadImage(Path.Combine(m_Dir, "Screenshots/600x800/Screenshot_0.png"));
            Assert.Equal((1200, 1600), (shot.Width, shot.Height));
            Raylib.UnloadImage(shot);
            Screen.SetResolution(540, 960);
            host.Step();
        });
    }

    [WindowFact]
    public void World_points_land_where_the_camera_says_they_do()
    {
        WindowThread.Run(() =>
        {
            using WindowHost host = Open();
            host.Step();
            Camera camera = Camera.Main!;
            Vector3 point = camera.Transform.Position + camera.Transform.Forward * 120f + camera.Transform.Right * 20f + camera.Transform.Up * 15f;
            var marker = new Engine.Material("Marker", new Engine.Color(1f, 0f, 1f), shader: ShaderKind.Unlit);
            SceneObject cube = Primitives.Create(PrimitiveKind.Cube, null, marker, point, new Vector3(8f), "Marker");
            host.Step();
            Vector3 screen = camera.WorldToScreenPoint(point);
            Assert.InRange(screen.X, 280f, 540f);
            Assert.InRange(screen.Y, 480f, 960f);
            byte[] rgba = host.ReadPixels(out int w, out _);
            // Logical screen points have their origin at the bottom-left; image rows run top-down.
            AssertPixel(rgba, w, (int)screen.X, 960 - 1 - (int)screen.Y, new Engine.Color(1f, 0f, 1f), 3);
            Behaviour.Destroy(cube);
        });
    }

    [WindowFact]
    public void A_mouse_press_on_the_button_clicks_it() => PressTheButton(windowWidth: 0, windowHeight: 0, realMouse: true);

    [WindowFact]
    public void A_wide_window_letterboxes_and_still_clicks_the_button() => PressTheButton(windowWidth: 1000, windowHeight: 960, realMouse: true);

    /// <summary>Taller than the virtual screen, so the real pointer cannot reach the button; the input source's script can.</summary>
    [WindowFact]
    public void A_large_window_renders_sharper_and_still_clicks_the_button() => PressTheButton(windowWidth: 1200, windowHeight: 2000, realMouse: false);

    [WindowFact]
    public void With_fill_window_a_widened_window_shows_more_of_the_scene_instead_of_bars()
    {
        WindowThread.Run(() =>
        {
            Log.ToConsole = false;
            using var host = new WindowHost(new GameOptions { Scene = SceneIndex.Demo, DataDirectory = m_Dir, Seed = 5, FillWindow = true });
            host.StartGame();
            Raylib.SetWindowSize(1000, 960);
            var clock = Stopwatch.StartNew();
            while (Raylib.GetScreenWidth() != 1000 && clock.Elapsed.TotalSeconds < 5) host.Step();
            for (int i = 0; i < 3; i++) host.Step();
            Assert.Equal((1000, 960), (Screen.Width, Screen.Height));
            Assert.Equal((0f, 0f, 1f), (host.Letterbox.OffsetX, host.Letterbox.OffsetY, host.Letterbox.Scale));

            Screen.SetResolution(540, 960); // a size the game asks for (the screenshot tool's) is kept
            for (int i = 0; i < 10; i++) host.Step();
            Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        });
    }

    void PressTheButton(int windowWidth, int windowHeight, bool realMouse)
    {
        WindowThread.Run(() =>
        {
            using WindowHost host = Open();
            if (windowWidth > 0)
            {
                Raylib.SetWindowSize(windowWidth, windowHeight);
                var clock = Stopwatch.StartNew();
                while (Raylib.GetScreenWidth() != windowWidth && clock.Elapsed.TotalSeconds < 5) host.Step();
                Assert.Equal((windowWidth, windowHeight), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            }
            for (int i = 0; i < 5; i++) host.Step();
            Letterbox box = host.Letterbox;
            Assert.Equal(Math.Min(Raylib.GetScreenWidth() / 540f, Raylib.GetScreenHeight() / 960f), box.Scale, 3);
            Assert.Equal(box.Scale >= 2f ? 2f : 1f, host.RenderScale);
            DemoMotion demo = Objects.Find<DemoMotion>()!;
            Button button = demo.Button!;
            Vector2 centre = button.GetComponent<Engine.Image>()!.RectTransform.ScreenRect.Center;
            Vector2 window = host.Letterbox.LogicalToWindow(centre);

            bool viaXdotool = realMouse && TryXdotoolPress(host, window);
            if (!viaXdotool)
            {
                // No xdotool here: drive the same input source with a scripted mouse.
                bool held = false;
                host.Input.PointerOverride = () => (window, held);
                host.Step();
                held = true;
                for (int i = 0; i < 3; i++) host.Step();
                held = false;
                for (int i = 0; i < 3; i++) host.Step();
            }
            Assert.Equal(1, demo.Clicks);
            host.ReadPixels(out int w, out int h);
            Assert.Equal(((int)(540 * host.RenderScale), (int)(960 * host.RenderScale)), (w, h));
        });
    }

    /// <summary>
    /// Moves the real pointer over the window point, presses the button and releases it, each time stepping until
    /// the window has seen it, so a slow machine (a late event, long frames) cannot merge or reorder the steps.
    /// </summary>
    static bool TryXdotoolPress(WindowHost host, Vector2 window)
    {
        if (!File.Exists("/usr/bin/xdotool") && !File.Exists("/usr/local/bin/xdotool")) return false;
        Vector2 origin = Raylib.GetWindowPosition();
        int x = (int)MathF.Round(origin.X + window.X), y = (int)MathF.Round(origin.Y + window.Y);
        Xdotool(host, "mousemove", x.ToString(), y.ToString());
        StepUntil(host, () => Vector2.Distance(Raylib.GetMousePosition(), window) < 1.5f, "the pointer over the button");
        Xdotool(host, "mousedown", "1");
        StepUntil(host, () => Raylib.IsMouseButtonDown(MouseButton.Left), "the button held");
        Xdotool(host, "mouseup", "1");
        StepUntil(host, () => !Raylib.IsMouseButtonDown(MouseButton.Left), "the button released");
        for (int i = 0; i < 3; i++) host.Step();
        return true;
    }

    static void Xdotool(WindowHost host, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        using Process p = Process.Start(info)!;
        // Keep the window pumping events while xdotool talks to the X server.
        while (!p.HasExited) host.Step();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
    }

    static void StepUntil(WindowHost host, Func<bool> seen, string what)
    {
        var clock = Stopwatch.StartNew();
        host.Step();
        while (!seen() && clock.Elapsed.TotalSeconds < 10) host.Step();
        Assert.True(seen(), $"the window never saw {what}");
    }

    static void AssertPixel(byte[] rgba, int width, int x, int y, Engine.Color expected, int tolerance)
    {
        int i = (y * width + x) * 4;
        int dr = Math.Abs(rgba[i] - expected.R8), dg = Math.Abs(rgba[i + 1] - expected.G8), db = Math.Abs(rgba[i + 2] - expected.B8);
        Assert.True(dr <= tolerance && dg <= tolerance && db <= tolerance,
            $"pixel ({x}, {y}) is ({rgba[i]}, {rgba[i + 1]}, {rgba[i + 2]}), expected about ({expected.R8}, {expected.G8}, {expected.B8})");
    }
}
