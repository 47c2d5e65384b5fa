namespace Barrelworks.Engine;

/// <summary>
/// A call made when a state's playback passes a normalized time: to <see cref="Callback"/> when set, and by name
/// to every <see cref="IAnimationEventReceiver"/> on the animator's object.
/// </summary>
public readonly record struct AnimationEvent(float NormalizedTime, string Name, Action<Animator>? Callback = null);
