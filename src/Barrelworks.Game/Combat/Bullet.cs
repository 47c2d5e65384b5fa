using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Combat;

/// <summary>
/// A bullet: sits on the object that carries the bullet's trigger collider, on the layer "Bullets".
/// <see cref="BulletManager"/> moves it; it stops at the first collider it touches.
/// </summary>
public class Bullet : Behaviour
{
    /// <summary>Cleared whenever the bullet is reused; may be absent.</summary>
    public TrailRenderer? trail;
    /// <summary>Kinematic body: bullets are moved by setting their transform.</summary>
    public Rigidbody? rigidbody;
    public BulletType bulletType;

    /// <summary>In the manager's active list (between <see cref="Initialize"/> and its contact).</summary>
    internal bool InFlight;
    /// <summary>In the manager's pooled list.</summary>
    internal bool InPool;

    public BulletType BulletType => bulletType;

    /// <summary>Places and activates the bullet.</summary>
    public void Initialize(Vector3 position, Quaternion rotation, BulletType type)
    {
        Transform.SetPositionAndRotation(position, rotation);
        bulletType = type;
        SceneObject.SetActive(true);
        trail?.Clear();
    }

    protected override void OnTriggerEnter(Collider other) => Contact(other);

    /// <summary>The bullet touched <paramref name="other"/>: damage, hit effect, then back to the pool.</summary>
    internal void Contact(Collider other)
    {
        if (!InFlight || !SceneObject.ActiveInHierarchy) return;
        InFlight = false;
        Vector3 position = Transform.Position;
        EnemyBase? enemy = other.GetComponentInParent<EnemyBase>();
        if (enemy != null)
        {
            if (CombatFlags.Wordings && enemy.GetType() == typeof(RegularEnemy) && enemy.IsAware)
            {
                float top = other.Transform.Position.Y + RegularEnemy.GetSizeMultiplier(((RegularEnemy)enemy).power);
                if (position.Y > top) KillReports.ShowHeadshot(other.Transform.Position);
            }
            enemy.TakeDamage(false);
        }
        else other.GetComponentInParent<IHitTarget>()?.OnHit();
        BulletManager.OnBulletShot(position, enemy != null, bulletType);
        SceneObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        InFlight = false;
        BulletManager.PoolBullet(this, bulletType);
    }

    protected override void OnDestroy() => BulletManager.OnBulletDestroyed(this, bulletType);
}
