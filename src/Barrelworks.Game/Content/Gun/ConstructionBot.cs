using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Gun;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// Autoplay for the construction half: buys the cheapest affordable upgrade while the gems last, drags the offered
/// modules onto the shallowest free joint that takes them (through the same drag and release the finger uses),
/// then presses play. Splitters go first so the gun grows
/// wide rather than long; among the rest the biggest bonus goes first.
/// </summary>
public class ConstructionBot : Behaviour
{
    public GunConstructor? constructor;
    public float stepDelay = 0.35f;

    readonly List<ModPart> m_Order = new();
    readonly List<ModPart.Connection> m_Free = new();
    readonly List<ModPart> m_Level = new();
    readonly List<ModPart> m_Next = new();
    readonly List<IncrementalButton> m_Buttons = new();
    bool m_Placed;

    protected override void Start()
    {
        constructor ??= Objects.Find<GunConstructor>();
        if (constructor != null) StartRoutine(Play());
    }

    IEnumerator Play()
    {
        yield return Wait.Seconds(0.6f);
        yield return BuyUpgrades();
        GunConstructor c = constructor!;
        m_Order.Clear();
        m_Order.AddRange(c.m_mods);
        m_Order.Sort((a, b) => b.childConnections.Count != a.childConnections.Count ? b.childConnections.Count - a.childConnections.Count : b.add - a.add);
        for (int i = 0; i < m_Order.Count; i++)
        {
            ModPart mod = m_Order[i];
            if (!mod.IsAlive() || mod.IsAttached() || !c.isConstructing) continue;
            m_Placed = false;
            yield return TryPlace(c, mod);
            if (m_Placed) yield return Wait.Seconds(stepDelay);
        }
        yield return Wait.Seconds(stepDelay);
        int attached = 0;
        for (int i = 0; i < m_Order.Count; i++)
            if (m_Order[i].IsAlive() && m_Order[i].IsAttached()) attached++;
        Log.Info($"Autoplay: built a gun of {attached} of {m_Order.Count} modules, {c.CurrentGun?.RateOfFire ?? 0f:0.#} shots a second.");
        if (c.isConstructing) c.StartShootingRange();
    }

    /// <summary>Presses the cheapest upgrade the balance pays for, again and again while one is left (a free video turn is left alone).</summary>
    IEnumerator BuyUpgrades()
    {
        while (CheapestAffordable() is { } button)
        {
            button.Button!.OnClick.Invoke();
            yield return Wait.Seconds(stepDelay);
        }
    }

    IncrementalButton? CheapestAffordable()
    {
        m_Buttons.Clear();
        Objects.FindAll(m_Buttons);
        IncrementalButton? best = null;
        for (int i = 0; i < m_Buttons.Count; i++)
        {
            IncrementalButton b = m_Buttons[i];
            if (!b.SceneObject.ActiveInHierarchy || b.Config == null || b.Button == null || b.IsRVTurn || !b.Config.CanUpgrade()) continue;
            if (best == null || b.Config.UpgradeCost() < best.Config!.UpgradeCost()) best = b;
        }
        m_Buttons.Clear();
        return best;
    }

    /// <summary>
    /// Tries the module on each free joint of the gun in walk order, as a finger would: it holds the module over the
    /// joint for a physics step (so limit volumes see it) before letting go. Sets <see cref="m_Placed"/> when it stuck.
    /// </summary>
    IEnumerator TryPlace(GunConstructor c, ModPart mod)
    {
        GunBody? gun = c.CurrentGun;
        if (gun == null) yield break;
        FreeJoints.Collect(gun.ModPart, m_Free, m_Level, m_Next);
        for (int j = 0; j < m_Free.Count; j++)
        {
            Vector3 target = m_Free[j].jointTransform.Position - mod.rootPositions[0];
            if (!c.isConstructing || !mod.TryDetach()) yield break;
            c.currentDragging = mod;
            mod.Transform.Rotation = Quaternion.Identity;
            c.OnWorldTo(target - GunConstructor.DragOffset);
            yield return Wait.FixedStep;
            if (!c.isConstructing) yield break;
            c.currentDragging = mod;
            c.OnFingerUp();
            if (mod.IsAttached())
            {
                m_Placed = true;
                yield break;
            }
            // Let the limits see the module back on the tray before the next try.
            yield return Wait.FixedStep;
        }
    }
}
