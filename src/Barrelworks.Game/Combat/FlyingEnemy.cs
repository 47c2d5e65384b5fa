using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Presentation.Audio;

namespace Barrelworks.Game.Combat;

/// <summary>
/// A winged diver. Woken, it rises to its attack height, turns to the player, blinks its warning sign for three
/// seconds and dives at the player, homing on where the player is; every hit slows it for a moment. Killed, it
/// tumbles down as a physics body on "Ragdolls" and sinks away. Reaching the player ends the run like any enemy.
/// </summary>
public class FlyingEnemy : EnemyBase
{
    public const float AttackHeightAbove = 200f;
    public const float RiseSpeed = 50f;
    public const float TurnSpeed = 2f;
    public const int WarningToggles = 6;
    public const float WarningInterval = 0.5f;
    public const float DiveMinSpeed = 50f;
    public const float DiveMaxSpeed = 200f;
    /// <summary>The dive closes the distance in about this many seconds, within the speed limits.</summary>
    public const float DiveSeconds = 3f;
    public const float HitSlowdown = 0.9f;
    public const float Recovery = 0.05f;
    public const float DeathSpin = 360f;
    public const float TumbleSeconds = 5f;
    public const float SinkSpeed = 30f;
    public const float SinkSeconds = 3f;

    public int power;
    public WorldTextLabel? m_HealthText;
    /// <summary>The label's parent, turned to the player.</summary>
    public Transform? m_TextBase;
    /// <summary>Blinked before the dive.</summary>
    public SceneObject? m_WarningSignObject;

    protected Rigidbody? m_Rigidbody;
    protected Collider? m_Collider;
    protected MoveSinus? m_MoveSinusComponent;
    protected float m_AttackHeight;
    protected float m_SpeedMultiplier = 1f;
    Routine? m_Attack;

    readonly List<Renderer> m_Renderers = new(16);

    /// <summary>Where the flight stands: waiting, rising, turning, warning, diving, or dead.</summary>
    public FlightPhase Phase { get; private set; }
    public float SpeedMultiplier => m_SpeedMultiplier;
    public float AttackHeight => m_AttackHeight;

    protected override void Awake()
    {
        base.Awake();
        m_Rigidbody = GetComponent<Rigidbody>();
        m_Collider = GetComponent<Collider>();
        m_AttackHeight = Transform.Position.Y + AttackHeightAbove;
        m_WarningSignObject?.SetActive(false);
        m_MoveSinusComponent = SceneObject.GetComponentInChildren<MoveSinus>(includeInactive: true);
        if (m_MoveSinusComponent != null) m_MoveSinusComponent.Enabled = false;
    }

    public FlyingEnemy Initialize(int _Power, int _Group, bool _IsAware)
    {
        if (m_IsInitialized) return this;
        power = _Power;
        m_Health = 1 << Math.Clamp(_Power, 0, 30);
        HitPointText.Show(m_HealthText, m_Health);
        base.Initialize(_Group, _IsAware);
        return this;
    }

    /// <summary>The middle of its body, which hovers above its pivot.</summary>
    public override Vector3 AimPoint => m_Collider != null ? Transform.TransformPoint(m_Collider.Center) : Transform.Position;

    /// <summary>The dive's speed at that distance from the player, before the hit slowdown.</summary>
    public static float DiveSpeed(float distance) => Math.Clamp(distance / DiveSeconds, DiveMinSpeed, DiveMaxSpeed);

    /// <summary>The turn's easing: cubic in, then cubic out.</summary>
    public static float Ease(float x) => x < 0.5f ? 4f * x * x * x : 1f - MathF.Pow(2f - 2f * x, 3f) / 2f;

    public override bool SetAwared(bool state)
    {
        if (!base.SetAwared(state)) return false;
        animator?.SetFloat("speed", state ? 1f : 0f);
        if (m_MoveSinusComponent != null) m_MoveSinusComponent.Enabled = state;
        if (state) m_Attack = StartRoutine(Attack());
        return true;
    }

    IEnumerator Attack()
    {
        Phase = FlightPhase.Rising;
        while (Transform.Position.Y < m_AttackHeight)
        {
            Transform.Position += Vector3.UnitY * (RiseSpeed * m_SpeedMultiplier * Time.DeltaTime);
            yield return null;
        }

        Phase = FlightPhase.Turning;
        Quaternion from = Transform.Rotation;
        Quaternion to = LookingAt(Transform.Position, RunState.PlayerPosition);
        for (float t = 0f; t < 1f; t += TurnSpeed * Time.DeltaTime)
        {
            Transform.Rotation = Quaternion.Slerp(from, to, Ease(t));
            yield return null;
        }

        Phase = FlightPhase.Warning;
        ToggleWarning();
        for (int i = 0; i < WarningToggles; i++)
        {
            while (FreezeActive) yield return null;
            yield return Wait.Seconds(WarningInterval);
            if (i < WarningToggles - 1) ToggleWarning();
        }

        Phase = FlightPhase.Diving;
        while (m_IsAlive)
        {
            if (!FreezeActive) DiveStep(RunState.PlayerPosition, Time.DeltaTime);
            yield return null;
        }
    }

    /// <summary>One frame of the dive: straight at the target, faster the farther it is, slowed by recent hits.</summary>
    void DiveStep(Vector3 target, float dt)
    {
        Vector3 toTarget = target - Transform.Position;
        float distance = toTarget.Length();
        if (distance < 1e-4f) return;
        Vector3 direction = toTarget / distance;
        Transform.Position += direction * (m_SpeedMultiplier * DiveSpeed(distance) * dt);
        Transform.Rotation = QuaternionUtil.LookRotation(direction);
    }

    static Quaternion LookingAt(Vector3 from, Vector3 target)
    {
        Vector3 d = target - from;
        return d.LengthSquared() < 1e-8f ? Quaternion.Identity : QuaternionUtil.LookRotation(Vector3.Normalize(d));
    }

    void ToggleWarning()
    {
        if (m_WarningSignObject != null) m_WarningSignObject.SetActive(!m_WarningSignObject.ActiveSelf);
    }

    protected override void FixedUpdate()
    {
        if (FreezeActive || !m_IsInitialized || !m_IsAware || !m_IsAlive) return;
        if (m_TextBase != null) m_TextBase.Rotation = LookingAt(m_TextBase.Position, RunState.PlayerPosition);
        if (m_SpeedMultiplier < 0.99f) m_SpeedMultiplier += (1f - m_SpeedMultiplier) * Recovery;
    }

    public override bool TakeDamage(bool instantDead)
    {
        if (!base.TakeDamage(instantDead)) return false;
        HitPointText.Show(m_HealthText, m_Health);
        m_SpeedMultiplier *= HitSlowdown;
        return true;
    }

    protected override bool Die(bool instant)
    {
        if (!base.Die(instant)) return false;
        Phase = FlightPhase.Dead;
        SceneObject.Layer = GameLayers.Ragdolls;
        if (m_Rigidbody != null)
        {
            m_Rigidbody.IsKinematic = false;
            m_Rigidbody.AngularVelocity = GameRandom.OnUnitSphere * DeathSpin;
        }
        if (m_Attack != null)
        {
            StopRoutine(m_Attack);
            m_Attack = null;
        }
        m_WarningSignObject?.SetActive(false);
        if (m_MoveSinusComponent != null) m_MoveSinusComponent.Enabled = false;
        SoundManager.PlaySound(Sound.Clack);
        if (grayOutMaterial != null)
        {
            SceneObject.GetComponentsInChildren(m_Renderers, includeInactive: true);
            for (int i = 0; i < m_Renderers.Count; i++) m_Renderers[i].SharedMaterial = grayOutMaterial;
        }
        StartRoutine(Disappear());
        return true;
    }

    IEnumerator Disappear()
    {
        yield return Wait.Seconds(TumbleSeconds);
        if (m_Rigidbody != null) m_Rigidbody.IsKinematic = true;
        for (float t = 0f; t < SinkSeconds; t += Time.DeltaTime)
        {
            Transform.Position -= Transform.Up * (SinkSpeed * Time.DeltaTime);
            yield return null;
        }
        Destroy(SceneObject);
    }

    protected override void SetFrozen(bool _State)
    {
        base.SetFrozen(_State);
        if (m_MoveSinusComponent != null) m_MoveSinusComponent.Enabled = !_State && m_IsAware;
    }
}
