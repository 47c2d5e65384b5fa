using Barrelworks.Engine;

namespace Barrelworks.Game.Core;

/// <summary>
/// The player's level (stored under "level"), the in-memory win streak, and every difficulty value of a
/// run, read from curves over the level number. Boss levels (multiples of 5) have one crowd; with the
/// win-streak breaker on, three wins in a row from level 4 make the next regular level a breaker: three
/// crowds of three times the enemies. Survives scene loads; the latest one created is the live one.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public const string LevelKey = "level";
    public const int PowerCount = 7;

    /// <summary>The highest level; a win there keeps the player on it.</summary>
    public const int MaxLevel = 999_999;

    static LevelManager? s_Instance;
    static int s_CurrentLevel = -1;
    static int s_Winstreak;

    static LevelManager() => Runtime.OnReset(static () =>
    {
        s_Instance = null;
        s_CurrentLevel = -1;
        s_Winstreak = 0;
    });

    public Curve m_CrowdsCountCurve = Curve.Constant(2f);
    public Curve[] m_CountPerPower = DefaultCounts();
    public Curve m_FlyingEnemyOdds = Curve.Constant(0f);
    public Curve m_FlyingEnemyMax = Curve.Constant(1f);
    public Curve m_BombGuyOdds = Curve.Constant(0f);
    public Curve m_BombGuyPower = Curve.Constant(10f);
    public Curve m_ShieldGuyOdds = Curve.Constant(0f);
    public Curve m_ShieldEnemyPower = Curve.Constant(1f);
    public Curve m_ShieldEnemyMax = Curve.Constant(1f);
    public Curve m_SnakeEnemyOdds = Curve.Constant(0f);
    public Curve m_currencyDropOdds = Curve.Constant(20f);
    public Curve m_currencyMaxPerWave = Curve.Constant(10f);

    public static LevelManager? Instance => s_Instance;
    public static int CurrentLevel => s_CurrentLevel;

    /// <summary>Consecutive wins counted by the win-streak breaker (memory only).</summary>
    public static int Winstreak => s_Winstreak;

    protected override void Awake()
    {
        s_Instance = this;
        SceneObject.KeepAcrossScenes();
        LoadGame();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }

    static bool BreakerFlag => ABManager.Flags.WinstreakBreaker;
    static float Level => s_CurrentLevel;

    static float Sample(Func<LevelManager, Curve> curve, float fallback)
    {
        LevelManager? m = s_Instance;
        return m == null ? fallback : curve(m).Evaluate(Level);
    }

    public static bool IsWinstreakBreakerLevel => s_CurrentLevel % 5 != 0 && s_Winstreak > 2;

    public static int CrowdsCount
    {
        get
        {
            if (BreakerFlag && IsWinstreakBreakerLevel) return 3;
            if (s_CurrentLevel % 5 == 0) return 1;
            return Numbers.RoundHalfEven(Sample(static m => m.m_CrowdsCountCurve, 2f));
        }
    }

    public static int GetCountByPower(int power)
    {
        LevelManager? m = s_Instance;
        if (m == null || power < 0 || power >= m.m_CountPerPower.Length) return 0;
        int count = Numbers.RoundHalfEven(m.m_CountPerPower[power].Evaluate(Level));
        return BreakerFlag && IsWinstreakBreakerLevel ? count * 3 : count;
    }

    public static void OnLevelFinished(bool success)
    {
        if (BreakerFlag && s_CurrentLevel >= 4)
        {
            if (!success)
            {
                s_Winstreak = 0;
                return;
            }
            s_Winstreak = IsWinstreakBreakerLevel ? 0 : s_Winstreak + 1;
            s_CurrentLevel = NextLevel;
            SaveGame();
            return;
        }
        if (!success) return;
        s_CurrentLevel = NextLevel;
        SaveGame();
    }

    public static float GetFlyingOdd => Sample(static m => m.m_FlyingEnemyOdds, 0f);
    public static int GetFlyingMaxQuantity => Numbers.FloorToInt(Sample(static m => m.m_FlyingEnemyMax, 1f));
    public static float GetBombGuyOdd => Sample(static m => m.m_BombGuyOdds, 0f);
    public static int GetBombGuyPower => Numbers.RoundHalfEven(Sample(static m => m.m_BombGuyPower, 10f));
    public static float GetShieldGuyOdd => Sample(static m => m.m_ShieldGuyOdds, 0f);
    public static float GetShieldMaxPower => Sample(static m => m.m_ShieldEnemyPower, 1f);
    public static int GetShieldMaxQuantity => Numbers.FloorToInt(Sample(static m => m.m_ShieldEnemyMax, 1f));
    public static float GetSnakeOdd => Sample(static m => m.m_SnakeEnemyOdds, 0f);
    public static int GetCurrencyDropOdds => Numbers.FloorToInt(Sample(static m => m.m_currencyDropOdds, 20f));
    public static int GetCurrencyMaxPerWave => Numbers.FloorToInt(Sample(static m => m.m_currencyMaxPerWave, 10f));

    static int NextLevel => s_CurrentLevel < MaxLevel ? s_CurrentLevel + 1 : MaxLevel;

    /// <summary>Stores the level and puts it on disk at once, with the gems of the run so far.</summary>
    public static void SaveGame()
    {
        if (s_CurrentLevel <= 0) return;
        StoredSettings.SetInt(LevelKey, s_CurrentLevel);
        StoredSettings.Save();
        Log.Info($"Level: {s_CurrentLevel} stored.");
    }

    public static void LoadGame()
    {
        if (!StoredSettings.HasKey(LevelKey))
        {
            s_CurrentLevel = 1;
            return;
        }
        int stored = StoredSettings.GetInt(LevelKey);
        if (stored < 1)
        {
            // A hand-edited or damaged value; levels count from 1.
            Log.Error($"Stored level {stored} is not a level; playing level 1.");
            stored = 1;
        }
        else if (stored > MaxLevel)
        {
            Log.Error($"Stored level {stored} is past the last level; playing level {MaxLevel}.");
            stored = MaxLevel;
        }
        s_CurrentLevel = stored;
    }

    static Curve[] DefaultCounts()
    {
        var curves = new Curve[PowerCount];
        curves[0] = Curve.Constant(6f);
        for (int i = 1; i < PowerCount; i++) curves[i] = Curve.Constant(0f);
        return curves;
    }
}
