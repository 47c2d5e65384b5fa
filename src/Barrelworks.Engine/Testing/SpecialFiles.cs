using Mono.Unix.Native;

namespace Barrelworks.Engine.Testing;

/// <summary>Puts something other than an ordinary small file where a data file belongs (tests of hostile data directories).</summary>
public static class SpecialFiles
{
    /// <summary>The kinds <see cref="Plant"/> knows.</summary>
    public static readonly string[] Kinds = ["fifo", "dev-zero-link", "directory", "oversized"];

    public static void Plant(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                if (Syscall.mkfifo(path, FilePermissions.DEFFILEMODE) != 0) throw new IOException($"mkfifo {path}: {Stdlib.GetLastError()}");
                break;
            case "dev-zero-link": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "directory": Directory.CreateDirectory(path); break;
            case "oversized": File.WriteAllText(path, "{\"level\": 3" + new string(' ', 5 * SafeFile.SmallFileBytes) + "}"); break;
            default: throw new ArgumentException($"unknown kind '{kind}'", nameof(kind));
        }
    }
}
