namespace Barrelworks.Game.Contracts;

/// <summary>
/// Something other than an enemy that bullets and the laser act on when it is the first collider they touch:
/// the end-of-level chest takes a hit, a key loses a hit point, a boss ball falls. Implemented by a component on
/// the touched collider's object or one of its ancestors. Bullets are swept and stop at the first collider on
/// their path, before the physics step could report their trigger entering the target's, so the hit is
/// delivered here rather than through the target's own trigger callbacks.
/// </summary>
public interface IHitTarget
{
    void OnHit();
}
