/*
 * Checks the engine's number helpers, curves, seeded random source and rotation helpers against
 * values worked out by hand. The code under test is called directly, without a host or frames. The
 * random source is shared static state, so its test sets the seed before it draws.
 */
using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Engine.Tests.Core;

public sealed class MathTests
{
    /// <summary>
    /// A tie goes to the even side, so 2.5 gives 2 but 3.5 gives 4. The value 2.6 is no tie and
    /// goes to the nearest integer.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    public void Rounding_sends_halves_to_the_even_neighbour(float value, int expected) =>
        Assert.Equal(expected, Numbers.RoundHalfEven(value));

    /// <summary>
    /// The two differ for negative fractions only: -1.5 floors to -2 but truncates to -1.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, -2, -1)]
    [InlineData(1.9f, 1, 1)]
    public void Floor_goes_down_and_truncation_toward_zero(float value, int floor, int truncated)
    {
        Assert.Equal(floor, Numbers.FloorToInt(value));
        Assert.Equal(truncated, Numbers.Truncate(value));
    }

    /// <summary>
    /// The first sum would be 2,147,483,650, three past the maximum. The largest and smallest
    /// integers add up to -1, which fits and must come through unclamped.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_640, 10, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    [InlineData(40, -2, 38)]
    public void Saturating_addition_stops_at_the_integer_limits(int a, int b, int expected) =>
        Assert.Equal(expected, Numbers.AddSaturating(a, b));

    /// <summary>
    /// The first product is 3,000,000,000, beyond the maximum of 2,147,483,647. Negating the
    /// smallest integer overflows by exactly one, so it gives the maximum.
    /// </summary>
    [Theory]
    [InlineData(1_000_000, 3_000, int.MaxValue)]
    [InlineData(-1_000_000, 3_000, int.MinValue)]
    [InlineData(int.MinValue, -1, int.MaxValue)]
    [InlineData(-7, 6, -42)]
    public void Saturating_multiplication_stops_at_the_integer_limits(int a, int b, int expected) =>
        Assert.Equal(expected, Numbers.MultiplySaturating(a, b));

    /// <summary>
    /// A plain unchecked C# cast gives an unspecified result for such values, so the helpers must
    /// clamp them. NaN has no nearest limit and becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1e20f, int.MaxValue)]
    [InlineData(-1e20f, int.MinValue)]
    [InlineData(float.NaN, 0)]
    public void Float_conversions_beyond_the_range_give_the_nearest_limit(float value, int expected)
    {
        Assert.Equal(expected, Numbers.FloorToInt(value));
        Assert.Equal(expected, Numbers.Truncate(value));
    }

    /// <summary>
    /// The keys are 2 s apart, so the outgoing slope of 1 counts as 2. Time 0.5 means s = 0.25 and
    /// 0.28125 + 0.625 = 0.90625. Outside the keys the end values 0 and 4 hold.
    /// </summary>
    [Theory]
    // keys (0, 0, out 1) and (2, 4, in 0): h00*0 + h10*2*1 + h01*4 + h11*2*0 at s = t / 2
    [InlineData(0.5f, 0.140625f * 2f + 0.15625f * 4f)]
    [InlineData(1f, 0.125f * 2f + 0.5f * 4f)]
    [InlineData(-3f, 0f)]
    [InlineData(9f, 4f)]
    public void Curves_follow_cubic_hermite_between_keys_and_clamp_outside(float time, float expected)
    {
        var curve = new Curve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(2f, 4f, 0f, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Linear_curves_interpolate_straight_between_points()
    {
        Curve c = Curve.Linear((1f, 10f), (3f, 30f), (5f, 10f));
        // Time 2 is halfway from 10 to 30. Time 4.5 is three quarters of the way from 30 down to
        // 10, giving 15.
        Assert.Equal(20f, c.Evaluate(2f), 4);
        Assert.Equal(30f, c.Evaluate(3f), 4);
        Assert.Equal(15f, c.Evaluate(4.5f), 4);
    }

    [Fact]
    public void Random_values_repeat_for_a_seed_and_stay_in_their_ranges()
    {
        GameRandom.Seed(42);
        var first = new List<float>();
        for (int i = 0; i < 50; i++) first.Add(GameRandom.Range(-2f, 2f));
        // Seeding again restarts the sequence, so the same 50 calls must return the same values.
        GameRandom.Seed(42);
        for (int i = 0; i < 50; i++) Assert.Equal(first[i], GameRandom.Range(-2f, 2f));

        // Shows that the inclusive range really reaches its upper end, which the range check alone
        // would not prove.
        bool sawMax = false;
        for (int i = 0; i < 5000; i++)
        {
            int v = GameRandom.RangeInclusive(0, 3);
            Assert.InRange(v, 0, 3);
            sawMax |= v == 3;
            Assert.InRange(GameRandom.RangeExclusive(0, 3), 0, 2);
            Assert.InRange(GameRandom.Value, 0f, 1f);
        }
        Assert.True(sawMax);
    }

    [Fact]
    public void Yaw_turns_forward_toward_right_and_euler_round_trips()
    {
        // Angles are in degrees, with yaw second. A quarter turn takes +Z to +X, and a positive
        // first angle tips forward downward.
        Vector3 f = Vector3.Transform(Vector3.UnitZ, QuaternionUtil.Euler(0, 90, 0));
        Assert.Equal(1f, f.X, 4);
        Vector3 down = Vector3.Transform(Vector3.UnitZ, QuaternionUtil.Euler(30, 0, 0));
        Assert.True(down.Y < 0);

        // Stays well away from a pitch of 90 degrees, where different Euler angles describe the
        // same rotation and a round trip need not return the same numbers.
        var e = new Vector3(20, 130, 10);
        Vector3 back = QuaternionUtil.ToEuler(QuaternionUtil.Euler(e));
        Assert.Equal(e.X, back.X, 2);
        Assert.Equal(e.Y, back.Y, 2);
        Assert.Equal(e.Z, back.Z, 2);

        // The direction lies midway between +Z and +X and is not of unit length, so the helper has
        // to cope with that.
        Quaternion look = QuaternionUtil.LookRotation(new Vector3(1, 0, 1));
        Assert.Equal(45f, QuaternionUtil.ToEuler(look).Y, 2);
    }
}
