using System.Globalization;
using System.Text.Json;
using Barrelworks.Engine;

namespace Barrelworks.Game.Presentation.Localization;

/// <summary>
/// Player-facing texts by key. On creation the table for the system language is loaded from the text
/// resource "Localizations/" + language name, falling back to English; a lookup of a key the table lacks
/// returns the key. A file that is not valid JSON counts as missing; entries without a key are skipped.
/// </summary>
public sealed class LocalizationManager : Behaviour
{
    public const string ResourceFolder = "Localizations/";
    public const string English = "English";

    /// <summary>The key of a language's decimal separator ("," in French, German and Spanish); "." without it.</summary>
    public const string DecimalSeparatorKey = "Common.DecimalSeparator";

    /// <summary>The key of a language's thousands separator ("100.000" in German, "100 000" in French); "," without it.</summary>
    public const string GroupSeparatorKey = "Common.GroupSeparator";

    static Dictionary<string, string>? s_Table;
    static bool s_LoadTried;

    static LocalizationManager() => Runtime.OnReset(static () =>
    {
        s_Table = null;
        s_LoadTried = false;
        LanguageOverride = null;
        NumberFormat = NumberFormatInfo.InvariantInfo;
    });

    /// <summary>A language chosen on the command line; wins over the system language.</summary>
    public static string? LanguageOverride { get; set; }

    /// <summary>The language whose file the table came from, or null before a successful load.</summary>
    public static string? LoadedLanguage { get; private set; }

    public static bool IsLoaded => s_Table != null;

    /// <summary>How the loaded language writes numbers with a fraction ("1,5 / s") and thousands ("100.000"); the invariant form before a load.</summary>
    public static NumberFormatInfo NumberFormat { get; private set; } = NumberFormatInfo.InvariantInfo;

    protected override void Awake() => LoadLocalization();

    /// <summary>The text for a key, else the key itself. Content built before the manager woke (a scene's
    /// builder) loads the table on first use.</summary>
    public static string GetLocalized(string _Key)
    {
        if (s_Table == null && !s_LoadTried) Load(RequestedLanguage);
        if (s_Table != null && _Key != null && s_Table.TryGetValue(_Key, out string? text)) return text;
        return _Key!;
    }

    /// <summary>The language the game asks for: the override, else the device's, as an English name.</summary>
    public static string RequestedLanguage => LanguageNames.Normalize(LanguageOverride ?? Device.SystemLanguage);

    public void LoadLocalization() => Load(RequestedLanguage);

    /// <summary>Loads the table of <paramref name="language"/>, else English; logs and keeps the old table when neither loads.</summary>
    public static void Load(string language)
    {
        s_LoadTried = true;
        Dictionary<string, string>? table = language == English ? null : TryRead(language);
        string loaded = language;
        if (table == null)
        {
            table = TryRead(English);
            loaded = English;
        }
        if (table == null)
        {
            Log.Error("Failed to load localization at " + ResourceFolder + English + ".json");
            return;
        }
        s_Table = table;
        LoadedLanguage = loaded;
        NumberFormat = NumberFormatOf(table);
    }

    static NumberFormatInfo NumberFormatOf(Dictionary<string, string> table)
    {
        string? decimalSeparator = SeparatorOf(table, DecimalSeparatorKey, ".");
        string? groupSeparator = SeparatorOf(table, GroupSeparatorKey, ",");
        if (decimalSeparator == null && groupSeparator == null) return NumberFormatInfo.InvariantInfo;
        var format = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        if (decimalSeparator != null) format.NumberDecimalSeparator = decimalSeparator;
        if (groupSeparator != null && groupSeparator != format.NumberDecimalSeparator) format.NumberGroupSeparator = groupSeparator;
        // A decimal comma with no group mark of its own would group with the comma too, and 100,000 would read as a fraction.
        if (format.NumberGroupSeparator == format.NumberDecimalSeparator) format.NumberGroupSeparator = format.NumberDecimalSeparator == "." ? "," : ".";
        return NumberFormatInfo.ReadOnly(format);
    }

    /// <summary>A separator of 1 to 3 characters other than the invariant one, else null (the invariant one holds).</summary>
    static string? SeparatorOf(Dictionary<string, string> table, string key, string invariant) =>
        table.TryGetValue(key, out string? separator) && separator.Length is > 0 and <= 3 && separator != invariant ? separator : null;

    static Dictionary<string, string>? TryRead(string language)
    {
        string path = ResourceFolder + language;
        string? text = Resources.LoadText(path);
        if (text == null) return null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty("data", out JsonElement data) || data.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"Localization {path} has no \"data\" array; ignored.");
                return null;
            }
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            int skipped = 0;
            foreach (JsonElement entry in data.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object ||
                    !entry.TryGetProperty("key", out JsonElement key) || key.ValueKind != JsonValueKind.String)
                {
                    skipped++;
                    continue;
                }
                // An entry without a text shows its key, as an untranslated key does.
                if (!entry.TryGetProperty("value", out JsonElement value) || value.ValueKind != JsonValueKind.String)
                {
                    skipped++;
                    continue;
                }
                table[key.GetString()!] = value.GetString()!;
            }
            if (skipped > 0) Log.Error($"Localization {path}: {skipped} entries without a key or text skipped.");
            return table;
        }
        catch (JsonException e)
        {
            Log.Error($"Localization {path} is not valid JSON ({e.Message}); ignored.");
            return null;
        }
    }
}
