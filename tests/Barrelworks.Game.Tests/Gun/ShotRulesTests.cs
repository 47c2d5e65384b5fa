/*
 * Pins down the shot arithmetic of module trees: bullets per free joint, bursts per shot, the
 * multiplier and the gain of charging modules. Trees are built with ModFixture, where Make takes
 * the bonus first and the joint count second, and On hangs a module on a parent's joint. No frames
 * are stepped, as the results come straight from the calculating methods.
 */
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Gun;
using static Barrelworks.Game.Tests.Gun.ModFixture;

namespace Barrelworks.Game.Tests.Gun;

public sealed class ShotRulesTests : IDisposable
{
    readonly GameTestHost m_Game = new();
    TestHost m_Host => m_Game.Host;

    public ShotRulesTests() => m_Game.CreateManagers();
    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Keeps the order in which the pairs are enumerated, so the comparisons below check the order
    /// of the joints as well as their counts.
    /// </summary>
    static List<(ModPart.Connection Joint, int Count)> Table(ModPart mod)
    {
        var list = new List<(ModPart.Connection, int)>();
        foreach (var pair in mod.CalculateShotInfo().bulletsPerConnection) list.Add((pair.Key, pair.Value));
        return list;
    }

    [Fact]
    public void A_bare_body_fires_one_bullet_from_its_joint_in_one_burst()
    {
        ModPart body = Body(1);
        Assert.Equal([(body.J(0), 1)], Table(body));
        Assert.Equal(1, body.GetBurstsCountPerShot());
        Assert.Equal(1f, body.GetMultiplied(1f));
    }

    [Fact]
    public void A_splitter_with_add_two_fires_three_from_each_joint()
    {
        ModPart body = Body(1);
        ModPart splitter = Make(2, 2).On(body);
        // One base bullet plus the bonus of 2 makes 3 on each joint; the multiplier sums both
        // joints, (1 + 2) * 2 = 6.
        Assert.Equal([(splitter.J(0), 3), (splitter.J(1), 3)], Table(body));
        Assert.Equal(3, body.GetBurstsCountPerShot());
        Assert.Equal(6f, body.GetMultiplied(1f));
    }

    [Fact]
    public void A_module_on_two_joints_is_counted_on_both_paths()
    {
        ModPart body = Body(2);
        ModPart bridge = Make(0, 1);
        bridge.On(body, 0);
        bridge.On(body, 1);
        // Each of the two paths brings one bullet to the single free joint, and the parent is
        // listed once per joint the bridge occupies.
        Assert.Equal([(bridge.J(0), 2)], Table(body));
        Assert.Equal(2, body.GetBurstsCountPerShot());
        Assert.Equal([body, body], bridge.parentMods);
    }

    [Fact]
    public void The_multiplier_splits_the_input_over_the_body_joints()
    {
        ModPart body = Body(2);
        Make(1, 1).On(body, 1);
        // Joint 0 is free and passes on 0.5, joint 1 gives 0.5 + 1 = 1.5, together 2.
        Assert.Equal(2f, body.GetMultiplied(0.5f), 5);
    }

    [Fact]
    public void A_deeper_tree_sums_the_bonuses_along_each_path()
    {
        // body(add 1) -> [free, A(add 2) -> [B(add 0) -> [free, free], free]]
        ModPart body = Body(2, add: 1);
        ModPart a = Make(2, 2).On(body, 1);
        ModPart b = Make(0, 2).On(a, 0);
        // One base bullet plus the bonuses on the way: 1 + 1 = 2 at the body's free joint, 1 + 1 +
        // 2 = 4 under A, and B adds 0. Joints come depth first, so B's two precede A's second.
        Assert.Equal([(body.J(0), 2), (b.J(0), 4), (b.J(1), 4), (a.J(1), 4)], Table(body));
        // bursts: body 1, a = 2 + 1 = 3, b = 0 + 3 = 3
        Assert.Equal(3, body.GetBurstsCountPerShot());
        // x = 0.5: (0.5 + 1) + [ (1.5 + 2 + 0) * 2 + (1.5 + 2) ] = 1.5 + 7 + 3.5
        Assert.Equal(12f, body.GetMultiplied(0.5f), 5);
    }

    [Fact]
    public void Charging_modules_gain_one_plus_the_bonuses_down_to_themselves()
    {
        ModPart body = Body(1);
        var charger = (ChargingModPart)Make(1, 1, charging: true).On(body);
        var info = body.CalculateShotInfo();
        // The body adds 0 and the charger 1, so both the charge gain and its joint's bullets are 1
        // + 1 = 2.
        Assert.Equal(2, info.shotsPerChargable[charger]);
        Assert.Equal(2, info.bulletsPerConnection[charger.J(0)]);
    }
}
