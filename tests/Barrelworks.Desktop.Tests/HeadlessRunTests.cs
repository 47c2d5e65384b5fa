/*
 * Runs the game's start-up paths from outside and checks exit codes, log lines and statistics.
 * Headless runs go through GameHost.PrepareData and then HeadlessRunner.Run; the window tests
 * expect a refusal with exit code 1 where no display or OpenGL can be had. Log, Time, Scenes and
 * the DISPLAY variable are shared by the whole process, so tests that add a sink or change the
 * variable undo it afterwards. RunStats is also fed by hand, frame by frame, to pin down its
 * figures.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game;
using Barrelworks.Game.Content.Scenes;

namespace Barrelworks.Desktop.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The log file lies in the directory, so it is closed before the delete. The catch also
        // covers a directory that was never made, since DirectoryNotFoundException is an
        // IOException.
        Log.CloseFile();
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_headless_loop_runs_the_frames_and_leaves_a_log_in_the_data_directory()
    {
        Log.ToConsole = false;
        var options = new GameOptions { Headless = true, Frames = 90, Scene = SceneIndex.Demo, DataDirectory = m_Dir, Seed = 3 };
        GameHost.PrepareData(options);
        Assert.Equal(0, HeadlessRunner.Run(options));
        Assert.Equal(90, Time.FrameCount);
        Assert.Equal(SceneIndex.Demo, Scenes.ActiveScene);
        Log.CloseFile();
        string log = File.ReadAllText(Path.Combine(m_Dir, GameHost.LogFileName));
        Assert.Contains("Headless: 90 frames.", log);
    }

    [Fact]
    public void Stats_print_the_run_figures_in_the_lines_scripts_read()
    {
        Log.ToConsole = false;
        var lines = new List<string>();
        // Keeps only the statistics lines, in the order logged, because the checks below go by
        // index.
        Action<LogLevel, string> sink = (_, line) => { if (line.StartsWith("stats:", StringComparison.Ordinal)) lines.Add(line); };
        Log.AddSink(sink);
        try
        {
            var options = new GameOptions { Headless = true, Frames = 120, Scene = SceneIndex.Run, DataDirectory = m_Dir, Seed = 3, Stats = true };
            GameHost.PrepareData(options);
            Assert.Equal(0, HeadlessRunner.Run(options));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        Assert.Equal(4, lines.Count);
        // 120 frames at a 60th of a second each make the 2.0 simulated seconds; wall time varies,
        // so only its format is checked.
        Assert.Matches(@"^stats: frames 120, simulated 2\.0 s, wall \d+\.\d\d s, \d+\.\dx real time$", lines[0]);
        Assert.Matches(@"^stats: allocated per frame after the first level: median \d+ B, max \d+ B$", lines[1]);
        foreach ((string file, int line) in new[] { ("settings.json", 2), ("kit-state.json", 3) })
            Assert.Matches($@"^stats: {file} written \d+ times \(median \d+\.\d\d ms, p99 \d+\.\d\d ms a write, in the background\); the main thread spent \d+\.\d ms handing over and waiting \(\d+\.\d\d % of the wall time\)$", lines[line]);
    }

    [Fact]
    public void Allocation_stats_leave_out_a_level_s_load_and_the_frame_that_builds_it_even_when_made_before_the_runtime()
    {
        var stats = new RunStats(frameTimes: false);
        using var host = new Engine.Testing.TestHost();
        Scenes.Register(SceneIndex.Run, "Run", () => GC.KeepAlive(new byte[200_000]));
        // Wraps the work in one measured frame, as a game loop would, so allocations made by the
        // work count towards that frame.
        void Frame(Action work)
        {
            stats.BeginFrame();
            work();
            stats.EndFrame(1f / 60f);
        }
        // The 200,000 bytes of the load and the 300,000 of the frame that raises the level start
        // must both stay out of the figures.
        Frame(() => Scenes.LoadNow(SceneIndex.Run));
        Frame(() =>
        {
            GC.KeepAlive(new byte[300_000]); // the track and its crowds
            RunState.RaiseLevelStarted();
        });
        for (int i = 0; i < 3; i++) Frame(() => { });
        // Four frames are left to count: three that allocate nothing and this one. The median is
        // therefore 0, and the maximum is 1000 bytes plus the array's own overhead, hence the
        // pattern 10\d\d.
        Frame(() => GC.KeepAlive(new byte[1000]));

        Assert.Matches(@"^stats: allocated per frame after the first level: median 0 B, max 10\d\d B$", stats.Lines()[1]);
    }

    [Fact]
    public void Window_stats_add_the_frame_time_line()
    {
        var stats = new RunStats(frameTimes: true);
        for (int i = 0; i < 4; i++)
        {
            stats.BeginFrame();
            stats.EndFrame(1f / 60f);
        }
        IReadOnlyList<string> lines = stats.Lines();
        // The frame time line comes third, after the totals and the allocations.
        Assert.Matches(@"^stats: frame time median \d+\.\d ms, p95 \d+\.\d ms$", lines[2]);
    }

    /// <summary>The window started on <paramref name="display"/>, which must refuse it (exit code 1): the lines it logged.</summary>
    List<string> RefusedOn(string? display)
    {
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        // Passing null removes the variable, which is how the "not set" case is made. The old
        // value is put back in the finally block.
        Environment.SetEnvironmentVariable("DISPLAY", display);
        var lines = new List<string>();
        Action<LogLevel, string> sink = (_, line) => lines.Add(line);
        Log.AddSink(sink);
        try
        {
            Log.ToConsole = false;
            Assert.Equal(1, WindowHost.RunProcess(new GameOptions { DataDirectory = m_Dir, Frames = 1 }));
        }
        finally
        {
            Log.RemoveSink(sink);
            Environment.SetEnvironmentVariable("DISPLAY", before);
        }
        return lines;
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":987", "the X display :987 does not answer")] // raylib would crash the process on it
    public void Without_a_display_the_window_is_refused_before_raylib_is_touched(string? setting, string why)
    {
        // On other systems the test returns early and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Contains(RefusedOn(setting), l => l.Contains($"No window can be opened: {why}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_display_without_opengl_is_refused_with_a_line_that_says_why()
    {
        using XvfbServer? server = XvfbServer.Start("-extension", "GLX");
        if (server == null) return; // no Xvfb here
        // Assert.Single also demands that the refusal logs nothing else; the whole line is then
        // compared.
        string line = Assert.Single(RefusedOn(server.Display));
        Assert.Equal($"No window can be opened: the X display {server.Display} has no GLX extension (OpenGL for X) (run under xvfb-run, or use --headless).", line);
    }

    [Fact]
    public async Task Without_an_opengl_driver_the_game_exits_with_a_message_instead_of_crashing()
    {
        using XvfbServer? server = XvfbServer.Start("-screen", "0", "640x480x24");
        if (server == null) return; // no Xvfb here
        // The game itself, in a process of its own: where raylib gets no OpenGL context it crashes the process.
        string game = Path.Combine(AppContext.BaseDirectory, "Barrelworks.dll");
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { game, "--frames", "1", "--data-dir", m_Dir }) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = server.Display;
        info.Environment["LIBGL_DRIVERS_PATH"] = Path.Combine(m_Dir, "no-drivers"); // Mesa finds no driver there
        info.Environment["GALLIUM_DRIVER"] = "none";
        using var process = System.Diagnostics.Process.Start(info)!;
        // Standard output is drained in the background while standard error is read to its end.
        // Reading them one after the other could leave the child blocked on a full pipe and the
        // test waiting on it.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        string errors = await process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000));
        await output;

        Assert.Equal(1, process.ExitCode);
        Assert.Contains($"No window can be opened: the X display {server.Display} has GLX, but no OpenGL context can be made on it", errors);
    }

    [Fact]
    public void An_unwritable_data_directory_is_logged_and_the_game_still_runs()
    {
        Log.ToConsole = false;
        // A regular file stands where a parent directory would have to be, so "data" cannot be
        // created beneath it, whatever rights the user running the test has.
        string blocker = Path.Combine(Path.GetTempPath(), "bw-file-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "not a directory");
        try
        {
            var lines = new List<string>();
            Action<LogLevel, string> sink = (_, line) => lines.Add(line);
            Log.AddSink(sink);
            var options = new GameOptions { Headless = true, Frames = 5, Scene = SceneIndex.Demo, DataDirectory = Path.Combine(blocker, "data") };
            GameHost.PrepareData(options);
            Assert.Equal(0, HeadlessRunner.Run(options));
            Log.RemoveSink(sink);
            Assert.Contains(lines, l => l.Contains("unusable", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
