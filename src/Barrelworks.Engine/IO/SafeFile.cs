using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;
using Mono.Unix.Native;

namespace Barrelworks.Engine;

/// <summary>
/// Reading and replacing the small files a player (or anything else on the machine) can edit: settings,
/// the kit's state, the install id, the remote configuration. Reads take regular files only, up to a size
/// cap, and never block (a FIFO or a device in place of the file is refused, not opened for reading).
/// Writes go through a fresh temporary file that is created exclusively (never through an existing name or
/// link), flushed to disk, renamed over the target, after which the directory itself is flushed: a crash at
/// any moment leaves either the old file or the new one. Unusable files are moved to backups whose names are
/// never reused.
/// </summary>
public static class SafeFile
{
    /// <summary>Cap for settings-sized files (settings, kit state, install id).</summary>
    public const int SmallFileBytes = 1 << 20;

    static readonly byte[] s_Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Reads the whole of <paramref name="path"/>, without a leading UTF-8 byte order mark. True with the
    /// content when it was read; false with <paramref name="problem"/> null when there is no such file, or
    /// with the reason when the file is not a regular file, is larger than <paramref name="maxBytes"/> or
    /// could not be read. Never throws.
    /// </summary>
    public static bool TryRead(string path, int maxBytes, out byte[] content, out string? problem)
    {
        content = [];
        problem = null;
        try
        {
            byte[]? bytes = UnixFiles ? ReadUnix(path, maxBytes, out problem) : ReadPortable(path, maxBytes, out problem);
            if (bytes == null) return false;
            content = bytes.AsSpan().StartsWith(s_Bom) ? bytes[s_Bom.Length..] : bytes;
            return true;
        }
        catch (Exception e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Why <paramref name="path"/> (links followed) is not a regular file that can be opened without
    /// blocking, or null when it is one or when nothing is there. Never throws.
    /// </summary>
    public static string? Inspect(string path)
    {
        try
        {
            if (!UnixFiles) return Directory.Exists(path) ? "is a directory, not a file" : null;
            return Stat(path, int.MaxValue, out _);
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    /// <summary>Null for a regular file within the cap (<paramref name="found"/> true) or for nothing there; else why not.</summary>
    static string? Stat(string path, int maxBytes, out bool found)
    {
        found = false;
        if (Syscall.stat(path, out Stat st) != 0)
        {
            Errno error = Stdlib.GetLastError();
            return error is Errno.ENOENT or Errno.ENOTDIR ? null : $"cannot be inspected ({error})";
        }
        found = IsRegular(st, maxBytes, out string? problem);
        return problem;
    }

    static byte[]? ReadUnix(string path, int maxBytes, out string? problem)
    {
        // Look before opening: opening a FIFO waits for a writer, opening a device can have effects.
        problem = Stat(path, maxBytes, out bool found);
        if (!found) return null;
        int fd = Syscall.open(path, OpenFlags.O_RDONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC);
        if (fd < 0)
        {
            Errno error = Stdlib.GetLastError();
            if (error == Errno.ENOENT) return null;
            problem = $"cannot be opened ({error})";
            return null;
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        // The name may have been swapped between the look and the open: check what was opened.
        if (Syscall.fstat(fd, out Stat st) != 0 || !IsRegular(st, maxBytes, out problem))
        {
            problem ??= "changed while being opened";
            return null;
        }
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        return ReadCapped(stream, (int)st.st_size, maxBytes, out problem);
    }

    static bool IsRegular(in Stat st, int maxBytes, out string? problem)
    {
        FilePermissions kind = st.st_mode & FilePermissions.S_IFMT;
        problem = kind switch
        {
            FilePermissions.S_IFREG => st.st_size > maxBytes ? $"is {st.st_size} bytes, more than the {maxBytes} allowed" : null,
            FilePermissions.S_IFDIR => "is a directory, not a file",
            FilePermissions.S_IFIFO => "is a FIFO, not a regular file",
            FilePermissions.S_IFCHR or FilePermissions.S_IFBLK => "is a device, not a regular file",
            FilePermissions.S_IFSOCK => "is a socket, not a regular file",
            _ => "is not a regular file",
        };
        return problem == null;
    }

    static byte[]? ReadPortable(string path, int maxBytes, out string? problem)
    {
        problem = null;
        var info = new FileInfo(path);
        if (Directory.Exists(path))
        {
            problem = "is a directory, not a file";
            return null;
        }
        if (!info.Exists) return null;
        if (info.Length > maxBytes)
        {
            problem = $"is {info.Length} bytes, more than the {maxBytes} allowed";
            return null;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        return ReadCapped(stream, (int)info.Length, maxBytes, out problem);
    }

    /// <summary>Reads to the end, refusing more than <paramref name="maxBytes"/> even when the file grows while read.</summary>
    static byte[]? ReadCapped(Stream stream, int expected, int maxBytes, out string? problem)
    {
        problem = null;
        byte[] buffer = new byte[Math.Min(expected, maxBytes) + 1];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (buffer.Length > maxBytes)
                {
                    problem = $"grew past the {maxBytes} bytes allowed while being read";
                    return null;
                }
                Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
            }
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        return length == buffer.Length ? buffer : buffer[..length];
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/> as one step (see the class summary),
    /// creating the directory when it is missing. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be replaced; the old file then stands.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> content)
    {
        string full = Path.GetFullPath(path);
        string directory = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(directory);
        string temp = TempName(full);
        try
        {
            // CreateNew fails on any existing name, a planted link included, so nothing is written through one.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncDirectory(directory);
    }

    /// <summary>A name beside <paramref name="path"/> that nothing else uses: the name plus ".tmp-" and random hex.</summary>
    public static string TempName(string path) => path + ".tmp-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TempHexLength / 2));

    const int TempHexLength = 16;

    /// <summary>Deletes temp files of <paramref name="path"/> that a killed process left behind (only names <see cref="TempName"/> makes). Best effort.</summary>
    public static void DeleteLeftoverTemps(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string prefix = Path.GetFileName(full) + ".tmp-";
            foreach (string entry in Directory.EnumerateFiles(Path.GetDirectoryName(full)!, prefix + "*"))
            {
                string suffix = Path.GetFileName(entry)[prefix.Length..];
                if (suffix.Length == TempHexLength && suffix.AsSpan().IndexOfAnyExcept("0123456789abcdef") < 0) TryDelete(entry);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Moves <paramref name="path"/> (a file, a link, a FIFO, a directory) out of the way to
    /// <paramref name="path"/> + ".corrupt-" + the UTC time to the millisecond, with "-2", "-3"... when that
    /// name is taken; an existing file is never replaced. Returns the new name, or null with the reason.
    /// </summary>
    public static string? MoveAside(string path, out string? problem)
    {
        problem = null;
        string stem = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss.fff", System.Globalization.CultureInfo.InvariantCulture);
        for (int attempt = 1; attempt <= 100; attempt++)
        {
            string aside = attempt == 1 ? stem : stem + "-" + attempt.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (Path.Exists(aside) || IsLink(aside)) continue;
            try
            {
                if (Directory.Exists(path) && !IsLink(path)) Directory.Move(path, aside);
                else File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (Path.Exists(aside))
            {
                // Taken between the look and the move: try the next name.
            }
            catch (Exception e)
            {
                problem = e.Message;
                return null;
            }
        }
        problem = "no free backup name";
        return null;
    }

    static bool IsLink(string path)
    {
        try { return File.ResolveLinkTarget(path, returnFinalTarget: false) != null; }
        catch (IOException) { return false; }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Flushes a directory's entries to disk, so a rename in it survives a power cut. Best effort.</summary>
    static void SyncDirectory(string directory)
    {
        if (!UnixFiles) return;
        try
        {
            int fd = Syscall.open(directory, OpenFlags.O_RDONLY | OpenFlags.O_DIRECTORY | OpenFlags.O_CLOEXEC);
            if (fd < 0) return;
            Syscall.fsync(fd);
            Syscall.close(fd);
        }
        catch (DllNotFoundException) { }
    }

    static bool UnixFiles => s_UnixFiles ??= !OperatingSystem.IsWindows() && NativeHelperLoads();
    static bool? s_UnixFiles;

    static bool NativeHelperLoads()
    {
        try
        {
            return Syscall.stat("/", out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            return false;
        }
    }
}
