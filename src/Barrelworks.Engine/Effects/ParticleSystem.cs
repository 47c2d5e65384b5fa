using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// CPU particles, drawn by the shell. While playing, a system emits <see cref="EmissionRate"/> particles per
/// second and its <see cref="Bursts"/> at their times in each cycle of <see cref="Duration"/> seconds (cycles
/// repeat when <see cref="Looping"/>); particles start on the <see cref="Shape"/> with a random lifetime, speed,
/// size and colour from their ranges, fall with <see cref="GravityModifier"/> times <see cref="Physics.Gravity"/>,
/// slow by <see cref="Drag"/>, and change colour and size over their lifetime. Live particles sit in a
/// preallocated array of <see cref="MaxParticles"/> (<see cref="Particles"/>); emission beyond it is dropped.
/// Randomness comes from the system's own seeded generator, not the game's.
/// </summary>
public sealed class ParticleSystem : Behaviour, IActiveSlot
{
    static readonly ActiveSet<ParticleSystem> s_Active = new(64);
    static uint s_SeedCounter = 0x9E3779B9u;

    Particle[] m_Particles = [];
    int m_Count;
    int m_Max = 1000;
    XorShift m_Random;
    bool m_Playing;
    bool m_Emitting;
    double m_CycleTime;
    double m_DelayLeft;
    float m_EmitCarry;
    int m_NextBurst;
    bool m_StopHandled;

    public ParticleSystem() => m_Random = new XorShift(s_SeedCounter += 0x6D2B79F5u);

    // ---- Settings ---------------------------------------------------------------------------------

    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's start colour is a random blend between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorMax { get; set; }

    /// <summary><see cref="StartColor"/> and <see cref="StartColorMax"/> as one value.</summary>
    public ColorRange StartColorRange
    {
        get => new(StartColor, StartColorMax);
        set
        {
            StartColor = value.Min;
            StartColorMax = value.Max;
        }
    }

    /// <summary>Multiplies the colour over the particle's life (0 to 1), when set.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the size over the particle's life (0 to 1), when set.</summary>
    public Curve? SizeOverLifetime { get; set; }

    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second (0: none).</summary>
    public float Drag { get; set; }

    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    public float Radius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Sphere: start on the surface instead of inside.</summary>
    public bool EmitFromShell { get; set; }

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;
    public StopAction StopAction { get; set; }
    public bool UseUnscaledTime { get; set; }

    /// <summary>How each particle looks (a circle unless set).</summary>
    public Sprite Sprite { get; set; } = Sprites.Circle;

    /// <summary>
    /// Size of the particle array. Set, it is made at once (where the effect is built, so its first play in the middle
    /// of play allocates nothing); left at 1000, it is made when the system first plays or emits.
    /// </summary>
    public int MaxParticles
    {
        get => m_Max;
        set
        {
            m_Max = Math.Max(0, value);
            if (m_Particles.Length == m_Max) return;
            Array.Resize(ref m_Particles, m_Max);
            m_Count = Math.Min(m_Count, m_Max);
        }
    }

    // ---- State ------------------------------------------------------------------------------------

    /// <summary>The live particles (oldest order not kept).</summary>
    public ReadOnlySpan<Particle> Particles => new(m_Particles, 0, m_Count);
    public int ParticleCount => m_Count;

    /// <summary>Playing: emitting, or waiting for the start delay.</summary>
    public bool IsPlaying => m_Playing;

    public bool IsEmitting => m_Emitting;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => m_Playing || m_Count > 0;

    /// <summary>Enabled systems with an active object (the shell draws their particles).</summary>
    public static IReadOnlyList<ParticleSystem> Active => s_Active.Items;

    int IActiveSlot.ActiveSlot { get; set; } = -1;

    /// <summary>
    /// Makes this a one-shot, world-space burst: <paramref name="count"/> particles at once from a sphere of
    /// <paramref name="radius"/>, no continuous emission, not looping, waiting for <see cref="Play"/>. Colours are
    /// drawn between <paramref name="color"/> and <paramref name="colorMax"/>. Returns this for further settings.
    /// </summary>
    public ParticleSystem AsSphereBurst(int count, float duration, float radius, FloatRange lifetime, FloatRange speed,
        FloatRange size, Color color, Color colorMax)
    {
        PlayOnAwake = false;
        Looping = false;
        Duration = duration;
        EmissionRate = 0f;
        Bursts.Clear();
        Bursts.Add(new ParticleBurst(0f, count));
        Shape = EmitterShape.Sphere;
        Radius = radius;
        StartLifetime = lifetime;
        StartSpeed = speed;
        StartSize = size;
        StartColor = color;
        StartColorMax = colorMax;
        SimulationSpace = SimulationSpace.World;
        return this;
    }

    // ---- Control ----------------------------------------------------------------------------------

    /// <summary>Starts a new emission cycle (after the start delay); with <paramref name="withChildren"/> also on the systems below.</summary>
    public void Play(bool withChildren = true)
    {
        ForEach(withChildren, static p => p.PlayOne());
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        ForEach(withChildren, clear ? static p => { p.StopOne(); p.m_Count = 0; } : static p => p.StopOne());
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true) => ForEach(withChildren, static p => p.m_Count = 0);

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (int i = 0; i < count; i++) EmitOne();
    }

    void PlayOne()
    {
        EnsureBuffer();
        m_Playing = true;
        m_Emitting = StartDelay <= 0f;
        m_DelayLeft = StartDelay;
        m_CycleTime = 0;
        m_EmitCarry = 0f;
        m_NextBurst = 0;
        m_StopHandled = false;
        if (m_Emitting) EmitBursts(0.0);
    }

    void StopOne()
    {
        m_Playing = false;
        m_Emitting = false;
    }

    void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        if (!withChildren)
        {
            action(this);
            return;
        }
        Walk(Transform, action);
    }

    static void Walk(Transform t, Action<ParticleSystem> action)
    {
        IReadOnlyList<Component> components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleSystem p && !p.IsDestroyed) action(p);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), action);
    }

    void EnsureBuffer()
    {
        if (m_Particles.Length != m_Max) Array.Resize(ref m_Particles, m_Max);
    }

    protected internal override void OnEnable()
    {
        s_Active.Add(this);
        if (PlayOnAwake && !m_Playing) PlayOne();
    }

    protected internal override void OnDisable() => s_Active.Remove(this);

    // ---- Simulation -------------------------------------------------------------------------------

    internal void Simulate(float scaledDt, float unscaledDt)
    {
        float dt = UseUnscaledTime ? unscaledDt : scaledDt;
        if (dt <= 0f) return;

        if (m_Playing) Emission(dt);

        Vector3 gravity = Physics.Gravity * GravityModifier;
        if (SimulationSpace == SimulationSpace.Local && GravityModifier != 0f) gravity = Transform.InverseTransformDirection(gravity);
        float drag = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        Particle[] ps = m_Particles;
        for (int i = 0; i < m_Count; i++)
        {
            ref Particle p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[m_Count - 1];
                m_Count--;
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * drag;
            p.Position += p.Velocity * dt;
            Refresh(ref p);
        }

        if (!m_Playing && m_Count == 0 && !m_StopHandled)
        {
            m_StopHandled = true;
            switch (StopAction)
            {
                case StopAction.Disable: SceneObject.SetActive(false); break;
                case StopAction.Destroy: Objects.Destroy(SceneObject); break;
            }
        }
    }

    void Emission(float dt)
    {
        if (m_DelayLeft > 0)
        {
            m_DelayLeft -= dt;
            if (m_DelayLeft > 0) return;
            dt = (float)-m_DelayLeft;
            m_DelayLeft = 0;
            m_Emitting = true;
            EmitBursts(0.0);
        }

        m_CycleTime += dt;
        m_EmitCarry += EmissionRate * s_EmissionScale * dt;
        int n = (int)m_EmitCarry;
        m_EmitCarry -= n;
        for (int i = 0; i < n; i++) EmitOne();
        EmitBursts(m_CycleTime);

        if (m_CycleTime >= Duration - 1e-6)
        {
            if (Looping)
            {
                m_CycleTime -= Math.Max(1e-3, Duration);
                m_NextBurst = 0;
                EmitBursts(m_CycleTime);
            }
            else
            {
                m_Playing = false;
                m_Emitting = false;
            }
        }
    }

    void EmitBursts(double upTo)
    {
        // Bursts are taken in list order; each fires once per cycle when the cycle time reaches it.
        while (m_NextBurst < Bursts.Count && Bursts[m_NextBurst].Time <= upTo + 1e-6)
        {
            int count = Scaled(Bursts[m_NextBurst].Count);
            for (int i = 0; i < count; i++) EmitOne();
            m_NextBurst++;
        }
    }

    void EmitOne()
    {
        if (m_Count >= m_Particles.Length) return;
        Vector3 position, direction;
        switch (Shape)
        {
            case EmitterShape.Sphere:
            {
                Vector3 d = RandomDirection();
                position = d * (EmitFromShell ? Radius : Radius * MathF.Cbrt(Next()));
                direction = d;
                break;
            }
            case EmitterShape.Cone:
            {
                float a = Next() * 2f * MathF.PI, r = Radius * MathF.Sqrt(Next());
                position = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                float spread = MathF.Tan(Numbers.Clamp(ConeAngle, 0f, 89f) * Numbers.Deg2Rad);
                float b = Next() * 2f * MathF.PI, s = spread * MathF.Sqrt(Next());
                direction = Vector3.Normalize(new Vector3(MathF.Cos(b) * s, MathF.Sin(b) * s, 1f));
                break;
            }
            default:
                position = Vector3.Zero;
                direction = RandomDirection();
                break;
        }

        float speed = StartSpeed.Lerp(Next());
        Vector3 velocity = direction * speed;
        if (SimulationSpace == SimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }

        ref Particle p = ref m_Particles[m_Count++];
        p.Position = position;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Lerp(Next()));
        p.StartSize = StartSize.Lerp(Next());
        p.StartColor = StartColorMax is { } max ? Color.Lerp(StartColor, max, Next()) : StartColor;
        Refresh(ref p);
    }

    void Refresh(ref Particle p)
    {
        float t = p.NormalizedAge;
        p.Size = SizeOverLifetime == null ? p.StartSize : p.StartSize * SizeOverLifetime.Evaluate(t);
        p.Color = ColorOverLifetime == null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(t);
    }

    Vector3 RandomDirection()
    {
        float z = Next() * 2f - 1f, a = Next() * 2f * MathF.PI, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    float Next() => m_Random.Next01();

    internal static void SimulateAll(float scaledDt, float unscaledDt)
    {
        IReadOnlyList<ParticleSystem> all = s_Active.Items;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (i >= all.Count) continue;
            ParticleSystem p = all[i];
            try { p.Simulate(scaledDt, unscaledDt); }
            catch (Exception e) { Log.Error($"Exception in ParticleSystem on '{p.Name}': {e}"); }
        }
    }

    static float s_EmissionScale = 1f;

    /// <summary>Share of the authored emission (rates and bursts) that is emitted, 0 to 1; a burst keeps at least one particle. Lower quality levels emit fewer.</summary>
    public static float EmissionScale
    {
        get => s_EmissionScale;
        set => s_EmissionScale = Numbers.Clamp01(value);
    }

    static int Scaled(int count) => count <= 0 || s_EmissionScale >= 1f ? count : Math.Max(1, (int)MathF.Round(count * s_EmissionScale));

    internal static void ResetAll()
    {
        s_EmissionScale = 1f;
        s_Active.Clear();
        s_SeedCounter = 0x9E3779B9u;
    }
}
