/*
 * Exercises FileSettingsStore against real files in a directory of its own for each test. SetInt
 * changes the values in memory, Flush writes when the intervals and delays allow it, and FlushNow
 * writes regardless of them. Most tests then open another store on the same path, so that the
 * value checked comes from the disk and not from the first store's memory. Damaged files are
 * expected beside the original under a corrupt- name, which Backups lists, and messages are read
 * from the log of the TestHost.
 */
using System.Diagnostics;
using System.Text;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Mono.Unix.Native;

namespace Barrelworks.Engine.Tests.Core;

public sealed class SettingsTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-settings-" + Guid.NewGuid().ToString("N"));
    readonly string m_Path;
    readonly TestHost m_Host = new();

    public SettingsTests()
    {
        Directory.CreateDirectory(m_Dir);
        m_Path = Path.Combine(m_Dir, "settings.json");
    }

    public void Dispose()
    {
        m_Host.Dispose();
        // A test that stops halfway can leave the immutable flag set, and the recursive delete
        // would then fail. The result is ignored because the file often does not exist or has no
        // flag.
        Chattr("-i", m_Path);
        Directory.Delete(m_Dir, recursive: true);
    }

    string[] Backups() => Directory.GetFileSystemEntries(m_Dir, "settings.json.corrupt-*");

    [Fact]
    public void Values_changed_in_a_frame_reach_the_disk_without_another_call_and_survive_a_restart()
    {
        var store = new FileSettingsStore(m_Path);
        // This host is given the store, so the StoredSettings calls below reach it and the step
        // flushes it; m_Host knows nothing of it.
        using var host = new TestHost(settings: store);
        StoredSettings.SetInt("level", 7);
        StoredSettings.SetInt("currencySave", -3);
        Assert.False(File.Exists(m_Path));
        host.Step();
        // The step hands the write over without waiting for it, so the file may be read back only
        // after this returns.
        Assert.True(store.WaitForWrites());

        // No exit: a crash once the write has landed loses nothing.
        var reopened = new FileSettingsStore(m_Path);
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.Equal(-3, reopened.GetInt("currencySave"));
        Assert.Equal(5, reopened.GetInt("missing", 5));
        Assert.Empty(Directory.GetFileSystemEntries(m_Dir, "*.tmp*"));
    }

    [Theory]
    [InlineData("fifo", "is a FIFO")]
    [InlineData("dev-zero-link", "is a device")]
    [InlineData("directory", "is a directory")]
    [InlineData("oversized", "more than the 1048576 allowed")]
    public void A_special_or_oversized_file_is_refused_without_blocking_moved_aside_and_replaced_by_the_next_write(string kind, string logged)
    {
        SpecialFiles.Plant(kind, m_Path);

        var store = new FileSettingsStore(m_Path);
        // Reading happens in the constructor, so the refusal, the log line and the backup are all
        // in place before the first value is asked for.
        Assert.False(store.HasKey("level"));
        Assert.True(m_Host.Logged(logged));
        Assert.Single(Backups());

        store.SetInt("level", 3);
        store.FlushNow();
        Assert.Equal(3, new FileSettingsStore(m_Path).GetInt("level"));
    }

    [Fact]
    public void A_byte_order_mark_is_read_as_any_editor_means_it()
    {
        // EF BB BF is the UTF-8 byte order mark. The file counts as whole: no backup is made, and
        // the store is not dirty, so opening it causes no rewrite.
        File.WriteAllBytes(m_Path, [0xEF, 0xBB, 0xBF, .. """{"level": 12, "currencySave": 340}"""u8]);
        var store = new FileSettingsStore(m_Path);
        Assert.Equal(12, store.GetInt("level"));
        Assert.Equal(340, store.GetInt("currencySave"));
        Assert.Empty(Backups());
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// The two numbers are the values expected after the damaged load. A dropped entry reads as the
    /// default 0, as with the level stored as the string "7".
    /// </summary>
    [Theory]
    // An invalid UTF-8 byte inside one key (a flipped bit on disk).
    [InlineData("{\"lev\u00FFel\": 9, \"currencySave\": 340, \"level\": 12}", 12, 340)]
    // Wrong types: the others are kept.
    [InlineData("""{"level": "7", "currencySave": 340, "scoreSave": [1], "lifetimeCurrencySave": 1.5}""", 0, 340)]
    // Cut off in the middle: what came before the break is kept.
    [InlineData("""{"level": 12, "currencySave": 340, "sco""", 12, 340)]
    [InlineData("""{"level": 12, "currencySave": 340} trailing""", 12, 340)]
    public void Every_readable_entry_is_kept_and_the_original_file_is_kept_in_a_backup(string content, int level, int gems)
    {
        byte[] bytes = Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(m_Path, bytes);

        var store = new FileSettingsStore(m_Path);
        Assert.Equal(level, store.GetInt("level"));
        Assert.Equal(gems, store.GetInt("currencySave"));
        Assert.True(m_Host.Logged("was unreadable in part"));
        // The backup must match byte for byte, including the parts that could not be read.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Backups())));

        // What was kept is written back whole at the next flush.
        store.FlushNow();
        Assert.Equal(gems, new FileSettingsStore(m_Path).GetInt("currencySave"));
        // Still one backup: the rewritten file was opened again without being taken for a damaged
        // one.
        Assert.Single(Backups());
    }

    [Fact]
    public void Whole_numbers_written_as_decimals_are_read()
    {
        // Neither number is in integer form, but both have whole values: 7.0 is 7 and 2e3 is 2000.
        // A fraction such as 1.5 is treated as a wrong type instead.
        File.WriteAllText(m_Path, """{"level": 7.0, "currencySave": 2e3}""");
        var store = new FileSettingsStore(m_Path);
        Assert.Equal(7, store.GetInt("level"));
        Assert.Equal(2000, store.GetInt("currencySave"));
        Assert.Empty(Backups());
    }

    [Fact]
    public void Corrupt_files_met_within_one_second_each_keep_their_own_backup()
    {
        // Three kinds of damage: text that is not JSON, valid JSON whose root is not an object,
        // and a document cut off before its value.
        string[] contents = ["{ not json", "[1, 2, 3]", "{\"level\": "];
        foreach (string content in contents)
        {
            File.WriteAllText(m_Path, content);
            // Opening moves the file aside, which frees the path for the next content. The three
            // rounds pass so quickly that backup names differing only by the second would collide.
            _ = new FileSettingsStore(m_Path);
        }
        string[] kept = Array.ConvertAll(Backups(), File.ReadAllText);
        // Directory entries come in no promised order, so both sides are sorted before they are
        // compared.
        Array.Sort(kept);
        Array.Sort(contents);
        Assert.Equal(contents, kept);
    }

    [Fact]
    public void Links_and_directories_planted_at_temp_names_neither_block_the_save_nor_are_written_through()
    {
        // Both links point here, so a save that wrote through either of them would change this
        // text.
        string target = Path.Combine(m_Dir, "precious.txt");
        File.WriteAllText(target, "keep me");
        File.CreateSymbolicLink(m_Path + ".tmp", target);
        File.CreateSymbolicLink(m_Path + ".tmp-0123456789abcdef", target);
        Directory.CreateDirectory(m_Path + ".tmp-0");

        var store = new FileSettingsStore(m_Path);
        store.SetInt("level", 5);
        store.FlushNow();

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Equal(5, new FileSettingsStore(m_Path).GetInt("level"));
        // The link with the sixteen-digit suffix is gone afterwards, while the plain name and the
        // directory stay. Removing it took away the link itself, since the target still has its
        // text.
        Assert.Equal([m_Path + ".tmp", m_Path + ".tmp-0"], Directory.GetFileSystemEntries(m_Dir, "settings.json.tmp*").Order());
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void The_file_is_replaced_in_one_step_so_a_reader_of_the_old_one_never_sees_a_mix()
    {
        var store = new FileSettingsStore(m_Path);
        store.SetInt("level", 1);
        store.FlushNow();
        byte[] before = File.ReadAllBytes(m_Path);
        string oldName = Path.Combine(m_Dir, "old-link");
        File.Delete(oldName);
        // A hard link is a second name for the same file. Overwriting in place would show through
        // both names, while moving a new file onto the path leaves the old content reachable here.
        Assert.Equal(0, Syscall.link(m_Path, oldName));

        store.SetInt("level", 2);
        store.SetInt("currencySave", 99);
        store.FlushNow();

        // A second name for the old file still holds the old content whole: the new one was written beside it.
        Assert.Equal(before, File.ReadAllBytes(oldName));
        Assert.Equal(99, new FileSettingsStore(m_Path).GetInt("currencySave"));
    }

    [Fact]
    public void A_missing_directory_is_created_on_the_first_write()
    {
        // Neither "a" nor "b" exists yet, so opening has to accept the missing path and the write
        // has to create both levels.
        string nested = Path.Combine(m_Dir, "a", "b", "settings.json");
        var store = new FileSettingsStore(nested);
        store.SetInt("level", 4);
        store.FlushNow();
        Assert.Equal(4, new FileSettingsStore(nested).GetInt("level"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_on_disk_and_the_others_stay()
    {
        var store = new FileSettingsStore(m_Path);
        store.SetInt("level", 4);
        store.SetInt("soundenabled", 0);
        store.SetInt("currencySave", 50);
        store.FlushNow();

        store.DeleteKey("soundenabled");
        store.FlushNow();
        var reopened = new FileSettingsStore(m_Path);
        Assert.False(reopened.HasKey("soundenabled"));
        Assert.Equal(50, reopened.GetInt("currencySave"));

        // Clearing everything counts as a change, so the flush has to replace the file that still
        // holds the old entries.
        store.DeleteAll();
        store.FlushNow();
        Assert.False(new FileSettingsStore(m_Path).HasKey("currencySave"));
    }

    [Fact]
    public void Only_a_real_change_leaves_something_to_write()
    {
        var store = new FileSettingsStore(m_Path);
        store.SetInt("level", 4);
        Assert.True(store.IsDirty);
        store.FlushNow();
        Assert.False(store.IsDirty);

        // Setting the value already held and deleting an unknown key both leave the store clean.
        store.SetInt("level", 4);
        store.DeleteKey("never-set");
        Assert.False(store.IsDirty);
        // With the file gone, any write would show up as a new file, which proves that a clean
        // store's Flush writes nothing.
        File.Delete(m_Path);
        store.Flush();
        Assert.False(File.Exists(m_Path));
    }

    [Fact]
    public void A_failed_write_is_logged_once_retried_after_the_delay_and_lands_once_the_obstacle_is_gone()
    {
        // With both times at zero, no flush is held back by an earlier write or failure.
        var store = new FileSettingsStore(m_Path) { RetryDelay = TimeSpan.Zero, WriteInterval = TimeSpan.Zero };
        store.SetInt("level", 1);
        store.FlushNow();
        // The flag stops even root from replacing the file, which ordinary permission bits would
        // not.
        if (!Chattr("+i", m_Path)) return; // needs root and a file system with the immutable flag

        // Every flush tries (no delay) and fails: one line for the whole outage.
        for (int frame = 0; frame < 50; frame++)
        {
            store.SetInt("level", 2 + frame);
            store.FlushNow();
        }
        Assert.Single(m_Host.LogLines, l => l.Contains("Settings could not be written", StringComparison.Ordinal));
        // The loop sets 2 to 51, and failed writes must not lose the last value from memory.
        Assert.Equal(51, store.GetInt("level"));
        Assert.True(store.IsDirty);

        // Inside the delay: no new attempt, even with a new change and the obstacle gone.
        store.RetryDelay = TimeSpan.FromHours(1);
        Chattr("-i", m_Path);
        store.SetInt("level", 60);
        store.Flush();
        // The disk still holds the 1 written before the outage, because Flush respects the retry
        // delay.
        Assert.Equal(1, new FileSettingsStore(m_Path).GetInt("level"));

        store.RetryDelay = TimeSpan.Zero;
        store.Flush();
        Assert.True(store.WaitForWrites());
        Assert.Equal(60, new FileSettingsStore(m_Path).GetInt("level"));
        Assert.True(m_Host.Logged("written to"));
    }

    [Fact]
    public void An_unwritable_directory_keeps_the_store_working_in_memory_and_the_exit_flush_tries_at_once()
    {
        string blocked = Path.Combine(m_Dir, "file-not-dir");
        // A plain file where a directory is needed makes every write fail, whatever rights the
        // test runs with.
        File.WriteAllText(blocked, "");
        string path = Path.Combine(blocked, "settings.json");
        var store = new FileSettingsStore(path) { RetryDelay = TimeSpan.FromHours(1) };
        store.SetInt("level", 9);
        store.FlushNow();
        Assert.Equal(9, store.GetInt("level"));
        Assert.True(m_Host.Logged("Settings could not be written"));

        File.Delete(blocked);
        // The obstacle is gone, but the hour's delay still holds Flush back. FlushNow below
        // ignores the delay and also creates the directory.
        store.Flush();
        Assert.False(File.Exists(path));
        store.FlushNow();
        Assert.Equal(9, new FileSettingsStore(path).GetInt("level"));
    }

    /// <summary>
    /// Sets or clears a file attribute with the chattr program and tells whether that worked. A
    /// missing file, a non-zero exit code and a program that cannot be started all give false
    /// instead of an exception, so Dispose can call it after any test.
    /// </summary>
    static bool Chattr(string flag, string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true });
            process!.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
