using Barrelworks.Game.Combat;
using Barrelworks.Game.Gun;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// What a module tree fires in the run, each second, as the gun's shooting cycle plays it: every free joint fires its
/// count of bullets, one a burst; a cycle has as many bursts as the largest count and lasts body joints / shots per
/// second. Charging modules gain one charge a burst (while the burst is below their count) and release a bomb or
/// fire shot once full and held for a moment, so one where every burst passes fills fastest. The tree can be weighed
/// as it stands, or with loose modules dropped on free joints and a module's bonus raised by a merge, which is how
/// the construction bot compares its drops. Nothing is allocated once the lists have grown.
/// </summary>
public sealed class GunOutput
{
    readonly List<(ModPart.Connection Joint, int Count)> m_Joints = new();
    readonly List<(ChargingModPart Mod, int Count)> m_Chargers = new();
    readonly List<(ModPart.Connection Joint, ModPart Mod)> m_Drops = new();
    ModPart? m_Raised;
    int m_RaisedAdd;

    /// <summary>The gun's base shots a second (its speed upgrade).</summary>
    public float shotsPerSecond = 3f;
    /// <summary>How long a full charger waits before it is let go.</summary>
    public float holdSeconds;
    /// <summary>Chargers gain at most one charge a second and fire by themselves (the automatic-bomb flag).</summary>
    public bool automaticBomb;
    /// <summary>What one bomb shot and one fire shot count for, in bullets.</summary>
    public float bombWorth = 1f, fireWorth = 1f;

    /// <summary>Standard bullets a second.</summary>
    public float BulletsPerSecond { get; private set; }
    /// <summary>Bomb shots a second, from every bomb charger together.</summary>
    public float BombsPerSecond { get; private set; }
    /// <summary>Fire shots a second, from every fire charger together.</summary>
    public float FiresPerSecond { get; private set; }
    /// <summary>Bursts of one cycle (the largest count of a joint).</summary>
    public int Bursts { get; private set; }

    /// <summary>Forgets the drops and the merge: the next measure is of the tree as it stands.</summary>
    public void Clear()
    {
        m_Drops.Clear();
        m_Raised = null;
    }

    /// <summary>Measures as if the loose <paramref name="mod"/> hung on the free <paramref name="joint"/>.</summary>
    public void Drop(ModPart mod, ModPart.Connection joint) => m_Drops.Add((joint, mod));

    /// <summary>Takes back the last <see cref="Drop"/>.</summary>
    public void Undrop() => m_Drops.RemoveAt(m_Drops.Count - 1);

    /// <summary>Measures as if <paramref name="target"/> had the bonus <paramref name="add"/> (what a merge gives it).</summary>
    public void Raise(ModPart target, int add)
    {
        m_Raised = target;
        m_RaisedAdd = add;
    }

    /// <summary>
    /// Measures the tree under <paramref name="body"/> with the drops and the merge. Returns its worth: bullets a
    /// second, each special shot counted as <see cref="bombWorth"/> or <see cref="fireWorth"/> bullets.
    /// </summary>
    public float Measure(ModPart body)
    {
        m_Joints.Clear();
        m_Chargers.Clear();
        Walk(body, 1);
        int sum = 0, bursts = 0;
        for (int i = 0; i < m_Joints.Count; i++)
        {
            sum += m_Joints[i].Count;
            bursts = Math.Max(bursts, m_Joints[i].Count);
        }
        Bursts = bursts;
        BulletsPerSecond = BombsPerSecond = FiresPerSecond = 0f;
        if (bursts == 0 || shotsPerSecond <= 0f) return 0f;

        float cycle = Math.Max(1, body.childConnections.Count) / shotsPerSecond;
        BulletsPerSecond = sum / cycle;

        for (int i = 0; i < m_Chargers.Count; i++)
        {
            (ChargingModPart charger, int count) = m_Chargers[i];
            float charges = Math.Min(count, bursts) / cycle;
            float full = automaticBomb ? charger.chargeValue / Math.Min(charges, 1f) : charger.chargeValue / charges + holdSeconds;
            if (charger.bulletType == BulletType.Bomb) BombsPerSecond += 1f / full;
            else if (charger.bulletType == BulletType.Fire) FiresPerSecond += 1f / full;
        }
        return BulletsPerSecond + BombsPerSecond * bombWorth + FiresPerSecond * fireWorth;
    }

    /// <summary>The shot table's walk: a joint's count is what reaches the module plus its bonus.</summary>
    void Walk(ModPart mod, int incoming)
    {
        int v = incoming + (mod == m_Raised ? m_RaisedAdd : mod.add);
        if (mod is ChargingModPart charger) AddCharger(charger, v);
        for (int i = 0; i < mod.childConnections.Count; i++)
        {
            ModPart.Connection joint = mod.childConnections[i];
            ModPart? child = joint.attachedMod ?? Dropped(joint);
            if (child != null) Walk(child, v);
            else AddJoint(joint, v);
        }
    }

    ModPart? Dropped(ModPart.Connection joint)
    {
        for (int i = 0; i < m_Drops.Count; i++)
            if (m_Drops[i].Joint == joint) return m_Drops[i].Mod;
        return null;
    }

    // A module on two joints is walked from each: its joints' counts add up, as the shot table's do.
    void AddJoint(ModPart.Connection joint, int count)
    {
        for (int i = 0; i < m_Joints.Count; i++)
            if (m_Joints[i].Joint == joint)
            {
                m_Joints[i] = (joint, m_Joints[i].Count + count);
                return;
            }
        m_Joints.Add((joint, count));
    }

    void AddCharger(ChargingModPart charger, int count)
    {
        for (int i = 0; i < m_Chargers.Count; i++)
            if (m_Chargers[i].Mod == charger)
            {
                m_Chargers[i] = (charger, m_Chargers[i].Count + count);
                return;
            }
        m_Chargers.Add((charger, count));
    }
}
