using System.Globalization;

namespace Barrelworks.Game.Economy;

/// <summary>
/// The texts of a run of consecutive whole numbers, made up front, so a counter that steps through them makes no
/// string as it shows each one (the gem balance from where a level starts to what the level can pay). A number
/// outside the run is formatted when asked for.
/// </summary>
public sealed class NumberTexts
{
    string[] m_Texts = Array.Empty<string>();
    long m_First;

    /// <summary>Makes the texts of <paramref name="first"/> and the <paramref name="count"/> - 1 numbers after it (up to the integer limit).</summary>
    public void Reserve(int first, int count)
    {
        count = (int)Math.Min(count, (long)int.MaxValue - first + 1);
        if (first == m_First && count <= m_Texts.Length) return;
        var texts = new string[Math.Max(0, count)];
        for (int i = 0; i < texts.Length; i++)
        {
            long value = (long)first + i;
            long known = value - m_First;
            texts[i] = known >= 0 && known < m_Texts.Length ? m_Texts[known] : value.ToString(CultureInfo.InvariantCulture);
        }
        m_Texts = texts;
        m_First = first;
    }

    public string Of(int value)
    {
        long index = value - m_First;
        return index >= 0 && index < m_Texts.Length ? m_Texts[index] : value.ToString(CultureInfo.InvariantCulture);
    }
}
