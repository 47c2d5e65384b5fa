using Barrelworks.Engine;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Tests.Run;

public class AutoplayEndToEndTests
{
    [Fact]
    public void Headless_autoplay_from_a_fresh_data_directory_wins_levels_one_and_two_and_exits_at_level_three()
    {
        string dir = Path.Combine(Path.GetTempPath(), "barrelworks-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            bool console = Log.ToConsole;
            Log.ToConsole = false;
            int exit;
            try
            {
                exit = Desktop.Program.Main(["--headless", "--autoplay", "--until-level", "3", "--frames", "200000", "--seed", "5", "--data-dir", dir]);
            }
            finally
            {
                Log.ToConsole = console;
            }

            Assert.Equal(0, exit);
            Assert.Equal(3, new FileSettingsStore(Path.Combine(dir, Desktop.GameHost.SettingsFileName)).GetInt(LevelManager.LevelKey, 0));
            string[] log = File.ReadAllLines(Path.Combine(dir, Desktop.GameHost.LogFileName));
            var scenes = log.Where(l => l.Contains("Scene loaded: ", StringComparison.Ordinal))
                .Select(l => l[(l.IndexOf("Scene loaded: ", StringComparison.Ordinal) + "Scene loaded: ".Length)..].Trim())
                .ToArray();
            Assert.Equal(new[] { "0", "3", "2", "3", "2", "3" }, scenes);
            Assert.Equal(2, log.Count(l => l.Contains("Autoplay: level won", StringComparison.Ordinal)));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
