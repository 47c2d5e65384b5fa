using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Presentation.Effects;

namespace Barrelworks.Game.Combat;

/// <summary>
/// The boss of a boss level. From the start of the run it throws a ball at the player's spot at intervals, each
/// after a one-second wind-up; woken (the player reached its platform) it shows the boss stage with its hit points
/// and sways from side to side. A bomb costs it 64 hit points, not its life. Its death takes every ball and every
/// regular enemy still standing with it; its limbs fall as a ragdoll for a second, then it sinks away and the
/// display returns to the in-game state.
/// </summary>
public class BossEnemy : EnemyBase
{
    public const float WindUpSeconds = 1f;
    public const float ThrowHeight = 120f;
    public const float ThrowAhead = 50f;
    public const int BombHits = 64;
    public const float SwayMin = 100f;
    public const float SwayMax = 250f;
    public const float RagdollSeconds = 1f;
    public const float SinkSpeed = 140f;
    public const int MaxBallPower = 6;
    /// <summary>Balls made with the boss and thrown again and again (more are made while that many are about).</summary>
    public const int KeptBalls = 3;
    /// <summary>Hatched enemies reserved for with the boss: as many of the strongest ball power, and all their splits.</summary>
    public const int ReservedHatches = 2;

    public IBossHud? uiCanvas;
    public int fullHP;
    public Template? ballTemplate;
    public Vector3 initialPosition;
    public float speed;
    public float xPosition;

    /// <summary>Colour properties the hit flash lifts toward white.</summary>
    static readonly string[] s_ColorProperties = { "_Color", "_HColor", "_SColor" };

    /// <summary>Materials that flash white for a moment at each hit (the boss's own, shared by its parts).</summary>
    public readonly List<Material> flashMaterials = new();
    public float hitFlashSeconds = 0.07f;
    public float hitFlashStrength = 0.55f;
    /// <summary>At death the limbs are thrown this fast away from the body's axis and upward (0 lets them drop).</summary>
    public float ragdollOutward;
    public float ragdollUpward;

    Collider? m_Collider;
    Routine? m_Throwing;
    Routine? m_Sway;
    readonly List<Rigidbody> m_Bodies = new(12);
    readonly List<Collider> m_Colliders = new(12);
    Color[]? m_RestColors;
    float m_FlashLeft;
    bool m_Flashing;
    readonly List<EnemyBall> m_IdleBalls = new(KeptBalls * 2);

    /// <summary>Seconds the boss waits before it winds up for the next throw: 20 / level + 4.</summary>
    public static float ThrowWait(int level) => 20f / level + 4f;

    /// <summary>Seconds from one throw to the next: the wait and the one-second wind-up.</summary>
    public static float ThrowInterval(int level) => ThrowWait(level) + WindUpSeconds;

    /// <summary>The power of a thrown ball for a random value in [1, level / 5 + 1] (whole part, within 1 … 6).</summary>
    public static int BallPower(int level, float draw01) =>
        Math.Clamp((int)(1f + draw01 * (level / 5)), 1, MaxBallPower);

    /// <summary>The sway's easing: cubic in, then cubic out.</summary>
    public static float Ease(float x) => Easings.EaseInOutCubic(x);

    /// <summary>The next sway target: a distance of <paramref name="r"/> on the side opposite to the current offset.</summary>
    public static float NextSwayTarget(float xPosition, float r) => xPosition > 0f ? -r : r;

    /// <summary>The middle of the boss's body (its collider's centre).</summary>
    public override Vector3 AimPoint => m_Collider is CapsuleCollider c ? Transform.TransformPoint(c.Center) : Transform.Position;

    protected override void Awake()
    {
        base.Awake();
        uiCanvas = Objects.Find<IBossHud>();
        initialPosition = Transform.Position;
        speed = 50f;
        m_Collider = GetComponent<Collider>();
        SceneObject.GetComponentsInChildren(m_Bodies, includeInactive: true);
        SceneObject.GetComponentsInChildren(m_Colliders, includeInactive: true);
        if (m_Collider != null) m_Colliders.Remove(m_Collider);
        m_RestColors = new Color[flashMaterials.Count * s_ColorProperties.Length];
        for (int m = 0; m < flashMaterials.Count; m++)
            for (int p = 0; p < s_ColorProperties.Length; p++)
                m_RestColors[m * s_ColorProperties.Length + p] = flashMaterials[m].GetColor(s_ColorProperties[p]);
    }

    public BossEnemy Initialize(int healthAmount, int groupIndex, bool aware)
    {
        if (m_IsInitialized) return this;
        base.Initialize(groupIndex, aware);
        m_Health = healthAmount;
        fullHP = healthAmount;
        HitPointText.Reserve(healthAmount);
        KeepBalls();
        m_Throwing = StartRoutine(Throwing());
        return this;
    }

    /// <summary>The balls to throw, made now with the boss; each comes back when it is gone.</summary>
    void KeepBalls()
    {
        if (ballTemplate == null) return;
        for (int i = 0; i < KeptBalls; i++)
        {
            EnemyBall? ball = MakeBall(Transform.Position, Transform.Rotation);
            if (ball == null) return;
            ball.Vanish();
        }
    }

    EnemyBall? MakeBall(Vector3 position, Quaternion rotation)
    {
        SceneObject obj = ballTemplate!.Spawn(position, rotation);
        EnemyBall? ball = obj.GetComponent<EnemyBall>();
        if (ball == null)
        {
            Destroy(obj);
            return null;
        }
        ball.KeepIn(m_IdleBalls);
        return ball;
    }

    IEnumerator Throwing()
    {
        while (m_IsAlive)
        {
            yield return Wait.Seconds(ThrowWait(LevelManager.CurrentLevel));
            animator?.SetTrigger("Attack");
            yield return Wait.Seconds(WindUpSeconds);
            if (m_IsAlive) Throw();
        }
    }

    /// <summary>A ball above and ahead of the boss, looking from the boss toward the player's spot.</summary>
    public EnemyBall? Throw()
    {
        if (ballTemplate == null) return null;
        Vector3 position = Transform.Position;
        Vector3 from = position + ThrowHeight * Transform.Up + ThrowAhead * Transform.Forward;
        Vector3 toPlayer = RunState.currentSpotPosition - position;
        Quaternion facing = toPlayer.LengthSquared() > 1e-6f ? QuaternionUtil.LookRotation(Vector3.Normalize(toPlayer)) : Transform.Rotation;
        EnemyBall? ball = TakeBall(from, facing);
        ball?.Initialize(BallPower(LevelManager.CurrentLevel, GameRandom.Value));
        return ball;
    }

    EnemyBall? TakeBall(Vector3 position, Quaternion rotation)
    {
        while (m_IdleBalls.Count > 0)
        {
            EnemyBall ball = m_IdleBalls[^1];
            m_IdleBalls.RemoveAt(m_IdleBalls.Count - 1);
            if (!ball.IsAlive()) continue;
            ball.Transform.Position = position;
            ball.Transform.Rotation = rotation;
            ball.Rethrow();
            return ball;
        }
        return MakeBall(position, rotation);
    }

    public override bool SetAwared(bool state)
    {
        if (!base.SetAwared(state)) return false;
        if (state)
        {
            Log.Info("Boss Trigger");
            uiCanvas?.ShowBossStage();
            uiCanvas?.UpdateBossHealthBar(m_Health, fullHP);
            m_Sway ??= StartRoutine(Sway());
        }
        return true;
    }

    IEnumerator Sway()
    {
        while (m_IsAlive)
        {
            float target = NextSwayTarget(xPosition, GameRandom.Range(SwayMin, SwayMax));
            float duration = MathF.Abs(target - xPosition) / speed;
            float t = 0f;
            while (t < 1f)
            {
                if (!FreezeActive)
                {
                    Transform.Position = initialPosition + Transform.Right * Numbers.LerpUnclamped(xPosition, target, Ease(t));
                    t += Time.DeltaTime / duration;
                }
                yield return null;
            }
            xPosition = target;
        }
    }

    public override bool TakeDamage(bool instantDead)
    {
        if (!base.TakeDamage(instantDead)) return false;
        uiCanvas?.UpdateBossHealthBar(m_Health, fullHP);
        if (m_IsAlive) Flash();
        return true;
    }

    /// <summary>A bomb is 64 ordinary hits.</summary>
    public override void TakeBombDamage()
    {
        for (int i = 0; i < BombHits; i++) TakeDamage(false);
    }

    /// <summary>A boss always drops 3 gems per level number, whatever the drop chance and the wave's cap.</summary>
    public override void GetCurrency() => CurrencyManager.Instance?.GetRandomCurrency(Transform.Position, 3 * LevelManager.CurrentLevel, true);

    protected override bool Die(bool instant)
    {
        if (!base.Die(instant)) return false;
        if (m_Throwing != null) StopRoutine(m_Throwing);
        if (m_Sway != null) StopRoutine(m_Sway);
        m_Throwing = m_Sway = null;
        EndFlash();
        if (animator != null) animator.Enabled = false;
        if (m_Collider != null) m_Collider.Enabled = false;
        StartRoutine(Disappear());

        EnemyBall.VanishAll();
        IReadOnlyList<EnemyBase> all = AllEnemies;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is RegularEnemy regular) regular.TakeDamage(true);
        return true;
    }

    IEnumerator Disappear()
    {
        SetRagdoll(true);
        yield return Wait.Seconds(RagdollSeconds);
        SetRagdoll(false);
        for (int i = 0; i < m_Bodies.Count; i++)
            if (m_Bodies[i].IsAlive()) m_Bodies[i].IsKinematic = true;
        float t = 0f;
        while (t < 1f)
        {
            Transform.Position -= Transform.Up * (SinkSpeed * Time.DeltaTime);
            yield return null;
            t += 3f * Time.DeltaTime;
        }
        uiCanvas?.HideBossStage();
        Destroy(SceneObject);
    }

    /// <summary>The limbs (every body but the boss's own) fall loose with their colliders, or are held again.</summary>
    void SetRagdoll(bool on)
    {
        Rigidbody? own = GetComponent<Rigidbody>();
        Vector3 axis = Transform.Position;
        for (int i = 0; i < m_Bodies.Count; i++)
        {
            Rigidbody body = m_Bodies[i];
            if (body == own || !body.IsAlive()) continue;
            body.IsKinematic = !on;
            if (!on) continue;
            Vector3 away = body.Transform.Position - axis;
            away.Y = 0f;
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : -Transform.Forward;
            body.Velocity = away * ragdollOutward + Vector3.UnitY * ragdollUpward;
            body.AngularVelocity = new Vector3(GameRandom.Range(-4f, 4f), GameRandom.Range(-4f, 4f), GameRandom.Range(-4f, 4f));
        }
        for (int i = 0; i < m_Colliders.Count; i++)
            if (m_Colliders[i].IsAlive()) m_Colliders[i].Enabled = on;
    }

    void Flash()
    {
        if (hitFlashSeconds <= 0f || m_RestColors == null) return;
        m_FlashLeft = hitFlashSeconds;
        if (m_Flashing) return;
        m_Flashing = true;
        for (int m = 0; m < flashMaterials.Count; m++)
            for (int p = 0; p < s_ColorProperties.Length; p++)
            {
                Color rest = m_RestColors[m * s_ColorProperties.Length + p];
                flashMaterials[m].SetColor(s_ColorProperties[p], Color.Lerp(rest, Color.White, hitFlashStrength));
            }
    }

    void EndFlash()
    {
        if (!m_Flashing || m_RestColors == null) return;
        m_Flashing = false;
        for (int m = 0; m < flashMaterials.Count; m++)
            for (int p = 0; p < s_ColorProperties.Length; p++)
                flashMaterials[m].SetColor(s_ColorProperties[p], m_RestColors[m * s_ColorProperties.Length + p]);
    }

    /// <summary>Whether the hit flash shows now.</summary>
    public bool IsFlashing => m_Flashing;

    protected override void Update()
    {
        if (!m_Flashing) return;
        m_FlashLeft -= Time.DeltaTime;
        if (m_FlashLeft <= 0f) EndFlash();
    }
}
