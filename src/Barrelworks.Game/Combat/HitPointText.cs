using System.Globalization;

namespace Barrelworks.Game.Combat;

/// <summary>
/// Hit points as label text, from a table so a hit allocates no string: 0 to 1,024 always, and up to whatever a
/// bigger target's hit points need once <see cref="Reserve"/> has been called for them (the boss, as its level is built).
/// </summary>
public static class HitPointText
{
    /// <summary>The largest value the table is grown to; beyond it each text is formatted when asked for.</summary>
    public const int MaxReserved = 1 << 17;

    static string[] s_Numbers = Build(Array.Empty<string>(), 1025);

    public static string Of(int value) =>
        (uint)value < (uint)s_Numbers.Length ? s_Numbers[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Makes the texts of 0 to <paramref name="max"/> (at most <see cref="MaxReserved"/>) ready now.</summary>
    public static void Reserve(int max)
    {
        int count = Math.Min(max, MaxReserved) + 1;
        if (count > s_Numbers.Length) s_Numbers = Build(s_Numbers, count);
    }

    /// <summary>Shows the hit points on the label while any are left; hides it at none.</summary>
    public static void Show(Barrelworks.Engine.WorldTextLabel? label, int value)
    {
        if (label == null) return;
        label.Enabled = value > 0;
        label.Text = Of(value);
    }

    static string[] Build(string[] known, int count)
    {
        var numbers = new string[count];
        Array.Copy(known, numbers, known.Length);
        for (int i = known.Length; i < count; i++) numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        return numbers;
    }
}
