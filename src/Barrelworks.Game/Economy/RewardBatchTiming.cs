namespace Barrelworks.Game.Economy;

/// <summary>
/// When each icon of a reward batch leaves and how long it flies: icons leave one after another with
/// shrinking gaps (0.1, 0.095, 0.09 ... never negative) and each flight is 0.02 s shorter than the one
/// before, never under 0.1 s. Times are counted from the end of the 0.3 s scatter.
/// </summary>
public static class RewardBatchTiming
{
    public const float ScatterDuration = 0.3f;

    /// <summary>Seconds from the end of the scatter until icon <paramref name="index"/> leaves.</summary>
    public static float LeaveDelay(int index)
    {
        float sum = 0f;
        for (int j = 0; j < index; j++) sum += Gap(j);
        return sum;
    }

    /// <summary>The gap between icon <paramref name="index"/> and the next one.</summary>
    public static float Gap(int index) => MathF.Max(0f, 0.1f - 0.005f * index);

    public static float FlightDuration(int index) => MathF.Max(0.1f, 0.7f - 0.02f * index);
}
