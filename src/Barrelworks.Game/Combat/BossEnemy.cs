namespace Barrelworks.Game.Combat;

/// <summary>The boss of a boss level; its sway, ball throwing and health bar come with its template.</summary>
public class BossEnemy : EnemyBase
{
    public int fullHP;

    public BossEnemy Initialize(int healthAmount, int groupIndex, bool aware)
    {
        if (m_IsInitialized) return this;
        base.Initialize(groupIndex, aware);
        m_Health = healthAmount;
        fullHP = healthAmount;
        return this;
    }
}
