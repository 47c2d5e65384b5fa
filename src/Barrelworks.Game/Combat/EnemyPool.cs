using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Combat;

/// <summary>
/// Runners of one template kept for reuse in the scene they were made in. A runner's death ends with its object
/// back here, inactive, instead of destroyed; a crowd, a split or a hatching ball takes one out again instead of
/// building a whole new hierarchy (bones, meshes, colliders, bodies, label). Idle runners are kept by power, so one
/// taken for the power it had keeps its size and with it its colliders' shapes: taking it allocates nothing.
/// The level's build reserves what its crowds' splits can need (<see cref="Reserve"/>); a pool that runs dry
/// anyway builds a new runner.
/// </summary>
public sealed class EnemyPool : Behaviour
{
    static readonly List<EnemyPool> s_Pools = new(2);

    readonly List<RegularEnemy>[] m_Idle = new List<RegularEnemy>[RegularEnemy.MaxPower + 1];
    readonly int[] m_Wanted = new int[RegularEnemy.MaxPower + 1];
    Template m_Template = null!;

    static EnemyPool() => Runtime.OnReset(static () => s_Pools.Clear());

    public EnemyPool()
    {
        for (int p = 0; p < m_Idle.Length; p++) m_Idle[p] = new List<RegularEnemy>(16);
    }

    public Template Template => m_Template;

    /// <summary>Runners this pool has built, in play or idle.</summary>
    public int Built { get; private set; }

    /// <summary>The pool of the template's runners in the active scene, made on first use.</summary>
    public static EnemyPool Of(Template template)
    {
        for (int i = 0; i < s_Pools.Count; i++)
        {
            EnemyPool pool = s_Pools[i];
            if (pool.m_Template == template && !pool.IsDestroyed) return pool;
        }
        EnemyPool made = SceneObject.Create(template.Name + " pool").AddComponent<EnemyPool>();
        made.m_Template = template;
        s_Pools.Add(made);
        return made;
    }

    protected override void OnDestroy() => s_Pools.Remove(this);

    /// <summary>Idle runners of that power.</summary>
    public int IdleCount(int power) => m_Idle[PowerSlot(power)].Count;

    /// <summary>
    /// A runner of power <paramref name="p"/> in play at the pose: an idle one made new (one of that power first),
    /// else a new one; initialized with the group and awareness. Null when the template makes no runner.
    /// </summary>
    public RegularEnemy? Take(Vector3 position, Quaternion rotation, int p, int group, bool aware)
    {
        RegularEnemy? enemy = TakeIdle(p);
        if (enemy == null) return Build(position, rotation, p)?.Initialize(p, group, aware);
        enemy.Transform.Position = position;
        enemy.Transform.Rotation = rotation;
        enemy.PrepareForReuse(p);
        enemy.SceneObject.SetActive(true);
        enemy.OnReuse();
        enemy.Initialize(p, group, aware);
        enemy.HoldPoseUnlessAware();
        return enemy;
    }

    RegularEnemy? TakeIdle(int p)
    {
        List<RegularEnemy> same = m_Idle[PowerSlot(p)];
        RegularEnemy? found = Pop(same);
        if (found != null) return found;
        // Another power's runner changes size: its colliders' shapes are built again, still far less than a new runner.
        for (int k = 0; k < m_Idle.Length; k++)
            if ((found = Pop(m_Idle[k])) != null) return found;
        return null;
    }

    static RegularEnemy? Pop(List<RegularEnemy> idle)
    {
        while (idle.Count > 0)
        {
            RegularEnemy enemy = idle[^1];
            idle.RemoveAt(idle.Count - 1);
            if (enemy.IsAlive()) return enemy;
        }
        return null;
    }

    /// <summary>A runner whose death is over: out of the registry and out of play, idle until taken.</summary>
    public void Return(RegularEnemy enemy)
    {
        enemy.LeavePlay();
        enemy.SceneObject.SetActive(false);
        m_Idle[PowerSlot(enemy.power)].Add(enemy);
    }

    /// <summary>
    /// Keeps at least <paramref name="count"/> idle runners of power <paramref name="p"/> (the most any call asked for),
    /// built now, while the level is built, so play does not build them.
    /// </summary>
    public void Reserve(int p, int count)
    {
        int slot = PowerSlot(p);
        m_Wanted[slot] = Math.Max(m_Wanted[slot], count);
        for (int k = 0; k < m_Wanted.Length; k++)
        {
            while (m_Idle[k].Count < m_Wanted[k])
            {
                RegularEnemy? enemy = Build(Transform.Position, Quaternion.Identity, k);
                if (enemy == null) return;
                Return(enemy);
            }
        }
    }

    /// <summary>
    /// Reserves what the splits of a crowd can bring into play at once: every power-k child its runners can split into
    /// (a power-p runner makes 2^(p-k) of them), at most <paramref name="limit"/> per power.
    /// </summary>
    public void ReserveForSplits(IReadOnlyList<RegularEnemy> crowd, int limit)
    {
        Span<int> counts = stackalloc int[RegularEnemy.MaxPower + 1];
        for (int i = 0; i < crowd.Count; i++) counts[PowerSlot(crowd[i].power)]++;
        ReserveForSplits(counts, limit);
    }

    /// <summary>The same for runners counted by power (<paramref name="countsByPower"/>[p] of power p).</summary>
    public void ReserveForSplits(ReadOnlySpan<int> countsByPower, int limit)
    {
        for (int k = 1; k < RegularEnemy.MaxPower; k++)
        {
            int children = 0;
            for (int p = k + 1; p < countsByPower.Length && p <= RegularEnemy.MaxPower; p++) children += countsByPower[p] << (p - k);
            if (children > 0) Reserve(k, Math.Min(children, limit));
        }
    }

    /// <summary>A new runner sized for its power with its shapes built (an idle list never grows in play for it).</summary>
    RegularEnemy? Build(Vector3 position, Quaternion rotation, int p)
    {
        SceneObject obj = m_Template.Spawn(position, rotation);
        RegularEnemy? enemy = obj.GetComponent<RegularEnemy>();
        if (enemy == null)
        {
            Destroy(obj);
            return null;
        }
        enemy.Pool = this;
        enemy.power = p;
        enemy.Transform.LocalScale = new Vector3(RegularEnemy.GetSizeMultiplier(p));
        enemy.PrepareShapes();
        Built++;
        for (int k = 0; k < m_Idle.Length; k++)
            if (m_Idle[k].Capacity < Built) m_Idle[k].Capacity = Math.Max(Built, m_Idle[k].Capacity * 2);
        return enemy;
    }

    static int PowerSlot(int p) => Math.Clamp(p, 0, RegularEnemy.MaxPower);
}
