using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

namespace Barrelworks.Game.Tests;

/// <summary>
/// The game's folders depend one way: each uses only the folders after it in <see cref="Order"/>. The test
/// reads the sources and fails on any <c>Barrelworks.Game.*</c> reference (a using line or a qualified name)
/// that points at a folder before the file's own, and on folders the order does not place. The files at the
/// root of the game (the entry point, its options, the exit watcher) sit above every folder: they wire the
/// folders together and no folder uses them. Namespaces equal folders.
/// </summary>
public sealed partial class FolderOrderTests
{
    /// <summary>Top to bottom, as written in ARCHITECTURE.md.</summary>
    static readonly string[] Order =
        ["Dev", "Content", "Run", "Gun", "Combat", "Economy", "Services", "Core", "Kit", "Presentation", "Contracts", "Framework"];

    [GeneratedRegex(@"\bBarrelworks\.Game\.(\w+)")]
    private static partial Regex GameReference();

    [GeneratedRegex(@"^\s*(?:public|internal)\s+(?:static\s+|sealed\s+|abstract\s+|partial\s+)*(?:class|struct|record|interface|enum)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TypeDeclaration();

    [Fact]
    public void Every_folder_uses_only_the_folders_below_it()
    {
        string game = Path.Combine(RepositoryRoot(), "src", "Barrelworks.Game");
        var wrong = new List<string>();
        var rootTypes = new List<Regex>();
        foreach (string path in Directory.EnumerateFiles(game, "*.cs", SearchOption.TopDirectoryOnly))
            foreach (Match m in TypeDeclaration().Matches(File.ReadAllText(path)))
                rootTypes.Add(new Regex(@"\b" + m.Groups[1].Value + @"\b"));
        Assert.NotEmpty(rootTypes);
        int files = 0;
        foreach ((string path, string relative) in GameSources(game))
        {
            files++;
            int slash = relative.IndexOf('/');
            if (slash < 0) continue; // the root: the entry point wires every folder together
            string folder = relative[..slash];
            int rank = Array.IndexOf(Order, folder);
            if (rank < 0)
            {
                wrong.Add($"{relative}: folder {folder} has no place in the order");
                continue;
            }
            string[] lines = File.ReadAllLines(path);
            for (int i = 0; i < lines.Length; i++)
            {
                if (lines[i].TrimStart().StartsWith("namespace ", StringComparison.Ordinal)) continue;
                foreach (Match m in GameReference().Matches(lines[i]))
                {
                    string used = m.Groups[1].Value;
                    if (used == "Tests") continue;
                    int usedRank = Array.IndexOf(Order, used);
                    if (usedRank < 0) wrong.Add($"{relative}:{i + 1}: uses {used}, which has no place in the order");
                    else if (usedRank < rank) wrong.Add($"{relative}:{i + 1}: {folder} uses {used}, which sits above it");
                }
                foreach (Regex rootType in rootTypes)
                    if (rootType.IsMatch(lines[i])) wrong.Add($"{relative}:{i + 1}: {folder} uses {rootType.ToString()[2..^2]} from the root, which sits above every folder");
            }
        }
        Assert.True(files > 50, $"only {files} sources found under {game}");
        Assert.True(wrong.Count == 0, "Dependencies against the folder order:\n" + string.Join("\n", wrong));
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [Fact]
    public void Every_namespace_is_its_folder()
    {
        string game = Path.Combine(RepositoryRoot(), "src", "Barrelworks.Game");
        var wrong = new List<string>();
        foreach ((string path, string relative) in GameSources(game))
        {
            string folder = Path.GetDirectoryName(relative)!.Replace('\\', '.').Replace('/', '.');
            string expected = folder.Length == 0 ? "Barrelworks.Game" : "Barrelworks.Game." + folder;
            Match m = NamespaceLine().Match(File.ReadAllText(path));
            if (!m.Success || m.Groups[1].Value != expected) wrong.Add($"{relative}: namespace {(m.Success ? m.Groups[1].Value : "(none)")}, expected {expected}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void The_architecture_notes_state_the_same_order()
    {
        string notes = File.ReadAllText(Path.Combine(RepositoryRoot(), "ARCHITECTURE.md"));
        Assert.Contains(string.Join(" -> ", Order), notes);
    }

    /// <summary>The game's sources with their paths relative to <paramref name="game"/> ('/'-separated), build output left out.</summary>
    static IEnumerable<(string Path, string Relative)> GameSources(string game)
    {
        foreach (string path in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(game, path).Replace('\\', '/');
            if (!relative.StartsWith("bin/", StringComparison.Ordinal) && !relative.StartsWith("obj/", StringComparison.Ordinal)) yield return (path, relative);
        }
    }

    static string RepositoryRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", ".."));
}
