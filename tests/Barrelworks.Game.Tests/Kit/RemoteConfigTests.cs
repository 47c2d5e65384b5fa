/*
 * Checks how remote configuration turns JSON into typed records, and what the game sees without
 * any. RemoteConfig.Parse takes the text, an install id and a source name, counts and logs what it
 * cannot use, and picks a cohort from the id. GetItemOrDefault then builds a record from the
 * defaults, the valid fields and the chosen cohort's overrides. The first test looks from the
 * game's side instead, through ABManager and RemoteSettingsLoader.
 */
using System.Reflection;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Tests.Kit;

public sealed class RemoteConfigTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]     // no flag holder at all (a scene or fixture opened on its own): the same answers
    public void Without_a_configuration_every_flag_and_value_is_its_default(bool managers)
    {
        using var game = new GameTestHost();
        if (managers) game.CreateManagers();
        ABManager ab = ABManager.Flags;
        // With managers, Flags is the live instance. Without them it is some other object, which
        // still has to answer every flag below.
        Assert.Equal(managers, ReferenceEquals(ab, ABManager.Instance));
        string[] on = ["Laser", "Leaderboard", "FlightModeFighter", "Currency", "Incremental", "AdsAfterGunConstruction"];
        // Reflection visits each public property declared on ABManager, and the cast requires each
        // to be a bool. The six names listed must be true and the rest false.
        foreach (PropertyInfo flag in typeof(ABManager).GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            Assert.True(on.Contains(flag.Name) == (bool)flag.GetValue(ab)!, flag.Name);
        // Pins the number of flags, so adding or removing one fails here until its default has
        // been considered.
        Assert.Equal(22, typeof(ABManager).GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).Length);
        if (!managers) return;

        RemoteSettingsLoader loader = RemoteSettingsLoader.Instance!;
        Assert.Equal("None", loader.abTestConfig.ABTestName);
        Assert.Equal(9, loader.incrementalRemoteConfig.InitialPoints);
        Assert.Equal(1f, loader.incrementalRemoteConfig.InitialSpeed);
        Assert.Equal(20, loader.currencyConfig.gemDropChance);
        Assert.Equal(10, loader.currencyConfig.maxGemsPerWave);
        var flight = Pelmark.GetItemOrDefault<FlightModeConfig>();
        Assert.Equal((true, 1, true, 30f, 1f), (flight.FlightModeEnabled, flight.AllowedGames, flight.InGamePopupEnabled, flight.CheckConnectionInterval, flight.AutoReconnectInterval));
    }

    /// <summary>
    /// A field of the wrong kind counts as one problem and keeps its default. In the fifth row
    /// ABTestConfig is a number and 7.5 is not whole, which makes two problems; the drop chance
    /// stays 20 while the valid 12 is kept. In the last row 35.0 is accepted as 35, but 1e12 does
    /// not fit an int, so the maximum stays 10. Unknown flags and unknown sections count as well.
    /// </summary>
    [Theory]
    [InlineData("not json at all", 1, true, 20, 10)]
    [InlineData("[1, 2]", 1, true, 20, 10)]
    [InlineData("""{"ABTestConfig": {"shop": "yes", "laser": false}}""", 1, false, 20, 10)]
    [InlineData("""{"ABTestConfig": {"laser": false, "noSuchFlag": true}, "Mystery": {"x": 1}}""", 2, false, 20, 10)]
    [InlineData("""{"ABTestConfig": 5, "CurrencyConfig": {"gemDropChance": 7.5, "maxGemsPerWave": 12}}""", 2, true, 20, 12)]
    [InlineData("""{"CurrencyConfig": {"gemDropChance": 35.0, "maxGemsPerWave": 1e12}, "ABTestConfig": {"laser": false}}""", 1, false, 35, 10)]
    public void Bad_input_is_logged_and_skipped_while_valid_fields_are_kept(string json, int problems, bool laser, int gemDropChance, int maxGems)
    {
        using var game = new GameTestHost();
        RemoteConfig config = RemoteConfig.Parse(json, "id", "remote-config.json");

        Assert.Equal(problems, config.Problems);
        // Each counted problem must produce exactly one error line, so the count and the log
        // cannot drift apart.
        Assert.Equal(problems, game.LogLines.Count(l => l.StartsWith("[error] Remote config", StringComparison.Ordinal)));
        var ab = config.GetItemOrDefault<ABTestConfig>();
        Assert.False(ab.shop);
        Assert.Equal(laser, ab.laser);
        var currency = config.GetItemOrDefault<CurrencyConfig>();
        Assert.Equal((gemDropChance, maxGems), (currency.gemDropChance, currency.maxGemsPerWave));
    }

    [Fact]
    public void Records_are_fresh_copies_and_missing_fields_keep_their_defaults()
    {
        RemoteConfig config = RemoteConfig.Parse("""{"IncrementalRemoteConfig": {"InitialSpeed": 2.5}}""", "id", "test");
        var a = config.GetItemOrDefault<IncrementalRemoteConfig>();
        // Changing one record must not reach the next: b still has the default 9, along with the
        // 2.5 from the JSON.
        a.InitialPoints = 99;
        var b = config.GetItemOrDefault<IncrementalRemoteConfig>();
        Assert.Equal((2.5f, 9), (b.InitialSpeed, b.InitialPoints));
    }

    /// <summary>
    /// The weights add up to 4, so shop should get about three quarters of installs, control one
    /// quarter and never none. Only shop overrides a base flag that the test expects to change.
    /// </summary>
    const string Cohorts = """
        {
          "ABTestConfig": {"shop": false, "laser": false},
          "Cohorts": [
            {"name": "control", "weight": 1},
            {"name": "shop", "weight": 3, "ABTestConfig": {"shop": true}},
            {"name": "never", "weight": 0, "ABTestConfig": {"leaderboard": false}}
          ]
        }
        """;

    [Fact]
    public void Cohorts_are_chosen_by_weight_and_stay_the_same_for_an_install()
    {
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 2000; i++)
        {
            RemoteConfig config = RemoteConfig.Parse(Cohorts, "install-" + i, "test");
            counts[config.Cohort!] = counts.GetValueOrDefault(config.Cohort!) + 1;
            var ab = config.GetItemOrDefault<ABTestConfig>();
            // The cohort's section is laid over the base one: shop turns true for that cohort
            // only, while laser stays false from the base in every cohort.
            Assert.Equal(config.Cohort == "shop", ab.shop);
            Assert.False(ab.laser);
            Assert.Equal(config.Cohort, ab.ABTestName);
        }
        Assert.False(counts.ContainsKey("never"));
        // A 3 to 1 split of 2000 is about 1500 and 500, a ratio of 3. The range leaves room for an
        // uneven spread of the ids, which are fixed, so a run does not depend on luck.
        Assert.InRange(counts["shop"] / (double)counts["control"], 2.5, 3.6);

        string first = RemoteConfig.Parse(Cohorts, "abc", "test").Cohort!;
        for (int i = 0; i < 5; i++) Assert.Equal(first, RemoteConfig.Parse(Cohorts, "abc", "test").Cohort);
        // The loop above only shows agreement within one run. The literal also catches a hash that
        // differs between processes, as string.GetHashCode does in .NET, or a changed algorithm.
        Assert.Equal(0x1a47e90bu, RemoteConfig.StableHash("abc"));
    }

    /// <summary>
    /// Three ways to have no usable cohort: an object where a list belongs, entries with a negative
    /// weight or of the wrong type, and a total weight of zero, which leaves nothing to choose
    /// from.
    /// </summary>
    [Theory]
    [InlineData("""{"Cohorts": {"name": "x"}}""")]
    [InlineData("""{"Cohorts": [{"name": "x", "weight": -1}, 3]}""")]
    [InlineData("""{"Cohorts": [{"name": "x", "weight": 0}]}""")]
    public void Broken_cohorts_are_logged_and_none_is_chosen(string json)
    {
        using var game = new GameTestHost();
        RemoteConfig config = RemoteConfig.Parse(json, "id", "test");
        Assert.Null(config.Cohort);
        Assert.True(config.Problems > 0);
        Assert.Equal("None", config.GetItemOrDefault<ABTestConfig>().ABTestName);
    }
}
