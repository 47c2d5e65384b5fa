using System.Globalization;

namespace Barrelworks.Game.Combat;

/// <summary>Hit points as label text, from a table for the common range so a hit allocates no string.</summary>
public static class HitPointText
{
    static readonly string[] s_Numbers = Build(1025);

    public static string Of(int value) =>
        (uint)value < (uint)s_Numbers.Length ? s_Numbers[value] : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shows the hit points on the label while any are left; hides it at none.</summary>
    public static void Show(Barrelworks.Engine.WorldTextLabel? label, int value)
    {
        if (label == null) return;
        label.Enabled = value > 0;
        label.Text = Of(value);
    }

    static string[] Build(int count)
    {
        var numbers = new string[count];
        for (int i = 0; i < count; i++) numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        return numbers;
    }
}
