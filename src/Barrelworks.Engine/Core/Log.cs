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
    static StreamWriter? s_File;

    /// <summary>Echo lines to the console (on by default; tests turn it off).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void AddSink(Action<LogLevel, string> sink)
    {
        lock (s_Gate) s_Sinks.Add(sink);
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (s_Gate) s_Sinks.Remove(sink);
    }

    /// <summary>Opens (appends to) a log file; an unwritable path is reported and the log goes on without it.</summary>
    public static void OpenFile(string path)
    {
        lock (s_Gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                s_File = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                s_File = null;
                WriteUnlocked(LogLevel.Error, $"Log file unavailable at {path}: {e.Message}");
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
        lock (s_Gate) WriteUnlocked(level, message);
    }

    static void WriteUnlocked(LogLevel level, string message)
    {
        if (ToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(message);
            else Console.WriteLine(message);
        }
        if (s_File != null)
        {
            try { s_File.WriteLine(level == LogLevel.Error ? "[error] " + message : message); }
            catch (IOException) { s_File = null; }
        }
        for (int i = 0; i < s_Sinks.Count; i++)
        {
            try { s_Sinks[i](level, message); }
            catch (Exception) { /* a broken sink must not take the log down */ }
        }
    }
}
