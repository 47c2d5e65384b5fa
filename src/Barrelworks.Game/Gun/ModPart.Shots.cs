using System.Collections;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;

namespace Barrelworks.Game.Gun;

// The shot rules: what the tree fires per shooting cycle, the rate multiplier, bursts and the queued shot path.
public partial class ModPart
{
    /// <summary>The shot table of the whole gun this module belongs to (walked from the root).</summary>
    public ShotInfo CalculateShotInfo()
    {
        ModPart root = this;
        while (!root.isRoot) root = root.parentMods[0];
        var info = new ShotInfo();
        root.GetBulletsPerConnectionInternal(info.bulletsPerConnection, 1);
        root.GetShotsPerChargableInternal(info.shotsPerChargable, 1);
        return info;
    }

    void GetBulletsPerConnectionInternal(OrderedDictionary<Connection, int> table, int incoming)
    {
        int v = incoming + add;
        for (int i = 0; i < childConnections.Count; i++)
        {
            Connection joint = childConnections[i];
            if (joint.attachedMod != null) joint.attachedMod.GetBulletsPerConnectionInternal(table, v);
            else if (table.TryGetValue(joint, out int existing)) table[joint] = existing + v;
            else table.Add(joint, v);
        }
    }

    void GetShotsPerChargableInternal(OrderedDictionary<ChargingModPart, int> table, int incoming)
    {
        int v = incoming + add;
        if (this is ChargingModPart charging)
        {
            if (table.TryGetValue(charging, out int existing)) table[charging] = existing + v;
            else table.Add(charging, v);
        }
        for (int i = 0; i < childConnections.Count; i++)
            childConnections[i].attachedMod?.GetShotsPerChargableInternal(table, v);
    }

    /// <summary>Rate-of-fire multiplier: over the joints, (x + add) for a free one, else the child's value at x + add.</summary>
    public float GetMultiplied(float x)
    {
        float sum = 0f;
        float v = x + add;
        for (int i = 0; i < childConnections.Count; i++)
        {
            ModPart? child = childConnections[i].attachedMod;
            sum += child == null ? v : child.GetMultiplied(v);
        }
        return sum;
    }

    public int GetBurstsCountPerShot() => GetBurstsCount(1);

    public int GetBurstsCount(int n)
    {
        if (!isRoot) n = add + n * parentMods.Count;
        int result = n;
        for (int i = 0; i < childConnections.Count; i++)
        {
            ModPart? child = childConnections[i].attachedMod;
            if (child == null) continue;
            int c = child.GetBurstsCount(n);
            if (c > result) result = c;
        }
        return result;
    }

    public virtual void QueueShot(int bunchAmount) => m_BulletsInQueue += bunchAmount + add;

    protected override void Update()
    {
        if (m_BulletsInQueue > 0) ProcessShot();
    }

    /// <summary>Passes the queued amount one level down, or starts a burst on each free joint.</summary>
    public void ProcessShot()
    {
        for (int i = 0; i < childConnections.Count; i++)
        {
            Connection joint = childConnections[i];
            int q = m_BulletsInQueue;
            if (joint.attachedMod != null) joint.attachedMod.QueueShot(q);
            else StartRoutine(BurstCoroutine(q, joint));
        }
        m_BulletsInQueue = 0;
    }

    /// <summary>Fires <paramref name="bunchAmount"/> bullets from the joint, MinDelay apart; waits while the joint is busy.</summary>
    public IEnumerator BurstCoroutine(int bunchAmount, Connection joint)
    {
        while (joint.isBusy) yield return Wait.Seconds(MinDelay);
        joint.isBusy = true;
        for (int i = 0; i < bunchAmount; i++)
        {
            Shot(joint, BulletType.Standard);
            yield return Wait.Seconds(MinDelay);
        }
        joint.isBusy = false;
    }

    public void Shot(Connection joint, BulletType type)
    {
        joint.Shot(type);
        RaiseShot();
    }

    /// <summary>Stops every queued and running burst in the subtree.</summary>
    public void ForceStop()
    {
        StopAllRoutines();
        m_BulletsInQueue = 0;
        for (int i = 0; i < childConnections.Count; i++)
        {
            Connection joint = childConnections[i];
            joint.attachedMod?.ForceStop();
            joint.isBusy = false;
        }
    }
}
