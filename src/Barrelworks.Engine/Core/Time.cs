namespace Barrelworks.Engine;

/// <summary>
/// Frame time. Each frame the real delta is capped at <see cref="MaximumUnscaledDelta"/>, the scaled
/// delta is that times <see cref="TimeScale"/>, capped at <see cref="MaximumDeltaTime"/>. Inside a
/// fixed step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    public const float MaximumUnscaledDelta = 1f;

    static float s_DeltaTime;
    static float s_TimeScale = 1f;

    public static float DeltaTime => InFixedStep ? FixedDeltaTime : s_DeltaTime;
    public static float UnscaledDeltaTime { get; private set; }
    public static float SmoothDeltaTime { get; private set; }
    public static float FixedDeltaTime { get; set; } = 0.02f;
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    public static float TimeScale
    {
        get => s_TimeScale;
        set => s_TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since start (the fixed time inside a fixed step).</summary>
    public static float ScaledTime => InFixedStep ? (float)FixedTime : (float)ScaledTimeDouble;
    public static float UnscaledTime => (float)UnscaledTimeDouble;
    public static int FrameCount { get; private set; }

    /// <summary>Frames per second the shell should aim for; -1 runs as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static bool InFixedStep { get; internal set; }
    internal static double ScaledTimeDouble { get; private set; }
    internal static double UnscaledTimeDouble { get; private set; }
    internal static double FixedTime { get; set; }

    internal static void BeginFrame(float realDelta)
    {
        FrameCount++;
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaximumUnscaledDelta);
        s_DeltaTime = MathF.Min(UnscaledDeltaTime * s_TimeScale, MaximumDeltaTime);
        SmoothDeltaTime = FrameCount == 1 ? s_DeltaTime : SmoothDeltaTime + (s_DeltaTime - SmoothDeltaTime) * 0.2f;
        ScaledTimeDouble += s_DeltaTime;
        UnscaledTimeDouble += UnscaledDeltaTime;
    }

    internal static void Reset()
    {
        s_DeltaTime = 0f;
        s_TimeScale = 1f;
        UnscaledDeltaTime = 0f;
        SmoothDeltaTime = 0f;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        FrameCount = 0;
        TargetFrameRate = -1;
        InFixedStep = false;
        ScaledTimeDouble = 0;
        UnscaledTimeDouble = 0;
        FixedTime = 0;
    }
}
