namespace Barrelworks.Game.Combat;

/// <summary>A runner that carries a bomb; its own rules (bomb-guy hit points, the blast on death) come with its template.</summary>
public class BombEnemy : EnemyBase
{
    public int power;

    public BombEnemy Initialize(int p, int m_GroupIndex, bool aware)
    {
        if (m_IsInitialized) return this;
        power = p;
        base.Initialize(m_GroupIndex, aware);
        return this;
    }
}
