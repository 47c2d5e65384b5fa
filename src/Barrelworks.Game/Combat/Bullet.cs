using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Combat;

/// <summary>
/// A bullet: sits on the object that carries the bullet's trigger collider, on the layer "Bullets".
/// <see cref="BulletManager"/> owns its whole life (spawn, flight, what it hits, the hit effect, the pool); its
/// flight sweep is the one place a bullet's hits are found (its body finds its own hits and carries only its
/// trigger, so the physics step never sees it). The bullet only hands its lifecycle callbacks to the manager.
/// </summary>
public class Bullet : Behaviour
{
    /// <summary>Cleared whenever the bullet is reused; may be absent.</summary>
    public TrailRenderer? trail;
    /// <summary>Kinematic body: bullets are moved by setting their transform.</summary>
    public Rigidbody? rigidbody;
    public BulletType bulletType;

    /// <summary>In the manager's active list (between <see cref="Initialize"/> and its landing).</summary>
    internal bool InFlight;
    /// <summary>The bullet's place in its pooled list: made once, so pooling and reuse allocate nothing.</summary>
    internal readonly LinkedListNode<Bullet> PoolNode;

    public Bullet() => PoolNode = new LinkedListNode<Bullet>(this);

    /// <summary>In the manager's pooled list.</summary>
    internal bool InPool => PoolNode.List != null;

    public BulletType BulletType => bulletType;

    /// <summary>Places and activates the bullet.</summary>
    public void Initialize(Vector3 position, Quaternion rotation, BulletType type)
    {
        Transform.SetPositionAndRotation(position, rotation);
        bulletType = type;
        SceneObject.SetActive(true);
        trail?.Clear();
    }

    // However the bullet was switched off (its landing, its scene, a parent), it goes back to its pool.
    protected override void OnDisable() => BulletManager.PoolBullet(this, bulletType);

    protected override void OnDestroy() => BulletManager.OnBulletDestroyed(this, bulletType);
}
