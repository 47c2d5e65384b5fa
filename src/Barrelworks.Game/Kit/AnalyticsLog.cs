using System.Text;
using System.Text.Json;
using Barrelworks.Engine;

namespace Barrelworks.Game.Kit;

/// <summary>
/// Analytics events appended as JSON lines (one object per line) to a file kept open and rotated at
/// <see cref="MaxFileBytes"/> (the previous file is kept as NAME.1); without a file, kept in memory only.
/// </summary>
public sealed class AnalyticsLog : IDisposable
{
    public const long MaxFileBytes = 4 << 20;

    readonly string? m_Path;
    readonly long m_MaxBytes;
    RotatingFile? m_File;
    bool m_FailureLogged;

    public AnalyticsLog(string? path, long maxBytes = MaxFileBytes)
    {
        m_Path = path;
        m_MaxBytes = maxBytes;
    }

    public string? FilePath => m_Path;

    /// <summary>The last events written (at most 200), oldest first.</summary>
    public List<string> Recent { get; } = new();

    public void Write(string eventName, IReadOnlyDictionary<string, string>? properties, params (string Key, string Value)[] fields)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTime.UtcNow.ToString("o"));
            writer.WriteString("event", eventName);
            foreach (var (key, value) in fields) writer.WriteString(key, value);
            if (properties is { Count: > 0 })
            {
                writer.WriteStartObject("properties");
                foreach (var pair in properties) writer.WriteString(pair.Key, pair.Value);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.ToArray());
        Recent.Add(line);
        if (Recent.Count > 200) Recent.RemoveAt(0);
        if (m_Path == null) return;
        try
        {
            m_File ??= new RotatingFile(m_Path, m_MaxBytes);
            m_File.WriteLine(line);
            m_FailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logged once per outage; the next event tries a fresh file.
            if (!m_FailureLogged) Log.Error($"Analytics could not be written to {m_Path}: {Log.Escape(e.Message)}");
            m_FailureLogged = true;
            Dispose();
        }
    }

    public void Dispose()
    {
        m_File?.Dispose();
        m_File = null;
    }
}
