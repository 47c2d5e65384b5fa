using System.Buffers;
using System.Text.Json;

namespace Barrelworks.Engine;

/// <summary>
/// Settings in one JSON object of integers, read and replaced through <see cref="SafeFile"/>: a crash leaves
/// the old file or the new one, never a mix. Reading keeps every entry that can still be read; when anything
/// in the file is wrong (not a regular file, too large, broken JSON, a key that is not text, a value that is
/// not a whole number), the file is moved to a backup that is never overwritten, the problem is logged, and
/// what was kept is written back at the next flush. A failed write is logged once and retried after
/// <see cref="RetryDelay"/>, not every frame (<see cref="FlushNow"/>, on exit, tries at once); until then the
/// store works in memory.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    readonly Dictionary<string, int> m_Values = new(StringComparer.Ordinal);
    readonly string m_Path;
    bool m_WriteFailing;
    long m_FailedAt;

    public FileSettingsStore(string path)
    {
        m_Path = path;
        Load();
    }

    public string FilePath => m_Path;
    public bool IsDirty { get; private set; }

    /// <summary>How long a failed write waits before the next attempt.</summary>
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(5);

    public int GetInt(string key, int defaultValue = 0) => m_Values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (m_Values.TryGetValue(key, out int old) && old == value) return;
        m_Values[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => m_Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (m_Values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (m_Values.Count == 0) return;
        m_Values.Clear();
        IsDirty = true;
    }

    public void Flush()
    {
        if (!IsDirty) return;
        if (m_WriteFailing && Environment.TickCount64 - m_FailedAt < (long)RetryDelay.TotalMilliseconds) return;
        try
        {
            SafeFile.WriteAtomic(m_Path, Serialize());
            IsDirty = false;
            if (m_WriteFailing) Log.Info($"Settings: written to {m_Path} again.");
            m_WriteFailing = false;
        }
        catch (Exception e)
        {
            if (!m_WriteFailing) Log.Error($"Settings could not be written to {m_Path} ({Log.Escape(e.Message)}); kept in memory, retried every {RetryDelay.TotalSeconds:0.#} s.");
            m_WriteFailing = true;
            m_FailedAt = Environment.TickCount64;
        }
    }

    public void FlushNow()
    {
        m_FailedAt = long.MinValue / 2;
        Flush();
    }

    byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(64 + m_Values.Count * 32);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var pair in m_Values) writer.WriteNumber(pair.Key, pair.Value);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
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
        IsDirty = m_Values.Count > 0;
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
