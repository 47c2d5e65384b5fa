/*
 * Drives the real window through rendering, screenshots, sound, resizing and mouse input, and
 * checks the result by pixels, draw counters and game state. Most tests enter through InDemo,
 * which opens the seeded demo scene and hands over its host; they step a few frames, act, step
 * again so that the request takes effect, then read back. Resolution, quality and log sinks are
 * static state, so tests that change them set them again before they end. The button tests share
 * PressTheButton and differ only in window size and pointer source.
 */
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
public sealed class WindowSmokeTests : WindowTest
{
    /// <summary>Runs <paramref name="test"/> in the demo scene, seeded.</summary>
    void InDemo(Action<WindowHost> test) => InWindow(new GameOptions { Scene = SceneIndex.Demo, Seed = 5 }, test);

    [WindowFact]
    public void The_demo_scene_renders_a_picture_that_is_not_blank()
    {
        InDemo(host =>
        {
            for (int i = 0; i < 20; i++) host.Step();
            byte[] rgba = host.ReadPixels(out int w, out int h);
            Assert.Equal((540, 960), (w, h));

            var colours = new HashSet<int>();
            // Samples every 97th pixel and packs its red, green and blue into one number. As 97
            // shares no factor with the width of 540, the samples wander over the columns instead
            // of staying in a few.
            for (int i = 0; i < rgba.Length; i += 4 * 97) colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
            Assert.True(colours.Count > 50, $"only {colours.Count} distinct colours");

            // The sky (camera background) shows at the top, behind the title.
            Engine.Color sky = Camera.Main!.Background;
            WindowPixels.AssertNear(rgba, w, 8, 8, sky, 6);

            string shot = Path.Combine(DataDirectory, "smoke.png");
            Assert.True(host.SaveScreenshot(shot));
            Assert.True(new FileInfo(shot).Length > 1000);
        });
    }

    [WindowFact]
    public void Rendering_a_busy_frame_makes_no_garbage_once_warm()
    {
        InDemo(host =>
        {
            // Warm up: caches fill, the bullet fires and bursts, labels lay out.
            for (int i = 0; i < 90; i++) host.Step();
            // Renders without stepping the game, so only the renderer's allocations are counted.
            // The begin and end calls are raylib's frame bracket and have to surround the drawing.
            long allocated = SteadyAllocation.Measure(() =>
            {
                Raylib.BeginDrawing();
                host.Renderer.Render(host.RenderScale);
                Raylib.EndDrawing();
            }, 60);
            Assert.Equal(0, allocated);
            // These counts show that the measured frames really drew meshes, canvas, sprites and
            // labels; an empty frame would allocate nothing either and prove little.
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
        // The lock keeps the list intact should lines arrive from more than one thread.
        Action<LogLevel, string> sink = (_, line) => { lock (lines) lines.Add(line); };
        Log.AddSink(sink);
        try
        {
            InDemo(host =>
            {
                // Built inside the open window because raylib needs its graphics context to upload
                // the font texture. It is disposed while that window still exists.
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
        InDemo(host =>
        {
            // 4410 samples at 22050 a second last 0.2 seconds, long enough for two plays to
            // overlap, yet short enough that one may end during a slow step. Hence either voice
            // still playing is accepted below.
            var clip = new AudioClip("Beep", Enumerable.Range(0, 4410).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray(), 22050);
            RaylibAudio audio = host.Audio;
            int first = audio.Play(clip, 1f, 1f), second = audio.Play(clip, 1.2f, 0.5f);
            host.Step();
            // Without a sound device both plays must answer -1, and the checks on voices have
            // nothing to work on, so the test ends here.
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
        InDemo(host =>
        {
            host.Step();
            string shot = Path.Combine(DataDirectory, "asked.png");
            // Only asks for the picture; it is taken during the next step, so the file must not be
            // loaded before that. Factor 2 turns 540 x 960 into 1080 x 1920.
            Engine.Device.Port.CaptureScreenshot(shot, 2);
            host.Step();
            Raylib_cs.Image saved = Raylib.LoadImage(shot);
            Assert.Equal((1080, 1920), (saved.Width, saved.Height));
            Raylib.UnloadImage(saved);

            Quality.SetLevel(0);
            host.Step();
            // A scale of 0.75 turns 540 x 960 into 405 x 720, the size read back below.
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
        InDemo(host =>
        {
            // One material shared by the whole crowd gives all capsules the same look, which lets
            // them be drawn together.
            var look = new Engine.Material("Crowd", new Engine.Color(0.9f, 0.3f, 0.5f));
            for (int i = 0; i < 120; i++)
            {
                // Lays out 12 columns and 10 rows: number 25 is column 1 of row 2, at x = -45 and
                // z = 188.
                SceneObject o = Primitives.Create(PrimitiveKind.Capsule, null, look,
                    new Vector3((i % 12) * 10f - 55f, 10f, 160f + (i / 12) * 14f), new Vector3(6f, 10f, 6f));
                // Varied turns and tilts make a wrong rotation in the instanced path show up in
                // the pixels.
                o.Transform.Rotation = QuaternionUtil.Euler(0f, i * 17f, i % 3 * 10f);
            }
            // The last step before the comparison: from here on only frames are rendered, so the
            // two pictures can differ only by how they are drawn.
            host.Step();

            host.Renderer.Meshes.UseInstancing = false;
            byte[] single = RenderOnce(host);
            int singleCalls = host.Renderer.Meshes.DrawCallsLastFrame;
            host.Renderer.Meshes.UseInstancing = true;
            byte[] batched = RenderOnce(host);
            int batchedCalls = host.Renderer.Meshes.DrawCallsLastFrame;

            // Drawn singly, the 120 capsules need a call each, so batching them has to save more
            // than 100.
            Assert.True(batchedCalls < singleCalls - 100, $"{batchedCalls} draw calls instanced, {singleCalls} one by one");
            int differing = 0;
            for (int i = 0; i < single.Length; i += 4)
                if (Math.Abs(single[i] - batched[i]) > 3 || Math.Abs(single[i + 1] - batched[i + 1]) > 3 || Math.Abs(single[i + 2] - batched[i + 2]) > 3)
                    differing++;
            // Allows one pixel in 500 to differ: of the 518400 in a 540 x 960 picture, fewer than
            // 1036.
            Assert.True(differing < single.Length / 4 / 500, $"{differing} pixels differ");
        });
    }

    [WindowFact]
    public void The_window_shows_the_rendered_picture_pixel_for_pixel()
    {
        InDemo(host =>
        {
            for (int i = 0; i < 5; i++) host.Step();
            byte[] picture = host.ReadPixels(out int w, out int h);
            // Both pictures are read at the same coordinates below, which only works while they
            // have the same size.
            Assert.Equal((w, h), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

            // What the last frame put in the window (its buffer, read back as it was swapped), every few pixels.
            Raylib_cs.Image shown = Raylib.LoadImageFromScreen();
            int differing = 0, read = 0;
            // Shifting the start of each row staggers the samples: row 0 starts at column 0, row 3
            // at 3, row 9 at 2. A fault in a single column is thus not skipped over on every row.
            for (int y = 0; y < h; y += 3)
                for (int x = y % 7; x < w; x += 7)
                {
                    Raylib_cs.Color c = Raylib.GetImageColor(shown, x, y);
                    int i = (y * w + x) * 4;
                    if (Math.Abs(picture[i] - c.R) > 2 || Math.Abs(picture[i + 1] - c.G) > 2 || Math.Abs(picture[i + 2] - c.B) > 2) differing++;
                    read++;
                }
            Raylib.UnloadImage(shown);
            Assert.True(differing == 0, $"{differing} of {read} pixels of the window differ from the picture");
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
        InDemo(host =>
        {
            host.Step();
            Screen.SetResolution(600, 800);
            // Asked for in the same frame as the new resolution; the 1200 x 1600 result below
            // shows that the capture already used the new size, doubled.
            Engine.Device.Port.CaptureScreenshot("Screenshots/600x800/Screenshot_0.png", 2);
            host.Step();
            // The window may take further frames to reach its new size. The result is not checked
            // here, as the comparison of sizes below fails if it never does.
            host.StepUntil(() => Raylib.GetScreenWidth() == 600);
            Assert.Equal((600, 800), (host.LogicalWidth, host.LogicalHeight));
            Assert.Equal((600, 800), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            host.ReadPixels(out int w, out int h);
            Assert.Equal((600, 800), (w, h));

            Raylib_cs.Image shot = Raylib.LoadImage(Path.Combine(DataDirectory, "Screenshots/600x800/Screenshot_0.png"));
            Assert.Equal((1200, 1600), (shot.Width, shot.Height));
            Raylib.UnloadImage(shot);
            // The resolution is static, so it goes back to the usual size for whatever runs next.
            Screen.SetResolution(540, 960);
            host.Step();
        });
    }

    [WindowFact]
    public void World_points_land_where_the_camera_says_they_do()
    {
        InDemo(host =>
        {
            host.Step();
            Camera camera = Camera.Main!;
            // Off the view axis to the right and upwards, so the marker must land in the upper
            // right quarter of the screen. A mirrored axis would fail the range checks.
            Vector3 point = camera.Transform.Position + camera.Transform.Forward * 120f + camera.Transform.Right * 20f + camera.Transform.Up * 15f;
            // Unlit, so the magenta reaches the screen without shading and can be matched within 3
            // per channel.
            var marker = new Engine.Material("Marker", new Engine.Color(1f, 0f, 1f), shader: ShaderKind.Unlit);
            SceneObject cube = Primitives.Create(PrimitiveKind.Cube, null, marker, point, new Vector3(8f), "Marker");
            host.Step();
            Vector3 screen = camera.WorldToScreenPoint(point);
            Assert.InRange(screen.X, 280f, 540f);
            Assert.InRange(screen.Y, 480f, 960f);
            byte[] rgba = host.ReadPixels(out int w, out _);
            // Logical screen points have their origin at the bottom-left; image rows run top-down.
            WindowPixels.AssertNear(rgba, w, (int)screen.X, 960 - 1 - (int)screen.Y, new Engine.Color(1f, 0f, 1f), 3);
            Behaviour.Destroy(cube);
        });
    }

    [WindowFact]
    public void A_mouse_press_on_the_button_clicks_it() => PressTheButton(windowWidth: 0, windowHeight: 0, realMouse: true);

    /// <summary>
    /// The height limits the scale to 1, so the 460 spare pixels become bars of 230 left and right,
    /// which the click has to allow for.
    /// </summary>
    [WindowFact]
    public void A_wide_window_letterboxes_and_still_clicks_the_button() => PressTheButton(windowWidth: 1000, windowHeight: 960, realMouse: true);

    /// <summary>Taller than the virtual screen, so the real pointer cannot reach the button; the input source's script can.</summary>
    [WindowFact]
    public void A_large_window_renders_sharper_and_still_clicks_the_button() => PressTheButton(windowWidth: 1200, windowHeight: 2000, realMouse: false);

    [WindowFact]
    public void With_fill_window_a_widened_window_shows_more_of_the_scene_instead_of_bars()
    {
        InWindow(new GameOptions { Scene = SceneIndex.Demo, Seed = 5, FillWindow = true }, host =>
        {
            // The logical screen itself grows to 1000 x 960, so the letterbox has no offset and a
            // scale of 1.
            host.ResizeWindow(1000, 960);
            for (int i = 0; i < 3; i++) host.Step();
            Assert.Equal((1000, 960), (Screen.Width, Screen.Height));
            Assert.Equal((0f, 0f, 1f), (host.Letterbox.OffsetX, host.Letterbox.OffsetY, host.Letterbox.Scale));

            Screen.SetResolution(540, 960); // a size the game asks for (the screenshot tool's) is kept
            // Runs several frames because the window must not pull the screen back to its own size
            // on a later one.
            for (int i = 0; i < 10; i++) host.Step();
            Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        });
    }

    /// <summary>
    /// Clicks the demo's button once in a window of the given size; a width of 0 keeps the size it
    /// opened with. The sizes are checked first, since the click position depends on the letterbox.
    /// </summary>
    void PressTheButton(int windowWidth, int windowHeight, bool realMouse)
    {
        InDemo(host =>
        {
            if (windowWidth > 0) host.ResizeWindow(windowWidth, windowHeight);
            for (int i = 0; i < 5; i++) host.Step();
            Letterbox box = host.Letterbox;
            // The tighter side decides: 1200 x 2000 gives 2.22 across and 2.08 down, so the scale
            // is 2.08.
            Assert.Equal(Math.Min(Raylib.GetScreenWidth() / 540f, Raylib.GetScreenHeight() / 960f), box.Scale, 3);
            // The picture is drawn at double size once the fit reaches 2, and at plain size below
            // that: 2.08 gives 2, while 1 stays 1.
            Assert.Equal(box.Scale >= 2f ? 2f : 1f, host.RenderScale);
            DemoMotion demo = Objects.Find<DemoMotion>()!;
            Button button = demo.Button!;
            // In logical screen coordinates, hence the conversion to window pixels, bars included,
            // before the pointer is sent there.
            Vector2 centre = button.GetComponent<Engine.Image>()!.RectTransform.ScreenRect.Center;

            // Without xdotool (or where the real pointer cannot reach) the input source's script presses instead.
            new RealMouse(host, useXdotool: realMouse).Click(host.Letterbox.LogicalToWindow(centre));
            for (int i = 0; i < 3; i++) host.Step();
            // Exactly one click: a press that was missed or counted twice fails here.
            Assert.Equal(1, demo.Clicks);
            host.ReadPixels(out int w, out int h);
            Assert.Equal(((int)(540 * host.RenderScale), (int)(960 * host.RenderScale)), (w, h));
        });
    }
}
