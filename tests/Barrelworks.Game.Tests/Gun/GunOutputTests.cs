using System.Numerics;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Gun;
using Barrelworks.Game.Gun;
using static Barrelworks.Game.Tests.Gun.ModFixture;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Game.Tests.Gun;

/// <summary>The measure of what a tree fires against the real gun's cycle, counted bullet by bullet and charge by charge.</summary>
public sealed class GunOutputTests
{
    /// <summary>
    /// "+3, x3 and a x3 in the middle": five joints of 4 bullets; "+1 on one": a +1 module on the first of them
    /// (5, 4, 4, 4 and 4); "x2 of +1 and +2": joints of 2 and 3; "two body joints, +2 on one": joints of 1 and 3.
    /// </summary>
    static GunBody Build(string tree, float sps)
    {
        GunBody gun = GunTests.MakeGun(tree.StartsWith("two body joints") ? 2 : 1, sps);
        switch (tree)
        {
            case "bare":
                break;
            case "x2 of +1 and +2":
                ModPart split = Make(0, 2, at: new Vector3(10f, 0f, 0f)).On(gun.ModPart);
                Make(1, 1, at: new Vector3(20f, 0f, 0f)).On(split, 0);
                Make(2, 1, at: new Vector3(30f, 0f, 0f)).On(split, 1);
                break;
            case "two body joints, +2 on one":
                Make(2, 1, at: new Vector3(10f, 0f, 0f)).On(gun.ModPart, 1);
                break;
            default:
                ModPart barrel = Make(3, 1, at: new Vector3(10f, 0f, 0f)).On(gun.ModPart);
                ModPart outer = Make(0, 3, at: new Vector3(20f, 0f, 0f)).On(barrel);
                ModPart inner = Make(0, 3, at: new Vector3(40f, 0f, 0f)).On(outer, 1);
                if (tree == "+1 on one") Make(1, 1, at: new Vector3(60f, 0f, 0f)).On(inner, 0);
                break;
        }
        return gun;
    }

    [Theory]
    [InlineData("bare", 3f, 3f)]
    [InlineData("+3, x3 and a x3 in the middle", 13.8f, 276f)]
    [InlineData("+1 on one", 13.8f, 289.8f)]
    [InlineData("x2 of +1 and +2", 2f, 10f)]
    [InlineData("two body joints, +2 on one", 3f, 6f)]    // a cycle of two thirds of a second: the plate says 7.5
    public void The_measure_is_what_the_gun_fires(string tree, float sps, float bulletsPerSecond)
    {
        using var game = new GameTestHost(frameTime: 1f / 60f);
        game.CreateManagers();
        BulletManager.IsConstructorMode = false;
        GunBody gun = Build(tree, sps);
        var output = new GunOutput { shotsPerSecond = sps };
        output.Measure(gun.ModPart);
        Assert.Equal(bulletsPerSecond, output.BulletsPerSecond, 2);

        game.Host.Step();
        var log = new ShotLog();
        log.Run(game.Host, 6f);
        Assert.InRange(log.Shots.Count / 6f, 0.98f * bulletsPerSecond, 1.02f * bulletsPerSecond);
    }

    [Theory]
    [InlineData(3f, 0, 3f)]          // one charge a cycle of one burst
    [InlineData(3f, 2, 3f)]          // a cycle of three bursts, the charger where only the first passes
    [InlineData(13.8f, 0, 13.8f)]
    public void Charges_come_as_the_measure_says(float sps, int addAfter, float chargesPerSecond)
    {
        using var game = new GameTestHost(frameTime: 1f / 60f);
        game.CreateManagers();
        BulletManager.IsConstructorMode = false;
        GunBody gun = GunTests.MakeGun(1, sps);
        var charger = (ChargingModPart)Make(0, 1, at: new Vector3(10f, 0f, 0f), charging: true).On(gun.ModPart);
        charger.chargeValue = 10000;
        if (addAfter > 0) Make(addAfter, 1, at: new Vector3(20f, 0f, 0f)).On(charger);
        var output = new GunOutput { shotsPerSecond = sps };
        output.Measure(gun.ModPart);
        Assert.Equal(chargesPerSecond, output.BombsPerSecond * charger.chargeValue, 1);

        game.Host.Step();
        int start = charger.CurrentCharge;
        game.Host.StepSeconds(6f);
        Assert.InRange((charger.CurrentCharge - start) / 6f, 0.95f * chargesPerSecond, 1.05f * chargesPerSecond);
    }

    [Theory]
    [InlineData(1, 3f)]    // 24 charges of 3 a second, then the hold
    [InlineData(4, 12f)]   // behind a +3 every burst of the cycle charges it
    public void A_bomb_charger_fills_faster_where_more_bursts_pass(int countAtCharger, float chargesPerSecond)
    {
        using var game = new GameTestHost(frameTime: 1f / 60f);
        game.CreateManagers();
        GunBody gun = GunTests.MakeGun(1, 3f);
        ModPart parent = gun.ModPart;
        if (countAtCharger > 1) parent = Make(countAtCharger - 1, 1, at: new Vector3(10f, 0f, 0f)).On(parent);
        var charger = (ChargingModPart)Make(0, 1, at: new Vector3(20f, 0f, 0f), charging: true).On(parent);
        charger.chargeValue = 24;
        var output = new GunOutput { shotsPerSecond = 3f, holdSeconds = 0.6f };
        output.Measure(gun.ModPart);
        Assert.Equal(1f / (24f / chargesPerSecond + 0.6f), output.BombsPerSecond, 3);
    }
}
