using Barrelworks.Engine;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.Core;

public sealed class SettingsTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-settings-" + Guid.NewGuid().ToString("N"));
    readonly string m_Path;

    public SettingsTests()
    {
        Directory.CreateDirectory(m_Dir);
        m_Path = Path.Combine(m_Dir, "settings.json");
    }

    public void Dispose() => Directory.Delete(m_Dir, recursive: true);

    [Fact]
    public void Values_written_in_a_frame_are_on_disk_at_its_end_and_survive_a_restart()
    {
        using (var host = new TestHost(settings: new FileSettingsStore(m_Path)))
        {
            StoredSettings.SetInt("level", 7);
            StoredSettings.SetInt("currencySave", -3);
            Assert.False(File.Exists(m_Path));
            host.Step();
            Assert.True(File.Exists(m_Path));
        }

        // No shutdown call: a crash after the frame loses nothing.
        var reopened = new FileSettingsStore(m_Path);
        Assert.Equal(7, reopened.GetInt("level"));
        Assert.Equal(-3, reopened.GetInt("currencySave"));
        Assert.Equal(5, reopened.GetInt("missing", 5));
        Assert.False(File.Exists(m_Path + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_and_logged(string content)
    {
        File.WriteAllText(m_Path, content);
        using var host = new TestHost();
        var store = new FileSettingsStore(m_Path);

        Assert.False(store.HasKey("level"));
        Assert.True(host.Logged("was unreadable"));
        Assert.Single(Directory.GetFiles(m_Dir, "settings.json.corrupt-*"));
        store.SetInt("level", 2);
        store.Flush();
        Assert.Equal(2, new FileSettingsStore(m_Path).GetInt("level"));
    }

    [Fact]
    public void Non_integer_values_are_skipped_and_the_rest_is_kept()
    {
        File.WriteAllText(m_Path, """{"level": 4, "name": "x", "ratio": 1.5, "soundenabled": 1}""");
        using var host = new TestHost();
        var store = new FileSettingsStore(m_Path);

        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal(1, store.GetInt("soundenabled"));
        Assert.False(store.HasKey("name"));
        Assert.True(host.Logged("'ratio' is not an integer"));
    }

    [Fact]
    public void An_unwritable_directory_keeps_the_store_working_in_memory()
    {
        string blocked = Path.Combine(m_Dir, "file-not-dir");
        File.WriteAllText(blocked, "");
        using var host = new TestHost();
        var store = new FileSettingsStore(Path.Combine(blocked, "settings.json"));
        store.SetInt("level", 9);
        store.Flush();
        Assert.Equal(9, store.GetInt("level"));
        Assert.True(host.Logged("Settings could not be written"));
    }
}
