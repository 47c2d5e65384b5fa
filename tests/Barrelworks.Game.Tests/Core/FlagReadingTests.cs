using System.Runtime.CompilerServices;

namespace Barrelworks.Game.Tests.Core;

/// <summary>
/// A flag has one answer everywhere: game code reads it through <c>ABManager.Flags</c>, never through the
/// possibly absent <c>ABManager.Instance</c> with a fallback of its own, nor from the loader's records directly.
/// </summary>
public sealed class FlagReadingTests
{
    static readonly string[] s_OtherReadings = ["ABManager.Instance", ".abTestConfig", ".enemiesConfig"];

    [Fact]
    public void Game_code_reads_flags_through_ABManager_Flags()
    {
        string game = Path.Combine(RepositoryRoot(), "src", "Barrelworks.Game");
        Assert.True(File.Exists(Path.Combine(game, "Core", "ABManager.cs")));
        var readers = new List<string>();
        foreach (string path in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(game, path).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            if (relative is "Core/ABManager.cs" or "Core/RemoteSettingsLoader.cs") continue;
            string[] lines = File.ReadAllLines(path);
            for (int i = 0; i < lines.Length; i++)
                foreach (string reading in s_OtherReadings)
                    if (lines[i].Contains(reading, StringComparison.Ordinal)) readers.Add($"{relative}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.Empty(readers);
    }

    static string RepositoryRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", ".."));
}
