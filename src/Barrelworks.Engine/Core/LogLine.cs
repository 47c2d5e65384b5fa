using System.Runtime.CompilerServices;

namespace Barrelworks.Engine;

/// <summary>
/// A log line written as an interpolated string (<c>Log.Info($"Gems: +{delta}, balance {balance}.")</c>),
/// formatted into a buffer the thread keeps, so a line makes no string: the console and the log file take its
/// characters. Only a sink (a test capturing lines) gets a string of it. Values format as in any interpolated
/// string (the current culture).
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    [ThreadStatic] static char[]? t_Buffer;

    DefaultInterpolatedStringHandler m_Text;
    readonly char[] m_Buffer;

    public LogLine(int literalLength, int formattedCount)
    {
        // Taken from the thread while in use: a line formatted inside another's arguments gets a buffer of its own.
        m_Buffer = t_Buffer ?? new char[256];
        t_Buffer = null;
        m_Text = new DefaultInterpolatedStringHandler(literalLength, formattedCount, null, m_Buffer);
    }

    public void AppendLiteral(string value) => m_Text.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => m_Text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => m_Text.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => m_Text.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => m_Text.AppendFormatted(value, alignment, format);
    public void AppendFormatted(ReadOnlySpan<char> value) => m_Text.AppendFormatted(value);
    public void AppendFormatted(string? value) => m_Text.AppendFormatted(value);

    internal readonly ReadOnlySpan<char> Text => m_Text.Text;

    /// <summary>Gives the buffer back to the thread (a buffer grown for a long line goes back to the shared pool).</summary>
    internal void Release()
    {
        m_Text.Clear();
        t_Buffer = m_Buffer;
    }
}
