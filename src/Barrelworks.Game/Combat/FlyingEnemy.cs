namespace Barrelworks.Game.Combat;

/// <summary>A diver that rises, warns and dives at the player; its flight comes with its template.</summary>
public class FlyingEnemy : EnemyBase
{
    public int power;

    public FlyingEnemy Initialize(int p, int groupIndex, bool aware)
    {
        if (m_IsInitialized) return this;
        power = p;
        base.Initialize(groupIndex, aware);
        return this;
    }
}
