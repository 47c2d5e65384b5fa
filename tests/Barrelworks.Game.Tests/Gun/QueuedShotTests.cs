/*
 * Checks when queued shots leave a module tree and from which joints. The constructor creates the
 * managers, a test builds a small tree with the ModFixture helpers, queues shots on its body and
 * then advances the host by hand. Bullets are picked up by a ShotLog, which steps the host itself
 * in Run.
 */
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Gun;
using static Barrelworks.Game.Tests.Gun.ModFixture;

namespace Barrelworks.Game.Tests.Gun;

public sealed class QueuedShotTests : IDisposable
{
    /// <summary>
    /// At 0.01 s a frame, the 0.05 s MinDelay used below spans five frames, so spacing and
    /// single-level moves can be told apart.
    /// </summary>
    readonly GameTestHost m_Game = new(frameTime: 0.01f);
    TestHost m_Host => m_Game.Host;

    public QueuedShotTests() => m_Game.CreateManagers();
    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void A_queued_shot_moves_down_one_level_per_frame_and_bursts_on_each_free_joint()
    {
        ModPart.MinDelay = 0.05f;
        ModPart body = Body(1);
        ModPart splitter = Make(1, 2).On(body);
        var log = new ShotLog();

        body.QueueShot(1);
        Assert.Equal(1, body.BulletsInQueue);
        // Two frames: enough for the shot to go from the body to the splitter and leave both of
        // its joints.
        log.Run(m_Host, 0.02f);
        Assert.Equal(0, body.BulletsInQueue);
        Assert.Equal([0, 1], log.Joints);
        Assert.True(splitter.J(0).isBusy);
        log.Run(m_Host, 0.2f);
        Assert.Equal([0, 1, 0, 1], log.Joints);
        Assert.False(splitter.J(0).isBusy);
    }

    [Fact]
    public void Two_quick_bursts_on_one_joint_run_one_after_the_other()
    {
        ModPart.MinDelay = 0.05f;
        ModPart body = Body(1);
        var log = new ShotLog();
        int shots = 0;
        body.onShot += () => shots++;

        body.QueueShot(2);
        log.Run(m_Host, 0.01f);
        body.QueueShot(2);
        log.Run(m_Host, 1f);

        var times = log.Shots.ConvertAll(s => s.Time);
        Assert.Equal(4, times.Count);
        Assert.Equal(4, shots);
        // The 1e-4 margin absorbs float rounding in the summed frame times.
        for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= 0.05f - 1e-4f, $"bullets {i - 1} and {i} overlap");
    }

    [Fact]
    public void Force_stop_clears_queues_bursts_and_busy_joints_in_the_subtree()
    {
        ModPart body = Body(1);
        ModPart tip = Make(0, 1).On(body);
        body.QueueShot(5);
        m_Host.Step(2);
        Assert.True(tip.J(0).isBusy);
        // Created after the first two steps, so bullets already in flight count as seen and only
        // later ones would show up.
        var log = new ShotLog();

        body.ForceStop();
        m_Host.StepSeconds(1f);

        Assert.False(tip.J(0).isBusy);
        Assert.Empty(log.Shots);
    }
}
