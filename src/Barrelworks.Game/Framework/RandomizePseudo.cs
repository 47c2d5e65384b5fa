using Barrelworks.Engine;

namespace Barrelworks.Game.Framework;

/// <summary>Random player names from a pool, drawn with the shared generator.</summary>
public static class RandomizePseudo
{
    public const string Fallback = "Player";

    /// <summary>
    /// A name from <paramref name="pool"/> at least <paramref name="minLength"/> characters long and at most
    /// <paramref name="maxLength"/> (-1: no upper limit). A random entry is tried first; when it does not fit,
    /// the next fitting entry after it is taken. <see cref="Fallback"/> when none fits.
    /// </summary>
    public static string GetRandomPseudo(IReadOnlyList<string> pool, int minLength, int maxLength) =>
        pool.Count == 0 ? Fallback : GetPseudoFrom(pool, GameRandom.RangeExclusive(0, pool.Count), minLength, maxLength);

    /// <summary>The same rule with the entry tried first given (any whole number: it wraps around the pool).</summary>
    public static string GetPseudoFrom(IReadOnlyList<string> pool, int start, int minLength, int maxLength)
    {
        int count = pool.Count;
        if (count == 0) return Fallback;
        start = (int)((uint)start % (uint)count);
        for (int k = 0; k < count; k++)
        {
            string name = pool[(start + k) % count];
            if (name.Length >= minLength && (maxLength < 0 || name.Length <= maxLength)) return name;
        }
        return Fallback;
    }
}
