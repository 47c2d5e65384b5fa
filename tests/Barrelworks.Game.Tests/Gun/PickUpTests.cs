/*
 * Drives GunConstructor the way a finger would, calling its down, move and up handlers with world
 * positions. A press chooses a module and detaches it, moves place it at an offset from the finger
 * and run the joint scan, and the release tries to attach it. The module in hand is held in
 * currentDragging, which the tests read to see what was picked and whether it was let go.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Gun;
using static Barrelworks.Game.Tests.Gun.ModFixture;

namespace Barrelworks.Game.Tests.Gun;

/// <summary>Finger down, drag and release through the construction scene's handlers, with a camera above the field.</summary>
public sealed class PickUpTests : IDisposable
{
    readonly GameTestHost m_Game = new();
    readonly GunConstructor m_Constructor;

    public PickUpTests()
    {
        m_Game.CreateManagers();
        SceneObject cam = SceneObject.Create("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 40f, 0f);
        cam.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
        m_Constructor = new Template("Constructor", o => o.AddComponent<GunConstructor>()).Spawn().GetComponent<GunConstructor>()!;
    }

    public void Dispose() => m_Game.Dispose();

    [Fact]
    public void The_module_nearest_by_its_right_hand_point_is_picked_and_straightened()
    {
        ModPart a = Make(0, 1, at: new Vector3(-0.9f, 0f, 0f));
        ModPart b = Make(0, 1, at: new Vector3(0.6f, 0f, 0f));
        a.Transform.Rotation = QuaternionUtil.Euler(0f, 30f, 0f);

        // By centre b would win, 0.4 away against 1.1. But a's right-hand side faces the touch
        // while b's faces away from it, so a is chosen.
        m_Constructor.OnFingerDown(new Vector3(0.2f, 0f, 0f));

        Assert.Same(a, m_Constructor.currentDragging);
        Assert.Equal(Quaternion.Identity, a.Transform.Rotation);
    }

    [Fact]
    public void A_module_with_a_child_is_passed_over_for_the_next()
    {
        ModPart body = Body(1);
        body.Transform.Position = new Vector3(0f, 0f, -2f);
        ModPart parent = Make(0, 1, at: new Vector3(-30f, 0f, 0f)).On(body);
        Make(0, 1, at: new Vector3(-40f, 0f, 0f)).On(parent);
        // Puts the module with a child nearest to the touch. It cannot be detached, so the search
        // goes on to the next candidate instead of giving up.
        parent.Transform.Position = new Vector3(-1f, 0f, 0f);
        ModPart loose = Make(0, 1, at: new Vector3(1.5f, 0f, 0f));

        m_Constructor.OnFingerDown(Vector3.Zero);

        Assert.Same(loose, m_Constructor.currentDragging);
        Assert.True(parent.IsAttached());
    }

    [Fact]
    public void A_touch_on_empty_field_picks_nothing()
    {
        Make(0, 1, at: new Vector3(10f, 0f, 0f));
        // The sole module is 20 units away, so being the nearest is not enough to be picked.
        m_Constructor.OnFingerDown(new Vector3(-10f, 0f, 0f));
        Assert.Null(m_Constructor.currentDragging);
    }

    [Fact]
    public void Dragging_puts_the_module_left_of_and_ahead_of_the_finger_and_release_snaps_it_on()
    {
        ModPart body = Body(1);   // joint at (0, 0, 102)
        ModPart mod = Make(0, 1, at: new Vector3(3f, 0f, 0f));
        m_Constructor.OnFingerDown(new Vector3(3f, 0f, 0f));
        Assert.Same(mod, m_Constructor.currentDragging);

        m_Constructor.OnWorldTo(new Vector3(5f, 0f, 0f));
        // The offset from the finger is (-1, 0, +3): from (5, 0, 0) to (4, 0, 3).
        Assert.Equal(new Vector3(4f, 0f, 3f), mod.Transform.Position);

        // The offset alone gives (0.3, 0, 101.8), about 0.36 from the joint, and the scan pulls
        // the module the rest of the way.
        m_Constructor.OnWorldTo(new Vector3(1.3f, 0f, 98.8f));
        Assert.Equal(new Vector3(0f, 0f, 102f), mod.Transform.Position);
        m_Constructor.OnFingerUp();

        Assert.Same(mod, body.J(0).attachedMod);
        Assert.Null(m_Constructor.currentDragging);
    }

    [Fact]
    public void No_input_is_taken_once_the_hand_over_has_begun()
    {
        ModPart mod = Make(0, 1, at: new Vector3(3f, 0f, 0f));
        // The touch below hits the module dead centre and would otherwise pick it, so this flag
        // alone makes the difference.
        m_Constructor.isConstructing = false;
        m_Constructor.OnFingerDown(new Vector3(3f, 0f, 0f));
        Assert.Null(m_Constructor.currentDragging);
    }
}
