/*
 * Checks the frame rate limiter's pauses and the platform-dependent physics settings, each by
 * adding the component to a scene object and stepping one frame. The constructor swaps the
 * limiter's static Sleep for a list's Add, so pauses are recorded in milliseconds and not slept.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Tests.Core;

public sealed class FramePacingTests : IDisposable
{
    readonly GameTestHost m_Game = new();
    readonly List<int> m_Pauses = new();

    public FramePacingTests() => FrameRateLimiter.Sleep = m_Pauses.Add;
    public void Dispose() => m_Game.Dispose();

    [Theory]
    [InlineData(30f, 1f / 60f, 16, 30f)]
    [InlineData(2f, 1f / 60f, 233, 4f)]
    [InlineData(0f, 0.125f, 125, 4f)]
    [InlineData(20f, 0.1f, -1, 20f)]     // the frame already took longer than 1/20 s
    [InlineData(59f, 1f / 60f, -1, 59f)] // 0.28 ms truncates to 0: no pause
    [InlineData(60f, 0f, -1, 60f)]
    [InlineData(9999f, 0f, -1, 9999f)]
    public void The_limiter_pauses_for_the_rest_of_the_frame_below_60(float maxFrames, float frameTime, int expectedPause, float storedMax)
    {
        // The pause is the target frame time minus the time used, in whole milliseconds: at 30
        // frames, 33.3 - 16.7 gives 16. A maximum below 4 is raised to 4, so 2 gives 250 - 16.7,
        // cut to 233.
        m_Game.FrameTime = frameTime;
        var limiter = SceneObject.Create("pacing").AddComponent<FrameRateLimiter>();
        limiter.MaxFrames = maxFrames;
        m_Game.Step();

        // An expected pause of -1 stands for no call to Sleep at all.
        Assert.Equal(expectedPause < 0 ? [] : [expectedPause], m_Pauses);
        Assert.Equal(storedMax, limiter.MaxFrames);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, 0.02f, 0.06f)]
    [InlineData(RuntimePlatform.Desktop, 0.01f, 0.5f)]
    [InlineData(RuntimePlatform.IPhone, 0.01f, 0.5f)]
    public void Physics_settings_change_only_on_android(RuntimePlatform platform, float fixedStep, float maxStep)
    {
        m_Game.Device.Platform = platform;
        // Starting values differ from the Android ones, so both a change and its absence are
        // visible.
        Time.FixedDeltaTime = 0.01f;
        Time.MaximumDeltaTime = 0.5f;
        SceneObject.Create("physics").AddComponent<PhysicsSettingsManager>();
        m_Game.Step();

        Assert.Equal(fixedStep, Time.FixedDeltaTime);
        Assert.Equal(maxStep, Time.MaximumDeltaTime);
    }
}
