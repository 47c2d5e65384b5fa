using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;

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

    /// <summary>A boss always drops 3 gems per level number, whatever the drop chance and the wave's cap.</summary>
    public override void GetCurrency() => CurrencyManager.Instance?.GetRandomCurrency(Transform.Position, 3 * LevelManager.CurrentLevel, true);
}
