namespace Barrelworks.Game.Presentation.Localization;

/// <summary>Turns a language as the outside spells it ("fr", "fr_FR.UTF-8", "french") into the name the files use ("French").</summary>
public static class LanguageNames
{
    static readonly (string Code, string Name)[] s_Known =
    [
        ("en", "English"), ("fr", "French"), ("de", "German"), ("es", "Spanish"), ("it", "Italian"),
        ("pt", "Portuguese"), ("nl", "Dutch"), ("ru", "Russian"), ("ja", "Japanese"), ("ko", "Korean"),
        ("zh", "Chinese"), ("tr", "Turkish"), ("pl", "Polish"), ("sv", "Swedish"), ("ar", "Arabic"),
    ];

    public static string Normalize(string? language)
    {
        if (string.IsNullOrWhiteSpace(language)) return "English";
        string text = language.Trim();
        foreach (var (code, name) in s_Known)
            if (string.Equals(text, name, StringComparison.OrdinalIgnoreCase)) return name;
        int cut = text.IndexOfAny(['_', '-', '.', '@']);
        string prefix = (cut > 0 ? text[..cut] : text).ToLowerInvariant();
        foreach (var (code, name) in s_Known)
            if (prefix == code) return name;
        if (prefix is "c" or "posix") return "English";
        // Unknown languages keep a tidy spelling; they have no file and fall back to English.
        return char.ToUpperInvariant(text[0]) + text[1..].ToLowerInvariant();
    }
}
