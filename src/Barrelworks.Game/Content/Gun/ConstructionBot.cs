using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Framework;
using Barrelworks.Game.Content.Tuning;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Run;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// Autoplay for the construction half: buys the cheapest affordable upgrade while the gems last, then builds the gun
/// through the same drag and release the finger uses. Each step it weighs every loose module on every free joint,
/// and, with merging on, every loose module onto each attached one it is identical to, by what the gun would really
/// fire after the drop (<see cref="GunOutput"/>: bullets a second, and the bomb and fire shots of charging modules as
/// often as they fill, faster where more bursts pass through them); a drop is ranked by its gain together with the
/// best drop it makes possible next, so a bonus goes near the body before the splitters that multiply it. It tries
/// the best first and keeps the first that sticks or merges; when the drop a rank counted on then does not stick
/// (no room behind a long chain), it takes the first one back and ranks it for itself. A drop that adds nothing is
/// never made. Then it presses play.
/// </summary>
public class ConstructionBot : Behaviour
{
    /// <summary>What a joint left free is worth to the bot: enough to break a tie, never to outweigh a shot.</summary>
    const float k_FreeJointWorth = 0.25f;

    /// <summary>A drop must make the gun fire at least this much more (in bullets a second) to be made.</summary>
    const float k_LeastGain = 1e-3f;

    public GunConstructor? constructor;
    public float stepDelay = 0.35f;

    readonly List<ModPart.Connection> m_Free = new();
    readonly List<ModPart> m_Level = new();
    readonly List<ModPart> m_Next = new();
    /// <summary>
    /// A drop to try: onto a free joint, or (with no joint) onto an attached module to merge into; with the drop
    /// after it that its rank counted on, if any.
    /// </summary>
    readonly List<BotDrop> m_Candidates = new();
    /// <summary>Drops whose planned next drop did not stick: ranked by their own gain from then on (kind, joint).</summary>
    readonly List<(string Kind, ModPart.Connection Joint)> m_DeadEnds = new();
    /// <summary>The last drop made, while the drop its rank counted on is still to come, and where it lay on the tray.</summary>
    (BotDrop Drop, Vector3 Home)? m_Plan;
    readonly List<IncrementalButton> m_Buttons = new();
    readonly GunOutput m_Output = new();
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
            bool takenBack = false;
            for (int i = 0; i < m_Candidates.Count && !m_Placed && !takenBack; i++)
            {
                BotDrop next = m_Candidates[i];
                if (!next.Mod.IsAlive() || (next.Target != null && !next.Target.IsAlive())) continue;
                if (next.Joint == null)
                {
                    yield return TryMerge(c, next.Mod, next.Target!);
                    continue;
                }
                Vector3 home = next.Mod.Transform.Position;
                yield return TryPlace(c, next.Mod, next.Joint);
                if (m_Placed)
                {
                    m_Plan = next.Then != null ? (next, home) : null;
                }
                else if (m_Plan is { } plan && next.Joint == plan.Drop.ThenJoint && plan.Drop.Then.IsAlive()
                         && next.Mod.SceneObject.Name == plan.Drop.Then!.SceneObject.Name && plan.Drop.Mod.IsAlive())
                {
                    // The last drop was ranked for this one, which does not stick (a bonus at the end of a chain
                    // that no splitter fits behind is a dead end): take it back and rank it for itself from now on.
                    m_Plan = null;
                    yield return TakeBack(c, plan.Drop.Mod, plan.Home);
                    m_DeadEnds.Add((plan.Drop.Mod.SceneObject.Name, plan.Drop.Joint!));
                    takenBack = true;
                }
            }
            if (takenBack) continue;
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
        string fired = "";
        if (c.CurrentGun is { } built)
        {
            Watch(built);
            Worth(built);
            fired = $" ({m_Output.BulletsPerSecond:0.#} fired a second{Every(m_Output.BombsPerSecond, "bomb")}{Every(m_Output.FiresPerSecond, "fire shot")})";
        }
        Log.Info($"Autoplay: built a gun of {attached} of {c.m_mods.Count} modules{extras}, {c.CurrentGun?.RateOfFire ?? 0f:0.#} shots a second{fired}.");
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

    /// <summary>
    /// Every loose module on every free joint that makes the gun fire more, best first: ranked by its own gain and
    /// the best single drop after it (one kind per joint).
    /// </summary>
    void CollectCandidates(GunConstructor c, GunBody gun)
    {
        FreeJoints.Collect(gun.ModPart, m_Free, m_Level, m_Next);
        Watch(gun);
        float now = Worth(gun);
        m_Candidates.Clear();
        for (int j = 0; j < m_Free.Count; j++)
        {
            ModPart.Connection joint = m_Free[j];
            for (int i = 0; i < c.m_mods.Count; i++)
            {
                ModPart mod = c.m_mods[i];
                if (!mod.IsAlive() || mod.IsAttached() || SameKindListed(mod, joint)) continue;
                m_Output.Drop(mod, joint);
                float after = Worth(gun);
                float gain = after - now;
                if (gain > k_LeastGain)
                {
                    if (IsDeadEnd(mod, joint)) m_Candidates.Add(new BotDrop(mod, joint, null, gain));
                    else
                    {
                        (float more, ModPart? then, ModPart.Connection? thenJoint) = BestNext(c, gun, mod, joint, after);
                        // Only a next drop onto this module's own joints depends on this one; one elsewhere can be
                        // made (or not) whatever this drop does.
                        if (thenJoint == null || !mod.childConnections.Contains(thenJoint)) then = null;
                        m_Candidates.Add(new BotDrop(mod, joint, null, gain + more, then, then != null ? thenJoint : null));
                    }
                }
                m_Output.Undrop();
            }
        }
        if (ABManager.Flags.Merging) CollectMerges(c, gun, now);
        m_Candidates.Sort((a, b) => b.Gain.CompareTo(a.Gain));
    }

    /// <summary>
    /// The most a second drop could add to the measure as it is set (<paramref name="after"/>), with
    /// <paramref name="first"/> used up (0 when none adds); <paramref name="joint"/>, which it took, is not free, and
    /// its own joints are when it went on one.
    /// </summary>
    (float Gain, ModPart? Mod, ModPart.Connection? Joint) BestNext(GunConstructor c, GunBody gun, ModPart first, ModPart.Connection? joint, float after)
    {
        float best = 0f;
        ModPart? bestMod = null;
        ModPart.Connection? bestJoint = null;
        int ownJoints = joint != null ? first.childConnections.Count : 0;
        for (int i = 0; i < c.m_mods.Count; i++)
        {
            ModPart mod = c.m_mods[i];
            if (mod == first || !mod.IsAlive() || mod.IsAttached()) continue;
            for (int j = 0; j < m_Free.Count + ownJoints; j++)
            {
                ModPart.Connection next = j < m_Free.Count ? m_Free[j] : first.childConnections[j - m_Free.Count];
                if (next == joint) continue;
                m_Output.Drop(mod, next);
                float gain = Worth(gun) - after;
                m_Output.Undrop();
                if (gain <= best + k_LeastGain) continue;
                best = gain;
                bestMod = mod;
                bestJoint = next;
            }
        }
        return (best, bestMod, bestJoint);
    }

    bool IsDeadEnd(ModPart mod, ModPart.Connection joint)
    {
        for (int i = 0; i < m_DeadEnds.Count; i++)
            if (m_DeadEnds[i].Joint == joint && m_DeadEnds[i].Kind == mod.SceneObject.Name) return true;
        return false;
    }

    /// <summary>Every loose module on every attached one it would merge into and so make the gun fire more (one per kind and target).</summary>
    void CollectMerges(GunConstructor c, GunBody gun, float now)
    {
        for (int t = 0; t < c.m_mods.Count; t++)
        {
            ModPart target = c.m_mods[t];
            if (!target.IsAlive() || !target.IsAttached() || !target.CanMergeMore || target.IsMergingNow) continue;
            for (int i = 0; i < c.m_mods.Count; i++)
            {
                ModPart mod = c.m_mods[i];
                if (!mod.IsAlive() || mod.IsAttached() || !target.Compare(mod)) continue;
                m_Output.Raise(target, ModPart.MergedAdd(target.add));
                float after = Worth(gun);
                float gain = after - now;
                // A merge takes no joint, so at the same gain it beats a drop that would.
                if (gain > k_LeastGain) m_Candidates.Add(new BotDrop(mod, null, target, gain + BestNext(c, gun, mod, null, after).Gain + k_FreeJointWorth));
                m_Output.Clear();
                break;
            }
        }
    }

    /// <summary>Sets the measure to the gun's speed and to how the run lets charged shots go.</summary>
    void Watch(GunBody gun)
    {
        m_Output.Clear();
        m_Output.shotsPerSecond = gun.m_ShotsPerSecond;
        m_Output.holdSeconds = RunAutoplay.HoldFullSeconds;
        m_Output.automaticBomb = ABManager.Flags.AutomaticBomb;
        m_Output.bombWorth = BotTuning.BombWorth;
        m_Output.fireWorth = BotTuning.FireWorth;
    }

    float Worth(GunBody gun) => m_Output.Measure(gun.ModPart);

    static string Every(float perSecond, string shot) => perSecond > 0f ? $", a {shot} every {1f / perSecond:0.0} s" : "";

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

    /// <summary>Takes an attached leaf module off again and lets it go over its place on the tray, where it goes back.</summary>
    IEnumerator TakeBack(GunConstructor c, ModPart mod, Vector3 home)
    {
        if (!c.isConstructing || !mod.TryDetach()) yield break;
        c.currentDragging = mod;
        c.OnWorldTo(home - GunConstructor.DragOffset);
        yield return Wait.FixedStep;
        if (!c.isConstructing) yield break;
        c.currentDragging = mod;
        c.OnFingerUp();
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
}
