using System.Buffers;
using System.Runtime.CompilerServices;

namespace Barrelworks.Engine;

/// <summary>
/// A log line written as an interpolated string (<c>Log.Info($"Gems: +{delta}, balance {balance}.")</c>),
/// formatted into a buffer the thread keeps, so a line makes no string: the console and the log file take its
/// characters. Only a sink (a test capturing lines) gets a string of it. Values format as in any interpolated
/// string (the current culture). The formatting methods are compiled optimised from their first call: log lines
/// are rare, so first-tier code (which boxes the values it formats) would otherwise run for the whole game.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    [ThreadStatic] static char[]? t_Buffer;

    readonly char[] m_Own;
    char[] m_Chars;
    int m_Length;

    public LogLine(int literalLength, int formattedCount)
    {
        // Taken from the thread while in use: a line formatted inside another's arguments gets a buffer of its own.
        m_Own = t_Buffer ?? new char[256];
        t_Buffer = null;
        m_Chars = m_Own;
        m_Length = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendLiteral(string value) => AppendFormatted(value.AsSpan());

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted(string? value) => AppendFormatted(value.AsSpan());

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted(ReadOnlySpan<char> value)
    {
        if (value.Length > m_Chars.Length - m_Length) Grow(value.Length);
        value.CopyTo(m_Chars.AsSpan(m_Length));
        m_Length += value.Length;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted<T>(T value, string? format)
    {
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(m_Chars.AsSpan(m_Length), out written, format, null)) Grow(m_Chars.Length);
            m_Length += written;
        }
        else
        {
            AppendFormatted(value is IFormattable ? ((IFormattable)value).ToString(format, null) : value?.ToString());
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted<T>(T value, int alignment) => AppendFormatted(value, alignment, null);

    /// <summary>Pads to <paramref name="alignment"/> characters: on the left when positive, on the right when negative.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted<T>(T value, int alignment, string? format)
    {
        int start = m_Length;
        AppendFormatted(value, format);
        int padding = Math.Abs(alignment) - (m_Length - start);
        if (padding <= 0) return;
        if (padding > m_Chars.Length - m_Length) Grow(padding);
        if (alignment > 0)
        {
            m_Chars.AsSpan(start, m_Length - start).CopyTo(m_Chars.AsSpan(start + padding));
            m_Chars.AsSpan(start, padding).Fill(' ');
        }
        else
        {
            m_Chars.AsSpan(m_Length, padding).Fill(' ');
        }
        m_Length += padding;
    }

    internal readonly ReadOnlySpan<char> Text => m_Chars.AsSpan(0, m_Length);

    /// <summary>Gives the buffer back to the thread (one grown for a long line goes back to the shared pool).</summary>
    internal void Release()
    {
        if (!ReferenceEquals(m_Chars, m_Own)) ArrayPool<char>.Shared.Return(m_Chars);
        m_Chars = m_Own;
        m_Length = 0;
        t_Buffer = m_Own;
    }

    void Grow(int more)
    {
        char[] larger = ArrayPool<char>.Shared.Rent(Math.Max(m_Chars.Length * 2, m_Length + more));
        m_Chars.AsSpan(0, m_Length).CopyTo(larger);
        if (!ReferenceEquals(m_Chars, m_Own)) ArrayPool<char>.Shared.Return(m_Chars);
        m_Chars = larger;
    }
}
