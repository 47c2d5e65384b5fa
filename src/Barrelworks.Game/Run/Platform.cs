using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Run;

/// <summary>
/// One stop of the track: a slab the player walks along, with the crowd (or the boss) that stands on it.
/// Its spots are taken once, when it is initialised.
/// </summary>
public sealed class Platform : Behaviour, IPlatformSpots
{
    public const float LimitsSeconds = 3f;

    static readonly List<Platform> s_All = new();

    public Vector3 startSpot;
    public Vector3 endSpot;
    public Vector3 center;
    public readonly List<EnemyBase> enemiesOnPlatform = new();

    /// <summary>The visible slab; its scale carries the platform's size.</summary>
    public Transform? platformTransform;

    /// <summary>Shown while the platform is fresh.</summary>
    public SceneObject? limits;

    public int m_PlatformIndex;

    public Vector3 StartSpotPosition => startSpot;
    public Vector3 EndSpotPosition => endSpot;
    public Vector3 Center => center;
    public int PlatformIndex => m_PlatformIndex;

    static Platform() => Runtime.OnReset(() => s_All.Clear());

    protected override void Awake()
    {
        s_All.Add(this);
        StartRoutine(HideLimitsLater());
    }

    protected override void OnDestroy() => s_All.Remove(this);

    public Platform Initialize(Vector2 size, Dictionary<int, int>? crowd, int index)
    {
        Vector3 spawnAt = Prepare(size, index);
        // An empty description still goes to the spawner: its own draws (bomb carrier, flying enemies) may add to it.
        if (crowd != null)
        {
            EnemySpawner? spawner = EnemySpawner.Instance;
            if (spawner != null) enemiesOnPlatform.AddRange(spawner.SpawnCrowd(crowd, spawnAt, index, false));
        }
        return this;
    }

    public Platform InitializeBoss(Vector2 size, int bossHealth, int index)
    {
        Vector3 spawnAt = Prepare(size, index);
        EnemySpawner? spawner = EnemySpawner.Instance;
        if (spawner != null)
        {
            Quaternion facing = QuaternionUtil.LookRotation(-Transform.Forward);
            EnemyBase? boss = spawner.SpawnBoss(spawnAt, facing, bossHealth, index);
            if (boss != null) enemiesOnPlatform.Add(boss);
        }
        return this;
    }

    public void OnReached()
    {
        limits?.SetActive(false);
        EnemyBase.SetGroupAwared(m_PlatformIndex);
    }

    /// <summary>The platform whose center is nearest to <paramref name="position"/>; on a tie the first found stays.</summary>
    public static Platform? GetNearestPlatform(Vector3 position)
    {
        Platform? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < s_All.Count; i++)
        {
            Platform p = s_All[i];
            if (!p.IsAlive()) continue;
            float d = Vector3.DistanceSquared(p.center, position);
            if (d < best)
            {
                best = d;
                nearest = p;
            }
        }
        return nearest;
    }

    /// <summary>Index, slab scale and spots; returns where the enemies stand (three quarters along).</summary>
    Vector3 Prepare(Vector2 size, int index)
    {
        m_PlatformIndex = index;
        if (platformTransform != null)
            platformTransform.LocalScale = new Vector3(size.X, platformTransform.LocalScale.Y, size.Y);
        Vector3 position = Transform.Position;
        Vector3 forward = Transform.Forward;
        float length = size.Y;
        startSpot = position;
        endSpot = position + forward * length;
        center = position + forward * (length / 2f);
        return position + forward * (3f * length / 4f);
    }

    IEnumerator HideLimitsLater()
    {
        yield return Wait.Seconds(LimitsSeconds);
        limits?.SetActive(false);
    }
}
