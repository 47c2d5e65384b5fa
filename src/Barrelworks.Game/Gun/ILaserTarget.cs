namespace Barrelworks.Game.Gun;

/// <summary>
/// Something a laser ray acts on when it is the first collider hit: an enemy takes one hit (not a kill), a boss
/// ball falls, a key is hit. Implemented by those components on the object that carries the hit collider.
/// </summary>
public interface ILaserTarget
{
    void OnLaserHit();
}
