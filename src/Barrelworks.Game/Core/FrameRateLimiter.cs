using Barrelworks.Engine;

namespace Barrelworks.Game.Core;

/// <summary>Caps the frame rate below 60 by blocking the main thread for the rest of each frame's share.</summary>
public sealed class FrameRateLimiter : Behaviour
{
    public float MaxFrames = 9999f;

    /// <summary>How the pause is taken; tests record it instead of sleeping.</summary>
    internal static Action<int> Sleep = Thread.Sleep;

    static FrameRateLimiter() => Runtime.OnReset(static () => Sleep = Thread.Sleep);

    protected override void Update()
    {
        if (MaxFrames < 4f) MaxFrames = 4f;
        else if (MaxFrames >= 60f) return;
        int pause = PauseMilliseconds(MaxFrames, Time.DeltaTime);
        if (pause >= 1) Sleep(pause);
    }

    /// <summary>1000 / frames per second minus the last frame's milliseconds, truncated toward zero.</summary>
    public static int PauseMilliseconds(float maxFrames, float lastFrameSeconds) =>
        (int)(1000.0 / maxFrames - 1000.0 * lastFrameSeconds);
}
