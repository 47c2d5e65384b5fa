using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Gun;

public sealed class TutorialTests : IDisposable
{
    readonly GameTestHost m_Game = new();
    public void Dispose() => m_Game.Dispose();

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
        constructor.OnWorldTo(constructor.CurrentGun!.ModPart.childConnections[0].jointTransform.Position - first.rootPositions[0] - GunConstructor.DragOffset);
        constructor.OnFingerUp();
        Assert.True(first.IsAttached());
        Assert.True(constructor.tutorialArrow.ActiveSelf);   // one module is still loose

        constructor.StartShootingRange();
        Assert.True(m_Game.StepUntil(() => Engine.Scenes.ActiveScene == SceneIndex.Run, 300));
        TutorialCanvas canvas = overlay.GetComponent<TutorialCanvas>()!;
        Assert.True(canvas.triggered);
        m_Game.StepSeconds(7.5f);
        Assert.True(canvas.IsAlive());
        m_Game.StepSeconds(1f);
        Assert.False(canvas.IsAlive());
    }

    [Fact]
    public void An_overlay_alive_when_another_construction_scene_loads_goes_without_playing()
    {
        GunConstructor constructor = OpenConstruction(2);
        TutorialCanvas canvas = constructor.TutorialOverlay!.GetComponent<TutorialCanvas>()!;
        m_Game.LoadScene(SceneIndex.Construction);
        m_Game.Step();
        Assert.False(canvas.IsAlive());
        Assert.False(canvas.triggered);
    }

    [Fact]
    public void From_level_three_there_is_no_hint()
    {
        GunConstructor constructor = OpenConstruction(3);
        Assert.Null(constructor.TutorialOverlay);
        Assert.False(constructor.tutorialArrow!.ActiveSelf);
    }
}
