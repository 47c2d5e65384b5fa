using System.Buffers;
using System.Diagnostics;
using System.Text.Json;

namespace Barrelworks.Engine;

/// <summary>
/// Settings in one JSON object of integers, read and replaced through <see cref="SafeFile"/>: a crash leaves
/// the old file or the new one, never a mix. Reading keeps every entry that can still be read; when anything
/// in the file is wrong (not a regular file, too large, broken JSON, a key that is not text, a value that is
/// not a whole number), the file is moved to a backup that is never overwritten, the problem is logged, and
/// what was kept is written back at the next flush.
/// <para>
/// Writing stays off the frame: <see cref="Flush"/> (the end of every frame) hands a snapshot of the values to
/// a <see cref="BackgroundFileWriter"/> when something changed, at most once per <see cref="WriteInterval"/>
/// (the first change after a quiet spell goes at once, later ones in that interval wait for its end, so a
/// burst of changes is one write); <see cref="FlushNow"/> (exit, and where the player paid for or earned
/// something) hands over what is left and waits until it is on disk. A failed write is logged once and
/// retried after <see cref="RetryDelay"/>, not every frame; until then the store works in memory. Use it
/// from one thread (the main thread).
/// </para>
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    readonly Dictionary<string, int> m_Values = new(StringComparer.Ordinal);
    readonly string m_Path;
    readonly TimeProvider m_Clock;
    readonly BackgroundFileWriter m_Writer;
    readonly ArrayBufferWriter<byte> m_Json = new(1024);
    readonly Utf8JsonWriter m_JsonWriter;
    long m_Version;        // bumped by every change
    long m_HandedVersion;  // the snapshot last handed to the writer; -1 when it failed and must be handed over again
    long m_Submitted;      // the number of the last snapshot handed over, failed or not
    long m_HandedAt;
    bool m_HandedBefore;
    bool m_InFlight;       // handed over, outcome not looked at yet
    int m_FailuresSeen;
    bool m_WriteFailing;
    long m_FailedAt;
    bool m_SlowSaveLogged;
    long m_CallerTicks;

    /// <param name="path">The settings file.</param>
    /// <param name="clock">Time for the write interval and the retry delay (tests pass a fake one).</param>
    /// <param name="write">What replaces the file (default <see cref="SafeFile.WriteAtomic"/>; tests pass a recorder).</param>
    public FileSettingsStore(string path, TimeProvider? clock = null, FileWriter? write = null)
    {
        m_Path = path;
        m_Clock = clock ?? TimeProvider.System;
        m_Writer = new BackgroundFileWriter(path, write ?? SafeFile.WriteAtomic);
        m_JsonWriter = new Utf8JsonWriter(m_Json, new JsonWriterOptions { Indented = true });
        Load();
    }

    public string FilePath => m_Path;

    /// <summary>Changes not yet on disk, or a write whose outcome has not been looked at.</summary>
    public bool IsDirty => m_InFlight || m_Version != m_Writer.SavedVersion;

    /// <summary>The least time between two writes handed over by <see cref="Flush"/>.</summary>
    public TimeSpan WriteInterval { get; set; } = TimeSpan.FromMilliseconds(500);

    /// <summary>How long a failed write waits before the next attempt.</summary>
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How long <see cref="FlushNow"/> waits for the disk before the game goes on (the write still lands later).</summary>
    public TimeSpan SaveTimeout { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The writer behind the store: what was written and how long each write took.</summary>
    public BackgroundFileWriter Writer => m_Writer;

    /// <summary>Time the calling thread spent in <see cref="Flush"/> and <see cref="FlushNow"/> handing snapshots over and waiting for them.</summary>
    public TimeSpan CallerTime => Stopwatch.GetElapsedTime(0, m_CallerTicks);

    public int GetInt(string key, int defaultValue = 0) => m_Values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (m_Values.TryGetValue(key, out int old) && old == value) return;
        m_Values[key] = value;
        m_Version++;
    }

    public bool HasKey(string key) => m_Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (m_Values.Remove(key)) m_Version++;
    }

    public void DeleteAll()
    {
        if (m_Values.Count == 0) return;
        m_Values.Clear();
        m_Version++;
    }

    public void Flush()
    {
        if (m_InFlight) Collect();
        if (m_Version == m_HandedVersion) return;
        long now = m_Clock.GetTimestamp();
        if (m_WriteFailing && m_Clock.GetElapsedTime(m_FailedAt, now) < RetryDelay) return;
        if (m_HandedBefore && m_Clock.GetElapsedTime(m_HandedAt, now) < WriteInterval) return;
        long start = Stopwatch.GetTimestamp();
        HandOver(now);
        m_CallerTicks += Stopwatch.GetTimestamp() - start;
    }

    public void FlushNow(bool wait = true)
    {
        if (m_InFlight) Collect();
        if (m_Version == m_HandedVersion && (!m_InFlight || !wait)) return;
        long start = Stopwatch.GetTimestamp();
        if (m_Version != m_HandedVersion) HandOver(m_Clock.GetTimestamp());
        if (wait)
        {
            if (!m_Writer.WaitFor(m_HandedVersion, SaveTimeout) && !m_SlowSaveLogged)
            {
                m_SlowSaveLogged = true;
                Log.Error($"Settings: writing {m_Path} took longer than {SaveTimeout.TotalSeconds:0.#} s; the game goes on and the write finishes in the background.");
            }
            Collect();
        }
        m_CallerTicks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Waits until the snapshot handed over last has been tried, and looks at how it went (tests and trials); false on a timeout.</summary>
    public bool WaitForWrites(TimeSpan? timeout = null)
    {
        if (!m_InFlight) return true;
        bool tried = m_Writer.WaitFor(m_HandedVersion, timeout ?? TimeSpan.FromSeconds(30));
        Collect();
        return tried;
    }

    /// <summary>Gives the writer a snapshot of the values as they are now.</summary>
    void HandOver(long now)
    {
        // A retry of a failed snapshot gets a number of its own, so waiting for it waits for the new attempt.
        if (m_Version <= m_Submitted) m_Version = m_Submitted + 1;
        m_Submitted = m_Version;
        m_Json.ResetWrittenCount();
        m_JsonWriter.Reset(m_Json);
        m_JsonWriter.WriteStartObject();
        foreach (var pair in m_Values) m_JsonWriter.WriteNumber(pair.Key, pair.Value);
        m_JsonWriter.WriteEndObject();
        m_JsonWriter.Flush();
        m_Writer.Submit(m_Json.WrittenSpan, m_Version);
        m_HandedVersion = m_Version;
        m_HandedAt = now;
        m_HandedBefore = true;
        m_InFlight = true;
    }

    /// <summary>Looks at how the writes handed over went: logs the first failure of an outage and the recovery.</summary>
    void Collect()
    {
        var (attempted, saved, failures, lastFailure) = m_Writer.Outcome;
        if (failures != m_FailuresSeen)
        {
            m_FailuresSeen = failures;
            if (!m_WriteFailing) Log.Error($"Settings could not be written to {m_Path} ({Log.Escape(lastFailure)}); kept in memory, retried every {RetryDelay.TotalSeconds:0.#} s.");
            m_WriteFailing = true;
            m_FailedAt = m_Clock.GetTimestamp();
        }
        if (attempted < m_HandedVersion) return; // the newest snapshot is still on its way
        m_InFlight = false;
        if (saved == attempted)
        {
            if (m_WriteFailing) Log.Info($"Settings: written to {m_Path} again.");
            m_WriteFailing = false;
        }
        else
        {
            m_HandedVersion = -1; // the newest snapshot failed: the values go over again after the delay
        }
    }

    void Load()
    {
        SafeFile.DeleteLeftoverTemps(m_Path);
        List<string> problems = new();
        try
        {
            if (SafeFile.TryRead(m_Path, SafeFile.SmallFileBytes, out byte[] content, out string? unreadable))
                ReadEntries(content, m_Values, problems);
            else if (unreadable != null)
                problems.Add(unreadable);
        }
        catch (Exception e)
        {
            // ReadEntries reports what it understands; anything else still must not stop the game.
            problems.Add($"{e.GetType().Name}: {Log.Escape(e.Message)}");
        }
        if (problems.Count == 0) return;

        string kept = m_Values.Count == 0 ? "nothing could be kept" : $"{m_Values.Count} value(s) kept";
        string? aside = SafeFile.MoveAside(m_Path, out string? moveProblem);
        string backup = aside != null ? $"the file was moved aside to {aside}" : $"the file could not be moved aside ({Log.Escape(moveProblem)})";
        string listed = problems.Count <= 5 ? string.Join("; ", problems) : string.Join("; ", problems.GetRange(0, 5)) + $"; and {problems.Count - 5} more";
        Log.Error($"Settings file {m_Path} was unreadable in part ({listed}): {kept}; {backup}.");
        // Write back what was kept, so the file on disk is whole again.
        if (m_Values.Count > 0) m_Version++;
    }

    /// <summary>
    /// Reads the top-level object entry by entry; an entry that cannot be read is skipped with its reason,
    /// and a break in the JSON ends the reading with what came before it kept.
    /// </summary>
    static void ReadEntries(ReadOnlySpan<byte> json, Dictionary<string, int> into, List<string> problems)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add(json.Length == 0 ? "the file is empty" : "not a JSON object");
                return;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? key = ReadKey(ref reader);
                reader.Read();
                if (key == null)
                {
                    problems.Add($"a key that is not valid UTF-8 text at byte {reader.TokenStartIndex} was skipped");
                    reader.Skip();
                }
                else if (TryReadInt(ref reader, out int value)) into[key] = value;
                else
                {
                    problems.Add($"'{Log.Escape(key, 60)}' is not a whole number and was skipped");
                    reader.Skip();
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) problems.Add($"unexpected content at byte {reader.TokenStartIndex}");
            else if (reader.Read()) problems.Add($"content after the object at byte {reader.TokenStartIndex}");
        }
        catch (JsonException e)
        {
            problems.Add($"the JSON breaks off ({Log.Escape(e.Message)})");
        }
    }

    static string? ReadKey(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>A number with a whole value in the integer range (7 and 7.0 alike).</summary>
    static bool TryReadInt(ref Utf8JsonReader reader, out int value)
    {
        value = 0;
        if (reader.TokenType != JsonTokenType.Number) return false;
        if (reader.TryGetInt32(out value)) return true;
        if (!reader.TryGetDouble(out double d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }
}
