/*
 * Checks when FileSettingsStore writes, with a fake clock and a recording disk in place of real
 * time and files. StoredSettings calls reach m_Store through the host, a frame's step hands
 * changes over, and the JSON of each successful write ends up in m_Disk.Writes. Ordinary writes
 * run apart from the frame, so tests call WaitForWrites before they look at the disk. Shutdown,
 * Save, a pause and a scene change are expected to have written by the time they return, so no
 * wait follows them.
 */
using System.Text.Json;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Microsoft.Extensions.Time.Testing;

namespace Barrelworks.Engine.Tests.Core;

/// <summary>When the settings reach the disk: coalesced off the frame, at once where it matters, whatever the disk does.</summary>
public sealed class SettingsWriteTests : IDisposable
{
    /// <summary>A 60th of a second, rounded up to whole ticks.</summary>
    static readonly TimeSpan s_Frame = TimeSpan.FromTicks(166_667);

    /// <summary>
    /// Time moves only when a test advances it, so the intervals do not depend on the speed of the
    /// machine.
    /// </summary>
    readonly FakeTimeProvider m_Clock = new();
    readonly RecordingDisk m_Disk = new();
    readonly FileSettingsStore m_Store;
    readonly TestHost m_Host;

    public SettingsWriteTests()
    {
        // The directory is not created here: writes go to m_Disk.Write, and the store starts out
        // empty.
        m_Store = new FileSettingsStore(Path.Combine(Path.GetTempPath(), "bw-unwritten-" + Guid.NewGuid().ToString("N"), "settings.json"), m_Clock, m_Disk.Write);
        m_Host = new TestHost(settings: m_Store);
    }

    public void Dispose()
    {
        // Released first, so that a write still held by a failed test cannot keep the host's
        // disposal waiting.
        m_Disk.Release();
        m_Host.Dispose();
    }

    /// <summary>One frame of play that takes a 60th of a second of real time.</summary>
    void Frame()
    {
        // The step comes before the clock moves, so the first frame flushes at time zero and frame
        // n after n - 1 frame lengths.
        m_Host.Step();
        m_Clock.Advance(s_Frame);
    }

    static int Value(string json, string key) => JsonDocument.Parse(json).RootElement.GetProperty(key).GetInt32();

    [Fact]
    public void A_burst_of_changes_in_a_frame_is_one_write_and_changes_inside_the_interval_wait_for_its_end()
    {
        for (int gems = 1; gems <= 40; gems++) StoredSettings.SetInt("currencySave", gems);
        StoredSettings.SetInt("level", 3);
        Frame();
        Assert.True(m_Store.WaitForWrites());
        string first = Assert.Single(m_Disk.Writes);
        Assert.Equal(40, Value(first, "currencySave"));
        Assert.Equal(3, Value(first, "level"));

        // A gem a frame for just under half a second: nothing more is written meanwhile...
        for (int i = 1; i <= 29; i++)
        {
            // Counted from the first write, step 29 comes at 29 * 166667 = 4833343 ticks, inside
            // the half second of 5000000, and the step after the loop at 5000010, just past it.
            // Frames rounded down to 166666 ticks would end 20 ticks short.
            StoredSettings.SetInt("currencySave", 40 + i);
            Frame();
            Assert.True(m_Store.WaitForWrites());
        }
        Assert.Single(m_Disk.Writes);

        // ...and the frame the interval ends in writes the newest values.
        Frame();
        Assert.True(m_Store.WaitForWrites());
        Assert.Equal(2, m_Disk.Writes.Count);
        Assert.Equal(69, Value(m_Disk.Writes[^1], "currencySave"));
    }

    [Fact]
    public void The_exit_writes_the_last_values_even_inside_the_interval()
    {
        StoredSettings.SetInt("currencySave", 1);
        Frame();
        Assert.True(m_Store.WaitForWrites());
        StoredSettings.SetInt("currencySave", 2);
        Frame();
        StoredSettings.SetInt("soundenabled", 0);

        // Takes both waiting changes in one write: the 2 held back by the interval and the setting
        // no frame has flushed yet.
        Runtime.Shutdown();

        Assert.Equal(2, m_Disk.Writes.Count);
        Assert.Equal(2, Value(m_Disk.Writes[^1], "currencySave"));
        Assert.Equal(0, Value(m_Disk.Writes[^1], "soundenabled"));
        Assert.False(m_Store.IsDirty);
    }

    [Fact]
    public void A_purchase_is_on_disk_when_save_returns_after_the_slower_write_before_it()
    {
        m_Disk.Hold();
        StoredSettings.SetInt("currencySave", 500);
        Frame();
        // Makes sure the first write is already inside the disk, so the purchase cannot be merged
        // into it.
        Assert.True(m_Disk.WaitUntilHeld());

        // Bought while the disk is still busy with the last frame's gems, well inside the interval.
        StoredSettings.SetInt("currencySave", 350);
        StoredSettings.SetInt("Owned_skin_2", 1);
        // Save blocks until its values are written, and the held write goes first. The release
        // must therefore come from another thread; placed after Save, it would not be reached.
        ThreadPool.QueueUserWorkItem(_ => m_Disk.Release());
        StoredSettings.Save();

        Assert.Equal(2, m_Disk.Writes.Count);
        Assert.Equal(500, Value(m_Disk.Writes[0], "currencySave"));
        Assert.Equal(350, Value(m_Disk.Writes[1], "currencySave"));
        Assert.Equal(1, Value(m_Disk.Writes[1], "Owned_skin_2"));
        Assert.False(m_Store.IsDirty);
    }

    [Fact]
    public void While_the_disk_is_slow_only_the_newest_values_wait_and_nothing_older_is_written_after_them()
    {
        m_Disk.Hold();
        StoredSettings.SetInt("currencySave", 1);
        Frame();
        Assert.True(m_Disk.WaitUntilHeld());
        for (int gems = 2; gems <= 100; gems++)
        {
            StoredSettings.SetInt("currencySave", gems);
            // A whole interval passes in each round, so only the held write keeps the newer values
            // waiting.
            m_Clock.Advance(m_Store.WriteInterval);
            Frame();
        }

        m_Disk.Release();
        Assert.True(m_Store.WaitForWrites());
        // The 1 was already being written when the disk stalled; 2 to 99 were each replaced by a
        // newer value before their turn.
        Assert.Equal([1, 100], m_Disk.Writes.Select(w => Value(w, "currencySave")));
        Assert.False(m_Store.IsDirty);
    }

    [Theory]
    [InlineData("scene change")]
    [InlineData("pause")]
    public void A_safe_point_writes_at_once_inside_the_interval(string point)
    {
        Scenes.Register(0, "next", () => SceneObject.Create("next-object"));
        StoredSettings.SetInt("currencySave", 1);
        Frame();
        Assert.True(m_Store.WaitForWrites());
        StoredSettings.SetInt("currencySave", 2);

        // A pause writes within the call itself, while the scene change needs a step because Load
        // takes effect at the end of the frame.
        if (point == "pause") EngineLoop.ApplicationPause(true);
        else
        {
            Scenes.Load(0);
            m_Host.Step();
        }

        Assert.Equal(2, m_Disk.Writes.Count);
        Assert.Equal(2, Value(m_Disk.Writes[^1], "currencySave"));
    }

    [Fact]
    public void A_disk_that_refuses_writes_is_logged_once_retried_after_the_delay_and_play_goes_on()
    {
        m_Disk.Failure = new IOException("Read-only file system");
        for (int frame = 0; frame < 600; frame++)
        {
            StoredSettings.SetInt("currencySave", frame);
            Frame();
            Assert.True(m_Store.WaitForWrites());
        }

        // Ten seconds of a gem a frame: tried at once and once more after the 5 s delay, one log line.
        Assert.Equal(2, m_Disk.Attempts);
        Assert.Single(m_Host.LogLines, l => l.Contains("Settings could not be written", StringComparison.Ordinal) && l.Contains("Read-only file system", StringComparison.Ordinal));
        Assert.Equal(599, StoredSettings.GetInt("currencySave"));
        Assert.True(m_Store.IsDirty);

        m_Disk.Failure = null;
        m_Clock.Advance(m_Store.RetryDelay);
        Frame();
        Assert.True(m_Store.WaitForWrites());
        // Only successful writes are recorded, so the single entry holds the newest value and
        // nothing from the failed attempts.
        Assert.Equal(599, Value(Assert.Single(m_Disk.Writes), "currencySave"));
        Assert.True(m_Host.Logged("written to"));
        Assert.False(m_Store.IsDirty);
    }

    [Fact]
    public void Frames_allocate_nothing_while_nothing_changes_nor_when_changes_are_handed_over()
    {
        StoredSettings.SetInt("level", 1);
        Frame();
        // The first write is finished before measuring, so the measured frames have nothing left
        // to save.
        Assert.True(m_Store.WaitForWrites());
        Assert.Equal(0, SteadyAllocation.Measure(() => m_Host.Step(), 120));

        int gems = 0;
        Assert.Equal(0, SteadyAllocation.Measure(() =>
        {
            StoredSettings.SetInt("currencySave", ++gems);
            // Makes a write due in each measured step, so that the handing over itself is measured
            // and not just the setting of a value.
            m_Clock.Advance(m_Store.WriteInterval);
            m_Host.Step();
        }, 60));
        Assert.True(m_Store.WaitForWrites());
        // Compared with the counter rather than with 60, so the check does not depend on how often
        // Measure runs the action.
        Assert.Equal(gems, Value(m_Disk.Writes[^1], "currencySave"));
    }
}
