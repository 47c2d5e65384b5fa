/*
 * Each Encode call overwrites the same native buffer, so a returned pointer is good only until the
 * next Encode or Dispose.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Barrelworks.Desktop.Rendering;

/// <summary>Encodes strings into one reusable, zero-terminated native buffer for raylib's text calls (no garbage per call).</summary>
public sealed unsafe class Utf8Text : IDisposable
{
    byte* m_Buffer;
    int m_Capacity;

    public sbyte* Encode(string text) => Encode(text.AsSpan());

    public sbyte* Encode(ReadOnlySpan<char> text)
    {
        // Worst case plus the terminator: 10 chars need 33 + 1 = 34 bytes, so the first allocation
        // is 256.
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > m_Capacity)
        {
            if (m_Buffer != null) NativeMemory.Free(m_Buffer);
            m_Capacity = Math.Max(needed, Math.Max(256, m_Capacity * 2));
            m_Buffer = (byte*)NativeMemory.Alloc((nuint)m_Capacity);
        }
        int written = Encoding.UTF8.GetBytes(text, new Span<byte>(m_Buffer, m_Capacity - 1));
        m_Buffer[written] = 0;
        return (sbyte*)m_Buffer;
    }

    public void Dispose()
    {
        if (m_Buffer != null) NativeMemory.Free(m_Buffer);
        // Cleared so a second Dispose frees nothing and a later Encode allocates afresh.
        m_Buffer = null;
        m_Capacity = 0;
    }
}
