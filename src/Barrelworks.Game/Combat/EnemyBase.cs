using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Combat;

/// <summary>
/// Common base of every enemy kind: the registry of the scene's enemies, hit points, the group (the platform
/// whose crowd the enemy belongs to), awareness, the global freeze, death bookkeeping and kill rewards.
/// </summary>
public abstract class EnemyBase : Behaviour
{
    /// <summary>Height below the creation point at which an enemy counts as fallen off the level.</summary>
    public const float KillHeightDrop = 50f;

    static readonly List<EnemyBase> s_AllEnemies = new(512);
    static int currentAwared;
    static bool s_FreezeActive;

    public Animator? animator;
    /// <summary>Put on <see cref="meshRenderer"/> when the enemy dies.</summary>
    public Material? grayOutMaterial;
    public MeshRenderer? meshRenderer;
    /// <summary>Shown while the enemy is frozen (a shell of ice around it).</summary>
    public SceneObject? frozenLook;
    /// <summary>Played where the enemy is hit when it dies (feathers, scales); none for runners, whose bodies fall apart.</summary>
    public ParticleSystem? deathParticles;

    protected int m_Health = 2;
    protected int m_Group = -1;
    protected bool m_IsInitialized;
    protected bool m_IsAlive = true;
    protected bool m_IsAware;
    protected float m_KillHeight;
    protected bool m_fellToDeath;

    static EnemyBase() => Runtime.OnReset(ResetStatics);

    static void ResetStatics()
    {
        s_AllEnemies.Clear();
        currentAwared = 0;
        s_FreezeActive = false;
    }

    /// <summary>Every initialized enemy that is not destroyed yet, in order of initialization.</summary>
    public static IReadOnlyList<EnemyBase> AllEnemies => s_AllEnemies;

    /// <summary>Number of aware enemies; the run moves on when it stays at zero.</summary>
    public static int CurrentAwared => currentAwared;

    /// <summary>Global freeze: while set, no enemy moves; setting it freezes or releases the aware enemies.</summary>
    public static bool FreezeActive
    {
        get => s_FreezeActive;
        set
        {
            s_FreezeActive = value;
            for (int i = 0; i < s_AllEnemies.Count; i++)
            {
                EnemyBase enemy = s_AllEnemies[i];
                if (enemy.m_IsAware) enemy.SetFrozen(value);
            }
        }
    }

    public bool IsAware => m_IsAware;
    public bool IsAlive => m_IsAlive;
    public bool IsInitialized => m_IsInitialized;
    public int Health => m_Health;
    public int Group => m_Group;
    public float KillHeight => m_KillHeight;

    /// <summary>Wakes every enemy of the group (a platform reached by the player), in registry order.</summary>
    public static void SetGroupAwared(int _Group)
    {
        for (int i = 0; i < s_AllEnemies.Count; i++)
        {
            EnemyBase enemy = s_AllEnemies[i];
            if (enemy.m_Group == _Group) enemy.SetAwared(true);
        }
    }

    /// <summary>The creation hook: remembers the kill height.</summary>
    protected override void Awake() => m_KillHeight = Transform.Position.Y - KillHeightDrop;

    protected void Initialize(int groupIndex, bool aware)
    {
        if (m_IsInitialized) return;
        if (aware) SetAwared(true);
        m_Group = groupIndex;
        s_AllEnemies.Add(this);
        m_IsInitialized = true;
    }

    /// <summary>
    /// The enemy's object goes back to its pool: it leaves the registry and the aware count; the next
    /// <c>Initialize</c> registers it again.
    /// </summary>
    internal void LeavePlay()
    {
        SetAwared(false);
        if (m_IsInitialized) s_AllEnemies.Remove(this);
        m_IsInitialized = false;
    }

    /// <summary>
    /// Back from a pool and placed where it appears, before its <c>Initialize</c>: alive and unaware with a new enemy's
    /// hit points and group, the kill height measured from here, not frozen. Kinds reset their own state on top.
    /// </summary>
    protected internal virtual void OnReuse()
    {
        m_IsAlive = true;
        m_Health = 2;
        m_Group = -1;
        m_fellToDeath = false;
        m_KillHeight = Transform.Position.Y - KillHeightDrop;
        frozenLook?.SetActive(false);
        if (animator != null) animator.Speed = 1f;
    }

    /// <summary>Changes awareness; false when nothing changed (same state, or waking a dead enemy).</summary>
    public virtual bool SetAwared(bool state)
    {
        if (m_IsAware == state) return false;
        if (state && !m_IsAlive) return false;
        m_IsAware = state;
        currentAwared += state ? 1 : -1;
        if (state && s_FreezeActive) SetFrozen(true);
        return true;
    }

    /// <summary>One hit (false) or an outright kill (true); false when the enemy was already dead.</summary>
    public virtual bool TakeDamage(bool instantDead)
    {
        if (!m_IsAlive) return false;
        if (!m_IsAware && m_Group <= RunState.currentPlatformIndex) SetAwared(true);
        if (instantDead)
        {
            m_Health = 0;
            Die(true);
        }
        else
        {
            m_Health--;
            if (m_Health == 0) Die(false);
        }
        return true;
    }

    protected virtual bool Die(bool instant)
    {
        if (!m_IsAlive) return false;
        m_IsAlive = false;
        if (meshRenderer != null && grayOutMaterial != null) meshRenderer.SharedMaterial = grayOutMaterial;
        frozenLook?.SetActive(false);
        if (deathParticles != null)
        {
            deathParticles.Transform.Position = AimPoint;
            deathParticles.Play();
        }
        SetAwared(false);
        if (!m_fellToDeath)
        {
            if (CombatFlags.Wordings) KillReports.OnEnemyKilled(Transform.Position);
            if (CombatFlags.Currency) GetCurrency();
            if (CombatFlags.Leaderboard) KillReports.AddDefeatedEnemy();
        }
        m_fellToDeath = false;
        return true;
    }

    protected virtual void SetFrozen(bool _State)
    {
        if (animator != null) animator.Speed = _State ? 0f : 1f;
        frozenLook?.SetActive(_State && m_IsAlive);
    }

    /// <summary>
    /// Whether a bullet at <paramref name="bulletPosition"/> touching <paramref name="part"/> (one of the enemy's
    /// colliders) is a headshot; only kinds with a head say so.
    /// </summary>
    public virtual bool IsHeadshot(Collider part, Vector3 bulletPosition) => false;

    /// <summary>Where to aim to hit the enemy: a runner's chest by default (six tenths of its height up from its feet).</summary>
    public virtual Vector3 AimPoint => Transform.Position + Vector3.UnitY * (Transform.LossyScale.Y * 0.6f);

    /// <summary>The reaction to lying inside an explosion: an outright kill.</summary>
    public virtual void TakeBombDamage() => TakeDamage(true);

    /// <summary>Asks for a gem drop of 1 at the enemy's position, with the normal drop chance.</summary>
    public virtual void GetCurrency() => CurrencyManager.Instance?.GetRandomCurrency(Transform.Position, 1, false);

    /// <summary>Kills the enemy without rewards when it has fallen below its kill height.</summary>
    protected bool CheckOutOfBounds()
    {
        if (Transform.Position.Y >= m_KillHeight) return false;
        FallToDeath();
        return true;
    }

    /// <summary>Dies as a fall off the level: at once, without wording, gems or score.</summary>
    protected void FallToDeath()
    {
        m_fellToDeath = true;
        Die(true);
    }

    protected override void OnDestroy()
    {
        SetAwared(false);
        if (m_IsInitialized) s_AllEnemies.Remove(this);
    }
}
