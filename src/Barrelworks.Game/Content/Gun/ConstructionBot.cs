using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Framework;
using Barrelworks.Game.Gun;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// Autoplay for the construction half: buys the cheapest affordable upgrade while the gems last, then builds the gun
/// through the same drag and release the finger uses. Each step it weighs every loose module on every free joint by
/// how much rate of fire it would add (a bonus counts once per joint below it, so bonuses go near the body and
/// splitters further out), tries the best first, and keeps the first drop that sticks; then it presses play.
/// </summary>
public class ConstructionBot : Behaviour
{
    /// <summary>Drops tried per step before the bot settles for the gun it has.</summary>
    const int k_MaxTriesPerStep = 24;

    public GunConstructor? constructor;
    public float stepDelay = 0.35f;

    readonly List<ModPart.Connection> m_Free = new();
    readonly List<ModPart> m_Level = new();
    readonly List<ModPart> m_Next = new();
    readonly List<(ModPart Mod, ModPart.Connection Joint, float Gain)> m_Candidates = new();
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
            for (int i = 0; i < m_Candidates.Count && i < k_MaxTriesPerStep && !m_Placed; i++)
                yield return TryPlace(c, m_Candidates[i].Mod, m_Candidates[i].Joint);
            if (!m_Placed) break;
            yield return Wait.Seconds(stepDelay);
        }
        yield return Wait.Seconds(stepDelay);
        int attached = 0;
        for (int i = 0; i < c.m_mods.Count; i++)
            if (c.m_mods[i].IsAlive() && c.m_mods[i].IsAttached()) attached++;
        Log.Info($"Autoplay: built a gun of {attached} of {c.m_mods.Count} modules, {c.CurrentGun?.RateOfFire ?? 0f:0.#} shots a second.");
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
                m_Candidates.Add((mod, joint, gain));
            }
        }
        m_Candidates.Sort((a, b) => b.Gain.CompareTo(a.Gain));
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
