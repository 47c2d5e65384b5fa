/*
 * Follows the kit's state from a change in memory to the recorded disk writes. The kit gets a fake
 * clock and a recording disk, so a test decides when the write interval has passed and can hold a
 * write half way. A kit call changes the state, a host step ends the frame and may hand the state
 * to the writer, and WaitForWrites lets the background work finish before the recorded JSON is
 * read.
 */
using System.Text.Json;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Kit;
using Microsoft.Extensions.Time.Testing;

namespace Barrelworks.Game.Tests.Kit;

/// <summary>When the kit's stored state reaches the disk: off the frame, at once where it matters, all of it at exit.</summary>
public sealed class KitStateWriteTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-kitstate-" + Guid.NewGuid().ToString("N"));
    readonly FakeTimeProvider m_Clock = new();
    readonly RecordingDisk m_Disk = new();
    readonly TestHost m_Host = new();
    readonly DesktopKit m_Kit;

    public KitStateWriteTests()
    {
        m_Kit = new DesktopKit(new KitSettings { DataDirectory = m_Dir, ReadyDelaySeconds = 0f, Ads = AdsMode.Off }, m_Clock, m_Disk.Write);
        Pelmark.Install(m_Kit);
    }

    public void Dispose()
    {
        // The disk is released first, so a test that stops while holding it does not leave a write
        // stuck during teardown.
        m_Disk.Release();
        m_Host.Dispose();
        if (Directory.Exists(m_Dir)) Directory.Delete(m_Dir, recursive: true);
    }

    FileSettingsStore State => (FileSettingsStore)m_Kit.StateStore;

    /// <summary>
    /// GetProperty throws when the key is missing, so a value that was never written fails the test
    /// instead of reading as zero.
    /// </summary>
    static int Value(string json, string key) => JsonDocument.Parse(json).RootElement.GetProperty(key).GetInt32();

    [Fact]
    public void A_game_start_s_level_goes_to_disk_after_the_frame_and_later_changes_wait_for_the_interval()
    {
        m_Disk.Hold();
        m_Kit.OnGameStarted("7", null);
        Assert.Equal(0, State.Writer.Outcome.Attempted); // nothing handed over inside the call
        m_Host.Step();
        Assert.True(m_Disk.WaitUntilHeld()); // the frame's end handed it over, and went on while the disk holds it

        // The second level arrives while the first write is still held. Once released, the disk
        // has one write with 7, because the fake clock has not moved and 8 is not due yet.
        m_Kit.OnGameStarted("8", null);
        m_Host.Step();
        m_Disk.Release();
        Assert.True(State.WaitForWrites());
        Assert.Equal(7, Value(Assert.Single(m_Disk.Writes), "level"));

        // Moving the clock by exactly one interval makes the pending 8 due, but it still takes a
        // step to hand it over.
        m_Clock.Advance(State.WriteInterval);
        m_Host.Step();
        Assert.True(State.WaitForWrites());
        Assert.Equal(8, Value(m_Disk.Writes[^1], "level"));
    }

    [Fact]
    public void A_finished_game_s_count_is_written_at_once_without_the_finish_waiting_for_the_disk()
    {
        m_Disk.Hold();
        m_Kit.OnGameFinished(true, 0f, "2", null);
        Assert.True(m_Disk.WaitUntilHeld()); // the write began inside the call...
        Assert.False(m_Host.Logged("took longer")); // ...which did not wait for it (a wait on the held disk would time out)
        Assert.Equal(1, m_Kit.GetGameCount());

        m_Disk.Release();
        Assert.True(State.WaitForWrites());
        string written = Assert.Single(m_Disk.Writes);
        Assert.Equal(1, Value(written, "gameCount"));
        Assert.Equal(2, Value(written, "level"));
    }

    [Fact]
    public void Consent_is_on_disk_when_the_call_returns()
    {
        m_Kit.AcceptConsent();
        // There is no step and no WaitForWrites before this line, so the write must have finished
        // inside AcceptConsent.
        Assert.Equal(1, Value(Assert.Single(m_Disk.Writes), "consent"));
    }

    [Fact]
    public void The_exit_writes_what_the_interval_held_back()
    {
        m_Kit.OnGameStarted("3", null);
        m_Host.Step();
        Assert.True(State.WaitForWrites());
        m_Kit.OnGameStarted("4", null);
        m_Host.Step();

        // The clock never advances in this test, so level 4 is still waiting. Shutdown has to
        // write it, which makes two writes in all.
        Runtime.Shutdown();

        Assert.Equal(2, m_Disk.Writes.Count);
        Assert.Equal(4, Value(m_Disk.Writes[^1], "level"));
    }

    [Fact]
    public void Frames_with_nothing_changed_write_nothing_and_allocate_nothing()
    {
        // One change is written out first, so the 60 measured steps start with nothing pending.
        m_Kit.OnGameStarted("3", null);
        m_Host.Step();
        Assert.True(State.WaitForWrites());
        Assert.Equal(0, SteadyAllocation.Measure(() => m_Host.Step(), runs: 60));
        Assert.Single(m_Disk.Writes);
    }
}
