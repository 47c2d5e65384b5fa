/*
 * Checks that FrameGuard counts every failure but thins out the log lines of one that repeats.
 */
using Barrelworks.Engine.Testing;

namespace Barrelworks.Desktop.Tests;

public sealed class FrameGuardTests : IDisposable
{
    readonly TestHost m_Host = new();
    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void A_repeating_failure_is_logged_a_few_times_then_sparsely()
    {
        var guard = new FrameGuard();
        var error = new InvalidOperationException("broken");
        for (int i = 0; i < 1200; i++) guard.Report("render", error);
        // Each name has its own count: "update" is logged as its first failure after 1200 of
        // "render", while Failures adds both up to 1201.
        guard.Report("update", error);
        Assert.Equal(1201, guard.Failures);
        int render = m_Host.LogLines.Count(l => l.Contains("render failed", StringComparison.Ordinal));
        Assert.Equal(5, render); // 1st, 2nd, 3rd, 600th, 1200th
        Assert.True(m_Host.Logged("update failed (1 times so far)"));
    }
}
