/*
 * Exercises the joint scan that runs while a module is dragged, using physical trigger spheres
 * instead of a hand-filled overlap list. Each test builds a gun body and a loose module with
 * ModFixture, then DragTo detaches, moves and scans. The scan fills overlappingConnections and may
 * move the module, and TryAttach acts on that list, so the scan has to come before the release.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Gun;
using static Barrelworks.Game.Tests.Gun.ModFixture;

namespace Barrelworks.Game.Tests.Gun;

/// <summary>The drag scan against real joint triggers: body joints at (0, 0, 102) and (2, 0, 102).</summary>
public sealed class JointScanTests : IDisposable
{
    readonly GameTestHost m_Game = new();
    TestHost m_Host => m_Game.Host;

    public JointScanTests() => m_Game.CreateManagers();
    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// TryDetach must succeed even for a module that hangs on nothing. The scan runs straight after
    /// the move, with no frame stepped between them.
    /// </summary>
    static void DragTo(ModPart mod, Vector3 position)
    {
        Assert.True(mod.TryDetach());
        mod.Transform.Position = position;
        mod.UpdateActiveJointTriggers();
    }

    [Fact]
    public void Near_a_free_joint_the_plug_snaps_onto_it_and_release_attaches()
    {
        ModPart body = Body(2);
        ModPart mod = Make(0, 1, at: new Vector3(-20f, 0f, 0f));
        // The plug is about 0.84 from joint 0, outside its 0.5 trigger radius, so the scan reaches
        // further than the sphere itself.
        DragTo(mod, new Vector3(0.6f, 0.3f, 101.5f));

        Assert.Equal([body.J(0)], mod.overlappingConnections);
        Assert.Equal(new Vector3(0f, 0f, 102f), mod.Transform.Position);
        mod.TryAttach();
        Assert.Same(mod, body.J(0).attachedMod);
    }

    [Fact]
    public void Two_plugs_snap_onto_two_joints_in_turn_and_take_both()
    {
        ModPart body = Body(2);
        ModPart bridge = Make(0, 1, at: new Vector3(-20f, 0f, 0f), roots: [Vector3.Zero, new Vector3(2.3f, 0f, 0f)]);
        // The first plug starts 0.5 from joint 0. Snapping there moves the second plug to x = 2.3,
        // and snapping that one onto joint 1 leaves the module at x = -0.3.
        DragTo(bridge, new Vector3(0.4f, 0f, 102.3f));

        Assert.Equal([body.J(0), body.J(1)], bridge.overlappingConnections);
        // aligned with the last joint processed: the second plug sits on joint 1
        Assert.Equal(new Vector3(2f - 2.3f, 0f, 102f), bridge.Transform.Position);

        bridge.TryAttach();
        Assert.Same(bridge, body.J(0).attachedMod);
        Assert.Same(bridge, body.J(1).attachedMod);
        // The body is listed as a parent once per joint taken, not once per module.
        Assert.Equal([body, body], bridge.parentMods);
        Assert.Equal(2, m_Host.Haptics.Calls.FindAll(c => c == "impact:Medium").Count);
    }

    [Fact]
    public void An_occupied_joint_is_listed_without_snapping_and_the_release_sends_the_module_back()
    {
        ModPart body = Body(2);
        Make(0, 1, at: new Vector3(-30f, 0f, 0f)).On(body, 1);
        ModPart bridge = Make(0, 1, at: new Vector3(-20f, 0f, 0f), roots: [Vector3.Zero, new Vector3(2f, 0f, 0f)]);
        DragTo(bridge, new Vector3(0.3f, 0f, 102f));

        Assert.Equal([body.J(0), body.J(1)], bridge.overlappingConnections);
        // One occupied joint spoils the whole release: free joint 0 stays empty too.
        bridge.TryAttach();
        Assert.Null(body.J(0).attachedMod);
        Assert.False(bridge.IsAttached());
        Assert.Equal(new Vector3(-20f, 0f, 0f), bridge.Transform.Position);
    }

    [Fact]
    public void Joints_of_loose_modules_and_of_the_module_itself_are_never_found()
    {
        ModPart loose = Make(0, 1, at: new Vector3(50f, 0f, 0f));
        ModPart mod = Make(0, 1, at: new Vector3(-20f, 0f, 0f));
        // This is exactly where the loose module's joint lies, so distance cannot explain the
        // empty list.
        DragTo(mod, new Vector3(50f, 0f, 2f));
        Assert.Empty(mod.overlappingConnections);

        ModPart body = Body(1);
        ModPart attached = Make(0, 1, at: new Vector3(-40f, 0f, 0f)).On(body);
        // Moved without detaching, because an attached module keeps its own joints active.
        attached.Transform.Position = new Vector3(0f, 0f, 102f);
        attached.UpdateActiveJointTriggers();
        Assert.DoesNotContain(attached.J(0), attached.overlappingConnections);
    }

    [Fact]
    public void Dropping_away_from_the_gun_returns_the_module_to_its_resting_place()
    {
        Body(1);
        ModPart mod = Make(0, 1, at: new Vector3(-20f, 0f, 0f));
        DragTo(mod, new Vector3(10f, 0f, 50f));
        mod.TryAttach();
        Assert.Equal(new Vector3(-20f, 0f, 0f), mod.Transform.Position);
        Assert.False(mod.IsAttached());
    }
}
