/*
 * Checks which text table LocalizationManager ends up with and how lookups, labels and number
 * formats use it. The fallback and parsing tests register small JSON texts, set the device
 * language where it matters, and create a manager through Load, which reads both. The tests on the
 * shipped texts start a GameTestHost with a Language option instead. Results are read through
 * static members, so texts must be registered before the first lookup or Load, and a further Load
 * acts as a reload.
 */
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Presentation.Localization;

namespace Barrelworks.Game.Tests.Presentation;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so registered texts, log lines and
    /// device language start afresh; the tests without any file depend on that.
    /// </summary>
    readonly TestHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Keys and values go into the JSON unescaped, so they must not contain quotes or backslashes.
    /// Tests that need malformed JSON or odd entries write the text out by hand.
    /// </summary>
    static string File(params (string Key, string Value)[] entries) =>
        "{\"data\": [" + string.Join(",", entries.Select(e => $"{{\"key\": \"{e.Key}\", \"value\": \"{e.Value}\"}}")) + "]}";

    /// <summary>
    /// Adding the component is enough to load the table, with no frame step. Every call makes
    /// another manager, which is how the reload tests trigger a second load.
    /// </summary>
    static void Load() => SceneObject.Create("loc").AddComponent<LocalizationManager>();

    /// <summary>
    /// The order tried is system language, English, bare keys. The last case shows that the chain
    /// does not run the other way: with English missing, a registered French text is not used.
    /// </summary>
    [Theory]
    [InlineData("French", true, true, "Niveau {0}", false)]
    [InlineData("Italian", true, true, "Level {0}", false)]   // no file: English
    [InlineData("French", false, true, "Level {0}", false)]
    [InlineData("French", false, false, "Common.LevelX", true)] // nothing at all: keys, one error
    [InlineData("English", true, false, "Common.LevelX", true)]
    public void The_system_language_falls_back_to_English_then_to_the_keys(string language, bool french, bool english, string expected, bool error)
    {
        if (french) Resources.RegisterText("Localizations/French", File(("Common.LevelX", "Niveau {0}")));
        if (english) Resources.RegisterText("Localizations/English", File(("Common.LevelX", "Level {0}")));
        m_Host.Device.SystemLanguage = language;
        Load();

        Assert.Equal(expected, LocalizationManager.GetLocalized("Common.LevelX"));
        // The whole line is compared, so the count covers the English path, the last one tried. A
        // missing French or Italian text that English can replace must not produce it.
        Assert.Equal(error ? 1 : 0, m_Host.LogLines.Count(l => l == "[error] Failed to load localization at Localizations/English.json"));
    }

    [Fact]
    public void A_lookup_before_the_manager_exists_loads_the_table_and_a_missing_key_returns_itself()
    {
        Resources.RegisterText("Localizations/English", File(("Score.Bonus", "Bonus")));
        // Proves that the lookup below does the loading itself: no manager is created here, and no
        // table may be left from another test.
        Assert.False(LocalizationManager.IsLoaded);
        Assert.Equal("Bonus", LocalizationManager.GetLocalized("Score.Bonus"));
        Assert.Equal("Just a text", LocalizationManager.GetLocalized("Just a text"));
    }

    [Fact]
    public void Without_any_file_lookups_return_their_keys_and_the_failure_is_logged_once()
    {
        // Two different keys are looked up so that a second attempt at loading would show as a
        // second error line; the failed attempt has to be remembered.
        Assert.Equal("Score.Bonus", LocalizationManager.GetLocalized("Score.Bonus"));
        Assert.Equal("Common.Play", LocalizationManager.GetLocalized("Common.Play"));
        Assert.Equal(1, m_Host.LogLines.Count(l => l.StartsWith("[error] Failed to load localization", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("Common.LevelX", "Level {0}")]
    [InlineData("Play now", "Play now")]
    public void A_localized_label_translates_its_authored_text_once_when_created(string authored, string shown)
    {
        Resources.RegisterText("Localizations/English", File(("Common.LevelX", "Level {0}")));
        Load();
        SceneObject o = SceneObject.Create("label");
        TextLabel label = o.AddComponent<TextLabel>();
        // The authored text must be in place before LocalizedTextLabel is added, because it is
        // read as the key at that moment. "Play now" has no entry and so stays as it is.
        label.Text = authored;
        o.AddComponent<LocalizedTextLabel>();
        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void Texts_read_while_a_scene_is_built_are_translated_before_the_manager_wakes()
    {
        Resources.RegisterText("Localizations/English", File(("Common.Play", "Play")));
        string? built = null;
        // The lookup runs inside the scene's build callback, right after the manager is added.
        // LoadNow runs that callback before it returns; had it not run, built would still be null
        // and the check would fail.
        Scenes.Register(5, "built", () =>
        {
            Load();
            built = LocalizationManager.GetLocalized("Common.Play");
        });
        Scenes.LoadNow(5);
        Assert.Equal("Play", built);
        Assert.DoesNotContain(m_Host.LogLines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_reload_keeps_the_table_it_had()
    {
        Resources.RegisterText("Localizations/English", File(("ON", "On")));
        Load();
        // Registering the same path again replaces the text, so the second Load meets broken JSON.
        // It logs both the parse error and the failed load, and the earlier table with "On" stays
        // in use.
        Resources.RegisterText("Localizations/English", "{ broken");
        Load();
        Assert.Equal("On", LocalizationManager.GetLocalized("ON"));
        Assert.True(m_Host.Logged("Localizations/English is not valid JSON"));
        Assert.True(m_Host.Logged("Failed to load localization at Localizations/English.json"));
    }

    [Fact]
    public void Broken_files_are_logged_entries_without_keys_skipped_and_a_broken_language_falls_back()
    {
        Resources.RegisterText("Localizations/English", File(("OFF", "Off")));
        // Of the five entries just ON is usable: one has no key, one a null key, OFF has no value
        // and 7 is not an object, which makes the 4 skipped.
        Resources.RegisterText("Localizations/German",
            """{"data": [{"value": "no key"}, {"key": null, "value": "x"}, {"key": "ON", "value": "An"}, {"key": "OFF"}, 7]}""");
        // The array and the outer object are left unclosed, so the whole text fails to parse,
        // unlike the German one, which loses single entries.
        Resources.RegisterText("Localizations/Spanish", """{"data": [{"key": "ON", "value": "SÍ"}""");
        m_Host.Device.SystemLanguage = "German";
        Load();
        Assert.Equal("An", LocalizationManager.GetLocalized("ON"));
        // English has "Off" for this key, yet the key itself comes back: the fallback replaces a
        // whole table and does not fill gaps in a loaded one.
        Assert.Equal("OFF", LocalizationManager.GetLocalized("OFF"));
        Assert.True(m_Host.Logged("Localization Localizations/German: 4 entries without a key or text skipped."));

        m_Host.Device.SystemLanguage = "Spanish";
        Load();
        Assert.Equal("English", LocalizationManager.LoadedLanguage);
        Assert.Equal("Off", LocalizationManager.GetLocalized("OFF"));
    }

    /// <summary>
    /// Region and encoding suffixes are dropped, so "fr_FR.UTF-8" becomes French, and the locale
    /// "C" counts as English. An unknown name is kept and merely capitalised, as with "klingon".
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "French")]
    [InlineData("de", "German")]
    [InlineData("spanish", "Spanish")]
    [InlineData("C", "English")]
    [InlineData("", "English")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("klingon", "Klingon")]
    public void Language_names_follow_the_files_spelling(string outside, string name) =>
        Assert.Equal(name, LanguageNames.Normalize(outside));

    [Fact]
    public void The_shipped_files_hold_the_same_keys_once_in_every_language()
    {
        using var game = new GameTestHost(options: new GameOptions { Headless = true, Language = "de" });
        game.CreateManagers();
        Assert.Equal("German", LocalizationManager.LoadedLanguage);
        Assert.Equal("Geschafft 2/3", string.Format(LocalizationManager.GetLocalized("Ingame.WaveXY"), 2, 3));

        // A sample of keys that must exist in each language. Comparing the key sets alone would
        // not notice a key missing from all four.
        string[] used = ["Ingame.WaveXY", "Constructor.XPerSec", "Constructor.BossLevelX", "Common.LevelX", "Score.Bonus", "Currency.gems", "ON", "OFF"];
        // Filled by the first pass of the loop, so English has to stay first in the list to be the
        // reference for the others.
        HashSet<string>? english = null;
        foreach (string language in new[] { "English", "French", "German", "Spanish" })
        {
            LocalizationManager.Load(language);
            // Load can fall back to English, so this confirms that the requested table was read
            // before its texts are compared.
            Assert.Equal(language, LocalizationManager.LoadedLanguage);
            var keys = Keys(Resources.LoadText("Localizations/" + language)!);
            foreach (string key in used) Assert.Contains(key, keys);
            // The score screen's gun figure is the rate of fire: it carries the name of the upgrade that raises it.
            Assert.Equal(LocalizationManager.GetLocalized("Incremental.Speed"), LocalizationManager.GetLocalized("Score.Blocks"));
            english ??= keys;
            // SetEquals finds missing and surplus keys alike, and the language is the failure
            // message. Sets hide duplicates, which is why Keys checks for those first.
            Assert.True(english.SetEquals(keys), language);
        }
        Assert.False(game.LogLines.Exists(l => l.StartsWith("[error]", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("en", "1.1 / sec")]
    [InlineData("fr", "1,1 / s")]
    [InlineData("de", "1,1 / Sek.")]
    [InlineData("es", "1,1 / s")]
    public void The_gun_writes_its_rate_with_the_language_s_decimal_separator(string language, string caption)
    {
        using var game = new GameTestHost(options: new GameOptions { Headless = true, Language = language });
        game.CreateManagers();
        // A rate of 1 would print without a fraction; 1.1 makes the separator visible in the
        // caption.
        Barrelworks.Game.Content.Economy.UpgradeTracks.Speed.Upgrade(); // a rate of 1 becomes 1.1
        var gun = Barrelworks.Game.Content.Gun.GunSkins.Default.Spawn(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity)
            .GetComponent<Barrelworks.Game.Gun.Gun>()!;
        game.Step();
        gun.GetReadyForShootingRange();
        Assert.Equal(caption, gun.rateOfFireText!.Text);
    }

    /// <summary>
    /// The separator is an ordinary entry of the table. "...!" is rejected and 1.5 prints as "1.5",
    /// while "," is taken over and gives "1,5".
    /// </summary>
    [Theory]
    [InlineData("", ".")]
    [InlineData("...!", ".")]
    [InlineData(",", ",")]
    public void A_missing_or_unlikely_decimal_separator_keeps_the_point(string separator, string used)
    {
        Resources.RegisterText("Localizations/English", File((LocalizationManager.DecimalSeparatorKey, separator)));
        Load();
        Assert.Equal("1" + used + "5", 1.5f.ToString(LocalizationManager.NumberFormat));
    }

    [Theory]
    [InlineData("English", "TOP 100,000!")]
    [InlineData("French", "TOP 100 000 !")]
    [InlineData("German", "TOP 100.000!")]
    [InlineData("Spanish", "¡TOP 100.000!")]
    public void Each_language_groups_the_thousands_of_a_rank_its_own_way(string language, string badge)
    {
        using var game = new GameTestHost(options: new GameOptions { Headless = true, Language = language });
        game.CreateManagers();
        // The number is turned into text with NumberFormat first, because string.Format without a
        // provider would use the culture of the machine. In "#,0" the comma just asks for
        // grouping; the mark printed comes from NumberFormat.
        Assert.Equal(badge, string.Format(LocalizationManager.GetLocalized("Leaderboard.TopX"), 100_000.ToString("#,0", LocalizationManager.NumberFormat)));
    }

    [Theory]
    [InlineData("", "1,000.5")]
    [InlineData("    ", "1,000.5")]  // too long: the comma holds
    [InlineData(".", "1,000.5")]     // the decimal point itself: no grouping that reads as a fraction
    [InlineData(" ", "1 000.5")]
    public void A_missing_or_unlikely_group_separator_keeps_the_comma(string separator, string shown)
    {
        Resources.RegisterText("Localizations/English", File((LocalizationManager.GroupSeparatorKey, separator)));
        Load();
        // The value has both a thousand and a fraction so that the two marks appear together.
        // Accepting "." for groups would give "1.000.5".
        Assert.Equal(shown, 1000.5.ToString("#,0.0", LocalizationManager.NumberFormat));
    }

    /// <summary>
    /// Keeping the default comma for groups would print "1,000,5", so a decimal comma with no group
    /// entry moves the grouping to a point.
    /// </summary>
    [Fact]
    public void A_decimal_comma_without_a_group_mark_groups_with_points()
    {
        Resources.RegisterText("Localizations/English", File((LocalizationManager.DecimalSeparatorKey, ",")));
        Load();
        Assert.Equal("1.000,5", 1000.5.ToString("#,0.0", LocalizationManager.NumberFormat));
    }

    /// <summary>
    /// Returns the keys of a localization text and fails the test on duplicates. It is stricter
    /// than the manager: an entry without a "key" property throws here instead of being skipped.
    /// </summary>
    static HashSet<string> Keys(string json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        // ToArray reads the keys out at once, so the duplicate check and the returned set work on
        // plain strings and not on the document.
        string[] all = doc.RootElement.GetProperty("data").EnumerateArray().Select(e => e.GetProperty("key").GetString()!).ToArray();
        // A key written twice hides its first text: only the last one is ever shown.
        Assert.Empty(all.GroupBy(k => k).Where(g => g.Count() > 1).Select(g => g.Key));
        return all.ToHashSet();
    }
}
