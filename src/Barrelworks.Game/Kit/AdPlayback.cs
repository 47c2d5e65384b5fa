namespace Barrelworks.Game.Kit;

/// <summary>
/// One ad on screen: it plays for <see cref="Duration"/> seconds of real time and then waits to be closed.
/// A rewarded video closed before the end pays nothing; an interstitial's callback runs however it ends.
/// </summary>
public sealed class AdPlayback
{
    readonly Action<bool>? m_RewardedCallback;
    readonly Action? m_InterstitialCallback;

    AdPlayback(AdKind kind, string tag, float duration, Action<bool>? rewarded, Action? interstitial)
    {
        Kind = kind;
        Tag = tag;
        Duration = duration;
        m_RewardedCallback = rewarded;
        m_InterstitialCallback = interstitial;
    }

    public static AdPlayback Rewarded(string tag, float duration, Action<bool> callback) => new(AdKind.Rewarded, tag, duration, callback, null);
    public static AdPlayback Interstitial(string tag, float duration, Action? callback) => new(AdKind.Interstitial, tag, duration, null, callback);

    public AdKind Kind { get; }
    public string Tag { get; }
    public float Duration { get; }
    public float Elapsed { get; private set; }

    /// <summary>Seconds since the ad played to its end (0 while it plays).</summary>
    public float SinceFinished { get; private set; }

    public bool Finished => Elapsed >= Duration - 1e-4f;
    public bool Closed { get; private set; }

    /// <summary>Whole seconds left to play, counted up (3, 2, 1), 0 once finished.</summary>
    public int SecondsLeft => Finished ? 0 : (int)MathF.Ceiling(Duration - Elapsed - 1e-4f);

    /// <summary>Share of the ad played, 0 to 1.</summary>
    public float Progress => Duration <= 0f ? 1f : MathF.Min(1f, Elapsed / Duration);

    /// <summary>An interstitial can be skipped only once it has played; a rewarded video can always be closed.</summary>
    public bool CanClose => Kind == AdKind.Rewarded || Finished;

    public void Advance(float seconds)
    {
        if (Closed || seconds <= 0f) return;
        if (Finished) SinceFinished += seconds;
        else Elapsed = MathF.Min(Duration, Elapsed + seconds);
    }

    /// <summary>Ends the ad and runs its callback once; returns whether the reward was earned.</summary>
    public bool Close()
    {
        if (Closed) return false;
        Closed = true;
        bool rewarded = Kind == AdKind.Rewarded && Finished;
        if (m_RewardedCallback != null) KitReadiness.Invoke(m_RewardedCallback, rewarded);
        if (m_InterstitialCallback != null) KitReadiness.Invoke(m_InterstitialCallback);
        return rewarded;
    }
}
