/*
 * Pins the timing curve of a batch of reward icons: the gap between two departures starts at 0.1
 * and shrinks by 0.005 per icon until it is zero, while the flight starts at 0.7 and loses 0.02
 * per icon down to 0.1.
 */
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Tests.Economy;

public sealed class RewardBatchTimingTests
{
    [Theory]
    [InlineData(0, 0f, 0.7f)]
    [InlineData(1, 0.1f, 0.68f)]
    [InlineData(2, 0.195f, 0.66f)]
    [InlineData(3, 0.285f, 0.64f)]
    [InlineData(19, 1.045f, 0.32f)]
    [InlineData(20, 1.05f, 0.3f)]
    [InlineData(25, 1.05f, 0.2f)]
    [InlineData(30, 1.05f, 0.1f)]
    [InlineData(99, 1.05f, 0.1f)]
    public void Icons_leave_with_shrinking_gaps_and_fly_shorter_each_time(int index, float leave, float flight)
    {
        // The delay is the sum of the gaps before the icon: for index 2 that is 0.1 + 0.095 =
        // 0.195.
        Assert.Equal(leave, RewardBatchTiming.LeaveDelay(index), 4);
        Assert.Equal(flight, RewardBatchTiming.FlightDuration(index), 4);
    }

    [Fact]
    public void Gaps_never_go_negative_and_flights_never_under_a_tenth()
    {
        for (int i = 0; i < 200; i++)
        {
            Assert.True(RewardBatchTiming.Gap(i) >= 0f);
            Assert.True(RewardBatchTiming.LeaveDelay(i + 1) >= RewardBatchTiming.LeaveDelay(i));
            Assert.True(RewardBatchTiming.FlightDuration(i) >= 0.1f);
        }
    }
}
