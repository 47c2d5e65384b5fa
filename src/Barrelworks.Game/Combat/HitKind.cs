namespace Barrelworks.Game.Combat;

/// <summary>What struck a collider: a bullet at its point of contact, the laser ray, or a bomb's blast.</summary>
public enum HitKind
{
    Bullet,
    Laser,
    Blast,
}
