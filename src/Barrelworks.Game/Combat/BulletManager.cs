using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Presentation.Audio;
using Barrelworks.Game.Presentation.Haptics;

namespace Barrelworks.Game.Combat;

/// <summary>
/// Owns every bullet's whole life: hands them out of per-type pools (oldest first), moves all bullets in flight
/// once per physics step, lands each at the first collider it touches (what the hit does is
/// <see cref="HitRules.Hit"/>), shows the hit effect, runs the explosion of bomb bullets and pools the bullet
/// again. Survives scene changes.
/// </summary>
public class BulletManager : Behaviour
{
    public const float StandardSpeed = 3000f;
    public const float BombSpeed = 300f;
    public const float FireSpeed = 200f;
    public const float ExplosionRadius = 200f;
    public const float ExplosionForce = 100000f;
    /// <summary>Seconds of the gun's rate of fire made ready as Standard bullets at a run's start.</summary>
    public const int FlightSecondsReserved = 2;

    static readonly BulletType[] s_Types = { BulletType.Standard, BulletType.Bomb, BulletType.Fire };
    static readonly List<Bullet>[] s_Active = { new(256), new(32), new(32) };
    static readonly LinkedList<Bullet>[] s_Pooled = { new(), new(), new() };
    static readonly Stack<List<Collider>> s_QueryLists = new();
    static readonly List<RaycastHit> s_Hits = new(8);
    /// <summary>The most bullets of each type in flight at once in this process: what a run's start makes ready.</summary>
    static readonly int[] s_MostInFlight = new int[3];
    static readonly Action s_ReserveForRun = ReserveForRun;

    public static BulletManager? instance;

    /// <summary>Bullets in flight by type (one list per type, for the whole process).</summary>
    public static readonly Dictionary<BulletType, List<Bullet>> activeBullets = new()
    {
        [BulletType.Standard] = s_Active[0], [BulletType.Bomb] = s_Active[1], [BulletType.Fire] = s_Active[2],
    };

    /// <summary>
    /// Idle, deactivated bullets by type, oldest first. Each bullet carries its own node, so a shot takes the oldest
    /// and a landing puts one at the end in constant time, and a destroyed bullet leaves from wherever it is.
    /// </summary>
    public static readonly Dictionary<BulletType, LinkedList<Bullet>> pooledBullets = new()
    {
        [BulletType.Standard] = s_Pooled[0], [BulletType.Bomb] = s_Pooled[1], [BulletType.Fire] = s_Pooled[2],
    };

    /// <summary>Factor on every bullet speed (0.05 in the construction scene).</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>The construction scene is running: new Standard bullets use the small template.</summary>
    public static bool IsConstructorMode { get; set; }

    /// <summary>The small Standard bullet of the construction scene.</summary>
    public Template? smallBulletTemplate;
    /// <summary>One template per <see cref="BulletType"/>, indexed by its value.</summary>
    public List<Template> bulletTemplates = new();
    public ParticleSystem? hitMarkParticles;
    public ParticleSystem? wallhitParticles;
    public ParticleSystem? explosionParticles;
    /// <summary>
    /// The construction scene works at module scale: its bomb and fire bullets are drawn and swept at this factor of
    /// their run size (1: as in a run), and its bombs blow up with <see cref="constructorExplosionParticles"/>.
    /// </summary>
    public float constructorSpecialScale = 1f;
    public ParticleSystem? constructorExplosionParticles;

    static BulletManager() => Runtime.OnReset(ResetStatics);

    static void ResetStatics()
    {
        instance = null;
        for (int i = 0; i < s_Types.Length; i++)
        {
            s_Active[i].Clear();
            s_Pooled[i].Clear();
            s_MostInFlight[i] = 0;
        }
        TimeScale = 1f;
        IsConstructorMode = false;
    }

    public static float SpeedOf(BulletType type) => type switch
    {
        BulletType.Bomb => BombSpeed,
        BulletType.Fire => FireSpeed,
        _ => StandardSpeed,
    };

    protected override void Awake()
    {
        instance = this;
        SceneObject.KeepAcrossScenes();
        RunState.OnLevelStarted += s_ReserveForRun;
    }

    protected override void OnDestroy()
    {
        RunState.OnLevelStarted -= s_ReserveForRun;
        if (instance == this) instance = null;
    }

    /// <summary>
    /// As a run starts (its scene just built), idle bullets of each type are made in it until as many wait as were
    /// ever in flight at once, so the run's shooting does not build them (bullets go with the scene they were made in).
    /// Before any run has shown it, Standard bullets are reserved for <see cref="FlightSecondsReserved"/> of the gun's
    /// rate of fire (a level's peak measured 1.6 to 1.9 times the rate at levels 10 and 27).
    /// </summary>
    static void ReserveForRun()
    {
        Reserve(BulletType.Standard, Math.Max(s_MostInFlight[0], FlightSecondsReserved * RunState.RateOfFire));
        Reserve(BulletType.Bomb, s_MostInFlight[1]);
        Reserve(BulletType.Fire, s_MostInFlight[2]);
    }

    /// <summary>Makes idle bullets of the type until at least <paramref name="count"/> wait in its pool.</summary>
    public static void Reserve(BulletType type, int count)
    {
        LinkedList<Bullet> pool = s_Pooled[(int)type];
        for (LinkedListNode<Bullet>? node = pool.First; node != null;)
        {
            LinkedListNode<Bullet> current = node;
            node = node.Next;
            if (!current.Value.IsAlive()) pool.Remove(current);
        }
        while (pool.Count < count)
        {
            Bullet? bullet = Build(type, Vector3.Zero, Quaternion.Identity);
            if (bullet == null) return;
            PoolBullet(bullet, type);
        }
    }

    /// <summary>A new bullet of the type from its template (the small one for Standard in the construction scene).</summary>
    static Bullet? Build(BulletType bulletType, Vector3 position, Quaternion rotation)
    {
        BulletManager? manager = instance;
        if (manager == null)
        {
            Log.Error("BulletManager: no manager to spawn a bullet.");
            return null;
        }
        Template template = bulletType == BulletType.Standard && IsConstructorMode && manager.smallBulletTemplate != null
            ? manager.smallBulletTemplate
            : manager.bulletTemplates[(int)bulletType];
        SceneObject obj = template.Spawn(position, rotation);
        Bullet? bullet = obj.GetComponent<Bullet>();
        if (bullet == null)
        {
            Log.Error($"BulletManager: template '{template.Name}' has no Bullet.");
            Destroy(obj);
            return null;
        }
        // Bullets go with the scene they were made in, so one made for the construction scene is never flown in a run.
        if (IsConstructorMode && bulletType != BulletType.Standard) Shrink(bullet, manager.constructorSpecialScale);
        return bullet;
    }

    /// <summary>A special bullet at the construction scene's scale: its body, sphere and trail by the factor.</summary>
    static void Shrink(Bullet bullet, float factor)
    {
        if (!(factor > 0f) || factor == 1f) return;
        bullet.Transform.LocalScale *= factor;
        TrailRenderer? trail = bullet.trail;
        if (trail == null) return;
        trail.StartWidth *= factor;
        trail.EndWidth *= factor;
        trail.MinVertexDistance *= factor;
    }

    /// <summary>
    /// Fires one bullet: reuses the oldest pooled one of its type, or makes a new one. A bullet that left
    /// <paramref name="flown"/> units ago (fired late, on a frame after its moment) flies that stretch at once,
    /// swept as every move is, so what stands in front of the muzzle is hit.
    /// </summary>
    public static void SpawnBullet(Vector3 position, Quaternion rotation, BulletType bulletType, float flown = 0f)
    {
        LinkedList<Bullet> pool = s_Pooled[(int)bulletType];
        Bullet? bullet = null;
        while (pool.First is { } oldest && bullet == null)
        {
            pool.RemoveFirst();
            if (oldest.Value.IsAlive()) bullet = oldest.Value;
        }
        bullet ??= Build(bulletType, position, rotation);
        if (bullet == null) return;
        bullet.Initialize(position, rotation, bulletType);
        List<Bullet> active = s_Active[(int)bulletType];
        active.Add(bullet);
        bullet.InFlight = true;
        if (!IsConstructorMode && active.Count > s_MostInFlight[(int)bulletType]) s_MostInFlight[(int)bulletType] = active.Count;
        if (flown > 0f) Fly(bullet, flown, BulletContactMask());
    }

    /// <summary>
    /// Moves a bullet from the active list of its type to the end of the pooled list and deactivates it (a bullet
    /// deactivated from elsewhere comes here through its <c>OnDisable</c>).
    /// </summary>
    public static void PoolBullet(Bullet toPool, BulletType bulletType)
    {
        toPool.InFlight = false;
        if (toPool.InPool) return;
        s_Active[(int)bulletType].Remove(toPool);
        if (toPool.IsDestroyed) return;
        s_Pooled[(int)bulletType].AddLast(toPool.PoolNode);
        if (toPool.SceneObject.ActiveSelf) toPool.SceneObject.SetActive(false);
    }

    /// <summary>
    /// A bullet in flight touched <paramref name="other"/>: what the hit does to it, the hit effect at the
    /// bullet's position, then back to the pool. A bullet that already landed is left alone.
    /// </summary>
    public static void Land(Bullet bullet, Collider other)
    {
        if (!bullet.InFlight || !bullet.SceneObject.ActiveInHierarchy) return;
        bullet.InFlight = false;
        Vector3 position = bullet.Transform.Position;
        bool enemy = HitRules.Hit(other, HitKind.Bullet, position);
        OnBulletShot(position, enemy, bullet.bulletType);
        PoolBullet(bullet, bullet.bulletType);
    }

    /// <summary>Forgets a destroyed bullet: it leaves both lists of its type.</summary>
    public static void OnBulletDestroyed(Bullet bullet, BulletType bulletType)
    {
        s_Active[(int)bulletType].Remove(bullet);
        bullet.PoolNode.List?.Remove(bullet.PoolNode);
    }

    protected override void FixedUpdate()
    {
        // Only the registered manager flies the bullets, so a stray second manager cannot move them twice.
        if (instance == this) MoveBullets(Time.FixedDeltaTime);
    }

    /// <summary>
    /// One flight pass: every bullet in flight, Standard then Bomb then Fire, each in list order, moves along
    /// its forward axis. The move is swept, so a bullet stops at the first collider on its path however fast it flies.
    /// </summary>
    public static void MoveBullets(float stepLength)
    {
        int mask = BulletContactMask();
        for (int t = 0; t < s_Types.Length; t++)
        {
            List<Bullet> list = s_Active[t];
            float distance = SpeedOf(s_Types[t]) * stepLength * TimeScale;
            for (int i = 0; i < list.Count;)
            {
                Bullet bullet = list[i];
                Fly(bullet, distance, mask);
                if (i < list.Count && ReferenceEquals(list[i], bullet)) i++;
            }
        }
    }

    static void Fly(Bullet bullet, float distance, int mask)
    {
        Transform transform = bullet.Transform;
        Vector3 from = transform.Position;
        Vector3 forward = transform.Forward;
        if (distance > 0f && Sweep(bullet, from, forward, distance, mask, out RaycastHit hit))
        {
            transform.Position = from + forward * hit.Distance;
            Land(bullet, hit.Collider);
            return;
        }
        transform.Position = from + forward * distance;
    }

    static bool Sweep(Bullet bullet, Vector3 from, Vector3 forward, float distance, int mask, out RaycastHit hit)
    {
        // A collider the bullet starts in (an enemy at the muzzle, one that walked into it since the last step) is
        // a hit at distance 0; a ray from inside a collider reports it the same way.
        float radius = BulletRadius(bullet);
        bool found = radius > 0f
            ? Physics.SphereCast(from, radius, forward, out hit, distance, mask, QueryTriggerInteraction.Collide, startOverlapsHit: true)
            : Physics.Raycast(from, forward, out hit, distance, mask, QueryTriggerInteraction.Collide);
        // Colliders of the bullet's own hierarchy never stop it.
        return found && hit.Collider != null && !hit.Collider.Transform.IsChildOf(bullet.Transform);
    }

    static float BulletRadius(Bullet bullet)
    {
        SphereCollider? sphere = bullet.GetComponent<SphereCollider>();
        if (sphere == null || !sphere.Enabled) return 0f;
        Vector3 s = bullet.Transform.LossyScale;
        return sphere.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    /// <summary>The layers the collision matrix lets bullets touch.</summary>
    static int BulletContactMask()
    {
        int mask = 0;
        for (int layer = 0; layer < 32; layer++)
            if (Layers.GetCollision(GameLayers.Bullets, layer)) mask |= 1 << layer;
        return mask;
    }

    /// <summary>The hit effect of a bullet at its point of contact; <paramref name="hit"/> says whether it touched an enemy.</summary>
    public static void OnBulletShot(Vector3 position, bool hit, BulletType bulletType)
    {
        BulletManager? manager = instance;
        switch (bulletType)
        {
            case BulletType.Bomb:
                if (manager != null && manager.SceneObject.ActiveInHierarchy) manager.StartRoutine(manager.Explosion(position));
                break;
            case BulletType.Standard when hit:
                PlayAt(manager?.hitMarkParticles, position);
                SoundManager.PlaySound(Sound.Impact);
                break;
            case BulletType.Standard:
                PlayAt(manager?.wallhitParticles, position);
                break;
        }
    }

    static void PlayAt(ParticleSystem? particles, Vector3 position)
    {
        if (particles == null) return;
        particles.Transform.Position = position;
        particles.Play();
    }

    IEnumerator Explosion(Vector3 blastPoint)
    {
        PlayAt(IsConstructorMode && constructorExplosionParticles != null ? constructorExplosionParticles : explosionParticles, blastPoint);
        VibrationManager.Vibrate(HapticTypes.MediumImpact);
        SoundManager.PlaySound(Sound.Explosion);

        DamageEnemiesAround(blastPoint, ExplosionRadius);

        yield return Wait.FixedStep;

        PushRagdolls(blastPoint, ExplosionRadius, ExplosionForce);
    }

    /// <summary>A blast: every collider within the radius on "Enemies" and "EnemiesNC" is hit (an enemy once per collider).</summary>
    public static void DamageEnemiesAround(Vector3 blastPoint, float radius)
    {
        List<Collider> colliders = RentList();
        try
        {
            Physics.OverlapSphere(blastPoint, radius, colliders, (1 << GameLayers.Enemies) | (1 << GameLayers.EnemiesNC));
            for (int i = 0; i < colliders.Count; i++)
            {
                HitRules.Hit(colliders[i], HitKind.Blast, blastPoint);
            }
        }
        finally
        {
            ReturnList(colliders);
        }
    }

    /// <summary>Explosion force on every body on "Ragdolls" within the radius (fading with distance).</summary>
    public static void PushRagdolls(Vector3 blastPoint, float radius, float force)
    {
        List<Collider> colliders = RentList();
        try
        {
            Physics.OverlapSphere(blastPoint, radius, colliders, 1 << GameLayers.Ragdolls);
            for (int i = 0; i < colliders.Count; i++)
            {
                Collider c = colliders[i];
                if (!c.IsAlive()) continue;
                Rigidbody? body = c.GetComponent<Rigidbody>();
                body?.AddExplosionForce(force, blastPoint, radius, 0f, ForceMode.Force);
            }
        }
        finally
        {
            ReturnList(colliders);
        }
    }

    // Explosions can nest (a blast kills a bomb carrier whose own blast follows), so each query gets its own list.
    static List<Collider> RentList() => s_QueryLists.Count > 0 ? s_QueryLists.Pop() : new List<Collider>(64);

    static void ReturnList(List<Collider> list)
    {
        list.Clear();
        s_QueryLists.Push(list);
    }
}
