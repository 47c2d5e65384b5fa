namespace Barrelworks.Game.Combat;

/// <summary>
/// Something other than an enemy that counts the bullets reaching it (the end-of-level chest, keys). Bullets are
/// swept and stop at the first collider on their path, before the physics step could report their trigger
/// entering the target's, so the bullet reports its contact to the target itself.
/// </summary>
public interface IBulletTarget
{
    void OnBulletEntered(Bullet bullet);
}
