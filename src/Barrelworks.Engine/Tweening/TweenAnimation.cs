using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// A tween set up in content and played on demand (or whenever the object is enabled): for example a pop of
/// a label when its value doubles. <see cref="Play"/> restarts it from <see cref="From"/> when set, else from
/// the current value.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    Tween m_Tween;

    public TweenAnimationKind Kind { get; set; } = TweenAnimationKind.PunchScale;
    public Vector3 To { get; set; } = new(0.3f, 0.3f, 0.3f);
    public Vector3? From { get; set; }
    public float Duration { get; set; } = 0.4f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Tween.DefaultEase;
    public int Loops { get; set; } = 1;
    public LoopType LoopType { get; set; }
    public bool Relative { get; set; }
    public bool Unscaled { get; set; }
    public int Vibrato { get; set; } = 10;
    public float Elasticity { get; set; } = 1f;
    public bool PlayOnEnable { get; set; }

    public bool IsPlaying => m_Tween.IsActive;

    /// <summary>The running tween (inactive when none).</summary>
    public Tween Tween => m_Tween;

    public Tween Play()
    {
        m_Tween.Complete();
        Tween t = Create();
        if (From is { } from)
        {
            if (Kind == TweenAnimationKind.Fade) t.SetFrom(from.X);
            else t.SetFrom(from);
        }
        m_Tween = t.SetDelay(Delay).SetEase(Ease).SetLoops(Loops, LoopType).SetRelative(Relative).SetUnscaled(Unscaled);
        return m_Tween;
    }

    public void Complete() => m_Tween.Complete();
    public void Kill() => m_Tween.Kill();

    Tween Create()
    {
        Transform t = Transform;
        switch (Kind)
        {
            case TweenAnimationKind.Scale: return t.TweenScale(To, Duration);
            case TweenAnimationKind.PunchScale: return t.TweenPunchScale(To, Duration, Vibrato, Elasticity);
            case TweenAnimationKind.PunchPosition: return t.TweenPunchPosition(To, Duration, Vibrato, Elasticity);
            case TweenAnimationKind.LocalMove: return t.TweenLocalMove(To, Duration);
            case TweenAnimationKind.LocalRotate: return t.TweenLocalRotate(To, Duration, RotateMode.FastBeyond360);
            default:
                if (GetComponent<CanvasGroup>() is { } group) return group.TweenFade(To.X, Duration);
                if (GetComponent<Graphic>() is { } graphic) return graphic.TweenFade(To.X, Duration);
                return default;
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => m_Tween.Kill();
}
