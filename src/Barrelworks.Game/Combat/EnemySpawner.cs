using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Combat;

/// <summary>
/// Turns a crowd description (enemies per power) into enemies standing on a platform: concentric rings of
/// regular enemies, strongest innermost, or a single snake; shields, a bomb carrier and flying enemies may be
/// added by flag and per-level odds. Also places the boss. Survives scene changes.
/// </summary>
public class EnemySpawner : Behaviour
{
    public const int WinstreakPowerBoost = 2;
    public const int MinShieldHealth = 10;
    public const int MaxShieldHealth = 300;
    public const float FlyingSpread = 100f;
    /// <summary>Idle runners reserved per power for a crowd's splits while the level is built (a busier fight builds more).</summary>
    public const int MaxReservedPerPower = 64;

    static EnemySpawner? s_Instance;
    static float s_SnakeOdd;
    static float s_ShieldGuyOdd;
    static float s_BombGuyOdd;
    static float s_FlyingOdd;

    public Template? regularEnemyTemplate;
    public Template? bombEnemyTemplate;
    public Template? snakeTemplate;
    public Template? flyingEnemyTemplate;
    public Template? bossTemplate;
    public Template? shieldTemplate;

    static readonly List<int> s_Powers = new(8);

    /// <summary>The draw that decides each addition to a crowd; tests script it, the game draws from the shared generator.</summary>
    internal static Func<float> CompositionDraw = DrawShared;

    static float DrawShared() => GameRandom.Value;

    static EnemySpawner() => Runtime.OnReset(ResetStatics);

    static void ResetStatics()
    {
        s_Instance = null;
        s_SnakeOdd = s_ShieldGuyOdd = s_BombGuyOdd = s_FlyingOdd = 0f;
        CompositionDraw = DrawShared;
    }

    public static EnemySpawner? Instance => s_Instance;

    public static float SnakeOdd => s_SnakeOdd;
    public static float ShieldGuyOdd => s_ShieldGuyOdd;
    public static float BombGuyOdd => s_BombGuyOdd;
    public static float FlyingOdd => s_FlyingOdd;

    protected override void Awake()
    {
        s_Instance = this;
        SceneObject.KeepAcrossScenes();
    }

    protected override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
    }

    /// <summary>Refreshes the four odds from the level curves (before the platforms of a level are built).</summary>
    public static void InitializeMoreEnemiesOdds()
    {
        s_SnakeOdd = MathF.Min(LevelManager.GetSnakeOdd, 1f);
        s_BombGuyOdd = LevelManager.GetBombGuyOdd;
        s_ShieldGuyOdd = LevelManager.GetShieldGuyOdd;
        s_FlyingOdd = LevelManager.GetFlyingOdd;
    }

    /// <summary>Sets the odds directly (fixtures and tests).</summary>
    public static void SetOdds(float snake, float shield, float bomb, float flying)
    {
        s_SnakeOdd = snake;
        s_ShieldGuyOdd = shield;
        s_BombGuyOdd = bomb;
        s_FlyingOdd = flying;
    }

    /// <summary>
    /// The whole crowd of one platform: a snake, or the rings followed by any bomb carrier and flying enemies.
    /// The snake and shield draws must lie strictly below their odds; the bomb and flying draws may equal theirs.
    /// </summary>
    public List<EnemyBase> SpawnCrowd(IReadOnlyDictionary<int, int> _Crowd, Vector3 _CenterPosition, int _Group, bool _IsAware)
    {
        var result = new List<EnemyBase>();
        if (CombatFlags.SnakeEnemy && CompositionDraw() < s_SnakeOdd)
        {
            List<SnakeEnemy> snake = SpawnSnake(_Crowd, _CenterPosition, _Group, _IsAware);
            result.AddRange(snake);
            if (snake.Count > 0) Log.Info($"Spawner: crowd {_Group} is a snake of strength {snake[0].strength} ({snake[0].Health} hit points).");
            return result;
        }
        List<RegularEnemy> rings = SpawnRegularCrowd(_Crowd, _CenterPosition, _Group, _IsAware);
        result.AddRange(rings);
        if (regularEnemyTemplate != null) EnemyPool.Of(regularEnemyTemplate).ReserveForSplits(rings, MaxReservedPerPower);
        if (CombatFlags.ShieldEnemy && CompositionDraw() < s_ShieldGuyOdd)
        {
            int shields = AddShieldToCrowd(rings);
            if (shields > 0) Log.Info($"Spawner: crowd {_Group} gets {shields} shield(s).");
        }
        if (CombatFlags.BombEnemy && CompositionDraw() <= s_BombGuyOdd)
        {
            List<BombEnemy> bomb = AddBombToCrowd(_Crowd, _CenterPosition, _Group, _IsAware);
            result.AddRange(bomb);
            if (bomb.Count > 0) Log.Info($"Spawner: crowd {_Group} gets a bomb carrier ({bomb[0].Health} hit points).");
        }
        if (CombatFlags.FlyingEnemy && CompositionDraw() <= s_FlyingOdd)
        {
            List<FlyingEnemy> flying = AddFlyingToCrowd(_Crowd, _CenterPosition, _Group, _IsAware);
            result.AddRange(flying);
            if (flying.Count > 0) Log.Info($"Spawner: crowd {_Group} gets {flying.Count} flying enemies.");
        }
        return result;
    }

    /// <summary>
    /// The rings: powers from highest to lowest, each ring one spacing (half the ring power's size) further out.
    /// The first ring's radius is a quarter of the highest power's size; the radius carries from power to power.
    /// </summary>
    public List<RegularEnemy> SpawnRegularCrowd(IReadOnlyDictionary<int, int> _Crowd, Vector3 _CenterPosition, int _Group, bool _IsAware)
    {
        var result = new List<RegularEnemy>();
        if (_Crowd.Count == 0) return result;
        SortedPowers(_Crowd);
        bool boost = CombatFlags.WinstreakBreaker && LevelManager.IsWinstreakBreakerLevel;
        float radius = 0.25f * RegularEnemy.GetSizeMultiplier(s_Powers[0]);
        for (int k = 0; k < s_Powers.Count; k++)
        {
            int stored = s_Powers[k];
            int power = boost ? Math.Min(stored + WinstreakPowerBoost, RegularEnemy.MaxPower) : stored;
            float spacing = 0.5f * RegularEnemy.GetSizeMultiplier(power);
            int remaining = _Crowd[stored];
            int ringCount = RingCount(radius, spacing, remaining);
            while (remaining > 0)
            {
                float r = GameRandom.Value;
                for (int j = 0; j < ringCount; j++)
                {
                    float angle = 3f * r + j * 2f * MathF.PI / ringCount;
                    Vector3 position = _CenterPosition + radius * OnCircle(angle);
                    RegularEnemy? enemy = SpawnRegular(position, power, _Group, _IsAware);
                    if (enemy != null) result.Add(enemy);
                }
                remaining -= ringCount;
                radius += spacing;
                ringCount = RingCount(radius, spacing, remaining);
            }
        }
        return result;
    }

    /// <summary>How many enemies fit on a ring of that radius at that spacing, at most <paramref name="remaining"/>.</summary>
    public static int RingCount(float radius, float spacing, int remaining) =>
        Numbers.Clamp((int)(radius * 2f * MathF.PI / spacing), 0, Math.Max(0, remaining));

    /// <summary>sin(angle) along world z plus cos(angle) along world x.</summary>
    static Vector3 OnCircle(float angle) => MathF.Sin(angle) * Vector3.UnitZ + MathF.Cos(angle) * Vector3.UnitX;

    static void SortedPowers(IReadOnlyDictionary<int, int> crowd)
    {
        s_Powers.Clear();
        foreach (int power in crowd.Keys) s_Powers.Add(power);
        s_Powers.Sort(static (a, b) => b.CompareTo(a));
    }

    static int HighestPower(IReadOnlyDictionary<int, int> crowd)
    {
        int highest = int.MinValue;
        foreach (int power in crowd.Keys) highest = Math.Max(highest, power);
        return highest == int.MinValue ? 0 : highest;
    }

    static Quaternion RandomTurn() => QuaternionUtil.Euler(0f, GameRandom.Range(0f, 360f), 0f);

    RegularEnemy? SpawnRegular(Vector3 position, int power, int group, bool aware) =>
        regularEnemyTemplate == null ? null : EnemyPool.Of(regularEnemyTemplate).Take(position, RandomTurn(), power, group, aware);

    /// <summary>A single snake at the centre, as strong as the crowd's highest power.</summary>
    public List<SnakeEnemy> SpawnSnake(IReadOnlyDictionary<int, int> _Crowd, Vector3 _CenterPosition, int _Group, bool _IsAware)
    {
        var result = new List<SnakeEnemy>(1);
        if (snakeTemplate == null) return result;
        SceneObject obj = snakeTemplate.Spawn(_CenterPosition, RandomTurn());
        SnakeEnemy? snake = obj.GetComponent<SnakeEnemy>();
        if (snake != null) result.Add(snake.Initialize(HighestPower(_Crowd), _Group, _IsAware));
        return result;
    }

    /// <summary>
    /// Hands 1 to the level's maximum shields to random members; a member drawn twice keeps its first shield.
    /// Returns how many members got one.
    /// </summary>
    public int AddShieldToCrowd(List<RegularEnemy> list)
    {
        int given = 0;
        int n = GameRandom.RangeInclusive(1, Math.Max(1, LevelManager.GetShieldMaxQuantity));
        for (int i = 0; i < n; i++)
        {
            int health = Numbers.Clamp(
                Numbers.RoundHalfEven(GameRandom.Range(1f, LevelManager.GetShieldMaxPower) * RunState.RateOfFire),
                MinShieldHealth, MaxShieldHealth);
            // Rings that came out empty leave nobody to carry a shield.
            if (list.Count == 0 || shieldTemplate == null) continue;
            RegularEnemy member = list[GameRandom.RangeExclusive(0, list.Count)];
            if (member.AddShield(shieldTemplate, health)) given++;
        }
        return given;
    }

    /// <summary>One bomb carrier on the circle of the first ring.</summary>
    public List<BombEnemy> AddBombToCrowd(IReadOnlyDictionary<int, int> _Crowd, Vector3 _CenterPosition, int _Group, bool _IsAware)
    {
        var result = new List<BombEnemy>(1);
        int power = HighestPower(_Crowd);
        float angle = GameRandom.Range(-180f, 180f) + 3f * GameRandom.Value;
        Vector3 position = _CenterPosition + 0.25f * RegularEnemy.GetSizeMultiplier(power) * OnCircle(angle);
        if (bombEnemyTemplate == null) return result;
        SceneObject obj = bombEnemyTemplate.Spawn(position, RandomTurn());
        BombEnemy? bomb = obj.GetComponent<BombEnemy>();
        if (bomb != null) result.Add(bomb.Initialize(power, _Group, _IsAware));
        return result;
    }

    /// <summary>1 to the level's maximum flying enemies, within 100 units of the centre.</summary>
    public List<FlyingEnemy> AddFlyingToCrowd(IReadOnlyDictionary<int, int> _Crowd, Vector3 _CenterPosition, int _Group, bool _IsAware)
    {
        var result = new List<FlyingEnemy>();
        int n = GameRandom.RangeInclusive(1, Math.Max(1, LevelManager.GetFlyingMaxQuantity));
        int power = HighestPower(_Crowd);
        for (int i = 0; i < n; i++)
        {
            Vector3 offset = GameRandom.OnUnitSphere;
            offset.Y = 0f;
            Vector3 position = _CenterPosition + offset * FlyingSpread;
            if (flyingEnemyTemplate == null) continue;
            SceneObject obj = flyingEnemyTemplate.Spawn(position, RandomTurn());
            FlyingEnemy? flying = obj.GetComponent<FlyingEnemy>();
            if (flying != null) result.Add(flying.Initialize(power, _Group, _IsAware));
        }
        return result;
    }

    /// <summary>The boss of a boss level, at the given pose, not aware.</summary>
    public BossEnemy? SpawnBoss(Vector3 position, Quaternion rotation, int health, int group)
    {
        if (bossTemplate == null) return null;
        SceneObject obj = bossTemplate.Spawn(position, rotation);
        BossEnemy? boss = obj.GetComponent<BossEnemy>()?.Initialize(health, group, false);
        if (boss != null) ReserveForHatches();
        return boss;
    }

    /// <summary>The runners the boss's balls hatch, and their splits, made with the level rather than in the fight.</summary>
    void ReserveForHatches()
    {
        if (regularEnemyTemplate == null) return;
        EnemyPool pool = EnemyPool.Of(regularEnemyTemplate);
        int strongest = BossEnemy.BallPower(LevelManager.CurrentLevel, 1f);
        Span<int> hatches = stackalloc int[RegularEnemy.MaxPower + 1];
        hatches[strongest] = BossEnemy.ReservedHatches;
        pool.Reserve(strongest, BossEnemy.ReservedHatches);
        pool.ReserveForSplits(hatches, MaxReservedPerPower);
    }
}
