using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Combat;

/// <summary>A chain of segments that replaces a whole crowd; its path, segments and rewards come with its template.</summary>
public class SnakeEnemy : EnemyBase
{
    public int strength;

    public SnakeEnemy Initialize(int _Strength, int _Group, bool _IsAware)
    {
        if (m_IsInitialized) return this;
        strength = _Strength;
        base.Initialize(_Group, _IsAware);
        return this;
    }

    /// <summary>A snake always drops 5 gems, whatever the drop chance and the wave's cap.</summary>
    public override void GetCurrency() => CurrencyManager.Instance?.GetRandomCurrency(Transform.Position, 5, true);
}
