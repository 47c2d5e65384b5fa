using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;

namespace Barrelworks.Game.Dev;

/// <summary>
/// The combat fixture's gun: picks one of the living enemies nearest to it, turns its head towards the enemy's chest and
/// fires Standard bullets at it until it falls, with a bomb every few seconds.
/// </summary>
public sealed class FixtureTurret : Behaviour
{
    /// <summary>The part that turns to aim; bullets leave from its origin along its forward axis.</summary>
    public Transform? head;
    public float shotsPerSecond = 9f;
    /// <summary>The target is drawn among this many of the nearest enemies.</summary>
    public int nearestPool = 10;
    public float bombInterval = 6f;
    /// <summary>Seconds before the first bomb.</summary>
    public float firstBomb = 3f;
    /// <summary>Length of the barrel in front of the head's origin.</summary>
    public float muzzleDistance = 40f;
    public float spread = 1.2f;

    float m_ShotTimer;
    float m_BombTimer;
    EnemyBase? m_Target;

    protected override void Start() => m_BombTimer = bombInterval - firstBomb;

    protected override void Update()
    {
        if (head == null) return;
        if (!IsTarget(m_Target)) m_Target = AmongNearest();
        if (m_Target == null) return;

        Vector3 aim = AimPoint(m_Target);
        Vector3 direction = aim - head.Position;
        if (direction.LengthSquared() < 1e-4f) return;
        head.Rotation = QuaternionUtil.LookRotation(Vector3.Normalize(direction));

        m_ShotTimer += Time.DeltaTime;
        m_BombTimer += Time.DeltaTime;
        float interval = 1f / shotsPerSecond;
        while (m_ShotTimer >= interval)
        {
            m_ShotTimer -= interval;
            Fire(BulletType.Standard);
        }
        if (m_BombTimer >= bombInterval)
        {
            m_BombTimer = 0f;
            Fire(BulletType.Bomb);
        }
    }

    void Fire(BulletType type)
    {
        Quaternion jitter = QuaternionUtil.Euler(GameRandom.Range(-spread, spread), GameRandom.Range(-spread, spread), 0f);
        Quaternion rotation = head!.Rotation * jitter;
        Vector3 muzzle = head.Position + head.Forward * muzzleDistance;
        BulletManager.SpawnBullet(muzzle, rotation, type);
    }

    static bool IsTarget(EnemyBase? enemy) => enemy.IsAlive() && enemy!.IsAlive && enemy.IsInitialized;

    readonly List<(float Distance, EnemyBase Enemy)> m_Candidates = new(64);

    EnemyBase? AmongNearest()
    {
        m_Candidates.Clear();
        IReadOnlyList<EnemyBase> all = EnemyBase.AllEnemies;
        for (int i = 0; i < all.Count; i++)
            if (IsTarget(all[i])) m_Candidates.Add((Vector3.DistanceSquared(all[i].Transform.Position, Transform.Position), all[i]));
        if (m_Candidates.Count == 0) return null;
        m_Candidates.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return m_Candidates[GameRandom.RangeExclusive(0, Math.Min(nearestPool, m_Candidates.Count))].Enemy;
    }

    static Vector3 AimPoint(EnemyBase enemy)
    {
        float size = enemy is RegularEnemy r ? RegularEnemy.GetSizeMultiplier(r.power) : 30f;
        return enemy.Transform.Position + Vector3.UnitY * (size * 0.7f);
    }
}
