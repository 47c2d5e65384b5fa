using System.Reflection;

namespace Barrelworks.Engine;

/// <summary>
/// Templates and text resources by path ("Enemies/Enemy", "Localizations/English"). Text resources are
/// embedded in an assembly registered with <see cref="AddTextAssembly"/>, under the path as logical name.
/// </summary>
public static class Resources
{
    static readonly Dictionary<string, Template> s_Templates = new(StringComparer.Ordinal);
    static readonly Dictionary<string, string> s_Texts = new(StringComparer.Ordinal);
    static readonly List<Assembly> s_Assemblies = new();

    public static void Register(string path, Template template) => s_Templates[path] = template;

    /// <summary>Adds or replaces a text resource in memory (tests and tools).</summary>
    public static void RegisterText(string path, string text) => s_Texts[path] = text;

    public static void AddTextAssembly(Assembly assembly)
    {
        if (!s_Assemblies.Contains(assembly)) s_Assemblies.Add(assembly);
    }

    public static Template? LoadTemplate(string path) => s_Templates.GetValueOrDefault(path);

    /// <summary>The text at <paramref name="path"/> (no extension), or null when there is none.</summary>
    public static string? LoadText(string path)
    {
        if (s_Texts.TryGetValue(path, out string? text)) return text;
        foreach (Assembly assembly in s_Assemblies)
        {
            using Stream? stream = assembly.GetManifestResourceStream(path) ?? assembly.GetManifestResourceStream(path.Replace('/', '\\'));
            if (stream == null) continue;
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        return null;
    }

    internal static void Reset()
    {
        s_Templates.Clear();
        s_Texts.Clear();
        s_Assemblies.Clear();
    }
}
