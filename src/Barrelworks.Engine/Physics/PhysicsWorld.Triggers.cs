/*
 * Finds which colliders overlap a trigger in a step and tells the behaviours on both sides when
 * that starts or ends. RecordTriggerPair and Sweep gather raw pairs in m_FilterPairs, DiffTriggers
 * compares them with m_Pairs to fill the enter and exit lists, and DeliverTriggers calls the
 * hooks, so they must run in that order. A collider that leaves the world takes a second route:
 * EndPairsOf removes its pairs at once and queues their exits for DeliverPendingExits. While
 * m_Delivering is set, that queue waits, so its exits do not run inside another callback.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;
using ThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Barrelworks.Engine;

// Triggers: pairs recorded by the filter and the sweep, diffed per step and delivered as enter/exit.
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// During a threaded step several workers may record at once and List is not thread-safe, so
    /// only then is the lock taken. The same pair may be added repeatedly; DiffTriggers drops
    /// repeats by key.
    /// </summary>
    internal void RecordTriggerPair(Collider a, Collider b)
    {
        var pair = new TriggerPair(a, b);
        if (!m_StepThreaded)
        {
            m_FilterPairs.Add(pair);
            return;
        }
        lock (m_Gate) m_FilterPairs.Add(pair);
    }

    /// <summary>
    /// Tests both shapes at their bodies' current poses; a shape without a body has no pose and
    /// counts as not overlapping.
    /// </summary>
    internal static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        JRigidBody? ba = a.RigidBody, bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>
    /// Continuous bodies: sweep their colliders from the start to the end of the step against triggers (and, for
    /// trigger colliders, against everything). Large batches run on Jitter's worker threads; each batch writes
    /// its own list and the lists are merged in batch order, so the result never depends on threads.
    /// </summary>
    void Sweep(bool multithreaded)
    {
        int count = m_Swept.Count;
        if (count == 0) return;
        // Splitting starts at two batches' worth of bodies; the number is then limited by the
        // threads and by MinSize bodies per batch.
        int batches = multithreaded && count >= 2 * SweepBatch.MinSize
            ? Math.Min(ThreadPool.Instance.ThreadCount + 1, count / SweepBatch.MinSize)
            : 1;
        while (m_SweepBatches.Count < batches) m_SweepBatches.Add(new SweepBatch(this));
        // Rounded up so the batches cover every body: 10 bodies in 3 batches give 4 each, with
        // ranges 0-4, 4-8 and 8-10.
        int per = (count + batches - 1) / batches;
        if (batches == 1)
        {
            SweepBatch only = m_SweepBatches[0];
            only.Start = 0;
            only.End = count;
            only.Run();
        }
        else
        {
            for (int b = 0; b < batches; b++)
            {
                SweepBatch batch = m_SweepBatches[b];
                batch.Start = Math.Min(count, b * per);
                batch.End = Math.Min(count, batch.Start + per);
                ThreadPool.Instance.AddTask(SweepBatch.RunAction, batch);
            }
            ThreadPool.Instance.Execute();
            if (m_World.ThreadModel == JWorld.ThreadModelType.Regular) ThreadPool.Instance.PauseWorkers();
        }
        for (int b = 0; b < batches; b++)
        {
            m_FilterPairs.AddRange(m_SweepBatches[b].Pairs);
            m_SweepBatches[b].Pairs.Clear();
        }
    }

    internal Rigidbody SweptBody(int index) => m_Swept[index];

    internal void SweepBody(Rigidbody rb, List<IDynamicTreeProxy> candidates, List<TriggerPair> pairs)
    {
        JRigidBody? body = rb.Body;
        if (body == null) return;
        JVector delta = body.Position - rb.StepStart;
        float distance = delta.Length();
        if (distance <= 0f) return;
        for (int k = 0; k < rb.Colliders.Count; k++)
        {
            Collider c = rb.Colliders[k];
            if (c.Shape == null || distance < c.SweepThreshold) continue;
            SweepCollider(c, body, delta, candidates, pairs);
        }
    }

    void SweepCollider(Collider c, JRigidBody body, JVector delta, List<IDynamicTreeProxy> candidates, List<TriggerPair> pairs)
    {
        RigidBodyShape shape = c.Shape!;
        JBoundingBox end = shape.WorldBoundingBox;
        // Covers the whole path by joining the end box with the same box moved back by delta: an
        // end box from 5 to 6 on an axis with a move of 3 gives 2 to 6.
        JBoundingBox box = new(JVector.Min(end.Min, end.Min - delta), JVector.Max(end.Max, end.Max - delta));
        candidates.Clear();
        var sink = new ProxySink(candidates);
        m_World.DynamicTree.Query(ref sink, box);
        JQuaternion orientation = body.Orientation;
        // The sweep starts here but uses the orientation at the end of the step, so only the
        // straight move is tested, not the turn.
        JVector start = body.Position - delta;
        int layer = c.ObjectLayer;
        bool trigger = c.IsTrigger;
        for (int i = 0; i < candidates.Count; i++)
        {
            // Tree nodes hold boxes grown by velocity; the candidate's own box rejects most of them cheaply.
            IDynamicTreeProxy proxy = candidates[i];
            JBoundingBox otherBox = proxy.WorldBoundingBox;
            if (JBoundingBox.Disjoint(box, otherBox)) continue;
            Collider? other = Collider.Of(proxy);
            if (other == null) continue;
            // Colliders of one body do not trigger each other. The null test matters because two
            // colliders without an owner would otherwise count as the same body.
            if (other == c || (other.Owner == c.Owner && c.Owner != null)) continue;
            if (!trigger && !other.IsTrigger) continue;
            if (!Layers.GetCollision(layer, other.ObjectLayer)) continue;
            var otherShape = (RigidBodyShape)proxy;
            JRigidBody? ob = otherShape.RigidBody;
            if (ob == null) continue;
            JQuaternion oo = ob.Orientation;
            JVector op = ob.Position;
            JVector zero = JVector.Zero;
            bool hit = NarrowPhase.Sweep(shape, otherShape, orientation, oo, start, op, delta, zero,
                out _, out _, out _, out float lambda);
            // Lambda is the fraction of delta travelled at first touch: 0.5 is halfway, while 1.5
            // lies beyond the end of the step and is no hit.
            if (hit && lambda <= 1f) pairs.Add(new TriggerPair(c, other));
        }
        candidates.Clear();
    }

    void DiffTriggers()
    {
        m_NextPairs.Clear();
        for (int i = 0; i < m_FilterPairs.Count; i++)
        {
            TriggerPair p = m_FilterPairs[i];
            if (!p.A.InWorld || !p.B.InWorld) continue;
            // The filter and the sweep can both report a pair; the first one stays.
            m_NextPairs.TryAdd(p.Key, p);
        }
        m_FilterPairs.Clear();

        m_Enters.Clear();
        m_Exits.Clear();
        foreach (KeyValuePair<long, TriggerPair> kv in m_Pairs)
        {
            if (m_NextPairs.ContainsKey(kv.Key)) continue;
            TriggerPair p = kv.Value;
            // Jitter stops reporting pairs whose bodies both sleep: keep those that still overlap.
            if (p.A.InWorld && p.B.InWorld && p.A.Shape != null && p.B.Shape != null &&
                Layers.GetCollision(p.A.ObjectLayer, p.B.ObjectLayer) && Overlaps(p.A.Shape, p.B.Shape))
            {
                m_NextPairs.Add(kv.Key, p);
                continue;
            }
            // Reached when the pair was not reported again and is out of the world, no longer
            // allowed by the layers, or apart.
            m_Exits.Add(p);
        }
        foreach (KeyValuePair<long, TriggerPair> kv in m_NextPairs)
            if (!m_Pairs.ContainsKey(kv.Key)) m_Enters.Add(kv.Value);

        (m_Pairs, m_NextPairs) = (m_NextPairs, m_Pairs);
        m_NextPairs.Clear();
        // Dictionary order and the order in which workers record are not dependable, so sorting by
        // key fixes the order of callbacks.
        m_Enters.Sort(TriggerPair.ByKey);
        m_Exits.Sort(TriggerPair.ByKey);
        // TriggerPairs counts the pairs in m_Pairs that a collider belongs to, so each change to
        // m_Pairs must adjust both sides, as EndPairsOf also does.
        for (int i = 0; i < m_Enters.Count; i++) { m_Enters[i].A.TriggerPairs++; m_Enters[i].B.TriggerPairs++; }
        for (int i = 0; i < m_Exits.Count; i++) { m_Exits[i].A.TriggerPairs--; m_Exits[i].B.TriggerPairs--; }
    }

    void DeliverTriggers()
    {
        m_Delivering = true;
        try
        {
            for (int i = 0; i < m_Exits.Count; i++) DeliverTrigger(m_Exits[i], enter: false);
            for (int i = 0; i < m_Enters.Count; i++)
            {
                TriggerPair p = m_Enters[i];
                // An earlier callback may have switched one side off; its exit was queued already.
                if (!m_Pairs.ContainsKey(p.Key)) continue;
                DeliverTrigger(p, enter: true);
            }
        }
        finally
        {
            m_Delivering = false;
            m_Enters.Clear();
            m_Exits.Clear();
        }
    }

    /// <summary>A collider left the world: its pairs end, and their exits are delivered after the current callbacks.</summary>
    void EndPairsOf(Collider c)
    {
        // Gathers first and removes afterwards, so m_Pairs is not changed while it is enumerated.
        foreach (KeyValuePair<long, TriggerPair> kv in m_Pairs)
        {
            TriggerPair p = kv.Value;
            if (p.A != c && p.B != c) continue;
            m_PendingExits.Add(p);
        }
        for (int i = 0; i < m_PendingExits.Count; i++)
        {
            TriggerPair p = m_PendingExits[i];
            // The queue may still hold pairs from an earlier call; they are already gone from
            // m_Pairs, so Remove returns false and the counts do not drop twice.
            if (m_Pairs.Remove(p.Key))
            {
                p.A.TriggerPairs--;
                p.B.TriggerPairs--;
            }
        }
    }

    void DeliverPendingExits()
    {
        if (m_PendingExits.Count == 0 || m_Delivering) return;
        m_Delivering = true;
        try
        {
            // Callbacks may remove more colliders and refill the queue. Each round moves it to a
            // second list, so the list being walked does not grow, and repeats until nothing is
            // left.
            while (m_PendingExits.Count > 0)
            {
                m_DeliveringExits.AddRange(m_PendingExits);
                m_PendingExits.Clear();
                m_DeliveringExits.Sort(TriggerPair.ByKey);
                for (int i = 0; i < m_DeliveringExits.Count; i++) DeliverTrigger(m_DeliveringExits[i], enter: false);
                m_DeliveringExits.Clear();
            }
        }
        finally
        {
            m_Delivering = false;
        }
    }

    static void DeliverTrigger(TriggerPair p, bool enter)
    {
        DeliverSide(p.A, p.B, enter);
        DeliverSide(p.B, p.A, enter);
    }

    /// <summary>
    /// A collider on a child object reports to its own object and then to its body's object; when
    /// both are the same object it is told once.
    /// </summary>
    static void DeliverSide(Collider self, Collider other, bool enter)
    {
        SceneObject obj = self.SceneObject;
        DeliverToObject(obj, other, enter);
        Rigidbody? rb = self.LastOwner;
        if (rb != null && rb.SceneObject != obj && !rb.IsDestroyed) DeliverToObject(rb.SceneObject, other, enter);
    }

    static void DeliverToObject(SceneObject obj, Collider other, bool enter)
    {
        if (obj.IsDestroyed) return;
        IReadOnlyList<Component> components = obj.Components;
        int count = components.Count;
        // Components added by a callback do not get this event, as count is taken beforehand; the
        // second test keeps the index valid if callbacks remove some.
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                // Caught per behaviour, so one failing hook does not keep the others from being
                // called.
                World.ReportException(b, enter ? nameof(Behaviour.OnTriggerEnter) : nameof(Behaviour.OnTriggerExit), e);
            }
        }
    }
}
