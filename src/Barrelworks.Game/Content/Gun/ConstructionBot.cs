using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Framework;
using Barrelworks.Game.Gun;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// Autoplay for the construction half: buys the cheapest affordable upgrade while the gems last, then builds the gun
/// through the same drag and release the finger uses. Each step it weighs every loose module on every free joint by
/// how much rate of fire it would add (a bonus counts once per joint below it, so bonuses go near the body and
/// splitters further out), and, with merging on, every loose module onto each attached one it is identical to by what
/// the merge adds (the bonus gained once per joint below the module); it tries the best first and keeps the first
/// drop that sticks or merges. Charging modules add no rate, so they take the joints nothing better wants. Then it
/// presses play.
/// </summary>
public class ConstructionBot : Behaviour
{
    /// <summary>What a charging module's special shots are worth to the bot, in shots a second of rate.</summary>
    const float k_SpecialShotWorth = 2f;

    /// <summary>What a joint left free is worth to the bot: enough to break a tie, never to outweigh a shot.</summary>
    const float k_FreeJointWorth = 0.25f;

    public GunConstructor? constructor;
    public float stepDelay = 0.35f;

    readonly List<ModPart.Connection> m_Free = new();
    readonly List<ModPart> m_Level = new();
    readonly List<ModPart> m_Next = new();
    /// <summary>A drop to try: onto a free joint, or (with no joint) onto an attached module to merge into.</summary>
    readonly List<(ModPart Mod, ModPart.Connection? Joint, ModPart? Target, float Gain)> m_Candidates = new();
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
        yield return BuySkin();
        yield return BuyUpgrades();
        GunConstructor c = constructor!;
        while (c.isConstructing && c.CurrentGun is { } gun)
        {
            CollectCandidates(c, gun);
            m_Placed = false;
            // Every drop in turn, best first, before the bot settles for the gun it has: when the best joints lie
            // over covered cells the one that sticks can be far down the list.
            for (int i = 0; i < m_Candidates.Count && !m_Placed; i++)
            {
                var (mod, joint, target, _) = m_Candidates[i];
                if (!mod.IsAlive() || (target != null && !target.IsAlive())) continue;
                yield return joint != null ? TryPlace(c, mod, joint) : TryMerge(c, mod, target!);
            }
            if (!m_Placed) break;
            yield return Wait.Seconds(stepDelay);
        }
        yield return Wait.Seconds(stepDelay);
        int attached = 0, merged = 0, charging = 0;
        for (int i = 0; i < c.m_mods.Count; i++)
        {
            ModPart mod = c.m_mods[i];
            if (!mod.IsAlive()) merged++;
            else if (mod.IsAttached())
            {
                attached++;
                if (mod is ChargingModPart) charging++;
            }
        }
        string extras = merged + charging == 0 ? "" : $" ({merged} merged in, {charging} charging)";
        Log.Info($"Autoplay: built a gun of {attached} of {c.m_mods.Count} modules{extras}, {c.CurrentGun?.RateOfFire ?? 0f:0.#} shots a second.");
        if (c.isConstructing) c.StartShootingRange();
    }

    /// <summary>
    /// With the shop on and a locked skin the gems can pay: opens the shop from its button, taps the cheapest locked
    /// skin's card (buying puts it in use) and closes the shop again.
    /// </summary>
    IEnumerator BuySkin()
    {
        if (!Core.ABManager.Flags.Shop || CorvexShopAdapter.Instance is not { } shop || !shop.CanUnlockSkin()) yield break;
        ShopView? view = UIConstructorCanvas.Instance?.m_ShopView;
        Button? open = UIConstructorCanvas.Instance?.Transform.Find("ShopButton")?.SceneObject.GetComponent<Button>();
        if (view == null || open == null) yield break;
        open.OnClick.Invoke();
        yield return Wait.Seconds(stepDelay);
        Collectible? cheapest = shop.shop?.GetCategory(shop.SkinCategoryID)?.CheapestLocked();
        for (int i = 0; i < view.cards.Count; i++)
        {
            ShopCard card = view.cards[i];
            if (card.collectible != cheapest || card.button == null || !card.button.IsInteractable()) continue;
            int before = CurrencyManager.Instance?.totalCurrency ?? 0;
            card.button.OnClick.Invoke();
            Log.Info($"Autoplay: bought the {cheapest!.Name} skin for {cheapest.Price} gems, balance {before} -> {CurrencyManager.Instance?.totalCurrency ?? 0}.");
            break;
        }
        yield return Wait.Seconds(stepDelay * 2f);
        view.Close();
        yield return Wait.Seconds(stepDelay);
    }

    /// <summary>Every loose module on every free joint, the biggest gain in rate first (one kind per joint).</summary>
    void CollectCandidates(GunConstructor c, GunBody gun)
    {
        FreeJoints.Collect(gun.ModPart, m_Free, m_Level, m_Next);
        float bodyShare = 1f / Math.Max(1, gun.ModPart.childConnections.Count);
        m_Candidates.Clear();
        for (int j = 0; j < m_Free.Count; j++)
        {
            ModPart.Connection joint = m_Free[j];
            float v = JointValue(joint, bodyShare);
            for (int i = 0; i < c.m_mods.Count; i++)
            {
                ModPart mod = c.m_mods[i];
                if (!mod.IsAlive() || mod.IsAttached() || SameKindListed(mod, joint)) continue;
                // The joint fires v; the module fires (v + add) from each of its joints instead.
                float gain = mod.childConnections.Count * (v + mod.add) - v;
                if (mod is ChargingModPart) gain += k_SpecialShotWorth;
                m_Candidates.Add((mod, joint, null, gain));
            }
        }
        if (ABManager.Flags.Merging) CollectMerges(c);
        m_Candidates.Sort((a, b) => b.Gain.CompareTo(a.Gain));
    }

    /// <summary>Every loose module on every attached one it would merge into (one per kind and target).</summary>
    void CollectMerges(GunConstructor c)
    {
        for (int t = 0; t < c.m_mods.Count; t++)
        {
            ModPart target = c.m_mods[t];
            if (!target.IsAlive() || !target.IsAttached() || !target.CanMergeMore || target.IsMergingNow) continue;
            // The rate is linear in the bonus: one more bonus adds one shot per free joint below the module.
            float below = target.GetMultiplied(1f) - target.GetMultiplied(0f);
            // A merge takes no joint, so at the same gain it beats a drop that would.
            float gain = (ModPart.MergedAdd(target.add) - target.add) * below + k_FreeJointWorth;
            for (int i = 0; i < c.m_mods.Count; i++)
            {
                ModPart mod = c.m_mods[i];
                if (!mod.IsAlive() || mod.IsAttached() || !target.Compare(mod)) continue;
                m_Candidates.Add((mod, null, target, gain));
                break;
            }
        }
    }

    bool SameKindListed(ModPart mod, ModPart.Connection joint)
    {
        for (int k = 0; k < m_Candidates.Count; k++)
            if (m_Candidates[k].Joint == joint && m_Candidates[k].Mod.SceneObject.Name == mod.SceneObject.Name) return true;
        return false;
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
    /// Drops the module with its plug on the joint, as a finger would: it holds the module there for a physics step
    /// (so limit volumes see it) before letting go. Sets <see cref="m_Placed"/> when it stuck.
    /// </summary>
    IEnumerator TryPlace(GunConstructor c, ModPart mod, ModPart.Connection joint)
    {
        Vector3 target = joint.jointTransform.Position - mod.rootPositions[0];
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

    /// <summary>
    /// Carries the module onto <paramref name="target"/> and holds it there while the merge runs, as a finger that
    /// keeps still would; lets go when it is swallowed (or, when no merge starts, wherever the drop takes it).
    /// </summary>
    IEnumerator TryMerge(GunConstructor c, ModPart mod, ModPart target)
    {
        if (!c.isConstructing || !mod.TryDetach()) yield break;
        c.currentDragging = mod;
        mod.Transform.Rotation = Quaternion.Identity;
        c.OnWorldTo(target.Transform.Position - GunConstructor.DragOffset);
        for (int i = 0; i < 3 && !mod.IsMergingNow; i++) yield return Wait.FixedStep;
        while (mod.IsAlive() && mod.IsMergingNow) yield return null;
        if (!c.isConstructing) yield break;
        if (!mod.IsAlive())
        {
            c.currentDragging = null;
            m_Placed = true;
            yield break;
        }
        c.currentDragging = mod;
        c.OnFingerUp();
        m_Placed = mod.IsAttached();
        if (!m_Placed) yield return Wait.FixedStep;
    }

    /// <summary>
    /// What a free joint fires: the body's share plus the bonuses of the module holding it and of every module
    /// between that one and the body (through each module's first parent).
    /// </summary>
    static float JointValue(ModPart.Connection joint, float bodyShare)
    {
        float value = bodyShare;
        for (ModPart? mod = joint.jointTransform.SceneObject.GetComponentInParent<ModPart>(); mod != null && !mod.isRoot;
             mod = mod.parentMods.Count > 0 ? mod.parentMods[0] : null)
            value += mod.add;
        return value;
    }
}
