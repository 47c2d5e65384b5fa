using System.Globalization;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Combat;

/// <summary>
/// A ball the boss throws. It grows in the boss's hand's place and flies straight along its forward axis; a bullet
/// or the laser knocks it down, and it tumbles back and down until it meets the world, where it hatches a regular
/// enemy of the power its label announces (through the spawner) and is gone. It is not an enemy, but its collider
/// lies on an enemy layer, so a ball that reaches the player ends the run like one.
/// </summary>
public class EnemyBall : Behaviour, IHitTarget
{
    public const float FlightSpeed = 300f;
    public const float GrowSeconds = 1f;
    /// <summary>Added to the speed every physics step while the ball falls.</summary>
    public const float FallAcceleration = 1f;
    public const float TiltBlend = 0.025f;
    public const float MaxTurnDegrees = 0.02f;

    static readonly List<EnemyBall> s_All = new(16);
    static readonly Dictionary<int, int> s_Crowd = new(1);

    public int enemyPower = 1;
    public WorldTextLabel? text;
    public bool isFalling;
    public float speed = FlightSpeed;
    /// <summary>What grows from nothing to full size in the ball's first second (the collider keeps its size).</summary>
    public Transform? model;
    /// <summary>Shows the colour of the power it hatches (from <see cref="powerMaterials"/>, by power).</summary>
    public MeshRenderer? shell;
    public List<Material>? powerMaterials;
    /// <summary>Played where a shot knocks the ball down.</summary>
    public ParticleSystem? knockParticles;
    /// <summary>Left behind where the ball hatches.</summary>
    public ParticleSystem? hatchParticles;
    /// <summary>A ball nobody shoots flies on; this far from where it was thrown it is let go.</summary>
    public float maxFlightDistance = 12000f;
    /// <summary>A knocked-down ball that finds no ground is let go this far below where it was thrown.</summary>
    public float maxFallDepth = 3000f;

    SphereCollider? m_Sphere;
    TrailRenderer? m_Trail;
    Vector3 m_ThrownFrom;
    float m_Age;
    bool m_Gone;
    /// <summary>Where the ball goes when it is gone (its thrower keeps its balls for the next throws); none: destroyed.</summary>
    List<EnemyBall>? m_Idle;

    static EnemyBall() => Runtime.OnReset(static () => s_All.Clear());

    /// <summary>The balls of the scene that are still about, in order of creation.</summary>
    public static IReadOnlyList<EnemyBall> All => s_All;

    /// <summary>The ball has reached its full size (its first second is over).</summary>
    public bool IsGrown => m_Age >= GrowSeconds;

    /// <summary>The ball has hatched or was destroyed (it stays listed until the end of the frame).</summary>
    public bool IsGone => m_Gone;

    /// <summary>Scale of the ball's model: 0 → 1 over its first second, quadratic in and out.</summary>
    public static float GrowthAt(float seconds)
    {
        float t = Math.Clamp(seconds / GrowSeconds, 0f, 1f);
        return t < 0.5f ? 2f * t * t : 1f - (2f - 2f * t) * (2f - 2f * t) / 2f;
    }

    /// <summary>The label's text for a power: two to that power, no decimals.</summary>
    public static string LabelOf(int power) => Math.Pow(2, power).ToString("F0", CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        m_Sphere = SceneObject.GetComponentInChildren<SphereCollider>(includeInactive: true);
        m_Trail = SceneObject.GetComponentInChildren<TrailRenderer>(includeInactive: true);
        m_ThrownFrom = Transform.Position;
        if (model != null) model.LocalScale = Vector3.Zero;
    }

    protected override void OnEnable() => s_All.Add(this);

    protected override void OnDisable() => s_All.Remove(this);

    protected override void OnDestroy()
    {
        // A kept ball's burst was left in the world for its hatches; it goes with the ball.
        if (m_Idle != null && hatchParticles != null && hatchParticles.Transform.Parent == null) Destroy(hatchParticles.SceneObject);
    }

    /// <summary>A ball that goes back to <paramref name="idle"/> when it is gone instead of being destroyed.</summary>
    internal void KeepIn(List<EnemyBall> idle) => m_Idle = idle;

    /// <summary>Throws a kept ball again from where it is placed now: small, flying, at the throw speed.</summary>
    internal void Rethrow()
    {
        m_Gone = false;
        isFalling = false;
        speed = FlightSpeed;
        m_Age = 0f;
        m_ThrownFrom = Transform.Position;
        if (model != null) model.LocalScale = Vector3.Zero;
        SceneObject.SetActive(true);
        m_Trail?.Clear();
    }

    public void Initialize(int power)
    {
        enemyPower = power;
        if (text != null) text.Text = LabelOf(power);
        if (shell != null && powerMaterials != null && power >= 0 && power < powerMaterials.Count) shell.SharedMaterial = powerMaterials[power];
    }

    /// <summary>Knocks the ball down (a bullet or the laser touched it); a falling ball goes on falling.</summary>
    public void Fall()
    {
        if (isFalling || m_Gone) return;
        isFalling = true;
        knockParticles?.Play(true);
    }

    void IHitTarget.OnHit() => Fall();

    protected override void Update()
    {
        if (m_Age >= GrowSeconds) return;
        m_Age += Time.DeltaTime;
        if (model != null) model.LocalScale = new Vector3(GrowthAt(m_Age));
    }

    protected override void FixedUpdate()
    {
        if (m_Gone) return;
        float step = Time.DeltaTime;
        if (!isFalling)
        {
            Transform.Position += Transform.Forward * (speed * step);
            if (Vector3.DistanceSquared(Transform.Position, m_ThrownFrom) > maxFlightDistance * maxFlightDistance) Vanish();
            return;
        }
        speed += FallAcceleration;
        Vector3 back = -Transform.Forward;
        Transform.Position += back * (speed * step);
        // The backward axis (the way it falls) turns toward the ground.
        Quaternion down = QuaternionUtil.LookRotation(Vector3.UnitY, back);
        Quaternion turned = Quaternion.Slerp(Transform.Rotation, down, TiltBlend);
        Transform.Rotation = QuaternionUtil.AngleAxis(GameRandom.Range(-MaxTurnDegrees, MaxTurnDegrees), Vector3.UnitY) * turned;
        if (Transform.Position.Y < m_ThrownFrom.Y - maxFallDepth) Vanish();
    }

    // A bullet's own sweep finds the ball and knocks it down through HitRules (IHitTarget.OnHit): bullets have no
    // body in the physics step, so the only trigger a ball meets is the world's.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer == GameLayers.World && isFalling) Hatch();
    }

    /// <summary>Spawns one aware regular enemy of the ball's power where the ball touches the ground, then goes.</summary>
    public void Hatch()
    {
        if (m_Gone || !isFalling) return;
        float radius = m_Sphere?.Radius ?? 0f;
        Vector3 at = Transform.Position - Vector3.UnitY * radius;
        if (EnemySpawner.Instance is { } spawner)
        {
            s_Crowd.Clear();
            s_Crowd[enemyPower] = 1;
            spawner.SpawnRegularCrowd(s_Crowd, at, -1, true);
        }
        if (hatchParticles != null)
        {
            // The burst stays in the world, where the ball landed, while the ball itself goes.
            if (hatchParticles.Transform.Parent != null) hatchParticles.Transform.SetParent(null);
            hatchParticles.Transform.Position = at;
            hatchParticles.Play(true);
            if (m_Idle == null) Destroy(hatchParticles.SceneObject, hatchParticles.Duration + hatchParticles.StartLifetime.Max);
        }
        Vanish();
    }

    /// <summary>The ball goes without hatching: back to its thrower's kept balls, else destroyed.</summary>
    public void Vanish()
    {
        if (m_Gone) return;
        m_Gone = true;
        if (m_Idle == null)
        {
            Destroy(SceneObject);
            return;
        }
        SceneObject.SetActive(false);
        m_Idle.Add(this);
    }

    /// <summary>Every ball of the scene goes at once, none hatching (the boss died, the player was revived).</summary>
    public static void VanishAll()
    {
        for (int i = s_All.Count - 1; i >= 0; i--) s_All[i].Vanish();
    }
}
