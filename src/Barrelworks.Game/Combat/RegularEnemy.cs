using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Combat;

/// <summary>
/// The ordinary runner of every crowd. Size, hit points, speed, mass and colour follow from its power (0 to 6);
/// each hit knocks it back; killed, it collapses as a ragdoll and sinks away or, from power 2 on, splits into
/// two enemies of power one lower.
/// </summary>
public class RegularEnemy : EnemyBase
{
    public const string ResourcePath = "Enemies/Enemy";
    /// <summary>The strongest power; a split child is one power lower than its parent.</summary>
    public const int MaxPower = 6;

    static readonly string[] s_ColorProperties = { "_Color", "_HColor", "_SColor" };

    public int power = 1;
    /// <summary>Speed, mass, recoil and how the dead go, by power; set by the template.</summary>
    public RunnerTuning tuning = null!;
    public WorldTextLabel? healthBarText;
    /// <summary>Materials by power; must hold every power in use.</summary>
    public List<Material> materials = new();
    /// <summary>Lower-detail renderer that shows the same material as <see cref="EnemyBase.meshRenderer"/>.</summary>
    public MeshRenderer? lodRenderer;

    protected bool m_IsStunned;
    protected bool m_IsClimbing;
    protected Rigidbody? m_Rigidbody;
    protected Collider? m_Collider;
    protected ShieldInteractable? m_shield;
    /// <summary>Top of the platform the runner's crowd stood on (split children keep their parent's); none outside crowds.</summary>
    protected float m_FloorHeight = float.NegativeInfinity;

    // The current stretch of running: seconds so far (below 0: none yet), the level distance to the player's spot
    // at its start, and that spot.
    float m_ProgressSeconds = -1f;
    float m_ProgressDistance;
    Vector3 m_ProgressSpot;

    // The impact and the hit flash are timers, not routines: a hit allocates nothing. Each counts the scaled time of
    // the frames after the one it began in, as a routine's wait would.
    bool m_InImpact;
    float m_ImpactElapsed;
    int m_ImpactFrame;
    bool m_Flashing;
    float m_FlashElapsed;
    int m_FlashFrame;

    /// <summary>The runner's own copy of its power's material, blended by its hit points and flashed by hits.</summary>
    Material? m_OwnMaterial;

    readonly List<Rigidbody> m_Bodies = new(8);
    readonly List<Collider> m_Colliders = new(8);
    Transform[] m_Bones = Array.Empty<Transform>();
    Vector3[] m_BonePositions = Array.Empty<Vector3>();
    Quaternion[] m_BoneRotations = Array.Empty<Quaternion>();

    /// <summary>The pool this runner was taken from and goes back to when its death is over; none: it is destroyed.</summary>
    internal EnemyPool? Pool { get; set; }

    public bool IsStunned => m_IsStunned;
    public bool IsClimbing => m_IsClimbing;
    public ShieldInteractable? Shield => m_shield;
    public Rigidbody? Body => m_Rigidbody;
    public Collider? MainCollider => m_Collider;
    public float FloorHeight => m_FloorHeight;

    /// <summary>Size value of a power: its uniform scale, and the unit of crowd spacing and headshot height.</summary>
    public static float GetSizeMultiplier(int power) => power * 4 + 25;

    /// <summary>An aware runner is shot in the head when the bullet is higher than its collider's object by more than its size value.</summary>
    public override bool IsHeadshot(Collider part, Vector3 bulletPosition) =>
        m_IsAware && bulletPosition.Y > part.Transform.Position.Y + GetSizeMultiplier(power);

    public static int HealthOf(int power) => 1 << power;

    /// <summary>The hit points a runner of that power starts with.</summary>
    protected virtual int StartHealth(int p) => HealthOf(p);

    /// <summary>Whether this death splits the runner in two instead of letting it collapse.</summary>
    protected virtual bool SplitsOnDeath(bool instantDead) => !instantDead && power >= 2;

    /// <summary>Whether the label shows the hit points while any are left (weakest runners go without).</summary>
    protected virtual bool ShowsHitPoints => power != 0;

    /// <summary>Whether a climb trigger switches this runner to climbing.</summary>
    public virtual bool ClimbsOnTriggers => true;

    protected override void Awake()
    {
        base.Awake();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_Collider = GetComponent<Collider>();
        SceneObject.GetComponentsInChildren(m_Bodies, includeInactive: true);
        SceneObject.GetComponentsInChildren(m_Colliders, includeInactive: true);
        m_Colliders.Remove(m_Collider!);
        RememberBonePoses();
        Material? look = meshRenderer?.SharedMaterial ?? (materials.Count > 0 ? materials[0] : null);
        if (look != null) m_OwnMaterial = new Material(look) { Name = look.Name + " (Instance)" };
    }

    /// <summary>The bones' poses as built, which a reused runner's ragdoll is put back to.</summary>
    void RememberBonePoses()
    {
        int count = 0;
        for (int i = 0; i < m_Bodies.Count; i++)
            if (m_Bodies[i] != m_Rigidbody) count++;
        m_Bones = new Transform[count];
        m_BonePositions = new Vector3[count];
        m_BoneRotations = new Quaternion[count];
        int b = 0;
        for (int i = 0; i < m_Bodies.Count; i++)
        {
            if (m_Bodies[i] == m_Rigidbody) continue;
            Transform bone = m_Bodies[i].Transform;
            m_Bones[b] = bone;
            m_BonePositions[b] = bone.LocalPosition;
            m_BoneRotations[b] = bone.LocalRotation;
            b++;
        }
    }

    /// <summary>Sets power, facing, size, hit points, material and animation speed, then registers the enemy.</summary>
    public RegularEnemy Initialize(int p, int groupIndex, bool aware)
    {
        if (m_IsInitialized) return this;
        power = p;
        Vector3 facing = GameRandom.OnUnitSphere;
        facing.Y = 0f;
        if (facing.LengthSquared() > 1e-8f) Transform.Rotation = QuaternionUtil.LookRotation(Vector3.Normalize(facing));
        Transform.LocalScale = new Vector3(GetSizeMultiplier(p));
        m_Health = StartHealth(p);
        UpdateHealthBar();
        Material? material = p >= 0 && p < materials.Count ? materials[p] : null;
        if (material != null)
        {
            if (meshRenderer != null) meshRenderer.SharedMaterial = material;
            if (lodRenderer != null) lodRenderer.SharedMaterial = material;
            m_OwnMaterial?.CopyPropertiesFrom(material);
        }
        animator?.SetFloat("Speed", 0.35f + 0.01f * GameRandom.Value - 0.02f * p);
        base.Initialize(groupIndex, aware);
        m_FloorHeight = groupIndex >= 0 ? Transform.Position.Y : float.NegativeInfinity;
        if (m_Rigidbody != null)
        {
            m_Rigidbody.Mass = tuning.MassOf(p);
            m_Rigidbody.IsKinematic = false;
            m_Rigidbody.CollisionDetection = CollisionDetectionMode.Continuous;
        }
        return this;
    }

    protected override void Start()
    {
        if (!m_IsInitialized) Initialize(power, -1, false);
        HoldPoseUnlessAware();
    }

    /// <summary>An unaware runner's animator stops after its next frame: it stands in its pose until it is woken.</summary>
    internal void HoldPoseUnlessAware()
    {
        if (!m_IsAware) StartRoutine(HoldPose());
    }

    IEnumerator HoldPose()
    {
        yield return null;
        if (!m_IsAware && animator != null) animator.Enabled = false;
    }

    /// <summary>
    /// Sizes an idle runner for <paramref name="p"/> before it comes back and puts its bones, main collider and animator
    /// back as built; with its size unchanged its colliders keep their shapes, so nothing is allocated.
    /// </summary>
    internal void PrepareForReuse(int p)
    {
        Transform.LocalScale = new Vector3(GetSizeMultiplier(p));
        for (int i = 0; i < m_Bones.Length; i++)
        {
            m_Bones[i].LocalPosition = m_BonePositions[i];
            m_Bones[i].LocalRotation = m_BoneRotations[i];
        }
        if (m_Collider != null) m_Collider.Enabled = true;
        if (animator != null) animator.Enabled = true;
    }

    /// <summary>Builds the colliders' shapes at this runner's present size, so its first death allocates none.</summary>
    internal void PrepareShapes()
    {
        if (m_Collider != null && m_Collider.Enabled)
        {
            m_Collider.Enabled = false;
            m_Collider.Enabled = true;
        }
        SetRagdoll(true);
        SetRagdoll(false);
        animator?.Restart();
    }

    protected internal override void OnReuse()
    {
        base.OnReuse();
        m_IsStunned = false;
        m_IsClimbing = false;
        m_InImpact = false;
        m_Flashing = false;
        m_DeathStep = DeathStep.None;
        m_ProgressSeconds = -1f;
        m_shield = null;
        if (m_Rigidbody != null) m_Rigidbody.Velocity = Vector3.Zero;
        animator?.Restart();
    }

    public override bool SetAwared(bool state)
    {
        if (!base.SetAwared(state)) return false;
        if (state)
        {
            FaceSpot();
            if (animator != null)
            {
                animator.Enabled = true;
                animator.SetTrigger("Running");
            }
        }
        return true;
    }

    /// <summary>Turns level toward the player's spot.</summary>
    void FaceSpot()
    {
        Vector3 toPlayer = RunState.currentSpotPosition - Transform.Position;
        toPlayer.Y = 0f;
        if (toPlayer.LengthSquared() > 1e-8f) Transform.Rotation = QuaternionUtil.LookRotation(Vector3.Normalize(toPlayer));
    }

    protected override void FixedUpdate()
    {
        if (FreezeActive || !m_IsInitialized || !m_IsAlive) return;
        if (CheckOutOfBounds() || CheckOffPlatform()) return;
        if (m_IsStunned || !m_IsAware || m_Rigidbody == null)
        {
            m_ProgressSeconds = -1f;
            return;
        }
        if (CheckProgress()) return;
        Vector3 velocity = Transform.Forward * tuning.SpeedOf(power);
        velocity.Y = m_Rigidbody.Velocity.Y;
        m_Rigidbody.Velocity = velocity;
    }

    /// <summary>Feet more than the runner's own height below its platform's top: it went over an edge and falls.</summary>
    bool CheckOffPlatform()
    {
        if (Transform.Position.Y >= m_FloorHeight - GetSizeMultiplier(power)) return false;
        FallToDeath();
        return true;
    }

    /// <summary>
    /// At the end of each stretch of running, whether the runner got nearer the player's spot. One that did not
    /// (pressed into a wall or a crowd, its heading pushed off the way) turns to face the spot again. One stuck
    /// below its platform's top (knocked off the deck's end onto the ramp down to the next platform, against the
    /// step where that ramp meets the deck) can neither reach the player nor be shot from there: it falls. True
    /// when it fell.
    /// </summary>
    bool CheckProgress()
    {
        Vector3 spot = RunState.currentSpotPosition;
        Vector3 offset = spot - Transform.Position;
        float distance = new Vector2(offset.X, offset.Z).Length();
        if (m_ProgressSeconds < 0f || spot != m_ProgressSpot)
        {
            StartStretch(distance, spot);
            return false;
        }
        m_ProgressSeconds += Time.DeltaTime;
        if (m_ProgressSeconds < tuning.progressSeconds) return false;
        bool stuck = m_ProgressDistance - distance < tuning.progressShare * tuning.SpeedOf(power) * m_ProgressSeconds;
        StartStretch(distance, spot);
        if (!stuck) return false;
        if (Transform.Position.Y < m_FloorHeight - tuning.offDeckDrop)
        {
            FallToDeath();
            return true;
        }
        FaceSpot();
        return false;
    }

    void StartStretch(float distance, Vector3 spot)
    {
        m_ProgressSeconds = 0f;
        m_ProgressDistance = distance;
        m_ProgressSpot = spot;
    }

    /// <summary>Called by a climb trigger: the climb animation plays from now on (after any stun).</summary>
    public void SetClimbing()
    {
        m_IsClimbing = true;
        if (!m_IsStunned) animator?.SetTrigger("Climbing");
    }

    public override bool TakeDamage(bool instantDead)
    {
        if (m_shield.IsAlive() && m_shield!.IsUp)
        {
            m_shield.TakeDamage(instantDead);
            if (!instantDead) return true;
        }
        if (!base.TakeDamage(instantDead)) return false;
        m_InImpact = false;
        if (m_Health > 0)
        {
            BeginImpact();
            UpdateMaterial();
            BeginFlash();
        }
        UpdateHealthBar();
        return true;
    }

    /// <summary>The runner's colours jump toward white for a moment, then show its health again.</summary>
    void BeginFlash()
    {
        m_Flashing = false;
        Material? own = m_OwnMaterial;
        if (own == null || meshRenderer == null || tuning.hitFlashSeconds <= 0f) return;
        for (int i = 0; i < s_ColorProperties.Length; i++)
        {
            string property = s_ColorProperties[i];
            own.SetColor(property, Color.Lerp(own.GetColor(property), Color.White, tuning.hitFlashStrength));
        }
        ShowOwnMaterial(own);
        m_Flashing = true;
        m_FlashElapsed = 0f;
        m_FlashFrame = Time.FrameCount;
    }

    /// <summary>Knocked back and stunned; the run (or the climb) resumes after the stun time.</summary>
    void BeginImpact()
    {
        m_IsStunned = true;
        if (m_Rigidbody != null) m_Rigidbody.Velocity = -tuning.knockBackSpeed * Transform.Forward;
        animator?.SetTrigger("Impact");
        m_InImpact = true;
        m_ImpactElapsed = 0f;
        m_ImpactFrame = Time.FrameCount;
    }

    void EndImpact()
    {
        m_InImpact = false;
        animator?.SetTrigger(m_IsClimbing ? "Climbing" : "Running");
        m_IsStunned = false;
    }

    protected override void Update()
    {
        if (m_DeathStep != DeathStep.None) UpdateDeath();
        if (m_InImpact && Elapsed(ref m_ImpactElapsed, m_ImpactFrame, tuning.stunTime)) EndImpact();
        if (m_Flashing && Elapsed(ref m_FlashElapsed, m_FlashFrame, tuning.hitFlashSeconds))
        {
            m_Flashing = false;
            if (m_IsAlive) UpdateMaterial();
        }
    }

    /// <summary>Adds this frame's scaled time (from the frame after <paramref name="since"/> on); true once it reaches the duration.</summary>
    static bool Elapsed(ref float elapsed, int since, float duration)
    {
        if (Time.FrameCount <= since) return false;
        elapsed += Time.DeltaTime;
        return elapsed >= duration - 1e-5f;
    }

    /// <summary>Blends the three colours from the next lower power's (no hit points left) to this power's (full health).</summary>
    void UpdateMaterial()
    {
        if (power < 1 || meshRenderer == null || power >= materials.Count) return;
        Material from = materials[power - 1];
        Material to = materials[power];
        float fraction = MathF.Min(1f, m_Health / (float)HealthOf(power));
        Material? own = m_OwnMaterial;
        if (own == null) return;
        for (int i = 0; i < s_ColorProperties.Length; i++)
        {
            string property = s_ColorProperties[i];
            own.SetColor(property, Color.Lerp(from.GetColor(property), to.GetColor(property), fraction));
        }
        ShowOwnMaterial(own);
    }

    void ShowOwnMaterial(Material own)
    {
        meshRenderer!.SharedMaterial = own;
        if (lodRenderer != null) lodRenderer.SharedMaterial = own;
    }

    void UpdateHealthBar()
    {
        if (healthBarText == null) return;
        bool visible = ShowsHitPoints && m_Health > 0;
        healthBarText.Enabled = visible;
        if (visible) healthBarText.Text = HitPointText.Of(m_Health);
    }

    protected override void SetFrozen(bool _State)
    {
        base.SetFrozen(_State);
        if (m_Rigidbody != null) m_Rigidbody.IsKinematic = _State;
    }

    protected override bool Die(bool instantDead)
    {
        if (!base.Die(instantDead)) return false;
        if (m_Rigidbody != null)
        {
            m_Rigidbody.CollisionDetection = CollisionDetectionMode.Discrete;
            m_Rigidbody.IsKinematic = true;
            m_Rigidbody.Velocity = Vector3.Zero;
        }
        if (m_Collider != null) m_Collider.Enabled = false;
        if (animator != null) animator.Enabled = false;
        m_IsStunned = true;
        if (m_shield != null)
        {
            if (m_shield.IsAlive()) m_shield.OnUserDie();
            m_shield = null;
        }
        if (SplitsOnDeath(instantDead)) BeginSplit();
        else BeginDisappear();
        return true;
    }

    // The death sequences step in Update (no routine, so a death allocates nothing): each step waits its frames or
    // seconds counted from the frame of the step before, as a routine's yields would.
    enum DeathStep { None, Ragdoll, Sink, Stretch, Shrink }

    DeathStep m_DeathStep;
    int m_DeathStepFrame;
    float m_DeathElapsed;
    float m_DeathT;
    float m_RagdollSeconds;

    /// <summary>Collapses as a ragdoll, lies for the ragdoll time (less near the player), then sinks away.</summary>
    void BeginDisappear()
    {
        SetRagdoll(true);
        bool nearPlayer = Vector3.Distance(Transform.Position, RunState.currentSpotPosition) < tuning.nearPlayerDistance;
        m_RagdollSeconds = nearPlayer ? tuning.nearRagdollTime : tuning.ragdollTime;
        m_DeathElapsed = 0f;
        Step(DeathStep.Ragdoll);
    }

    /// <summary>Stretches sideways, leaves two runners one power lower where it stood, shrinks away.</summary>
    void BeginSplit()
    {
        if (m_Rigidbody != null)
        {
            m_Rigidbody.IsKinematic = true;
            m_Rigidbody.Velocity = Vector3.Zero;
        }
        m_DeathT = 1f;
        StretchStep();
    }

    void Step(DeathStep step)
    {
        m_DeathStep = step;
        m_DeathStepFrame = Time.FrameCount;
    }

    /// <summary>Whether <paramref name="frames"/> frames have passed since the last step.</summary>
    bool FramesPassed(int frames) => Time.FrameCount - m_DeathStepFrame >= frames;

    void UpdateDeath()
    {
        switch (m_DeathStep)
        {
            case DeathStep.Ragdoll:
                if (!Elapsed(ref m_DeathElapsed, m_DeathStepFrame, m_RagdollSeconds)) return;
                SetRagdoll(false);
                m_DeathT = 0f;
                SinkStep();
                return;
            case DeathStep.Sink:
                if (!FramesPassed(3)) return;
                m_DeathT += 3f * Time.DeltaTime;
                if (m_DeathT < 1f) SinkStep();
                else Retire();
                return;
            case DeathStep.Stretch:
                if (!FramesPassed(2)) return;
                m_DeathT += 10f * Time.DeltaTime;
                if (m_DeathT < 2f)
                {
                    StretchStep();
                    return;
                }
                SplitInTwo();
                m_DeathT = 2f;
                ShrinkStep();
                return;
            case DeathStep.Shrink:
                if (!FramesPassed(2)) return;
                m_DeathT -= 30f * Time.DeltaTime;
                if (m_DeathT > 0f) ShrinkStep();
                else Retire();
                return;
        }
    }

    void SinkStep()
    {
        Transform.Position -= Transform.Up * (tuning.sinkSpeed * Time.DeltaTime);
        Step(DeathStep.Sink);
    }

    void StretchStep()
    {
        SetWidth(m_DeathT);
        Step(DeathStep.Stretch);
    }

    void ShrinkStep()
    {
        SetWidth(m_DeathT);
        Step(DeathStep.Shrink);
    }

    /// <summary>Width as <paramref name="t"/> times the height, depth kept.</summary>
    void SetWidth(float t)
    {
        Vector3 s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.Y * t, s.Y, s.Z);
    }

    /// <summary>Two runners one power lower, 5 units to either side, aware when the player has reached their platform.</summary>
    void SplitInTwo()
    {
        Template? template = Resources.LoadTemplate(ResourcePath);
        if (template == null)
        {
            Log.Error($"RegularEnemy: no template at \"{ResourcePath}\" to split into.");
            return;
        }
        bool aware = m_Group <= RunState.currentPlatformIndex;
        Vector3 position = Transform.Position;
        EnemyPool pool = EnemyPool.Of(template);
        SpawnChild(pool, position - new Vector3(tuning.splitOffset, 0f, 0f), aware);
        SpawnChild(pool, position + new Vector3(tuning.splitOffset, 0f, 0f), aware);
    }

    void SpawnChild(EnemyPool pool, Vector3 position, bool aware) =>
        pool.Take(position, Quaternion.Identity, power - 1, m_Group, aware)?.KeepFooting(this);

    /// <summary>The end of a death: back to the pool the runner came from, else destroyed.</summary>
    void Retire()
    {
        m_DeathStep = DeathStep.None;
        if (Pool.IsAlive()) Pool!.Return(this);
        else Destroy(SceneObject);
    }

    /// <summary>Every body of the hierarchy becomes physical (or kinematic again); the bone colliders follow.</summary>
    void SetRagdoll(bool on)
    {
        for (int i = 0; i < m_Bodies.Count; i++)
            if (m_Bodies[i].IsAlive()) m_Bodies[i].IsKinematic = !on;
        for (int i = 0; i < m_Colliders.Count; i++)
            if (m_Colliders[i].IsAlive()) m_Colliders[i].Enabled = on;
    }

    /// <summary>
    /// A split child belongs where its parent did: the same platform top and kill height, also when it is born
    /// up a ramp (knocked back down to the deck it has not fallen).
    /// </summary>
    void KeepFooting(RegularEnemy parent)
    {
        m_FloorHeight = parent.m_FloorHeight;
        m_KillHeight = parent.m_KillHeight;
    }

    /// <summary>
    /// Hangs a shield of <paramref name="shieldPower"/> hit points on the enemy, unless it carries one; says whether
    /// it did.
    /// </summary>
    public bool AddShield(Template shieldTemplate, int shieldPower)
    {
        if (m_shield.IsAlive()) return false;
        SceneObject obj = shieldTemplate.Spawn(Transform);
        ShieldInteractable? shield = obj.GetComponent<ShieldInteractable>();
        if (shield == null)
        {
            Destroy(obj);
            return false;
        }
        m_shield = shield;
        shield.OnShieldDown += OnShieldDown;
        shield.Initialize(shieldPower);
        return true;
    }

    void OnShieldDown() => m_shield = null;
}
