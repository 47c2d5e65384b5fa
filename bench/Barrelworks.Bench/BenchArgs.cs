namespace Barrelworks.Bench;

/// <summary>What the bench's own tools share: their numbered arguments and the medians they print.</summary>
public static class BenchArgs
{
    /// <summary>The argument at <paramref name="index"/> as a positive whole number, else <paramref name="fallback"/>.</summary>
    public static int PositiveInt(string[] args, int index, int fallback) =>
        args.Length > index && int.TryParse(args[index], out int value) && value > 0 ? value : fallback;

    /// <summary>The argument at <paramref name="index"/>, else <paramref name="fallback"/>.</summary>
    public static string Word(string[] args, int index, string fallback) => args.Length > index ? args[index] : fallback;

    /// <summary>The median of row <paramref name="row"/> of a table of samples (one row per part, one column per step).</summary>
    public static double Median(double[,] samples, int row)
    {
        var values = new double[samples.GetLength(1)];
        for (int i = 0; i < values.Length; i++) values[i] = samples[row, i];
        return Median(values);
    }

    /// <summary>The median of <paramref name="values"/>, which it sorts.</summary>
    public static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
