/*
 * Checks when GunSkinManager builds a new gun, when it keeps the one it has, and what passes from
 * the old gun to the new. The constructor sets up one manager with a default skin and distinct
 * places, and counts OnGunCreated in m_Created. Tests then change the flags or the shop skin, call
 * CreateGun again and compare CurrentGun with the gun they held before. Removal of a gun or
 * manager is checked only after a step of the host. One further test covers copying laser colours
 * and does not use the manager.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Gun;
using static Barrelworks.Game.Tests.Gun.ModFixture;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Game.Tests.Gun;

public sealed class GunSkinManagerTests : IDisposable
{
    readonly GameTestHost m_Game = new();
    readonly GunSkinManager m_Manager;
    int m_Created;

    public GunSkinManagerTests()
    {
        m_Game.CreateManagers();
        m_Manager = SceneObject.Create("Skins").AddComponent<GunSkinManager>();
        m_Manager.defaultGun = Skin("Default");
        m_Manager.DefaultPosition = new Vector3(0f, 0f, 20f);
        m_Manager.DefaultRotation = new Vector3(0f, 10f, 0f);
        // The two places differ only in z, 20 against 30, so a gun's position tells which one was
        // chosen.
        m_Manager.IncrementalPosition = new Vector3(0f, 0f, 30f);
        Flags.incremental = false;
        // Subscribed before any gun is requested, so m_Created counts from the first one.
        m_Manager.OnGunCreated += () => m_Created++;
    }

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Looks the loader up on each use and returns its live config, so setting a flag through it
    /// takes effect for the next CreateGun.
    /// </summary>
    static ABTestConfig Flags => RemoteSettingsLoader.Instance!.abTestConfig;

    /// <summary>
    /// Builds the least a skin needs here: a root ModPart, one joint for a module to attach to, and
    /// the gun itself. The joint must also be listed in childConnections, since its place in the
    /// hierarchy alone does not make it a connection.
    /// </summary>
    static Template Skin(string name) => new(name, o =>
    {
        var mod = o.AddComponent<ModPart>();
        mod.isRoot = true;
        SceneObject holder = SceneObject.Create("Connections", o.Transform);
        mod.jointsParentGO = holder;
        SceneObject joint = SceneObject.Create("Connection", holder.Transform);
        joint.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        mod.childConnections.Add(new ModPart.Connection { jointTransform = joint.Transform });
        o.AddComponent<GunBody>();
    });

    [Fact]
    public void The_first_gun_takes_the_default_place_and_a_second_request_for_the_same_skin_does_nothing()
    {
        m_Manager.CreateGun();
        GunBody first = m_Manager.CurrentGun!;
        Assert.Equal("Default(Clone)", first.SceneObject.Name);
        Assert.Equal(new Vector3(0f, 0f, 20f), first.Transform.Position);
        Assert.Equal(10f, first.Transform.EulerAngles.Y, 3);

        // Neither the skin nor the flags changed, so the same instance must stay and the event
        // must not fire again.
        m_Manager.CreateGun();
        Assert.Same(first, m_Manager.CurrentGun);
        Assert.Equal(1, m_Created);
    }

    [Fact]
    public void With_upgrades_or_the_shop_on_the_first_gun_takes_the_variant_place()
    {
        Flags.incremental = true;
        m_Manager.CreateGun();
        Assert.Equal(new Vector3(0f, 0f, 30f), m_Manager.CurrentGun!.Transform.Position);
    }

    [Fact]
    public void A_new_skin_sends_the_modules_back_and_keeps_place_scale_and_laser()
    {
        // Without this flag the Gold skin would be ignored, as the test with the shop off shows.
        Flags.shop = true;
        m_Manager.CreateGun();
        GunBody old = m_Manager.CurrentGun!;
        // Place and scale are moved away from every configured value (z 25 is neither 20 nor 30),
        // so the new gun can only have them from the old one.
        old.Transform.Position = new Vector3(3f, 0f, 25f);
        old.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        old.ToggleLaser(true);
        // The x of -10 is where the module must stand again once the swap has detached it.
        ModPart mod = Make(0, 1, at: new Vector3(-10f, 0f, 0f)).On(old.ModPart);

        ShopSkin.Use(Skin("Gold"));
        m_Manager.CreateGun();

        GunBody gold = m_Manager.CurrentGun!;
        Assert.Equal("Gold(Clone)", gold.SceneObject.Name);
        Assert.False(mod.IsAttached());
        Assert.Equal(new Vector3(-10f, 0f, 0f), mod.Transform.Position);
        Assert.Equal(new Vector3(3f, 0f, 25f), gold.Transform.Position);
        Assert.Equal(new Vector3(2f, 2f, 2f), gold.Transform.LocalScale);
        Assert.True(gold.IsLaserEnabled);
        Assert.Equal(2, m_Created);
        // The old gun's removal is given a frame to take effect before it is checked.
        m_Game.Step();
        Assert.False(old.IsAlive());
    }

    [Fact]
    public void With_the_shop_off_the_default_skin_stays()
    {
        m_Manager.CreateGun();
        GunBody first = m_Manager.CurrentGun!;
        ShopSkin.Use(Skin("Gold"));
        m_Manager.CreateGun();
        Assert.Same(first, m_Manager.CurrentGun);
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        var second = SceneObject.Create("Skins2").AddComponent<GunSkinManager>();
        m_Game.Step();
        Assert.False(second.IsAlive());
        Assert.Same(m_Manager, GunSkinManager.Instance);
    }

    [Fact]
    public void Laser_colours_copy_from_one_beam_to_another()
    {
        // Gives each beam its own three particle systems, so a and b share nothing and equal
        // colours can only come from Copy.
        LaserColorHandler Beam()
        {
            var o = SceneObject.Create("beam");
            var h = o.AddComponent<LaserColorHandler>();
            h.Glowing = SceneObject.Create("g", o.Transform).AddComponent<ParticleSystem>();
            h.Focus = SceneObject.Create("f", o.Transform).AddComponent<ParticleSystem>();
            h.Laser = SceneObject.Create("l", o.Transform).AddComponent<ParticleSystem>();
            return h;
        }
        LaserColorHandler a = Beam(), b = Beam();
        a.SetColors(Color.Red, Color.Green, Color.Blue);
        b.Copy(a);
        Assert.Equal(Color.Red, b.Glowing!.StartColor);
        Assert.Equal(Color.Green, b.Focus!.StartColor);
        Assert.Equal(Color.Blue, b.Laser!.StartColor);

        // Mixes both forms: a ColorRange sets a second colour, while the plain Color for Focus
        // must leave StartColorMax null.
        a.SetColors(new ColorRange(Color.Red, Color.White), Color.Green, new ColorRange(Color.Blue, Color.Black));
        b.Copy(a);
        Assert.Equal(new ColorRange(Color.Red, Color.White), b.Glowing.StartColorRange);
        Assert.Null(b.Focus.StartColorMax);
        Assert.Equal(new ColorRange(Color.Blue, Color.Black), b.Laser.StartColorRange);

        // b still holds White as Glowing's second colour from the copy before, so Copy has to
        // clear it as well as set the first.
        a.SetColors(Color.Red, Color.Green, Color.Blue);
        b.Copy(a);
        Assert.Null(b.Glowing.StartColorMax);     // a one-colour source leaves no second colour behind
    }

    [Fact]
    public void A_gun_handed_to_a_run_is_never_reused_for_building()
    {
        m_Manager.CreateGun();
        GunBody held = m_Manager.CurrentGun!;
        // Marks the gun as held. The skin is unchanged, so without this mark the next CreateGun
        // would keep the same gun.
        held.GetReadyForShootingRange();
        m_Manager.CreateGun();
        Assert.NotSame(held, m_Manager.CurrentGun);
        Assert.False(m_Manager.CurrentGun!.IsHeld);
        Assert.Equal(new Vector3(0f, 0f, 20f), m_Manager.CurrentGun.Transform.Position);
        m_Game.Step();
        Assert.False(held.IsAlive());
    }
}
