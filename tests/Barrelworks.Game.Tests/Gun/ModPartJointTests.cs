/*
 * Tests how modules connect, detach and report to each other, without relying on the joint scan.
 * Connections are made directly through ConnectChild, or by filling overlappingConnections by hand
 * and calling TryAttach. Links run both ways: a joint holds its attachedMod and the child lists
 * the owner in parentMods. Notifications climb through those parent entries, which is why several
 * tests count how often a handler fires. Haptic calls recorded by the host show which connections
 * really took place.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Gun;
using static Barrelworks.Game.Tests.Gun.ModFixture;

namespace Barrelworks.Game.Tests.Gun;

public sealed class ModPartJointTests : IDisposable
{
    readonly GameTestHost m_Game = new();
    TestHost m_Host => m_Game.Host;

    public ModPartJointTests() => m_Game.CreateManagers();
    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void A_loose_module_rests_with_its_centre_on_the_spawn_point_and_hides_its_joints()
    {
        // Built without ModFixture, which would zero the centre offset this test depends on.
        ModPart mod = new Template("m", o =>
        {
            var m = o.AddComponent<ModPart>();
            m.initialRotation = new Vector3(0f, 90f, 0f);
            m.jointsParentGO = SceneObject.Create("j", o.Transform);
        }).Spawn(new Vector3(10f, 0f, 0f), Quaternion.Identity).GetComponent<ModPart>()!;

        // Yaw 90 turns the module's forward to +X; the default centre offset is one unit forward.
        Assert.Equal(9f, mod.Transform.Position.X, 4);
        // The resting place is stored after the offset is applied, so a later return goes to x = 9
        // and not to the spawn point at 10.
        Assert.Equal(mod.Transform.Position, mod.InitialPosition);
        Assert.False(mod.jointsParentGO!.ActiveSelf);
        Assert.True(Body(1).jointsParentGO!.ActiveSelf);
    }

    [Fact]
    public void Connecting_takes_the_joint_shows_the_joints_and_clicks()
    {
        ModPart body = Body(2);
        ModPart mod = Make(0, 1);
        // A loose module's joint accepts nothing, even when it is empty. Only modules that belong
        // to a gun offer joints.
        Assert.False(mod.IsConnectable(mod.J(0).jointTransform));

        Assert.True(body.ConnectChild(body.J(1).jointTransform, mod));

        Assert.Same(mod, body.J(1).attachedMod);
        Assert.Equal([body], mod.parentMods);
        Assert.True(mod.jointsParentGO!.ActiveSelf);
        Assert.False(body.IsConnectable(body.J(1).jointTransform));
        Assert.Contains("impact:Medium", m_Host.Haptics.Calls);
        // A taken joint refuses a second module and reports it by returning false.
        Assert.False(body.ConnectChild(body.J(1).jointTransform, Make(0, 1)));
    }

    [Fact]
    public void A_module_touching_a_forbidden_volume_turns_red_and_cannot_connect_until_it_leaves_all()
    {
        var own = new Material();
        var red = new Material();
        ModPart body = Body(1);
        ModPart mod = new Template("m", o =>
        {
            var m = o.AddComponent<ModPart>();
            m.mainMeshRenderer = o.AddComponent<MeshRenderer>();
            m.mainMeshRenderer.SharedMaterial = own;
            m.redMaterial = red;
        }).Spawn().GetComponent<ModPart>()!;

        // Two entries stand for two overlapping volumes. The module counts them, so the first exit
        // below must not clear the red state.
        mod.OnTriggerEnterForbiddenCollider();
        mod.OnTriggerEnterForbiddenCollider();
        Assert.Same(red, mod.mainMeshRenderer!.SharedMaterial);
        Assert.False(body.ConnectChild(body.J(0).jointTransform, mod));
        // Lists a free joint by hand to show that a release is blocked as well, not just a direct
        // ConnectChild.
        mod.overlappingConnections.Add(body.J(0));
        mod.TryAttach();
        Assert.Null(body.J(0).attachedMod);

        mod.OnTriggerExitForbiddenCollider();
        Assert.Same(red, mod.mainMeshRenderer.SharedMaterial);
        mod.OnTriggerExitForbiddenCollider();
        // The module's own material comes back only when the count returns to zero, and connecting
        // works again from then on.
        Assert.Same(own, mod.mainMeshRenderer.SharedMaterial);
        Assert.True(body.ConnectChild(body.J(0).jointTransform, mod));
    }

    [Fact]
    public void Release_takes_all_overlapped_joints_with_one_click_each()
    {
        ModPart body = Body(2);
        ModPart mod = Make(0, 1);
        // The module has a single plug here, yet it takes both joints: the release follows the
        // list and does not match plugs to joints.
        mod.overlappingConnections.AddRange([body.J(0), body.J(1)]);
        mod.TryAttach();
        Assert.Same(mod, body.J(0).attachedMod);
        Assert.Same(mod, body.J(1).attachedMod);
        Assert.Equal(2, m_Host.Haptics.Calls.FindAll(c => c == "impact:Medium").Count);
    }

    [Fact]
    public void Release_over_an_occupied_joint_takes_none_and_goes_back()
    {
        ModPart body = Body(2);
        Make(0, 1).On(body, 0);
        ModPart mod = Make(0, 1, at: new Vector3(30f, 0f, 0f));
        mod.Transform.Position = new Vector3(1f, 2f, 3f);
        // The free joint comes first on purpose. If joints were taken one by one, J(1) would be
        // filled before the occupied J(0) was noticed, so the whole list has to be checked before
        // anything is attached.
        mod.overlappingConnections.AddRange([body.J(1), body.J(0)]);

        mod.TryAttach();

        Assert.Null(body.J(1).attachedMod);
        Assert.False(mod.IsAttached());
        Assert.Equal(new Vector3(30f, 0f, 0f), mod.Transform.Position);
    }

    [Fact]
    public void Release_onto_a_loose_modules_joint_is_refused()
    {
        ModPart loose = Make(0, 1);
        ModPart mod = Make(0, 1);
        // The empty joint belongs to a module that is not on the gun, so it cannot be used even
        // though it was listed.
        mod.overlappingConnections.Add(loose.J(0));
        mod.TryAttach();
        Assert.Null(loose.J(0).attachedMod);
    }

    [Fact]
    public void Only_leaves_come_off_and_each_ancestor_hears_it()
    {
        ModPart body = Body(1);
        ModPart a = Make(0, 1).On(body);
        ModPart b = Make(0, 1).On(a);
        int bodyHeard = 0, aHeard = 0;
        // Subscribed once the tree is complete, so the counts leave out the notifications sent
        // while connecting.
        body.onConstructionChanged += () => bodyHeard++;
        a.onConstructionChanged += () => aHeard++;

        // Removing a would orphan b, so the detach is refused and a keeps its place. The refusal
        // notifies nobody, as the totals below show.
        Assert.False(a.TryDetach());
        Assert.Same(a, body.J(0).attachedMod);

        Assert.True(b.TryDetach());
        Assert.Null(a.J(0).attachedMod);
        Assert.Empty(b.parentMods);
        Assert.False(b.jointsParentGO!.ActiveSelf);
        Assert.Equal("impact:Light", m_Host.Haptics.Calls[^1]);
        // The parent hears it directly and again through the child, which still lists it while it is told.
        Assert.Equal(2, aHeard);
        // Each of the two notifications a receives is passed on to the body.
        Assert.Equal(2, bodyHeard);
    }

    [Fact]
    public void A_module_with_two_parents_notifies_the_root_twice()
    {
        ModPart body = Body(2);
        ModPart bridge = Make(0, 1);
        // The same pair is connected twice, giving bridge two parent entries that both point at
        // the body.
        bridge.On(body, 0);
        bridge.On(body, 1);
        ModPart tip = Make(0, 1);
        int heard = 0;
        body.onConstructionChanged += () => heard++;
        tip.On(bridge);
        // The tip's connection reaches bridge once, and bridge forwards it once per parent entry,
        // which makes 2.
        Assert.Equal(2, heard);
    }

    [Fact]
    public void Detaching_everything_sends_modules_back_leaves_first_and_keeps_the_body()
    {
        ModPart body = Body(2);
        ModPart a = Make(0, 2, at: new Vector3(-10f, 0f, 0f)).On(body, 0);
        ModPart b = Make(0, 1, at: new Vector3(-20f, 0f, 0f)).On(a, 1);
        ModPart c = Make(0, 1, at: new Vector3(-30f, 0f, 0f)).On(body, 1);
        var order = new List<string>();
        a.onConstructionChanged += () => order.Add("a");
        b.onConstructionChanged += () => order.Add("b");
        c.onConstructionChanged += () => order.Add("c");
        // Moves the modules off their places so that a return to the resting position is visible.
        foreach (ModPart m in new[] { a, b, c }) m.Transform.Position += new Vector3(0f, 5f, 0f);
        Vector3 bodyAt = body.Transform.Position;

        body.DetachRecursive(false);

        // Every joint is freed, down to the nested ones, while the body itself stays where it was.
        Assert.All(body.childConnections, j => Assert.Null(j.attachedMod));
        Assert.All(new[] { a, b, c }, m => Assert.False(m.IsAttached()));
        Assert.Equal(new Vector3(-20f, 0f, 0f), b.Transform.Position);
        Assert.Equal(new Vector3(-10f, 0f, 0f), a.Transform.Position);
        Assert.Equal(bodyAt, body.Transform.Position);
        // b leaves a first (a hears it directly and through b, then b), then a leaves the body, then c.
        Assert.Equal(["a", "a", "b", "a", "c"], order);
    }

    [Fact]
    public void The_assembled_gun_becomes_one_object_that_reports_every_shot_at_the_root()
    {
        ModPart body = Body(1);
        ModPart a = Make(0, 1).On(body);
        ModPart b = Make(0, 1).On(a);
        int shots = 0;
        body.onShot += () => shots++;

        // Parents each module under the joint it is plugged into, all the way down the tree, so
        // moving the body would carry the whole gun.
        body.SetParentToAttached();
        // Fired from the outermost module, two links away from the body, to show that the report
        // climbs the chain and arrives once.
        b.Shot(b.J(0), Barrelworks.Game.Combat.BulletType.Standard);

        Assert.Equal(1, shots);
        Assert.Same(body.J(0).jointTransform, a.Transform.Parent);
        Assert.Same(a.J(0).jointTransform, b.Transform.Parent);
    }

    [Fact]
    public void Force_connect_rewires_the_first_joint_without_checks()
    {
        ModPart loose = Make(0, 2);
        ModPart other = Make(0, 1);
        Transform anywhere = SceneObject.Create("socket").Transform;
        // ConnectChild would refuse this, since loose is not on a gun and the transform is not one
        // of its joints. ForceConnect overwrites the first joint's transform, then links both
        // sides and shows the child's joints.
        loose.ForceConnect(anywhere, other);
        Assert.Same(anywhere, loose.J(0).jointTransform);
        Assert.Same(other, loose.J(0).attachedMod);
        Assert.Equal([loose], other.parentMods);
        Assert.True(other.jointsParentGO!.ActiveSelf);
    }

    [Fact]
    public void The_closest_attach_point_wins_and_ties_keep_the_earlier()
    {
        ModPart mod = Make(0, 1, roots: [new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(3f, 0f, 0f)]);
        // The points at -1 and 1 are equally far from zero, so the first in the array wins.
        Assert.Equal(new Vector3(-1f, 0f, 0f), mod.GetClosestRoot(Vector3.Zero));
        // Here 3 is 0.5 away and 1 is 1.5 away, so the last entry wins by distance.
        Assert.Equal(new Vector3(3f, 0f, 0f), mod.GetClosestRoot(new Vector3(2.5f, 0f, 0f)));
    }
}
