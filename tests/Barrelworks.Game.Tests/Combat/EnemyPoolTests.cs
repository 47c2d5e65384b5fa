/*
 * Follows runners through the pool: taken, killed, given back, reused, split into children and
 * dropped with their scene. The tests take runners through Take, bring them down with Kill, and
 * step the host until EnemyBase.AllEnemies is empty, which happens only once the deaths have
 * played out. The pool's Built and IdleCount then tell whether a runner was reused or newly made.
 * The registry, the aware count and the freeze flag are static, so they are shared by the whole
 * scene rather than held by one runner.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Combat;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Tests.Combat;

/// <summary>Runners of the fixture's template taken from, and given back to, the scene's pool.</summary>
public sealed class EnemyPoolTests : IDisposable
{
    readonly CombatFixture m_World = new();
    readonly EnemyPool m_Pool;

    /// <summary>
    /// The fixture field is initialized before this body runs, so its template is ready for
    /// EnemyPool.Of. The current spot lies 2000 units behind the origin, far from the places where
    /// the tests take their runners.
    /// </summary>
    public EnemyPoolTests()
    {
        m_Pool = EnemyPool.Of(m_World.EnemyTemplate);
        RunState.currentSpotPosition = new Vector3(0f, 0f, -2000f);
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// By default a runner is unaware and has group -1. The result is declared nullable by the
    /// pool, and the tests treat a missing runner as a failure.
    /// </summary>
    RegularEnemy Take(int power, Vector3 at, int group = -1, bool aware = false) =>
        m_Pool.Take(at, Quaternion.Identity, power, group, aware)!;

    /// <summary>Steps until no runner is in play (every death over), within <paramref name="seconds"/>.</summary>
    void StepUntilAllBack(float seconds = 8f)
    {
        // Seconds are turned into steps at 60 per second. Dying runners stay in AllEnemies until
        // their death is over, so this waits longer than a check for living ones would.
        Assert.True(m_World.Host.StepUntil(() => EnemyBase.AllEnemies.Count == 0, (int)(seconds * 60f)),
            $"{EnemyBase.AllEnemies.Count} runners still in play");
    }

    /// <summary>
    /// Hits one point at a time until the runner dies, whatever its health: a fresh power 2 runner
    /// has 4 points and takes four hits. A dead one is left alone.
    /// </summary>
    static void Kill(RegularEnemy enemy)
    {
        while (enemy.IsAlive) enemy.TakeDamage(false);
    }

    /// <summary>
    /// Counts with a plain index loop and builds no list, because it runs inside the fight whose
    /// allocations are measured.
    /// </summary>
    static int Living()
    {
        int living = 0;
        for (int i = 0; i < EnemyBase.AllEnemies.Count; i++)
            if (EnemyBase.AllEnemies[i].IsAlive) living++;
        return living;
    }

    static void KillAll()
    {
        // The pattern passes over runners that are already dying but still registered.
        for (int i = 0; i < EnemyBase.AllEnemies.Count; i++)
            if (EnemyBase.AllEnemies[i] is RegularEnemy { IsAlive: true } living) Kill(living);
    }

    [Fact]
    public void A_runner_whose_death_is_over_goes_back_idle_out_of_play_and_out_of_the_registry()
    {
        RegularEnemy enemy = Take(1, new Vector3(0f, 0f, 300f), 0, aware: true);
        Assert.Equal(1, EnemyBase.CurrentAwared);
        Kill(enemy);

        StepUntilAllBack();

        // Going back to the pool means being switched off, not destroyed, so the same object can
        // be taken again.
        Assert.False(enemy.SceneObject.ActiveSelf);
        Assert.False(enemy.IsDestroyed);
        Assert.Equal(1, m_Pool.IdleCount(1));
        Assert.Equal(0, EnemyBase.CurrentAwared);
        Assert.Empty(CombatFixture.LivingRegulars());
    }

    [Fact]
    public void A_reused_runner_comes_back_as_new_whatever_its_last_life_left_behind()
    {
        Transform bone = Take(2, Vector3.Zero).Transform.Find("Bone1")!;
        // The bone's rest position is read before the runner is stepped or hit, as the reference
        // for the pose a reused runner must return to.
        Vector3 restPosition = bone.LocalPosition;
        m_World.Host.Step();
        RegularEnemy first = bone.SceneObject.GetComponentInParent<RegularEnemy>()!;
        // Each call from here to the bomb hit leaves something behind that the checks after the
        // second Take look for: a shield, awareness, climbing, stun and a changed material.
        first.AddShield(m_World.ContentTemplate(CombatContent.ShieldPath), 50);
        first.SetAwared(true);
        first.SetClimbing();
        first.TakeDamage(false); // stunned, flashing, its colours blended
        // FreezeActive is static and affects all enemies, so it is on only for the bomb hit and
        // off again before the world steps.
        EnemyBase.FreezeActive = true;
        first.TakeBombDamage(); // frozen, it loses its shield and collapses as a ragdoll instead of splitting
        EnemyBase.FreezeActive = false;
        m_World.Host.Step(30);
        Assert.NotEqual(restPosition, bone.LocalPosition); // the ragdoll's bone fell
        StepUntilAllBack();

        // Position and group differ from the first life, so values kept from it would show. The
        // power is the same, which makes the idle runner a direct match.
        RegularEnemy again = Take(2, new Vector3(200f, 0f, 400f), group: 3);

        Assert.Same(first, again);
        Assert.True(again.IsAlive);
        Assert.True(again.SceneObject.ActiveSelf);
        Assert.False(again.IsAware);
        Assert.False(again.IsStunned);
        Assert.False(again.IsClimbing);
        Assert.Null(again.Shield);
        Assert.Equal(4, again.Health);
        Assert.Equal(3, again.Group);
        // A runner's scale is 25 + 4 x power: 33 for power 2, 29 for power 1.
        Assert.Equal(new Vector3(33f), again.Transform.LocalScale);
        // The runner was taken at height 0, so its kill height is 0 minus the drop.
        Assert.Equal(-EnemyBase.KillHeightDrop, again.KillHeight);
        // The materials are indexed by power, and a runner that has not been hit shows the shared
        // entry itself, not a blended one.
        Assert.Same(again.materials[2], again.meshRenderer!.SharedMaterial);
        Assert.Equal("4", again.healthBarText!.Text);
        Assert.True(again.healthBarText.Enabled);
        Assert.True(again.MainCollider!.Enabled);
        Assert.False(again.Body!.IsKinematic);
        Assert.Equal(Vector3.Zero, again.Body.Velocity);
        Assert.True(again.animator!.Enabled);
        Assert.Equal(1f, again.animator.Speed);
        Assert.Equal(restPosition, bone.LocalPosition);
        // The bones of a ragdoll have bodies and colliders of their own. In a living runner they
        // must be kinematic and disabled, leaving only the main body and collider active.
        foreach (Rigidbody body in again.SceneObject.GetComponentsInChildren<Rigidbody>())
            if (body != again.Body) Assert.True(body.IsKinematic, $"{body.Name} is still a ragdoll");
        foreach (Collider collider in again.SceneObject.GetComponentsInChildren<Collider>())
            if (collider != again.MainCollider) Assert.False(collider.Enabled, $"{collider.Name} still collides");
        // Taking a runner again must register it exactly once; a leftover entry would make two.
        Assert.Single(EnemyBase.AllEnemies, e => e == again);

        // It lives its new life like a new runner: woken it runs, a hit stuns it for the stun time only.
        again.SetAwared(true);
        again.TakeDamage(false);
        Assert.True(again.IsStunned);
        m_World.Host.StepSeconds(again.tuning.stunTime + 0.05f);
        Assert.False(again.IsStunned);
        Assert.Equal(3, again.Health);
        Assert.Equal(1, EnemyBase.CurrentAwared);
    }

    [Fact]
    public void A_split_takes_its_children_from_the_reserve_and_every_runner_is_counted_once()
    {
        RegularEnemy root = Take(3, new Vector3(0f, 0f, 300f), 0, aware: true);
        // A power 3 runner splits into two of power 2, and those into four of power 1, so the
        // reserve needs 2 and 4 runners. Power 1 does not split further.
        m_Pool.ReserveForSplits(new[] { root }, EnemySpawner.MaxReservedPerPower);
        Assert.Equal(2, m_Pool.IdleCount(2));
        Assert.Equal(4, m_Pool.IdleCount(1));
        // Read after the reserve is filled, so an unchanged count at the end proves that no child
        // had to be built during the fight.
        int built = m_Pool.Built;
        // The report is a running total, so only its increase during this test is compared.
        int defeated = KillReports.DefeatedEnemies;
        m_World.Host.Step();

        // Shoot whatever stands until the whole tree (1 + 2 + 4 runners) is down.
        int kills = 0;
        // The condition does the shooting too: children appear in later steps, so each check kills
        // whoever is standing by then. It ends when seven kills are counted and nobody is left.
        Assert.True(m_World.Host.StepUntil(() =>
        {
            foreach (RegularEnemy living in CombatFixture.LivingRegulars())
            {
                Kill(living);
                kills++;
            }
            return kills == 7 && CombatFixture.LivingRegulars().Count == 0;
        }, 600));
        StepUntilAllBack();

        Assert.Equal(built, m_Pool.Built);
        Assert.Equal(7, KillReports.DefeatedEnemies - defeated);
        Assert.Equal(0, EnemyBase.CurrentAwared);
        Assert.Equal(1 + 2 + 4, m_Pool.IdleCount(1) + m_Pool.IdleCount(2) + m_Pool.IdleCount(3));
    }

    [Fact]
    public void A_split_s_children_each_get_their_own_state_not_their_parent_s()
    {
        RegularEnemy parent = Take(2, new Vector3(0f, 0f, 300f), 0, aware: true);
        m_Pool.ReserveForSplits(new[] { parent }, EnemySpawner.MaxReservedPerPower);
        m_World.Host.Step();
        // One hit leaves the parent 3 of its 4 points, so it is stunned and recoloured, but alive,
        // before Kill finishes it.
        parent.TakeDamage(false); // the parent is hit (stunned, flashed) before it dies
        Kill(parent);

        Assert.True(m_World.Host.StepUntil(() => CombatFixture.LivingRegulars().Count == 2, 300));
        List<RegularEnemy> children = CombatFixture.LivingRegulars();
        Assert.NotSame(children[0], children[1]);
        children[0].TakeDamage(false);
        // A child of power 1 starts with 2 points, so the hit one has 1 and its sibling must still
        // have 2.
        Assert.Equal(1, children[0].Health);
        Assert.Equal(2, children[1].Health);
        Assert.True(children[0].IsStunned);
        Assert.False(children[1].IsStunned);
        // The hit child shows a material of its own, so its flash does not colour the sibling,
        // which keeps the shared material of power 1.
        Assert.NotSame(children[0].meshRenderer!.SharedMaterial, children[1].meshRenderer!.SharedMaterial);
        Assert.Same(children[1].materials[1], children[1].meshRenderer!.SharedMaterial);
    }

    [Fact]
    public void Once_warm_a_split_and_the_deaths_of_the_children_allocate_nothing()
    {
        // One parent and two children are all that a fight needs at a time, which is why three
        // runners built is the limit checked at the end.
        m_Pool.Reserve(2, 1);
        m_Pool.Reserve(1, 2);
        void Fight()
        {
            RegularEnemy parent = Take(2, new Vector3(0f, 0f, 300f), 0, aware: true);
            m_World.Host.Step();
            Kill(parent);
            m_World.Host.StepUntil(() => Living() == 2, 300);
            KillAll();
            m_World.Host.StepUntil(() => EnemyBase.AllEnemies.Count == 0, 600);
        }
        // The first fight is the warm-up: costs that arise only once fall here, outside the
        // measurement.
        Fight();

        Assert.Equal(0, SteadyAllocation.Measure(Fight, 1));
        Assert.Equal(3, m_Pool.Built);
    }

    [Fact]
    public void A_runner_of_another_power_is_reused_resized_when_none_of_the_power_is_idle()
    {
        // The only idle runner has power 4. Taken as power 1 it must be resized to 25 + 4 = 29,
        // with 2 health and the material of power 1, and nothing new is built.
        m_Pool.Reserve(4, 1);
        RegularEnemy enemy = Take(1, Vector3.Zero);

        Assert.Equal(1, m_Pool.Built);
        Assert.Equal(new Vector3(29f), enemy.Transform.LocalScale);
        Assert.Equal(2, enemy.Health);
        Assert.Same(enemy.materials[1], enemy.meshRenderer!.SharedMaterial);
    }

    [Fact]
    public void The_pool_goes_with_its_scene_and_the_next_scene_gets_its_own()
    {
        // Two idle runners make a carried-over pool visible: the next scene's pool must report
        // none.
        m_Pool.Reserve(1, 2);
        Scenes.LoadNow(CombatFixture.SceneB);

        // The template is the same as before, so a different pool here shows that pools belong to
        // a scene and not just to a template.
        EnemyPool next = EnemyPool.Of(m_World.EnemyTemplate);

        Assert.NotSame(m_Pool, next);
        Assert.True(m_Pool.IsDestroyed);
        Assert.Equal(0, next.IdleCount(1));
    }
}
