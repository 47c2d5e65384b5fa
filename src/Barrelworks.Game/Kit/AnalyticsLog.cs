using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Barrelworks.Engine;

namespace Barrelworks.Game.Kit;

/// <summary>
/// Analytics events appended as JSON lines (one object per line) to a file kept open and rotated at
/// <see cref="MaxFileBytes"/> (the previous file is kept as NAME.1); without a file they go nowhere. A line is
/// made in buffers reused from event to event.
/// </summary>
public sealed class AnalyticsLog : IDisposable
{
    public const long MaxFileBytes = 4 << 20;

    readonly string? m_Path;
    readonly long m_MaxBytes;
    readonly ArrayBufferWriter<byte> m_Json = new(512);
    readonly Utf8JsonWriter m_Writer;
    char[] m_Line = new char[512];
    RotatingFile? m_File;
    bool m_FailureLogged;

    public AnalyticsLog(string? path, long maxBytes = MaxFileBytes)
    {
        m_Path = path;
        m_MaxBytes = maxBytes;
        m_Writer = new Utf8JsonWriter(m_Json);
    }

    public string? FilePath => m_Path;

    public void Write(string eventName, IReadOnlyDictionary<string, string>? properties, params (string Key, string Value)[] fields)
    {
        if (m_Path == null) return;
        m_Json.ResetWrittenCount();
        m_Writer.Reset(m_Json);
        Span<char> time = stackalloc char[40];
        DateTime.UtcNow.TryFormat(time, out int timeLength, "o", CultureInfo.InvariantCulture);
        m_Writer.WriteStartObject();
        m_Writer.WriteString("time", time[..timeLength]);
        m_Writer.WriteString("event", eventName);
        foreach (var (key, value) in fields) m_Writer.WriteString(key, value);
        if (properties is { Count: > 0 })
        {
            m_Writer.WriteStartObject("properties");
            foreach (var pair in properties) m_Writer.WriteString(pair.Key, pair.Value);
            m_Writer.WriteEndObject();
        }
        m_Writer.WriteEndObject();
        m_Writer.Flush();
        ReadOnlySpan<byte> json = m_Json.WrittenSpan;
        if (m_Line.Length < json.Length) m_Line = new char[Math.Max(json.Length, 2 * m_Line.Length)];
        int length = Encoding.UTF8.GetChars(json, m_Line);
        try
        {
            m_File ??= new RotatingFile(m_Path, m_MaxBytes);
            m_File.WriteLine("", m_Line.AsSpan(0, length));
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

    /// <summary>Closes the file (the next event opens it again).</summary>
    public void Dispose()
    {
        m_File?.Dispose();
        m_File = null;
    }
}
