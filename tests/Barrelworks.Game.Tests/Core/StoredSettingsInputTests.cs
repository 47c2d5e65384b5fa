/*
 * Boots the whole game on a settings file with bad content and checks that it still starts with
 * usable values. Each test writes the file first, then hands a FileSettingsStore on that path to
 * GameTestHost and calls Boot.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Core;
using Barrelworks.Game.Presentation.Audio;
using Barrelworks.Game.Presentation.Haptics;

namespace Barrelworks.Game.Tests.Core;

public sealed class StoredSettingsInputTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The game host in each test is disposed when the test method ends, which is before this
    /// deletes the folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(m_Dir)) Directory.Delete(m_Dir, recursive: true);
    }

    [Fact]
    public void Non_integer_settings_are_logged_and_skipped_and_the_valid_ones_are_used()
    {
        Directory.CreateDirectory(m_Dir);
        string path = Path.Combine(m_Dir, "settings.json");
        // The text and the 4.5 are not integers, so sound stays on and the level is 1, while the
        // stored 0 and 12 are taken as they are.
        File.WriteAllText(path, """{"soundenabled": "no", "vibrationenabled": 0, "level": 4.5, "currencySave": 12}""");
        var store = new FileSettingsStore(path);
        using var game = new GameTestHost(settings: store);
        game.Boot();

        Assert.True(SoundManager.IsEnabled);
        Assert.False(VibrationManager.IsEnabled);
        Assert.Equal(1, LevelManager.CurrentLevel);
        Assert.Equal(12, store.GetInt("currencySave"));
        Assert.Equal(3, SceneFlow.ConstructionSceneIndex);
    }

    [Fact]
    public void A_settings_file_that_is_not_json_is_moved_aside_and_the_game_starts_fresh()
    {
        Directory.CreateDirectory(m_Dir);
        string path = Path.Combine(m_Dir, "settings.json");
        // The key has no quotes and the object is never closed, so the file as a whole cannot be
        // parsed.
        File.WriteAllText(path, "{ level: ");
        using var game = new GameTestHost(settings: new FileSettingsStore(path));
        Assert.Equal(3, game.Boot());
        Assert.Equal(1, LevelManager.CurrentLevel);
        Assert.Single(Directory.GetFiles(m_Dir, "settings.json.corrupt-*"));
    }
}
