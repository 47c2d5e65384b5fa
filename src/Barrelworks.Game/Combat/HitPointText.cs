using System.Globalization;

namespace Barrelworks.Game.Combat;

/// <summary>Hit points as label text, from a table for the common range so a hit allocates no string.</summary>
public static class HitPointText
{
    static readonly string[] s_Numbers = Build(1025);

    public static string Of(int value) =>
        (uint)value < (uint)s_Numbers.Length ? s_Numbers[value] : value.ToString(CultureInfo.InvariantCulture);

    static string[] Build(int count)
    {
        var numbers = new string[count];
        for (int i = 0; i < count; i++) numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        return numbers;
    }
}
