using System.Numerics;
using Barrelworks.Desktop.Rendering;
using Barrelworks.Engine;
using Barrelworks.Game;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Barrelworks.Desktop;

/// <summary>
/// The window: a resizable portrait window that shows the logical 540 x 960 screen letterboxed. Each
/// frame samples input, runs the engine up to rendering, renders into the logical render target, shows
/// it scaled, serves screenshot requests, then ends the engine frame. Every raylib call happens on the
/// thread that created the host.
/// </summary>
public sealed unsafe class WindowHost : IDisposable
{
    public const string Title = "Barrelworks";
    static readonly Raylib_cs.Color s_Bars = new(18, 18, 22, 255);

    readonly GameOptions m_Options;
    /// <summary>Largest render scale a big window gets (the picture is drawn at up to twice the logical size).</summary>
    public const float MaxRenderScale = 2f;

    RenderTexture2D m_Target;
    bool m_Paused;
    readonly FrameGuard m_Guard = new();
    IClock m_Clock = new SystemClock();
    int m_AppliedFrameRate = int.MinValue;
    bool m_Disposed;

    /// <param name="adaptiveScale">Render at the window's scale (in quarter steps up to <see cref="MaxRenderScale"/>) so a large window stays sharp.</param>
    public WindowHost(GameOptions options, float renderScale = 1f, bool adaptiveScale = true)
    {
        m_Options = options;
        RenderScale = renderScale;
        m_MinimumScale = renderScale;
        m_AdaptiveScale = adaptiveScale;
        if (!HasDisplay(out string reason)) throw new InvalidOperationException($"No window can be opened: {reason}.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No MSAA on the window: it only shows the render target, which is supersampled when asked.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Screen.SetResolution(options.ScreenWidth, options.ScreenHeight);
        Raylib.InitWindow(Screen.Width, Screen.Height, Title);
        Raylib.SetWindowMinSize(Screen.Width / 4, Screen.Height / 4);
        Raylib.SetExitKey(KeyboardKey.Null);
        LogicalWidth = Screen.Width;
        LogicalHeight = Screen.Height;
        m_Target = LoadTarget(renderScale);

        Fonts = new FontLibrary();
        Renderer = new FrameRenderer(Fonts);
        Audio = new RaylibAudio();
        Input = new RaylibInput();
        Haptics = new CameraShakeHaptics();
        Device = new DesktopDevice(options.DataDirectory, options.Language, options.Offline, headless: false);
        if (options.Stats) Stats = new RunStats(frameTimes: true);
        Log.Info($"Window: {Screen.Width}x{Screen.Height}, render scale {renderScale}.");
    }

    public float RenderScale { get; private set; }
    readonly float m_MinimumScale;
    readonly bool m_AdaptiveScale;
    /// <summary>The logical screen size being rendered (follows <see cref="Screen.SetResolution"/>).</summary>
    public int LogicalWidth { get; private set; }
    public int LogicalHeight { get; private set; }
    public FontLibrary Fonts { get; }
    public FrameRenderer Renderer { get; }
    public RaylibAudio Audio { get; }
    public RaylibInput Input { get; }
    public CameraShakeHaptics Haptics { get; }
    public DesktopDevice Device { get; }
    public int FramesRun { get; private set; }
    /// <summary>The run's speed figures (--stats), or null.</summary>
    public RunStats? Stats { get; }

    /// <summary>Errors the frame loop caught and survived.</summary>
    public int FrameFailures => m_Guard.Failures;
    public Letterbox Letterbox { get; private set; }

    /// <summary>
    /// Whether a window can be opened here: raylib crashes the process without a display. On X11 the display must
    /// answer, and a connection to it is kept for the life of the process (<see cref="X11DisplayKeeper"/>).
    /// </summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) reason = "DISPLAY is not set";
        else if (X11DisplayKeeper.TryKeep(display, out reason)) return true;
        reason += " (run under xvfb-run, or use --headless)";
        return false;
    }

    public static int RunProcess(GameOptions options)
    {
        if (!HasDisplay(out string reason))
        {
            Log.Error($"No window can be opened: {reason}.");
            return 1;
        }
        // A run that ends in a screenshot renders at twice the size and scales the picture down: smooth edges.
        // --render-scale fixes the scale (software GL fills fewer pixels below 1).
        using var host = options.RenderScale is float fixedScale
            ? new WindowHost(options, renderScale: fixedScale, adaptiveScale: false)
            : new WindowHost(options, renderScale: options.ScreenshotPath != null ? 2f : 1f);
        host.StartGame();
        host.RunUntilDone();
        host.Stats?.Print();
        if (options.ScreenshotPath != null) host.SaveScreenshot(options.ScreenshotPath);
        return GameApp.ExitCode ?? 0;
    }

    public void StartGame()
    {
        GameHost.StartGame(m_Options, Input, Audio, Haptics, Device);
        m_Clock = new SystemClock();
    }

    /// <summary>Runs frames until the window closes, --frames are done, the game asks to exit or a signal arrives.</summary>
    public void RunUntilDone()
    {
        while (!Raylib.WindowShouldClose() && !GameHost.StopRequested && GameApp.ExitCode == null)
        {
            Step();
            if (m_Options.Frames > 0 && FramesRun >= m_Options.Frames) break;
        }
    }

    /// <summary>One whole frame.</summary>
    public void Step()
    {
        Stats?.BeginFrame();
        ApplyFrameRate();

        if (Screen.Width != LogicalWidth || Screen.Height != LogicalHeight) FollowResolution();
        if (m_Options.FillWindow) FillWindow();
        Letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), LogicalWidth, LogicalHeight);
        Input.Letterbox = Letterbox;
        if (m_AdaptiveScale) FollowWindowScale();
        NoticePause();

        double now = m_Clock.Seconds;
        float delta = FramesRun == 0 ? 1f / 60f : (float)(now - m_LastTime);
        m_LastTime = now;

        try { EngineLoop.Update(delta); }
        catch (Exception e) { m_Guard.Report("update", e); }
        // Read from the frame's sampled keys, which keep a tap pressed and released between two frames.
        if (Engine.Input.GetKeyDown(Key.F8)) Device.ToggleNetwork();
        if (Engine.Input.GetKeyDown(Key.F3)) ShowStats = !ShowStats;
        Haptics.Tick(Time.UnscaledDeltaTime);
        if (Screen.Width != LogicalWidth || Screen.Height != LogicalHeight)
        {
            FollowResolution();
            Letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), LogicalWidth, LogicalHeight);
            Input.Letterbox = Letterbox;
        }

        Renderer.Prepare();
        Raylib.BeginTextureMode(m_Target);
        try { Renderer.Render(RenderScale); }
        catch (Exception e) { m_Guard.Report("render", e); }
        finally { Raylib.EndTextureMode(); }

        while (Device.TryTakeScreenshotRequest(out string path, out int superSize)) SaveScreenshot(path, superSize);

        Raylib.BeginDrawing();
        Present();
        if (ShowStats) DrawStats();
        Raylib.EndDrawing();

        try { EngineLoop.EndFrame(); }
        catch (Exception e) { m_Guard.Report("end of frame", e); }
        Stats?.EndFrame(delta);
        FramesRun++;
    }

    // GL names for the framebuffer copy (rlgl takes them as plain integers).
    const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    const int GlColorBufferBit = 0x4000;

    // Raylib-cs declares this rlgl call without its parameters; the native one takes the two rectangles and the buffers.
    [System.Runtime.InteropServices.DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>
    /// Shows the rendered picture in the window. A picture that fills the window pixel for pixel (the usual
    /// case) is copied framebuffer to framebuffer: no bars to clear, no textured quad to filter and blend,
    /// which is most of this step's cost where GL is software. Otherwise it is drawn scaled between the bars.
    /// </summary>
    void Present()
    {
        var (x, y, w, h) = Letterbox.Destination;
        int width = m_Target.Texture.Width, height = m_Target.Texture.Height;
        if (x == 0f && y == 0f && w == width && h == height &&
            Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(GlReadFramebuffer, m_Target.Id);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, GlColorBufferBit);
            Rlgl.BindFramebuffer(GlFramebuffer, 0);
            return;
        }
        Raylib.ClearBackground(s_Bars);
        var source = new Rectangle(0, 0, width, -height);
        Raylib.DrawTexturePro(m_Target.Texture, source, new Rectangle(x, y, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    double m_LastTime;
    string m_Stats = "";
    double m_StatsAt = double.NegativeInfinity;
    int m_StatsFrames;

    /// <summary>F3: frame rate and what the renderer drew, in the window's bottom-left corner (a developer aid).</summary>
    public bool ShowStats { get; set; }

    void DrawStats()
    {
        // Refreshed twice a second from the frames of that half second, so the figure is a true average from
        // the first refresh on, and the overlay costs next to nothing.
        m_StatsFrames++;
        double span = m_LastTime - m_StatsAt;
        if (span >= 0.5 || double.IsInfinity(span))
        {
            double fps = double.IsInfinity(span) ? 0 : m_StatsFrames / span;
            m_StatsAt = m_LastTime;
            m_StatsFrames = 0;
            MeshPass meshes = Renderer.Meshes;
            m_Stats = $"{fps:F0} fps  {(fps > 0 ? 1000 / fps : 0):F1} ms  x{RenderScale:0.##}\n" +
                $"mesh {meshes.DrawnLastFrame}/{meshes.DrawCallsLastFrame}/{meshes.TrianglesLastFrame / 1000f:0.#}k  fx {Renderer.Effects.ParticlesDrawn}/{Renderer.Effects.TrailsDrawn}  " +
                $"ui {Renderer.Canvases.GraphicsDrawn}  txt {Renderer.WorldText.Drawn}";
        }
        // The bottom-left corner, over the edge of the banner strip: it covers no caption, counter or button.
        int top = Raylib.GetScreenHeight() - StatsHeight - 4;
        Raylib.DrawRectangle(4, top, StatsWidth, StatsHeight, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib.DrawTextEx(Fonts.Regular, m_Stats, new Vector2(9, top + 4), 14, 0, Raylib_cs.Color.RayWhite);
    }

    const int StatsWidth = 290;
    const int StatsHeight = 38;

    /// <summary>Renders the current state into the render target again, without running the engine (tests).</summary>
    public void RenderFrameOnly()
    {
        Renderer.Prepare();
        Raylib.BeginTextureMode(m_Target);
        try { Renderer.Render(RenderScale); }
        finally { Raylib.EndTextureMode(); }
    }

    RenderTexture2D LoadTarget(float scale)
    {
        RenderTexture2D target = Raylib.LoadRenderTexture((int)MathF.Round(LogicalWidth * scale), (int)MathF.Round(LogicalHeight * scale));
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    /// <summary>
    /// The render target follows the window (sharper when large) at the best quality level; a lower level
    /// renders at the logical size, the lowest of three or more at three quarters of it (cheaper to fill).
    /// </summary>
    /// <summary>The game changed the logical resolution: a new render target, and the window resized to show it 1:1.</summary>
    void FollowResolution()
    {
        LogicalWidth = Screen.Width;
        LogicalHeight = Screen.Height;
        Raylib.UnloadRenderTexture(m_Target);
        m_Target = LoadTarget(RenderScale);
        Raylib.SetWindowSize(LogicalWidth, LogicalHeight);
        Log.Info($"Window: resolution {LogicalWidth}x{LogicalHeight}.");
    }

    int m_FilledWidth, m_FilledHeight;

    /// <summary>
    /// --fill-window: a window resized by hand becomes the logical screen's shape (its height kept), so a wider
    /// window shows more of the scene instead of bars. A size the game asked for arrives with the logical
    /// screen's own shape and changes nothing.
    /// </summary>
    void FillWindow()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0 || (width == m_FilledWidth && height == m_FilledHeight)) return;
        m_FilledWidth = width;
        m_FilledHeight = height;
        int logicalWidth = Math.Clamp((int)MathF.Round(LogicalHeight * (width / (float)height)), 1, 4 * LogicalHeight);
        if (logicalWidth == LogicalWidth) return;
        Screen.SetResolution(logicalWidth, LogicalHeight);
        LogicalWidth = logicalWidth;
        Raylib.UnloadRenderTexture(m_Target);
        m_Target = LoadTarget(RenderScale);
        Log.Info($"Window: {width}x{height} shows a logical {LogicalWidth}x{LogicalHeight}.");
    }

    void FollowWindowScale()
    {
        float wanted = Numbers.Clamp(MathF.Floor(Letterbox.Scale * 4f) / 4f, m_MinimumScale, MathF.Max(m_MinimumScale, MaxRenderScale));
        int levels = Quality.Names.Count;
        if (levels > 1 && Quality.Level < levels - 1) wanted = Quality.Level == 0 && levels > 2 ? 0.75f : 1f;
        if (wanted == RenderScale) return;
        Raylib.UnloadRenderTexture(m_Target);
        m_Target = LoadTarget(wanted);
        RenderScale = wanted;
    }

    /// <summary>A minimised window pauses the application (behaviours hear OnApplicationPause) until it is restored.</summary>
    void NoticePause()
    {
        bool paused = Raylib.IsWindowMinimized();
        if (paused == m_Paused) return;
        m_Paused = paused;
        EngineLoop.ApplicationPause(paused);
    }

    void ApplyFrameRate()
    {
        int wanted = Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 60;
        if (wanted == m_AppliedFrameRate) return;
        m_AppliedFrameRate = wanted;
        Raylib.SetTargetFPS(wanted);
    }

    /// <summary>The last rendered logical frame, top row first, as RGBA bytes.</summary>
    public byte[] ReadPixels(out int width, out int height)
    {
        Image image = Raylib.LoadImageFromTexture(m_Target.Texture);
        Raylib.ImageFlipVertical(&image);
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        width = image.Width;
        height = image.Height;
        var bytes = new byte[width * height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        Raylib.UnloadImage(image);
        return bytes;
    }

    /// <summary>Writes the last rendered frame as a PNG of the logical size (times <paramref name="superSize"/>); a failure is logged.</summary>
    /// <param name="superSize">Enlarges the picture this many times (smoothly).</param>
    public bool SaveScreenshot(string path, int superSize = 1)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot: {path} cannot be written: {e.Message}");
            return false;
        }
        Image image = Raylib.LoadImageFromTexture(m_Target.Texture);
        Raylib.ImageFlipVertical(&image);
        // Pictures are the logical size (times the enlargement), whatever the render scale.
        int width = LogicalWidth * superSize, height = LogicalHeight * superSize;
        if (image.Width != width || image.Height != height) Raylib.ImageResize(&image, width, height);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot: {path}");
        else Log.Error($"Screenshot: {path} could not be written.");
        return ok;
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        Renderer.Dispose();
        Fonts.Dispose();
        Audio.Dispose();
        Input.Dispose();
        Raylib.UnloadRenderTexture(m_Target);
        Raylib.CloseWindow();
    }
}
