using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Run;

/// <summary>
/// Lays out the whole track of a run in one go: the start platform, the crowd platforms (or the boss
/// platform on every fifth level) and the finish platform, joined by ladders. Every created object is
/// placed under this component's object.
/// </summary>
public sealed class LevelConstructor : Behaviour
{
    public const float LadderStepSpacing = 50f;

    public Template? platformTemplate;
    public Template? finishPlatformTemplate;
    public Template? ladderStepTemplate;
    /// <summary>
    /// Optional: a box (x -0.5..0.5, y -1..0, z 0..1) laid under each ladder, its top from the end of one
    /// platform to the start of the next, scaled to the narrower platform's width: runners walk up it.
    /// </summary>
    public Template? ladderRampTemplate;

    public readonly List<Platform> platforms = new();

    /// <summary>Ladder steps laid so far, in the order they were laid.</summary>
    public readonly List<SceneObject> ladderSteps = new();

    /// <summary>One object per ladder: its steps, and their meshes merged into one per look (drawn in one call each).</summary>
    public readonly List<SceneObject> ladders = new();

    /// <summary>The ramps under the ladders, one per ladder when a ramp template is set.</summary>
    public readonly List<SceneObject> ladderRamps = new();

    /// <summary>The HUD's freeze button, handed to the freeze zones of the platforms.</summary>
    public SceneObject? freezeButton;

    readonly List<FreezeZone> m_FreezeZones = new(2);

    public void ConstructLevel()
    {
        int crowds = LevelManager.CrowdsCount;
        int level = LevelManager.CurrentLevel;

        Platform start = CreatePlatform(platformTemplate, Vector3.Zero, Quaternion.Identity)
            .Initialize(new Vector2(500f, 500f), null, 0);
        start.OnReached();
        platforms.Add(start);

        BuildCrowdDescriptions(LevelManager.GetCountByPower,
            out Dictionary<int, int> third, out Dictionary<int, int> half, out Dictionary<int, int> full);

        Platform previous = start;
        if (level % 5 != 0)
        {
            EnemySpawner.InitializeMoreEnemiesOdds();
            for (int i = 0; i < crowds; i++)
            {
                float r = GameRandom.Value;
                float angle = GameRandom.Range(-30f, 30f);
                float length = GameRandom.Range(450f, 750f);
                float gap = GameRandom.Range(300f, 450f);
                float height = GameRandom.Range(150f, 300f);
                bool last = i == crowds - 1;
                bool near = r > 0.5f || last;

                Quaternion rotation = Turn(previous.Transform.Rotation, angle);
                Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
                Vector3 position = previous.EndSpotPosition
                    + forward * (near ? gap : 2f * gap)
                    + Vector3.UnitY * (near ? -height : height);

                Dictionary<int, int> crowd = last ? full : near ? half : third;
                Vector2 size = near ? new Vector2(0.5f * length, length) : new Vector2(0.5f * length, 2f * length);
                Platform platform = CreatePlatform(platformTemplate, position, rotation).Initialize(size, crowd, i);
                platforms.Add(platform);
                ConstructLadder(previous, platform);
                if (i == crowds / 2) PlaceKey(platform);
                previous = platform;
            }
        }
        else
        {
            Quaternion rotation = Turn(start.Transform.Rotation, GameRandom.Range(-30f, 30f));
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
            Vector3 position = start.EndSpotPosition
                + forward * GameRandom.Range(300f, 450f)
                + Vector3.UnitY * GameRandom.Range(150f, 300f);
            int health = GetBossHealth(level, RunFlags.Incremental);
            Platform boss = CreatePlatform(platformTemplate, position, rotation)
                .InitializeBoss(new Vector2(500f, 1200f), health, 1);
            platforms.Add(boss);
            ConstructLadder(start, boss);
            previous = boss;
        }

        Quaternion finishRotation = previous.Transform.Rotation;
        Vector3 finishPosition = previous.EndSpotPosition + Vector3.Transform(Vector3.UnitZ, finishRotation) * 300f;
        Platform finish = CreatePlatform(finishPlatformTemplate, finishPosition, finishRotation)
            .Initialize(new Vector2(500f, 500f), null, -1);
        platforms.Add(finish);
        ConstructLadder(previous, finish);
    }

    /// <summary>The platform at that list index, or null outside the list.</summary>
    public Platform? GetPlatform(int index) => index >= 0 && index < platforms.Count ? platforms[index] : null;

    public void ConstructLadder(Platform fromPlatform, Platform toPlatform)
    {
        if (ladderStepTemplate == null) return;
        SceneObject ladder = SceneObject.Create("Ladder", Transform);
        int count = GetLadderStepCount(fromPlatform.EndSpotPosition, toPlatform.StartSpotPosition);
        for (int k = 0; k < count; k++)
        {
            GetLadderStep(fromPlatform.EndSpotPosition, toPlatform.StartSpotPosition,
                fromPlatform.Transform.Rotation, toPlatform.Transform.Rotation, k, out Vector3 position, out Quaternion rotation);
            ladderSteps.Add(ladderStepTemplate.Spawn(position, rotation, ladder.Transform));
        }
        // The steps never move: a ladder is drawn in one call per look instead of three per step.
        MeshCombiner.Combine(ladder.Transform);
        ladders.Add(ladder);
        LayRamp(fromPlatform, toPlatform);
    }

    void LayRamp(Platform fromPlatform, Platform toPlatform)
    {
        if (ladderRampTemplate == null) return;
        Vector3 a = fromPlatform.EndSpotPosition, b = toPlatform.StartSpotPosition;
        float length = Vector3.Distance(a, b);
        if (length <= 0f) return;
        // From a along the line to b: its top face is the ladder's slope, up or down.
        SceneObject ramp = ladderRampTemplate.Spawn(a, QuaternionUtil.LookRotation(b - a), Transform);
        float width = MathF.Min(WidthOf(fromPlatform), WidthOf(toPlatform));
        Vector3 scale = ramp.Transform.LocalScale;
        ramp.Transform.LocalScale = new Vector3(width, scale.Y, length);
        ladderRamps.Add(ramp);
    }

    static float WidthOf(Platform platform) => platform.platformTransform?.LocalScale.X ?? 0f;

    void PlaceKey(Platform platform)
    {
        ChestRoomKeysManager? keys = ChestRoomKeysManager.Instance;
        if (keys == null || keys.keyTemplate == null || !keys.ShouldSpawnKey(LevelManager.CurrentLevel)) return;
        SceneObject key = keys.keyTemplate.Spawn(platform.EndSpotPosition, platform.Transform.Rotation, Transform);
        Transform t = key.Transform;
        t.LocalPosition += new Vector3(0f, 200f, 0f) + Vector3.Transform(Vector3.UnitZ, t.LocalRotation) * -350f;
        key.GetComponent<KeyCollectable>()?.Init(150f, DrawKeyHitPoints(ShooterDirector.Instance?.RateOfFire ?? 1));
    }

    Platform CreatePlatform(Template? template, Vector3 position, Quaternion rotation)
    {
        if (template == null) throw new InvalidOperationException("LevelConstructor needs its platform templates.");
        SceneObject obj = template.Spawn(position, rotation, Transform);
        obj.GetComponentsInChildren(m_FreezeZones, includeInactive: true);
        for (int i = 0; i < m_FreezeZones.Count; i++) m_FreezeZones[i].freezeButton = freezeButton;
        return obj.GetComponent<Platform>() ?? throw new InvalidOperationException($"Template '{template.Name}' has no Platform.");
    }

    static Quaternion Turn(Quaternion rotation, float degrees) => rotation * QuaternionUtil.AngleAxis(degrees, Vector3.UnitY);

    /// <summary>
    /// The three crowd descriptions of a level from the full count per power (powers 0 to 6, ascending);
    /// powers with a count of 0 or less are left out of all three.
    /// </summary>
    public static void BuildCrowdDescriptions(Func<int, int> countByPower,
        out Dictionary<int, int> third, out Dictionary<int, int> half, out Dictionary<int, int> full)
    {
        third = new Dictionary<int, int>();
        half = new Dictionary<int, int>();
        full = new Dictionary<int, int>();
        for (int power = 0; power <= RegularEnemy.MaxPower; power++)
        {
            int n = countByPower(power);
            if (n <= 0) continue;
            third[power] = Numbers.RoundHalfEven(n / 3f);
            half[power] = Numbers.RoundHalfEven(MathF.Max(n * 0.5f, 1f));
            full[power] = Numbers.RoundHalfEven(MathF.Max(n, 1f));
        }
    }

    /// <summary>Hit points of the boss of a boss level; divisions drop the remainder.</summary>
    public static int GetBossHealth(int level, bool incremental)
    {
        if (!incremental) return level * 256 / 5 + 256;
        if (level < 6) return 75;
        if (level <= 10) return 150;
        return Math.Min(5000, (level * 256 - 2560) / 5 + 150);
    }

    /// <summary>A key's hit points from a draw between half the rate of fire and the rate: truncated, kept to 5..100.</summary>
    public static int GetKeyHitPoints(float draw) => Numbers.Clamp(Numbers.Truncate(draw), 5, 100);

    /// <summary>A key's hit points for a gun of <paramref name="rateOfFire"/> shots a second: a draw between half the rate and the rate.</summary>
    public static int DrawKeyHitPoints(int rateOfFire) => GetKeyHitPoints(GameRandom.Range(0.5f * rateOfFire, rateOfFire));

    /// <summary>Number of ladder steps from <paramref name="a"/> to <paramref name="b"/>: one every 50 units, the first at a, none at b.</summary>
    public static int GetLadderStepCount(Vector3 a, Vector3 b)
    {
        float length = Vector3.Distance(a, b);
        if (length <= 0f) return 1;
        float s = LadderStepSpacing / length;
        int count = 0;
        while (count * s < 1f) count++;
        return count;
    }

    /// <summary>
    /// Pose of ladder step <paramref name="index"/>: on the line from a to b at t = index × 50 / |b − a|, pitched
    /// and rolled along the line, its yaw turning from the first platform's to the second's along the shorter arc.
    /// </summary>
    public static void GetLadderStep(Vector3 a, Vector3 b, Quaternion fromRotation, Quaternion toRotation, int index,
        out Vector3 position, out Quaternion rotation)
    {
        Vector3 delta = b - a;
        float length = delta.Length();
        float t = length <= 0f ? 0f : index * (LadderStepSpacing / length);
        position = a + delta * t;
        Vector3 look = length <= 0f ? Vector3.Zero : QuaternionUtil.ToEuler(QuaternionUtil.LookRotation(delta));
        float fromYaw = QuaternionUtil.ToEuler(fromRotation).Y;
        float toYaw = QuaternionUtil.ToEuler(toRotation).Y;
        float yaw = fromYaw + Numbers.DeltaAngle(fromYaw, toYaw) * t;
        rotation = QuaternionUtil.Euler(look.X, yaw, look.Z);
    }
}
