using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationKind
{
    /// <summary>Local scale to <see cref="TweenAnimation.To"/>.</summary>
    Scale,

    /// <summary>A punch of the local scale by <see cref="TweenAnimation.To"/>.</summary>
    PunchScale,

    /// <summary>A punch of the local position by <see cref="TweenAnimation.To"/>.</summary>
    PunchPosition,

    /// <summary>Local position to <see cref="TweenAnimation.To"/>.</summary>
    LocalMove,

    /// <summary>Local Euler angles to <see cref="TweenAnimation.To"/> (beyond 360 allowed).</summary>
    LocalRotate,

    /// <summary>Alpha of the object's canvas group, else of its graphic, to <see cref="TweenAnimation.To"/>.X.</summary>
    Fade,
}
