/*
 * Walks through the building hints of the construction scene and the shooting hint that follows in
 * the run. OpenConstruction stores a level and loads the scene; tests then imitate a drag by
 * detaching a module, making it the constructor's current one, moving it and lifting the finger.
 * The overlay made in construction lives on into the run scene, where its TutorialCanvas plays and
 * removes itself. The guide names the joint, the module or the play button that the hints point
 * at.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.Gun;
using Barrelworks.Game.Presentation.Localization;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Gun;

public sealed class TutorialTests : IDisposable
{
    readonly GameTestHost m_Game = new();
    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// The level is stored before the scene loads because it decides whether there are hints:
    /// levels 1 and 2 have an overlay, level 3 has none.
    /// </summary>
    GunConstructor OpenConstruction(int level)
    {
        StoredSettings.SetInt("level", level);
        m_Game.LoadScene(SceneIndex.Construction);
        m_Game.Step(2);
        return Objects.Find<GunConstructor>()!;
    }

    [Fact]
    public void On_the_first_levels_the_overlay_follows_the_building_and_plays_the_shooting_hint_once_in_the_run()
    {
        GunConstructor constructor = OpenConstruction(1);
        Animator overlay = constructor.TutorialOverlay!;
        Assert.True(constructor.tutorialArrow!.ActiveSelf);

        ModPart first = constructor.m_mods[0];
        first.TryDetach();
        constructor.currentDragging = first;
        // Taking off the first root's position and the drag offset aims that root at the joint,
        // not the module's origin or the finger.
        constructor.OnWorldTo(constructor.CurrentGun!.ModPart.childConnections[0].jointTransform.Position - first.rootPositions[0] - GunConstructor.DragOffset);
        constructor.OnFingerUp();
        Assert.True(first.IsAttached());
        Assert.True(constructor.tutorialArrow.ActiveSelf);   // one module is still loose

        constructor.StartShootingRange();
        // Leaving for the run takes a number of frames, so this waits for the scene with a cap of
        // 300 frames and fails if it never comes.
        Assert.True(m_Game.StepUntil(() => Engine.Scenes.ActiveScene == SceneIndex.Run, 300));
        TutorialCanvas canvas = overlay.GetComponent<TutorialCanvas>()!;
        Assert.True(canvas.triggered);
        // Without any touch the hint is still there after 7.5 s and gone by 8.5 s.
        m_Game.StepSeconds(7.5f);
        Assert.True(canvas.IsAlive());
        m_Game.StepSeconds(1f);
        Assert.False(canvas.IsAlive());
    }

    [Fact]
    public void The_shooting_hint_goes_once_the_player_has_held_fire_a_moment()
    {
        GunConstructor constructor = OpenConstruction(1);
        TutorialCanvas canvas = constructor.TutorialOverlay!.GetComponent<TutorialCanvas>()!;
        constructor.StartShootingRange();
        Assert.True(m_Game.StepUntil(() => Engine.Scenes.ActiveScene == SceneIndex.Run, 300));

        m_Game.Host.Press(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f));
        // Half the needed hold, then a release: the hint has to survive this and the idle second
        // after it.
        m_Game.StepSeconds(TutorialCanvas.HeldToEnd * 0.5f);
        m_Game.Host.Release();
        m_Game.StepSeconds(1f);
        Assert.True(canvas.IsAlive()); // a short tap is not yet the hint's lesson

        m_Game.Host.Press(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f));
        // The extra 0.05 s keeps frame rounding from leaving the hold just short of the limit.
        m_Game.StepSeconds(TutorialCanvas.HeldToEnd + 0.05f);
        Assert.False(canvas.IsAlive());
    }

    [Fact]
    public void An_overlay_alive_when_another_construction_scene_loads_goes_without_playing()
    {
        GunConstructor constructor = OpenConstruction(2);
        TutorialCanvas canvas = constructor.TutorialOverlay!.GetComponent<TutorialCanvas>()!;
        // Construction loads again in place of the run, so the overlay has to go while its
        // triggered flag stays false.
        m_Game.LoadScene(SceneIndex.Construction);
        m_Game.Step();
        Assert.False(canvas.IsAlive());
        Assert.False(canvas.triggered);
    }

    [Fact]
    public void From_level_three_there_is_no_hint()
    {
        GunConstructor constructor = OpenConstruction(3);
        // The overlay is absent altogether, while the arrow exists but is switched off.
        Assert.Null(constructor.TutorialOverlay);
        Assert.False(constructor.tutorialArrow!.ActiveSelf);
    }

    /// <summary>
    /// Detaches the module and drops it with its first root on the joint, through the same
    /// constructor calls a finger drag ends in. A caller that needs the guide's new hints
    /// afterwards steps a frame first.
    /// </summary>
    static void DropOn(GunConstructor constructor, ModPart mod, ModPart.Connection joint)
    {
        mod.TryDetach();
        constructor.currentDragging = mod;
        constructor.OnWorldTo(joint.jointTransform.Position - mod.rootPositions[0] - GunConstructor.DragOffset);
        constructor.OnFingerUp();
    }

    [Fact]
    public void The_hints_point_at_the_free_joint_a_drop_attaches_to_and_at_play_once_every_module_is_on()
    {
        GunConstructor constructor = OpenConstruction(1);
        ConstructionTutorialGuide guide = constructor.GetComponent<ConstructionTutorialGuide>()!;
        ModPart.Connection muzzle = constructor.CurrentGun!.ModPart.childConnections[0];
        Assert.Same(muzzle, guide.TargetJoint);
        Assert.Same(constructor.m_mods[0], guide.SourceModule);
        // The arrow points at the muzzle from beyond it, not at the gun's back.
        Transform arrow = constructor.tutorialArrow!.Transform;
        Vector3 toMuzzle = muzzle.jointTransform.Position - arrow.Position;
        // Height is left out of the direction to the muzzle, as the arrow may hover at another
        // level. A dot product above 0.95 means within about 18 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(toMuzzle.X, 0f, toMuzzle.Z)), arrow.Forward) > 0.95f);
        // Negative means the muzzle lies behind the arrow as seen along the gun's forward, so the
        // arrow stands in front of the gun and looks back.
        Assert.True(Vector3.Dot(toMuzzle, constructor.CurrentGun.Transform.Forward) < 0f);

        // A drop where the hints point attaches, and they move on to the next free joint and the next loose module.
        ModPart first = guide.SourceModule!;
        DropOn(constructor, first, guide.TargetJoint!);
        Assert.True(first.IsAttached());
        m_Game.Step();
        Assert.NotSame(muzzle, guide.TargetJoint);
        Assert.NotSame(first, guide.SourceModule);
        Assert.False(guide.PointsAtPlay);

        // While a module is dragged the hand hides.
        ModPart second = guide.SourceModule!;
        second.TryDetach();
        constructor.currentDragging = second;
        m_Game.Step();
        // The hand is hidden by shrinking it to a scale of 0.001, not by switching its object off,
        // so an active check would not notice.
        Assert.Equal(0.001f, constructor.TutorialOverlay!.Transform.Find("Drag")!.LocalScale.X, 4);
        constructor.OnWorldTo(guide.TargetJoint!.jointTransform.Position - second.rootPositions[0] - GunConstructor.DragOffset);
        constructor.OnFingerUp();
        // Modules still loose after the two drops go to whichever joint the guide names at that
        // moment.
        foreach (ModPart mod in constructor.m_mods)
            if (!mod.IsAttached()) DropOn(constructor, mod, guide.TargetJoint!);
        m_Game.Step();

        Assert.True(guide.PointsAtPlay);
        Assert.Null(guide.SourceModule);
        Assert.False(constructor.tutorialArrow.ActiveSelf);
        Assert.Equal(LocalizationManager.GetLocalized("Constructor.PlayHint"), guide.caption!.Text);
        // Both rectangles are taken in screen space, since the overlay and the play button need
        // not share a parent.
        Vector2 tap = constructor.TutorialOverlay.Transform.Find("Tap")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.True(guide.playButton!.ScreenRect.Contains(tap), "the tap hint is not on the play button");
    }
}
