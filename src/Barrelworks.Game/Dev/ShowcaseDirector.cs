using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Dev;

/// <summary>
/// Runs the special-enemies showcase: places the kinds, stands in for the run director (the player's spot and
/// the one platform's spots) and plays the timeline, shooting real bullets from the player's spot.
/// </summary>
public sealed class ShowcaseDirector : Behaviour, IRunDirector, IPlatformSpots
{
    static readonly Vector3 Muzzle = new(0f, 45f, 0f);
    const float ShotInterval = 0.05f;

    EnemySpawner? m_Spawner;

    public Vector3 Position => SpecialEnemiesShowcase.PlayerSpot + new Vector3(0f, 40f, 0f);
    public Vector3 StartSpotPosition => SpecialEnemiesShowcase.PlatformStart;
    public Vector3 EndSpotPosition => SpecialEnemiesShowcase.PlatformEnd;
    public int RateOfFire => 20;
    public IPlatformSpots? GetNearestPlatform(Vector3 position) => this;
    public void ShowLeaderboard() { }
    public void Quit(bool _AddAdsCounter) { }

    protected override void Awake() => RunState.Director = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(RunState.Director, this)) RunState.Director = null;
    }

    protected override void Start()
    {
        m_Spawner = EnemySpawner.Instance;
        if (m_Spawner != null) StartRoutine(Timeline(m_Spawner));
    }

    IEnumerator Timeline(EnemySpawner spawner)
    {
        RegularEnemy? carrier = Regular(spawner, 3, new Vector3(45f, 0f, 300f));
        if (carrier != null && spawner.shieldTemplate != null) carrier.AddShield(spawner.shieldTemplate, 14);
        SnakeEnemy? snake = spawner.snakeTemplate?.Spawn(new Vector3(-110f, 0f, 760f), QuaternionUtil.Euler(0f, 180f, 0f))
            .GetComponent<SnakeEnemy>()?.Initialize(3, 1, false);
        FlyingEnemy? diver = spawner.flyingEnemyTemplate?.Spawn(new Vector3(40f, 0f, 900f), QuaternionUtil.Euler(0f, 180f, 0f))
            .GetComponent<FlyingEnemy>()?.Initialize(3, 2, false);
        List<RegularEnemy> crowd = spawner.SpawnRegularCrowd(new Dictionary<int, int> { [2] = 6, [1] = 14 }, new Vector3(-20f, 0f, 460f), 3, false);
        BombEnemy? bomb = spawner.bombEnemyTemplate?.Spawn(new Vector3(-20f, 0f, 460f), QuaternionUtil.Euler(0f, 180f, 0f))
            .GetComponent<BombEnemy>()?.Initialize(3, 3, false);

        yield return Wait.Seconds(0.3f);
        snake?.SetAwared(true);
        yield return Wait.Seconds(0.2f);
        diver?.SetAwared(true);
        yield return Wait.Seconds(0.5f);
        // Shoot the shield off its carrier, then leave the carrier standing.
        while (carrier != null && carrier.Shield != null)
        {
            Shoot(carrier.AimPoint + new Vector3(0f, 0f, -8f));
            yield return Wait.Seconds(ShotInterval);
        }
        // The diver is shot down once it dives: it tumbles and falls.
        while (diver != null && diver.IsAlive)
        {
            if (diver.Phase == FlightPhase.Diving) Shoot(diver.AimPoint);
            yield return Wait.Seconds(ShotInterval);
        }
        yield return Wait.Seconds(0.6f);
        // The bomb carrier in the middle of the crowd: its blast takes the crowd with it.
        while (bomb != null && bomb.IsAlive)
        {
            Shoot(bomb.AimPoint);
            yield return Wait.Seconds(ShotInterval);
        }
        yield return Wait.Seconds(1.5f);
        // A second crowd runs in and is frozen where it runs.
        List<RegularEnemy> second = spawner.SpawnRegularCrowd(new Dictionary<int, int> { [3] = 3, [1] = 12 }, new Vector3(0f, 0f, 420f), 4, true);
        yield return Wait.Seconds(0.8f);
        EnemyBase.FreezeActive = true;
        yield return Wait.Seconds(3f);
        EnemyBase.FreezeActive = false;
        if (crowd.Count + second.Count == 0) Log.Info("Showcase: no runners were placed.");
    }

    /// <summary>A runner of a platform the player has not reached: hits hurt it without waking it.</summary>
    RegularEnemy? Regular(EnemySpawner spawner, int power, Vector3 position) =>
        spawner.regularEnemyTemplate?.Spawn(position, QuaternionUtil.Euler(0f, 180f, 0f)).GetComponent<RegularEnemy>()?.Initialize(power, RunState.currentPlatformIndex + 5, false);

    static void Shoot(Vector3 target)
    {
        Vector3 direction = target - Muzzle;
        if (direction.LengthSquared() < 1e-4f) return;
        BulletManager.SpawnBullet(Muzzle, QuaternionUtil.LookRotation(Vector3.Normalize(direction)), BulletType.Standard);
    }
}
