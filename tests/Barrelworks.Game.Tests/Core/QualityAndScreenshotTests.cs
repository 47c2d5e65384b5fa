/*
 * Checks how QualityManager lowers the quality level under slow frames, and how Screenshoter names
 * and sizes its captures. A TestHost comes first, the component under test is added to a new scene
 * object, and time is then stepped by hand, so frame times and key presses are scripted. Results
 * are read from static state such as Quality.Level and Screen, and from the log lines and
 * screenshot paths the host records.
 */
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Tests.Core;

public class QualityAndScreenshotTests
{
    const float Fast = 1f / 60f, Slow = 1f / 20f;

    // One letter per second of play: F at 60 frames a second, S at 20.
    [Theory]
    [InlineData("FFFFFFFFFFFFFFFFFFFF", 2, 0)]
    [InlineData("SSSSSSSSSSSSSSSSSSSS", 0, 2)]
    [InlineData("FFFFFSSSSS", 1, 1)]
    [InlineData("SSSSFSSSSFSSSSFSSSSF", 2, 0)] // a fast second in every check window: never low for long enough
    [InlineData("FFFFSSSSSSSSSS", 1, 1)]       // the window with a fast second in it does not count
    public void Quality_steps_down_only_while_the_frame_rate_stays_low(string seconds, int finalLevel, int lowerings)
    {
        using var host = new TestHost();
        QualityManager quality = SceneObject.Create("Quality").AddComponent<QualityManager>();
        // The log check below counts down from this start: one lowering from level 2 names
        // Names[1], two name Names[0].
        Assert.Equal(2, Quality.Level);
        foreach (char second in seconds)
        {
            // The rows fit back-to-back windows of five seconds: FFFFS, SSSSS and an unfinished
            // SSSS give one lowering, while twenty slow seconds lower the level twice and it then
            // stays at 0.
            host.FrameTime = second == 'S' ? Slow : Fast;
            host.StepSeconds(1f);
        }
        Assert.Equal(finalLevel, Quality.Level);
        Assert.Equal(finalLevel, quality.m_CurrentLevel);
        Assert.Equal(quality.particleShares[finalLevel], ParticleSystem.EmissionScale);
        Assert.Equal(lowerings, host.LogLines.Count(l => l.Contains("Quality Lowered to ", StringComparison.Ordinal)));
        if (lowerings > 0) Assert.True(host.Logged("Quality Lowered to " + Quality.Names[2 - lowerings]));
    }

    [Fact]
    public void The_read_out_shows_the_frame_rate_and_the_level()
    {
        using var host = new TestHost(frameTime: 0.02f);
        QualityManager quality = SceneObject.Create("Quality").AddComponent<QualityManager>();
        quality.m_DebugText = SceneObject.Create("Text").AddComponent<TextLabel>();
        // 1 / 0.02 gives the expected 50.0, and the extra 0.05 s carries the run past a full
        // second.
        host.StepSeconds(1.05f);
        Assert.Equal("FPS: 50.0 Q: High", quality.m_DebugText.Text);
    }

    sealed class Shots : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly string Dir = Path.Combine(Path.GetTempPath(), "barrelworks-shots-" + Guid.NewGuid().ToString("N"));
        public readonly Screenshoter Tool;

        public Shots()
        {
            Host.Device.DataPath = Dir;
            Tool = SceneObject.Create("Screenshoter").AddComponent<Screenshoter>();
        }

        /// <summary>
        /// Holds the key for one step and releases it for another, so that the next call is a new
        /// press, then waits for the capture to finish.
        /// </summary>
        public void Press()
        {
            Host.Input.Keys.Add(Key.Space);
            Host.Step();
            Host.Input.Keys.Remove(Key.Space);
            Host.Step();
            Host.StepUntil(() => !Tool.Capturing, 30);
        }

        /// <summary>
        /// Forward slashes let the same expected paths hold on Windows.
        /// </summary>
        public string Relative(int i) => Path.GetRelativePath(Dir, Host.Device.Screenshots[i]).Replace('\\', '/');

        public void Dispose()
        {
            Host.Dispose();
            if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
        }
    }

    [Fact]
    public void One_capture_is_numbered_after_the_files_already_in_the_folder()
    {
        using var shots = new Shots();
        shots.Press();
        Assert.Equal("Screenshots/Screenshot_0.png", shots.Relative(0));
        File.WriteAllBytes(shots.Host.Device.Screenshots[0], [0]); // what the window writes
        shots.Press();
        Assert.Equal("Screenshots/Screenshot_1.png", shots.Relative(1));
    }

    [Fact]
    public void Listed_resolutions_go_into_a_folder_each_and_the_screen_comes_back()
    {
        using var shots = new Shots();
        // The screen takes each listed size divided by supersize, 1080x1920 as 540x960 and
        // 1242x2688 as 621x1344, while the folder is named after the full size.
        shots.Tool.supersize = 2;
        shots.Tool.resolutions.Add((1080, 1920));
        shots.Tool.resolutions.Add((1242, 2688));
        var seen = new List<(int, int)>();
        // Press would wait out the whole capture, so the key is worked by hand here to read the
        // screen size before each step.
        shots.Host.Input.Keys.Add(Key.Space);
        shots.Host.Step();
        shots.Host.Input.Keys.Remove(Key.Space);
        for (int i = 0; i < 30 && shots.Tool.Capturing; i++)
        {
            if (!seen.Contains((Screen.Width, Screen.Height))) seen.Add((Screen.Width, Screen.Height));
            shots.Host.Step();
        }
        Assert.Equal([(540, 960), (621, 1344)], seen);
        Assert.Equal(["Screenshots/1080x1920/Screenshot_0.png", "Screenshots/1242x2688/Screenshot_1.png"], [shots.Relative(0), shots.Relative(1)]);
        Assert.True(Directory.Exists(Path.Combine(shots.Dir, "Screenshots", "1242x2688")));
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        shots.Press();
        // Numbers run on across folders and presses: 0 and 1 in the first capture, 2 here.
        Assert.Equal("Screenshots/1080x1920/Screenshot_2.png", shots.Relative(2));
    }
}
