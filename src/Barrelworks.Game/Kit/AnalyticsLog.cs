using System.Text;
using System.Text.Json;
using Barrelworks.Engine;

namespace Barrelworks.Game.Kit;

/// <summary>Analytics events appended as JSON lines (one object per line) to a file; without a file, kept in memory only.</summary>
public sealed class AnalyticsLog
{
    readonly string? m_Path;
    bool m_FailureLogged;

    public AnalyticsLog(string? path) => m_Path = path;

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
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(m_Path))!);
            File.AppendAllText(m_Path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!m_FailureLogged) Log.Error($"Analytics could not be written to {m_Path}: {e.Message}");
            m_FailureLogged = true;
        }
    }
}
