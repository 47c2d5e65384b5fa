namespace Barrelworks.Engine;

public enum LogLevel { Info, Error }

/// <summary>
/// The engine's log: plain lines to the console, to a file in the data directory and to any
/// extra sinks (tests capture lines this way). A failing sink never breaks the caller.
/// </summary>
public static class Log
{
    static readonly object s_Gate = new();
    static readonly List<Action<LogLevel, string>> s_Sinks = new();
    static RotatingFile? s_File;

    /// <summary>Size at which the log file starts over (the previous file is kept as NAME.1).</summary>
    public const long MaxFileBytes = 4 << 20;

    /// <summary>Echo lines to the console (on by default; tests turn it off).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An interpolated line, written without making a string (see <see cref="LogLine"/>).</summary>
    public static void Info(ref LogLine line) => Write(LogLevel.Info, ref line);

    /// <inheritdoc cref="Info(ref LogLine)"/>
    public static void Error(ref LogLine line) => Write(LogLevel.Error, ref line);

    /// <summary>
    /// Text from outside (a file, a name a player typed) made safe for a log line: control characters and
    /// line or paragraph separators written as escapes (so nobody can start a line of their own), and cut to
    /// <paramref name="maxLength"/> characters with the count of what was left off.
    /// </summary>
    public static string Escape(string? text, int maxLength = 120)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int shown = Math.Min(text.Length, maxLength);
        if (shown < text.Length && char.IsHighSurrogate(text[shown - 1])) shown--;
        var sb = new System.Text.StringBuilder(shown + 16);
        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029' || char.IsSurrogate(c) && !IsPairAt(text, i, shown))
                        sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        if (shown < text.Length) sb.Append("... (").Append(text.Length - shown).Append(" more characters)");
        return sb.ToString();
    }

    static bool IsPairAt(string text, int i, int end) =>
        char.IsHighSurrogate(text[i]) ? i + 1 < end && char.IsLowSurrogate(text[i + 1]) : i > 0 && char.IsHighSurrogate(text[i - 1]);

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (s_Gate) s_Sinks.Add(sink);
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (s_Gate) s_Sinks.Remove(sink);
    }

    /// <summary>
    /// Opens (appends to) a log file that rotates at <paramref name="maxBytes"/>; an unwritable path is
    /// reported and the log goes on without it.
    /// </summary>
    public static void OpenFile(string path, long maxBytes = MaxFileBytes)
    {
        lock (s_Gate)
        {
            CloseFile();
            try
            {
                s_File = new RotatingFile(path, maxBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                s_File = null;
                string message = $"Log file unavailable at {path}: {e.Message}";
                WriteUnlocked(LogLevel.Error, message, message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (s_Gate)
        {
            s_File?.Dispose();
            s_File = null;
        }
    }

    static void Write(LogLevel level, string message)
    {
        lock (s_Gate) WriteUnlocked(level, message, message);
    }

    static void Write(LogLevel level, ref LogLine line)
    {
        try
        {
            lock (s_Gate) WriteUnlocked(level, line.Text, null);
        }
        finally
        {
            line.Release();
        }
    }

    /// <param name="asString">The line as a string when the caller has one; sinks get it (else one is made for them).</param>
    static void WriteUnlocked(LogLevel level, ReadOnlySpan<char> message, string? asString)
    {
        if (ToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(message);
            else Console.Out.WriteLine(message);
        }
        if (s_File != null)
        {
            try { s_File.WriteLine(level == LogLevel.Error ? "[error] " : "", message); }
            catch (IOException) { s_File = null; }
        }
        if (s_Sinks.Count == 0) return;
        asString ??= new string(message);
        for (int i = 0; i < s_Sinks.Count; i++)
        {
            try { s_Sinks[i](level, asString); }
            catch (Exception) { /* a broken sink must not take the log down */ }
        }
    }
}
