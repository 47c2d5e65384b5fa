namespace Barrelworks.Game.Combat;

/// <summary>The kinds of bullet a gun fires; the values index the manager's templates and pools.</summary>
public enum BulletType
{
    Standard = 0,
    Bomb = 1,
    Fire = 2,
}
