/*
 * Pins down the arithmetic behind level building by calling LevelConstructor's static rules
 * directly, without loading a run: crowd shares, boss health, key hit points and ladder steps. A
 * test host is created just for the random draws, to seed them.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Run;

public class LevelLayoutRulesTests
{
    [Fact]
    public void Crowd_descriptions_take_a_third_a_half_and_the_whole_of_each_positive_count()
    {
        // The array index is the power and the value its enemy count. The callback reads the array
        // directly, so asking for a power outside 0 to 6 would throw.
        int[] counts = { 1, 0, 3, 5, -2, 8, 2 };
        LevelConstructor.BuildCrowdDescriptions(p => counts[p], out var third, out var half, out var full);

        // Powers without enemies are absent from all three.
        Assert.Equal(new[] { 0, 2, 3, 5, 6 }, full.Keys.ToArray());
        Assert.Equal(full.Keys, half.Keys);
        Assert.Equal(full.Keys, third.Keys);

        // n / 3 to the nearest integer, halves to even: 1/3 -> 0, 3/3 -> 1, 5/3 -> 2, 8/3 -> 3, 2/3 -> 1.
        Assert.Equal(new[] { 0, 1, 2, 3, 1 }, third.Values.ToArray());
        // max(n / 2, 1) to the nearest integer: 1 -> 1, 1.5 -> 2, 2.5 -> 2, 4 -> 4, 1 -> 1.
        Assert.Equal(new[] { 1, 2, 2, 4, 1 }, half.Values.ToArray());
        Assert.Equal(new[] { 1, 3, 5, 8, 2 }, full.Values.ToArray());
    }

    /// <summary>
    /// Without the flag the rows fit 256 + 51.2 per level, cut to a whole number: level 12 gives
    /// 870.4, so 870. With it, they fit 150 + 51.2 for each level past 10: level 104 gives 4962.8,
    /// so 4962, and level 105 would give 5014 but stops at 5000.
    /// </summary>
    [Theory]
    [InlineData(5, false, 512)]
    [InlineData(10, false, 768)]
    [InlineData(12, false, 870)]
    [InlineData(5, true, 75)]
    [InlineData(6, true, 150)]
    [InlineData(10, true, 150)]
    [InlineData(11, true, 201)]
    [InlineData(15, true, 406)]
    [InlineData(104, true, 4962)]
    [InlineData(105, true, 5000)]
    [InlineData(400, true, 5000)]
    public void Boss_health_follows_the_level_and_the_incremental_flag(int level, bool incremental, int expected) =>
        Assert.Equal(expected, LevelConstructor.GetBossHealth(level, incremental));

    [Theory]
    [InlineData(0.5f, 5)]
    [InlineData(4.99f, 5)]
    [InlineData(17.9f, 17)]
    [InlineData(100.5f, 100)]
    [InlineData(350f, 100)]
    public void Key_hit_points_are_truncated_and_kept_to_5_to_100(float draw, int expected) =>
        Assert.Equal(expected, LevelConstructor.GetKeyHitPoints(draw));

    /// <summary>
    /// A rate of 13 draws from 6.5 upward, and 6.5 is cut to 6. At 4 the whole range of 2 to 4 is
    /// lifted to 5, and at 300 the range of 150 to 300 is lowered to 100.
    /// </summary>
    [Theory]
    [InlineData(40, 20, 40)]
    [InlineData(13, 6, 13)]
    [InlineData(4, 5, 5)]           // a slow gun still faces 5
    [InlineData(300, 100, 100)]     // and a fast one at most 100
    public void Key_hit_points_are_drawn_between_half_the_rate_of_fire_and_the_rate(int rate, int low, int high)
    {
        // The fixed seed makes the 2000 draws repeatable, so whether they reach the low end does
        // not change between runs.
        using var host = new Barrelworks.Engine.Testing.TestHost(seed: 5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(LevelConstructor.DrawKeyHitPoints(rate));
        Assert.Equal(low, seen.Min());
        Assert.InRange(seen.Max(), high - 1, high);     // the rate itself only on an exact draw of the top end
    }

    /// <summary>
    /// A step that would land on the end is left out, so 50 units need one step and 50.01 need two.
    /// A length of zero still gets its first step.
    /// </summary>
    [Theory]
    [InlineData(20f, 1)]
    [InlineData(50f, 1)]
    [InlineData(50.01f, 2)]
    [InlineData(100f, 2)]
    [InlineData(120f, 3)]
    [InlineData(0f, 1)]
    public void Ladders_lay_a_step_every_50_units_from_the_start_and_none_at_the_end(float length, int steps) =>
        Assert.Equal(steps, LevelConstructor.GetLadderStepCount(Vector3.Zero, new Vector3(0f, 0f, length)));

    [Fact]
    public void Ladder_steps_follow_the_line_pitch_along_it_and_turn_their_yaw_the_short_way()
    {
        Vector3 a = new(0f, 0f, 0f);
        Vector3 b = new(0f, -100f, 100f); // down at 45 degrees
        Quaternion from = QuaternionUtil.Euler(0f, 350f, 0f);
        Quaternion to = QuaternionUtil.Euler(0f, 20f, 0f);
        int count = LevelConstructor.GetLadderStepCount(a, b);
        Assert.Equal(3, count); // |b - a| = 141.4: t = 0, 0.354, 0.707

        LevelConstructor.GetLadderStep(a, b, from, to, 2, out Vector3 position, out Quaternion rotation);
        // Step 2 lies 100 units along a line of 141.4, so t is 0.707: the position is 70.7 down
        // and 70.7 forward, and the yaw is 350 + 21.2 = 371.2, which wraps to 11.2.
        float t = 2 * 50f / b.Length();
        Assert.Equal(b.Y * t, position.Y, 3);
        Assert.Equal(b.Z * t, position.Z, 3);

        Vector3 euler = QuaternionUtil.ToEuler(rotation);
        Assert.Equal(45f, euler.X, 2); // pitched down along the line
        // From 350 to 20 the short way is +30 degrees: 350 + 30 t.
        Assert.Equal(Numbers.Repeat(350f + 30f * t, 360f), euler.Y, 2);
    }
}
