/*
 * Starts the game through GameHost and drives Update then EndFrame in a tight loop, handing each
 * exception to one FrameGuard, until a stop is requested, the game sets an exit code or the frame
 * limit is reached.
 */
using Barrelworks.Engine;
using Barrelworks.Game;

namespace Barrelworks.Desktop;

/// <summary>The game loop without a window: fixed 1/60 s frames as fast as they run; never touches raylib.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(GameOptions options)
    {
        var device = new DesktopDevice(options.DataDirectory, options.Language, options.Offline, headless: true);
        GameHost.StartGame(options, new NoInput(), new SilentAudio(), new SilentHaptics(), device);
        if (options.ScreenshotPath != null) Log.Info($"Screenshot to {options.ScreenshotPath} skipped: there is no window in headless mode.");
        if (options.Frames == 0 && !options.Autoplay) Log.Info("Headless without --frames: running until stopped (Ctrl+C).");

        var guard = new FrameGuard();
        RunStats? stats = options.Stats ? new RunStats(frameTimes: false) : null;
        int frames = 0;
        // Tested between frames, so a frame under way is finished first; Frames 3 runs three, and
        // 0 sets no limit.
        while (!GameHost.StopRequested && GameApp.ExitCode == null && (options.Frames == 0 || frames < options.Frames))
        {
            stats?.BeginFrame();
            // Guarded apart from EndFrame, so a throw here still lets the frame end and count.
            try { EngineLoop.Update(FrameTime); }
            catch (Exception e) { guard.Report("update", e); }
            try { EngineLoop.EndFrame(); }
            catch (Exception e) { guard.Report("end of frame", e); }
            stats?.EndFrame(FrameTime);
            frames++;
        }
        Log.Info($"Headless: {frames} frames.");
        stats?.Print();
        return GameApp.ExitCode ?? 0;
    }
}
