using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Gun;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// Autoplay for the construction half: drags the offered modules onto the shallowest free joint that takes them
/// (through the same drag and release the finger uses), then presses play. Splitters go first so the gun grows
/// wide rather than long; among the rest the biggest bonus goes first.
/// </summary>
public class ConstructionBot : Behaviour
{
    public GunConstructor? constructor;
    public float stepDelay = 0.35f;

    readonly List<ModPart> m_Order = new();
    readonly List<ModPart.Connection> m_Free = new();

    protected override void Start()
    {
        constructor ??= Objects.Find<GunConstructor>();
        if (constructor != null) StartRoutine(Play());
    }

    IEnumerator Play()
    {
        yield return Wait.Seconds(0.6f);
        GunConstructor c = constructor!;
        m_Order.Clear();
        m_Order.AddRange(c.m_mods);
        m_Order.Sort((a, b) => b.childConnections.Count != a.childConnections.Count ? b.childConnections.Count - a.childConnections.Count : b.add - a.add);
        for (int i = 0; i < m_Order.Count; i++)
        {
            ModPart mod = m_Order[i];
            if (!mod.IsAlive() || mod.IsAttached() || !c.isConstructing) continue;
            if (TryPlace(c, mod)) yield return Wait.Seconds(stepDelay);
        }
        yield return Wait.Seconds(stepDelay);
        if (c.isConstructing) c.StartShootingRange();
    }

    /// <summary>Tries the module on each free joint of the gun in walk order; true when it stuck.</summary>
    bool TryPlace(GunConstructor c, ModPart mod)
    {
        GunBody? gun = c.CurrentGun;
        if (gun == null) return false;
        m_Free.Clear();
        CollectFree(gun.ModPart, m_Free);
        for (int j = 0; j < m_Free.Count; j++)
        {
            Vector3 target = m_Free[j].jointTransform.Position - mod.rootPositions[0];
            if (!mod.TryDetach()) return false;
            c.currentDragging = mod;
            mod.Transform.Rotation = Quaternion.Identity;
            c.OnWorldTo(target - GunConstructor.DragOffset);
            c.OnFingerUp();
            if (mod.IsAttached()) return true;
        }
        return false;
    }

    /// <summary>Free joints of the gun, breadth first from the body.</summary>
    static void CollectFree(ModPart body, List<ModPart.Connection> free)
    {
        var level = new List<ModPart> { body };
        var next = new List<ModPart>();
        while (level.Count > 0)
        {
            next.Clear();
            foreach (ModPart mod in level)
                foreach (ModPart.Connection joint in mod.childConnections)
                {
                    if (joint.attachedMod == null) { if (!free.Contains(joint)) free.Add(joint); }
                    else if (!next.Contains(joint.attachedMod)) next.Add(joint.attachedMod);
                }
            (level, next) = (next, level);
        }
    }
}
