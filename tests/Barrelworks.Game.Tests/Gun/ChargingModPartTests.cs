/*
 * Exercises the charging module from its first charge to its shot: charges arrive through
 * AddCharge, QueueShot or the bursts of a firing gun, and a full module releases one special
 * bullet. The constructor creates the managers without loading a scene and sets the static bullet
 * state. Each test builds its modules with Charger, hangs them on a body with On, steps the host
 * and reads the module, the count of live bombs, the per-type registry or the on-screen indicator.
 * Attaching matters, because the registry lists a module only while it is on a gun body.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Core;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Run;
using static Barrelworks.Game.Tests.Gun.ModFixture;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Game.Tests.Gun;

public sealed class ChargingModPartTests : IDisposable
{
    readonly GameTestHost m_Game = new();
    TestHost m_Host => m_Game.Host;

    public ChargingModPartTests()
    {
        // The managers come first: two tests change flags on RemoteSettingsLoader.Instance, which
        // would otherwise be null.
        m_Game.CreateManagers();
        BulletManager.IsConstructorMode = false;
        // Bullet time stands still, so a fired bomb stays at the joint it left and stays in
        // activeBullets, where the tests compare its position and count it.
        BulletManager.TimeScale = 0f;
    }

    public void Dispose() => m_Game.Dispose();

    static int Bombs => BulletManager.activeBullets[BulletType.Bomb].Count;

    /// <summary>
    /// Builds a loose module that the caller attaches. The base mesh is created by hand because the
    /// charge is shown as its scale, which two tests read back.
    /// </summary>
    static ChargingModPart Charger(int chargeValue, BulletType type = BulletType.Bomb, Vector3? at = null)
    {
        var charger = (ChargingModPart)Make(0, 1, at: at, charging: true);
        charger.chargeValue = chargeValue;
        charger.bulletType = type;
        charger.meshBase = SceneObject.Create("Base", charger.Transform).Transform;
        return charger;
    }

    /// <summary>
    /// Firing hangs on the change from held to released, so each state gets a frame of its own.
    /// Without the first step the pointer would never be seen down and there would be no lift to
    /// react to.
    /// </summary>
    void LiftFinger()
    {
        m_Host.Input.PointerHeld = true;
        m_Host.Step();
        m_Host.Input.PointerHeld = false;
        m_Host.Step();
    }

    /// <summary>
    /// A charge value of 1 fills the module with one charge, yet five frames pass without a bomb:
    /// outside constructor mode fullness alone does not fire. After the shot the base is back at
    /// its empty scale, 0.75 + 0.5 * 0 / 1, and a second lift finds nothing to fire.
    /// </summary>
    [Fact]
    public void A_full_module_fires_one_special_bullet_from_its_first_joint_when_the_finger_lifts_and_empties()
    {
        ChargingModPart charger = Charger(1, at: new Vector3(10f, 0f, 0f));
        charger.On(Body(1));
        charger.AddCharge();
        Assert.Equal(1f, charger.ChargeNormalized);
        m_Host.Step(5);
        Assert.Equal(0, Bombs);

        LiftFinger();

        Bullet bomb = Assert.Single(BulletManager.activeBullets[BulletType.Bomb]);
        Assert.Equal(charger.J(0).jointTransform.Position, bomb.Transform.Position);
        Assert.Equal((0, 1), (charger.CurrentCharge, charger.BulletsToCharge));
        Assert.Equal(new Vector3(1f, 0.75f, 0.75f), charger.meshBase!.LocalScale);
        LiftFinger();
        Assert.Equal(1, Bombs);
    }

    /// <summary>
    /// The base's Y and Z scale runs from 0.75 when empty to 1.25 when full, while X stays at 1.
    /// Two charges of three give 0.75 + 0.5 * 2 / 3, about 1.08; seven charges of three are cut to
    /// three and give 1.25.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 2)]
    [InlineData(3, 7)]
    public void Charges_stop_at_the_charge_value_and_swell_the_base(int chargeValue, int charges)
    {
        ChargingModPart charger = Charger(chargeValue);
        for (int i = 0; i < charges; i++) charger.AddCharge();
        int expected = Math.Min(charges, chargeValue);
        Assert.Equal(expected, charger.CurrentCharge);
        float s = 0.75f + 0.5f * expected / chargeValue;
        Assert.Equal(new Vector3(1f, s, s), charger.meshBase!.LocalScale);
    }

    /// <summary>
    /// No frame runs here, so the queue still holds its three shots when it is read. The second
    /// three would make six charges and are cut off at the charge value of 4.
    /// </summary>
    [Fact]
    public void Queued_shots_charge_the_module_as_well_as_passing_on()
    {
        ChargingModPart charger = Charger(4);
        charger.On(Body(1));
        charger.QueueShot(3);
        Assert.Equal((3, 3), (charger.CurrentCharge, charger.BulletsInQueue));
        charger.QueueShot(3);
        Assert.Equal(4, charger.CurrentCharge);
    }

    /// <summary>
    /// In constructor mode no finger is involved: one charge of two does nothing, and the second
    /// fires on the next frame and leaves the module empty.
    /// </summary>
    [Fact]
    public void While_building_a_full_module_fires_at_once()
    {
        BulletManager.IsConstructorMode = true;
        ChargingModPart charger = Charger(2);
        charger.On(Body(1));
        charger.AddCharge();
        m_Host.Step();
        Assert.Equal(0, Bombs);
        charger.AddCharge();
        m_Host.Step();
        Assert.Equal((1, 0), (Bombs, charger.CurrentCharge));
    }

    [Fact]
    public void The_gun_charges_once_per_burst_it_fires()
    {
        RemoteSettingsLoader.Instance!.abTestConfig.laser = false;
        ModPart body = Body(1);
        GunBody gun = body.SceneObject.AddComponent<GunBody>();
        // body (1) -> booster (add 1) -> charger: two bursts a cycle, both feed the charger.
        ModPart booster = Make(1, 1).On(body);
        // With a charge value of 100 the module cannot fill up during the test, so the count shows
        // the bursts received.
        ChargingModPart charger = Charger(100);
        charger.On(booster);
        Assert.Equal(2, gun.PerShotInfo!.shotsPerChargable[charger]);
        m_Host.StepSeconds(1f);
        // Three cycles a second (the first at once), two bursts each.
        Assert.InRange(charger.CurrentCharge, 6, 8);
    }

    /// <summary>
    /// The first 1.1 seconds let the one-second wait run out, so of the ten charges offered over
    /// the next half second just one is taken.
    /// </summary>
    [Fact]
    public void Automatic_bombs_take_one_charge_a_second_and_fire_themselves()
    {
        RemoteSettingsLoader.Instance!.abTestConfig.AutomaticBomb = true;
        ChargingModPart charger = Charger(3);
        charger.On(Body(1));
        m_Host.StepSeconds(1.1f);
        for (int i = 0; i < 10; i++)
        {
            charger.AddCharge();
            m_Host.StepSeconds(0.05f);
        }
        Assert.Equal(1, charger.CurrentCharge);

        // Continuous fire for ten seconds: a charge a second, a bomb every third.
        for (int i = 0; i < 600; i++)
        {
            charger.AddCharge();
            m_Host.Step();
            LiftFingerEvery(i, 7);
        }
        Assert.Equal(3, Bombs);
    }

    // A lifted finger does nothing in automatic mode.
    void LiftFingerEvery(int frame, int period) => m_Host.Input.PointerHeld = frame % period != 0;

    /// <summary>
    /// A module is missing from the registry until it is attached, and leaves it again on detaching
    /// or when its gun is destroyed.
    /// </summary>
    [Fact]
    public void The_registry_follows_attach_detach_and_destruction_with_the_gun()
    {
        ModPart body = Body(2);
        ChargingModPart bomb = Charger(5);
        ChargingModPart fire = Charger(5, BulletType.Fire, at: new Vector3(5f, 0f, 0f));
        Assert.Empty(ChargingModPart.GetByType(BulletType.Bomb));

        bomb.On(body, 0);
        fire.On(body, 1);
        List<ChargingModPart> bombs = ChargingModPart.GetByType(BulletType.Bomb);
        Assert.Equal([bomb], bombs);
        Assert.Equal([fire], ChargingModPart.GetByType(BulletType.Fire));

        Assert.True(bomb.TryDetach());
        Assert.Empty(ChargingModPart.GetByType(BulletType.Bomb));
        Assert.Equal([bomb], bombs);   // a copy: later changes leave it alone

        bomb.On(body, 0);
        // The module is already registered by On, so this second update must not list it twice.
        bomb.UpdateActive();
        Assert.Single(ChargingModPart.GetByType(BulletType.Bomb));

        // Puts the modules into the body's hierarchy, so that destroying the body takes both
        // chargers along; the step afterwards lets the destruction take effect.
        body.SetParentToAttached();
        Behaviour.Destroy(body.SceneObject);
        m_Host.Step();
        Assert.Empty(ChargingModPart.GetByType(BulletType.Bomb));
        Assert.Empty(ChargingModPart.GetByType(BulletType.Fire));
    }

    /// <summary>
    /// The indicator shows the fullest module of its type. One charge of four on the first gives
    /// 0.25 with "3" to go; three on the second take over with 0.75 and "1". Once the second has
    /// fired, the first leads again at 0.25.
    /// </summary>
    [Fact]
    public void The_indicator_follows_the_module_nearest_to_firing_and_hides_without_one()
    {
        SpecialShotIndicator none = Indicator(BulletType.Fire);
        Assert.False(none.SceneObject.ActiveSelf);

        ModPart body = Body(2);
        ChargingModPart a = Charger(4);
        ChargingModPart b = Charger(4, at: new Vector3(5f, 0f, 0f));
        a.On(body, 0);
        b.On(body, 1);
        SpecialShotIndicator indicator = Indicator(BulletType.Bomb);
        Assert.True(indicator.SceneObject.ActiveSelf);

        a.AddCharge();
        m_Host.Step();
        Assert.Equal((0.25f, "3"), (indicator.State, indicator.bulletsToChargeText!.Text));
        for (int i = 0; i < 3; i++) b.AddCharge();
        m_Host.Step();
        Assert.Equal((0.75f, "1", false), (indicator.State, indicator.bulletsToChargeText.Text, indicator.IsReady));
        Assert.Equal(0.75f, indicator.circles[0].FillAmount);

        b.AddCharge();
        m_Host.Step();
        Assert.True(indicator.IsReady);
        Assert.True(indicator.spotlight!.ActiveSelf);
        Assert.Same(indicator.iconActive, indicator.icon!.Sprite);

        b.ShotCharged();
        m_Host.Step();
        Assert.Equal((0.25f, false, false), (indicator.State, indicator.IsReady, indicator.spotlight.ActiveSelf));
        Assert.Same(indicator.iconInactive, indicator.icon.Sprite);
        Assert.Equal(Vector3.One, indicator.icon.Transform.LocalScale);
    }

    /// <summary>
    /// The fields are wired inside the template, so the spawned indicator has them from its start;
    /// the tests check whether it is shown directly after Spawn, without a frame between.
    /// </summary>
    static SpecialShotIndicator Indicator(BulletType type) => new Template("Indicator", root =>
    {
        var indicator = root.AddComponent<SpecialShotIndicator>();
        indicator.bulletType = type;
        indicator.iconActive = Sprites.Star;
        indicator.iconInactive = Sprites.Circle;
        indicator.icon = SceneObject.Create("Icon", root.Transform).AddComponent<Image>();
        indicator.circles = [SceneObject.Create("Ring", root.Transform).AddComponent<Image>()];
        indicator.bulletsToChargeText = SceneObject.Create("Count", root.Transform).AddComponent<TextLabel>();
        indicator.spotlight = SceneObject.Create("Spotlight", root.Transform);
        indicator.spotlight.SetActive(false);
    }).Spawn().GetComponent<SpecialShotIndicator>()!;
}
