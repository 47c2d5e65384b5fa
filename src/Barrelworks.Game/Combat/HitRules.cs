using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Combat;

/// <summary>
/// What a bullet, the laser and a blast do to whatever they touch, in one place. The bullet manager calls it
/// where a bullet lands and for every collider inside a blast; a joint's laser calls it for the first collider
/// on its ray.
/// </summary>
public static class HitRules
{
    /// <summary>
    /// Acts on what <paramref name="touched"/> belongs to and says whether that was an enemy. An enemy (the
    /// collider's object or an ancestor carries an <see cref="EnemyBase"/>; a shield hangs below its enemy, so
    /// it counts as the enemy) takes one hit from a bullet or the laser, a bomb's damage from a blast; a bullet
    /// first lets the enemy judge a headshot at <paramref name="point"/>. Anything else carrying an
    /// <see cref="IHitTarget"/> (chest, key, boss ball) is hit by bullets and the laser; blasts touch enemies only.
    /// </summary>
    public static bool Hit(Collider touched, HitKind kind, Vector3 point)
    {
        EnemyBase? enemy = touched.GetComponentInParent<EnemyBase>();
        if (enemy != null)
        {
            switch (kind)
            {
                case HitKind.Blast:
                    enemy.TakeBombDamage();
                    break;
                case HitKind.Bullet:
                    if (CombatFlags.Wordings && enemy.IsHeadshot(touched, point)) KillReports.ShowHeadshot(enemy.Transform.Position);
                    enemy.TakeDamage(false);
                    break;
                default:
                    enemy.TakeDamage(false);
                    break;
            }
            return true;
        }
        if (kind != HitKind.Blast) touched.GetComponentInParent<IHitTarget>()?.OnHit();
        return false;
    }
}
