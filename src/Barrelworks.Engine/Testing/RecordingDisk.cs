using System.Text;

namespace Barrelworks.Engine.Testing;

/// <summary>
/// A disk for the settings store's writer: keeps every file content written, in order, and can refuse writes
/// (a read-only disk) or hold the next write until released (a slow disk).
/// </summary>
public sealed class RecordingDisk
{
    readonly List<string> m_Writes = new();
    readonly ManualResetEventSlim m_Release = new(initialState: true);
    readonly ManualResetEventSlim m_Entered = new();

    /// <summary>Thrown by every write while set.</summary>
    public Exception? Failure { get; set; }

    /// <summary>Attempts so far, failed ones included.</summary>
    public int Attempts { get; private set; }

    public IReadOnlyList<string> Writes
    {
        get
        {
            lock (m_Writes) return m_Writes.ToArray();
        }
    }

    public void Write(string path, ReadOnlySpan<byte> content)
    {
        string text = Encoding.UTF8.GetString(content);
        m_Entered.Set();
        m_Release.Wait();
        lock (m_Writes)
        {
            Attempts++;
            if (Failure != null) throw Failure;
            m_Writes.Add(text);
        }
    }

    /// <summary>The next write waits inside the disk until <see cref="Release"/>.</summary>
    public void Hold()
    {
        m_Entered.Reset();
        m_Release.Reset();
    }

    /// <summary>Waits until a held write has reached the disk.</summary>
    public bool WaitUntilHeld() => m_Entered.Wait(TimeSpan.FromSeconds(30));

    public void Release() => m_Release.Set();
}
