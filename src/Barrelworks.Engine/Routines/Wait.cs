namespace Barrelworks.Engine;

/// <summary>
/// What a routine can yield. <c>null</c> resumes in the next frame. A <see cref="WaitSeconds"/> resumes in
/// the first frame after the yield whose accumulated scaled delta times reach the duration (to within
/// 1e-5 s), so a wait of 0 resumes in the next frame and nothing scaled resumes while the time scale is 0.
/// Wait objects hold no state and can be cached and yielded again.
/// </summary>
public static class Wait
{
    public static readonly WaitFixedStep FixedStep = new();
    public static readonly WaitEndOfFrame EndOfFrame = new();

    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    /// <summary>Resumes in the first frame after the yield in which <paramref name="condition"/> is true.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition, true);

    /// <summary>Resumes in the first frame after the yield in which <paramref name="condition"/> is false.</summary>
    public static WaitUntil While(Func<bool> condition) => new(condition, false);
}

public sealed class WaitSeconds(float seconds)
{
    public float Duration { get; } = seconds;
}

public sealed class WaitRealSeconds(float seconds)
{
    public float Duration { get; } = seconds;
}

/// <summary>Resumes right after the next fixed step's physics update.</summary>
public sealed class WaitFixedStep;

/// <summary>Resumes at the end of the current frame (after rendering), or of the next one when yielded there.</summary>
public sealed class WaitEndOfFrame;

public sealed class WaitUntil(Func<bool> condition, bool resumeWhen)
{
    internal bool Ready()
    {
        return condition() == resumeWhen;
    }
}
