namespace Barrelworks.Game.Contracts;

/// <summary>Which special enemy kinds crowds may hold.</summary>
[Serializable]
public sealed class EnemiesConfig
{
    public bool snakeEnemy = false;
    public bool shieldEnemy = false;
    public bool flyingEnemy = false;
    public bool bombEnemy = false;
}
