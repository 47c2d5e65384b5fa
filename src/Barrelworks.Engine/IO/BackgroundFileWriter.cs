using System.Diagnostics;

namespace Barrelworks.Engine;

/// <summary>
/// Writes one file off the calling thread. <see cref="Submit"/> copies a numbered snapshot of the content and
/// returns at once; one thread-pool item at a time writes, so there is never a second writer on the file, and
/// a snapshot handed in while a write runs replaces any snapshot still waiting: the newest one is always
/// written last, older ones may be skipped, none is written after a newer one. The outcome of each attempt
/// (which snapshot, written or failed and why) is kept for the owner to read; the owner decides what to log
/// and when to try again. Buffers are reused, so a steady stream of snapshots of one size allocates nothing.
/// </summary>
public sealed class BackgroundFileWriter : IThreadPoolWorkItem
{
    readonly object m_Lock = new();
    readonly string m_Path;
    readonly FileWriter m_Write;
    readonly List<double> m_WriteMilliseconds = new(256);
    byte[] m_Pending = new byte[512];
    byte[] m_Writing = new byte[512];
    int m_PendingLength;
    long m_PendingVersion;
    bool m_Running;
    long m_AttemptedVersion;
    long m_SavedVersion;
    int m_Failures;
    string? m_LastFailure;

    public BackgroundFileWriter(string path, FileWriter write)
    {
        m_Path = path;
        m_Write = write;
    }

    public string FilePath => m_Path;

    /// <summary>The newest snapshot written whole (0: none yet).</summary>
    public long SavedVersion => Volatile.Read(ref m_SavedVersion);

    /// <summary>
    /// Queues <paramref name="content"/> as snapshot <paramref name="version"/> (greater than every one before)
    /// for writing, replacing a snapshot that is still waiting. Copies the bytes; never blocks on the disk.
    /// </summary>
    public void Submit(ReadOnlySpan<byte> content, long version)
    {
        lock (m_Lock)
        {
            if (m_Pending.Length < content.Length) m_Pending = new byte[Math.Max(content.Length, m_Pending.Length * 2)];
            content.CopyTo(m_Pending);
            m_PendingLength = content.Length;
            m_PendingVersion = version;
            if (m_Running) return;
            m_Running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>
    /// Waits until snapshot <paramref name="version"/> (or a newer one) has been tried; false when
    /// <paramref name="timeout"/> passes first. Whether it was written: <see cref="SavedVersion"/>.
    /// </summary>
    public bool WaitFor(long version, TimeSpan timeout)
    {
        long deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (m_Lock)
        {
            while (m_AttemptedVersion < version)
            {
                long left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0 || !Monitor.Wait(m_Lock, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency))) return m_AttemptedVersion >= version;
            }
            return true;
        }
    }

    /// <summary>
    /// Waits until every snapshot handed in has been tried (nothing waits, nothing is being written); false when
    /// <paramref name="timeout"/> passes first. Safe from any thread (a crash handler waiting for writes to land).
    /// </summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        long deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (m_Lock)
        {
            while (m_Running)
            {
                long left = deadline - Stopwatch.GetTimestamp();
                if (left <= 0 || !Monitor.Wait(m_Lock, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency))) return !m_Running;
            }
            return true;
        }
    }

    /// <summary>
    /// What the attempts so far came to: the last snapshot tried, the last one written whole, how many
    /// attempts failed, and the last failure's message.
    /// </summary>
    public (long Attempted, long Saved, int Failures, string? LastFailure) Outcome
    {
        get
        {
            lock (m_Lock) return (m_AttemptedVersion, m_SavedVersion, m_Failures, m_LastFailure);
        }
    }

    /// <summary>Attempts timed at most (hours of play at two writes a second).</summary>
    public const int MaxTimings = 1 << 16;

    /// <summary>Wall time of every attempt so far (the first <see cref="MaxTimings"/>), in milliseconds, in order (for --stats).</summary>
    public double[] WriteMilliseconds()
    {
        lock (m_Lock) return m_WriteMilliseconds.ToArray();
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            long version;
            int length;
            lock (m_Lock)
            {
                if (m_PendingVersion == 0)
                {
                    m_Running = false;
                    Monitor.PulseAll(m_Lock);
                    return;
                }
                (m_Pending, m_Writing) = (m_Writing, m_Pending);
                version = m_PendingVersion;
                length = m_PendingLength;
                m_PendingVersion = 0;
            }

            string? failure = null;
            long start = Stopwatch.GetTimestamp();
            try
            {
                m_Write(m_Path, m_Writing.AsSpan(0, length));
            }
            catch (Exception e)
            {
                failure = e.Message;
            }
            double milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            lock (m_Lock)
            {
                m_AttemptedVersion = version;
                if (failure == null) Volatile.Write(ref m_SavedVersion, version);
                else
                {
                    m_Failures++;
                    m_LastFailure = failure;
                }
                if (m_WriteMilliseconds.Count < MaxTimings) m_WriteMilliseconds.Add(milliseconds);
                Monitor.PulseAll(m_Lock);
            }
        }
    }
}
