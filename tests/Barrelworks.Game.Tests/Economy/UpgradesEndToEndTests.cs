/*
 * Plays the desktop program headless in this process until level 16, then audits what it left
 * behind. The log gives the upgrade purchases in order and the settings file gives the final
 * state; the test replays the purchases and compares the two. Both files lie in a temporary
 * directory made for this run and are read only after Main has returned.
 */
using System.Text.RegularExpressions;
using Barrelworks.Engine;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Tests.Economy;

public partial class UpgradesEndToEndTests
{
    /// <summary>
    /// Groups in order: track, level, cost, balance before and balance after. The balances may
    /// carry a minus sign, so that an overdraft would still match and reach the assertions.
    /// </summary>
    [GeneratedRegex(@"Upgrade: (\w+) to level (\d+) for (\d+) gems, balance (-?\d+) -> (-?\d+)\.")]
    private static partial Regex Purchase();

    [Fact]
    public void Fifteen_autoplayed_levels_from_a_fresh_data_directory_buy_upgrades_with_gems_that_add_up()
    {
        string dir = Path.Combine(Path.GetTempPath(), "barrelworks-upgrades-" + Guid.NewGuid().ToString("N"));
        try
        {
            bool console = Log.ToConsole;
            Log.ToConsole = false;
            int exit;
            try
            {
                exit = Desktop.Program.Main(["--headless", "--autoplay", "--until-level", "16", "--frames", "2000000", "--seed", "3", "--data-dir", dir]);
            }
            finally
            {
                // The switch is static, so it is put back even when the run throws, for the tests
                // that follow.
                Log.ToConsole = console;
            }
            Assert.Equal(0, exit);

            var settings = new FileSettingsStore(Path.Combine(dir, Desktop.GameHost.SettingsFileName));
            string[] log = File.ReadAllLines(Path.Combine(dir, Desktop.GameHost.LogFileName));
            var purchases = log.Select(l => Purchase().Match(l)).Where(m => m.Success).ToList();
            Assert.NotEmpty(purchases);

            var levels = new Dictionary<string, int>();
            int spent = 0;
            foreach (Match m in purchases)
            {
                string track = m.Groups[1].Value;
                int level = int.Parse(m.Groups[2].Value), cost = int.Parse(m.Groups[3].Value);
                int before = int.Parse(m.Groups[4].Value), after = int.Parse(m.Groups[5].Value);
                // A track not seen yet counts as 0, so its first purchase has to be level 1.
                Assert.Equal(levels.GetValueOrDefault(track) + 1, level);   // stored levels rise one at a time
                Assert.Equal(cost, before - after);                         // the price left the balance
                Assert.True(after >= 0);
                levels[track] = level;
                spent += cost;
            }
            foreach ((string track, int level) in levels)
                Assert.Equal(level, settings.GetInt(IncrementalConfig.LEVEL_STR + track, 0));
            Assert.Contains(UpgradeTracks.SpeedId, levels.Keys);

            Assert.True(settings.GetInt(CurrencyManager.m_currencySave, -1) >= 0);
            Assert.True(spent > 0);
            Assert.Equal(15, log.Count(l => l.Contains("Autoplay: level won in ", StringComparison.Ordinal)));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
