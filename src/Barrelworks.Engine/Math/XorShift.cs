namespace Barrelworks.Engine;

/// <summary>
/// A small seeded generator for presentation (particles, synthesized noise), kept apart from
/// <see cref="GameRandom"/> so that effects never change the game's random sequence.
/// </summary>
internal struct XorShift
{
    uint m_State;

    internal XorShift(uint seed) => m_State = seed == 0 ? 1u : seed;

    internal uint NextUInt()
    {
        uint x = m_State;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_State = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    internal float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    internal float NextSigned() => Next01() * 2f - 1f;
}
