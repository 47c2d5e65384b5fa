namespace Barrelworks.Game.Gun;

/// <summary>
/// Something besides enemies and chests that a laser ray acts on when it is the first collider hit: a boss ball
/// falls, a key is hit. Implemented by those components on the object that carries the hit collider.
/// </summary>
public interface ILaserTarget
{
    void OnLaserHit();
}
