using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Presentation.Audio;

namespace Barrelworks.Game.Combat;

/// <summary>
/// A chain of segments that replaces a whole crowd, with one large pool of hit points on a label that faces the
/// player. Woken, it winds back along its platform in a zigzag, head first with the tail following link by link,
/// rises over the platform's start and makes for the player. Any segment a bullet touches hurts the whole snake.
/// </summary>
public class SnakeEnemy : EnemyBase
{
    public const float Speed = 50f;
    public const float ZigzagStep = 100f;
    public const float ZigzagSide = 100f;
    public const float StartRise = 20f;
    public const float Steering = 0.05f;
    public const float TailStart = 40f;
    public const float SinkSpeed = 30f;
    public const float SinkSeconds = 3f;

    public int strength;
    public WorldTextLabel? m_HealthText;
    /// <summary>The label's parent, turned to the player each physics step.</summary>
    public Transform? m_TextBase;
    public Template? segmentTemplate;
    /// <summary>Segment materials by strength, weakest first.</summary>
    public List<Material> m_Materials = new();

    protected SnakeSegment? m_HeadSegment;
    protected readonly List<Vector3> m_MovePoints = new(16);
    protected Quaternion m_MoveDirection = Quaternion.Identity;
    protected float m_DistanceToPoint;
    protected float m_Speed = Speed;

    readonly List<Collider> m_Colliders = new(16);

    public SnakeSegment? Head => m_HeadSegment;
    public IReadOnlyList<Vector3> MovePoints => m_MovePoints;
    public float DistanceToPoint => m_DistanceToPoint;

    /// <summary>The middle of the head, which leads the crawl.</summary>
    public override Vector3 AimPoint =>
        m_HeadSegment != null ? m_HeadSegment.Transform.TransformPoint(new Vector3(0f, 0.5f, 0f)) : Transform.Position;

    /// <summary>Diameter of the segment at that index from the tail end (the last link is 30).</summary>
    public static float GetSegmentSize(int _Index) => 2f * _Index + 30f;

    /// <summary>A snake of strength s: 1 plus 2^i for every link i below 2s with i at most 1.5 s (4, 16, 32, 128 ... for 1, 2, 3, 4).</summary>
    public static int HealthOf(int s)
    {
        int health = 1;
        for (int i = 0; i < 2 * s; i++)
            if (i <= 1.5f * s) health += 1 << Math.Min(i, 30);
        return health;
    }

    protected override void Awake()
    {
        base.Awake();
        m_HeadSegment = SceneObject.GetComponentInChildren<SnakeSegment>(includeInactive: true);
    }

    public SnakeEnemy Initialize(int _Strength, int _Group, bool _IsAware)
    {
        if (m_IsInitialized) return this;
        strength = _Strength;
        base.Initialize(_Group, _IsAware);
        int k = MaterialIndex(_Strength);
        if (k >= 0 && meshRenderer != null) meshRenderer.SharedMaterial = m_Materials[k];
        m_HeadSegment?.Initialize(GetSegmentSize(_Strength));
        LayTail(_Strength, k);
        m_Health = HealthOf(_Strength);
        if (m_HeadSegment != null)
        {
            m_MoveDirection = m_HeadSegment.Transform.Rotation;
            m_HeadSegment.UpdateTailPosition();
        }
        HitPointText.Show(m_HealthText, m_Health);
        return this;
    }

    int MaterialIndex(int k) => m_Materials.Count == 0 ? -1 : Math.Clamp(k, 0, m_Materials.Count - 1);

    /// <summary>2s tail links from 40 behind the snake towards its platform's far end, each smaller and a colour lower.</summary>
    void LayTail(int s, int k)
    {
        if (m_HeadSegment == null || segmentTemplate == null) return;
        Vector3 point = Transform.Position - TailStart * Transform.Forward;
        Vector3 d = AwayFromPlayer();
        for (int i = 0; i < 2 * s; i++)
        {
            SceneObject obj = segmentTemplate.Spawn(point, Quaternion.Identity, Transform);
            SnakeSegment? segment = obj.GetComponent<SnakeSegment>();
            if (segment == null) continue;
            float size = GetSegmentSize(2 * s - 1 - i);
            segment.Initialize(size);
            m_HeadSegment.ConnectTail(segment);
            k = MaterialIndex(k - 1);
            if (k >= 0) segment.SetMaterial(m_Materials[k], false);
            point += d * size;
        }
    }

    /// <summary>Towards the far end of the snake's platform (away from the player without a track).</summary>
    Vector3 AwayFromPlayer()
    {
        IPlatformSpots? platform = RunState.Director?.GetNearestPlatform(Transform.Position);
        Vector3 d = platform != null ? platform.EndSpotPosition - Transform.Position : Transform.Position - RunState.currentSpotPosition;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : -Transform.Forward;
    }

    public override bool SetAwared(bool state)
    {
        if (!base.SetAwared(state)) return false;
        if (state) BuildPath(GameRandom.Value > 0.5f ? 1f : -1f);
        return true;
    }

    /// <summary>
    /// The way to the player: zigzag points every 100 units back along the line to the platform's start, alternating
    /// sides, the point 20 above the start, then the player's spot (kept as the target for ever).
    /// </summary>
    void BuildPath(float sign)
    {
        Vector3 head = m_HeadSegment != null ? m_HeadSegment.Transform.Position : Transform.Position;
        IPlatformSpots? platform = RunState.Director?.GetNearestPlatform(Transform.Position);
        Vector3 start = platform?.StartSpotPosition ?? Transform.Position;
        Vector3 v = Transform.Position - start;
        float length = v.Length();
        v = length > 1e-6f ? v / length : Vector3.Zero;
        Vector3 w = new(v.Z, 0f, -v.X);
        m_MovePoints.Clear();
        m_MovePoints.Add(start + new Vector3(0f, StartRise, 0f));
        m_MovePoints.Add(RunState.currentSpotPosition);
        for (float h = ZigzagStep; h < length; h += ZigzagStep)
        {
            m_MovePoints.Insert(0, start + v * h + w * (ZigzagSide * sign));
            sign = -sign;
        }
        m_DistanceToPoint = Vector3.Distance(head, m_MovePoints[0]);
    }

    protected override void FixedUpdate()
    {
        if (FreezeActive || !m_IsInitialized || !m_IsAlive) return;
        if (CheckOutOfBounds() || !m_IsAware || m_HeadSegment == null || m_MovePoints.Count == 0) return;
        Crawl(Time.FixedDeltaTime);
        if (m_TextBase != null)
        {
            Vector3 toPlayer = RunState.PlayerPosition - m_TextBase.Position;
            toPlayer.Y = 0f;
            if (toPlayer.LengthSquared() > 1e-8f) m_TextBase.Rotation = QuaternionUtil.LookRotation(Vector3.Normalize(toPlayer));
        }
    }

    /// <summary>One physics step: steer towards the current point, leave it once its distance is travelled, move the head, lay the tail.</summary>
    void Crawl(float dt)
    {
        Transform head = m_HeadSegment!.Transform;
        if (m_MovePoints.Count == 1 || m_DistanceToPoint > 0f)
        {
            m_MoveDirection = Quaternion.Slerp(m_MoveDirection, Looking(head.Position, m_MovePoints[0], m_MoveDirection), Steering);
            m_DistanceToPoint -= dt * m_Speed;
        }
        else
        {
            m_MovePoints.RemoveAt(0);
            m_DistanceToPoint = Vector3.Distance(head.Position, m_MovePoints[0]);
        }
        head.Position += Vector3.Transform(Vector3.UnitZ, m_MoveDirection) * (m_Speed * dt);
        head.Rotation = Quaternion.Slerp(head.Rotation, Looking(head.Position, m_MovePoints[0], head.Rotation), Steering);
        m_HeadSegment.UpdateTailPosition();
    }

    static Quaternion Looking(Vector3 from, Vector3 to, Quaternion otherwise)
    {
        Vector3 d = to - from;
        return d.LengthSquared() < 1e-8f ? otherwise : QuaternionUtil.LookRotation(Vector3.Normalize(d));
    }

    public override bool TakeDamage(bool instantDead)
    {
        if (!base.TakeDamage(instantDead)) return false;
        HitPointText.Show(m_HealthText, m_Health);
        return true;
    }

    protected override bool Die(bool instant)
    {
        if (!base.Die(instant)) return false;
        if (grayOutMaterial != null) m_HeadSegment?.SetMaterial(grayOutMaterial, true);
        if (m_HealthText != null) m_HealthText.Enabled = false;
        m_HeadSegment?.SetFrozenLook(false);
        SoundManager.PlaySound(Sound.Impact);
        SceneObject.GetComponentsInChildren(m_Colliders, includeInactive: true);
        for (int i = 0; i < m_Colliders.Count; i++) m_Colliders[i].Enabled = false;
        StartRoutine(Sink());
        return true;
    }

    protected override void SetFrozen(bool _State)
    {
        base.SetFrozen(_State);
        m_HeadSegment?.SetFrozenLook(_State && m_IsAlive);
    }

    IEnumerator Sink()
    {
        for (float t = 0f; t < SinkSeconds; t += Time.DeltaTime)
        {
            Transform.Position -= Transform.Up * (SinkSpeed * Time.DeltaTime);
            yield return null;
        }
        Destroy(SceneObject);
    }

    /// <summary>A snake always drops 5 gems, whatever the drop chance and the wave's cap.</summary>
    public override void GetCurrency() => CurrencyManager.Instance?.GetRandomCurrency(Transform.Position, 5, true);
}
