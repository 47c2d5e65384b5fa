using System.Text;

namespace Barrelworks.Engine;

/// <summary>
/// A text file that lines are appended to, kept open between lines and handed to the system line by line
/// (a crash loses no finished line). When a line would take it past <see cref="MaxBytes"/>, the file becomes
/// <c>NAME.1</c> (replacing the older one) and a new file starts: the last two files are kept. Something
/// other than a regular file at the name (a FIFO, a device link, a directory) is moved aside first, so
/// opening never blocks.
/// </summary>
public sealed class RotatingFile : IDisposable
{
    static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    readonly string m_Path;
    StreamWriter? m_Writer;
    long m_Length;

    /// <summary>Opens (appends to) <paramref name="path"/>; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    public RotatingFile(string path, long maxBytes)
    {
        m_Path = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(m_Path)!);
        if (SafeFile.Inspect(m_Path) is string problem)
        {
            string? aside = SafeFile.MoveAside(m_Path, out string? moveProblem);
            if (aside == null) throw new IOException($"{m_Path} {problem} and could not be moved aside ({moveProblem})");
        }
        Open();
    }

    public string FilePath => m_Path;
    public long MaxBytes { get; }

    /// <summary>The file the previous one became at the last rotation.</summary>
    public string PreviousPath => m_Path + ".1";

    void Open()
    {
        var stream = new FileStream(m_Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        m_Length = stream.Length;
        m_Writer = new StreamWriter(stream, s_Utf8, bufferSize: 16 * 1024);
    }

    /// <summary>Appends <paramref name="line"/> and a line break; throws <see cref="IOException"/> when the disk refuses.</summary>
    public void WriteLine(string line) => WriteLine("", line);

    /// <summary>Appends <paramref name="prefix"/>, <paramref name="line"/> and a line break as one line.</summary>
    public void WriteLine(string prefix, ReadOnlySpan<char> line)
    {
        if (m_Writer == null) throw new ObjectDisposedException(m_Path);
        long bytes = s_Utf8.GetByteCount(prefix) + s_Utf8.GetByteCount(line) + 1;
        if (m_Length > 0 && m_Length + bytes > MaxBytes) Rotate();
        // One write per line (for lines that fit the buffer), so a crash leaves no half line.
        m_Writer.Write(prefix);
        m_Writer.Write(line);
        m_Writer.Write('\n');
        m_Writer.Flush();
        m_Length += bytes;
    }

    void Rotate()
    {
        m_Writer!.Dispose();
        m_Writer = null;
        File.Move(m_Path, PreviousPath, overwrite: true);
        Open();
    }

    public void Dispose()
    {
        m_Writer?.Dispose();
        m_Writer = null;
    }
}
