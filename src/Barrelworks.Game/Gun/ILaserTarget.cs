namespace Barrelworks.Game.Gun;

/// <summary>
/// Something a laser ray acts on when it is the first collider hit: an enemy takes one hit, a chest takes
/// damage, a boss ball falls, a key is hit. Implemented by those components.
/// </summary>
public interface ILaserTarget
{
    void OnLaserHit();
}
