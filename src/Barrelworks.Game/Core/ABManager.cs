using Barrelworks.Engine;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Core;

/// <summary>The one place game code asks for an A/B flag; every flag is read live from the loader's records.</summary>
public sealed class ABManager : Behaviour
{
    static readonly ABTestConfig s_DefaultAB = new();
    static readonly EnemiesConfig s_DefaultEnemies = new();

    public static ABManager? Instance { get; private set; }

    /// <summary>
    /// Where game code reads a flag: the live manager, or where none exists (before boot, a scene or fixture
    /// opened on its own) a detached one that answers the same way, so a flag has one answer everywhere.
    /// </summary>
    public static ABManager Flags => Instance ?? s_Detached;

    static readonly ABManager s_Detached = new();

    static ABManager() => Runtime.OnReset(static () => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        SceneObject.KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // Without a loader (a bare test fixture) the flags are the records' defaults.
    static ABTestConfig AB => RemoteSettingsLoader.Instance?.abTestConfig ?? s_DefaultAB;
    static EnemiesConfig Enemies => RemoteSettingsLoader.Instance?.enemiesConfig ?? s_DefaultEnemies;

    public bool Laser => AB.laser;
    public bool MachinegunRV => AB.machineGunRV;
    public bool Leaderboard => AB.leaderboard;
    public bool ShieldEnemy => Enemies.shieldEnemy;
    public bool FlyingEnemy => Enemies.flyingEnemy;
    public bool BombEnemy => Enemies.bombEnemy;
    public bool SnakeEnemy => Enemies.snakeEnemy;
    public bool FlightModeFighter => AB.flightModeFighter;
    public bool Currency => AB.currency;
    public bool Incremental => AB.incremental;
    public bool AdsAfterGunConstruction => AB.adsAfterGunConstructor;
    public bool Wordings => AB.wordings;
    public bool Merging => AB.modsMerging;
    public bool WinstreakBreaker => AB.winstreakBreaker;
    public bool FSBetweenWaves => AB.FSBetweenWaves;
    public bool FSAfterEndScreen => AB.FSAfterEndScreen;
    public bool AutomaticBomb => AB.AutomaticBomb;
    public bool Shop => AB.shop;
    public bool ShopGridGameplay => AB.shopGridGameplay;
    public bool ChestRoom => AB.chestRoom;
    public bool ScoringScreenWithCurrency => AB.scoringScreenWithCurrency;
    public bool BiggerBomb => AB.biggerBomb;
}
