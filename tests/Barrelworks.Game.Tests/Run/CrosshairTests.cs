using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Run;
using Barrelworks.Game.Services;

namespace Barrelworks.Game.Tests.Run;

public class CrosshairTests
{
    // A 540 x 960 screen under a canvas of scale factor 0.5: canvas units span 0..1080 x 0..1920.
    [Theory]
    [InlineData(540f, 960f, 10f, -20f, 560f, 920f)]
    [InlineData(1070f, 960f, 50f, 0f, 1080f, 960f)]     // pinned to the right edge
    [InlineData(1080f, 960f, -2f, 0f, 1076f, 960f)]     // and off it again at once
    [InlineData(10f, 5f, -400f, -400f, 0f, 0f)]         // pinned to the bottom-left corner
    [InlineData(540f, 1900f, 0f, 300f, 540f, 1920f)]
    public void Dragging_moves_by_the_pixel_delta_and_never_leaves_the_screen(float x, float y, float dx, float dy, float ex, float ey)
    {
        Vector2 moved = UIShooterCanvas.ClampCrosshair(new Vector2(x, y), new Vector2(dx, dy), 0.5f, 540f, 960f);
        Assert.Equal(new Vector2(ex, ey), moved);
    }

    [Fact]
    public void The_crosshair_starts_at_the_screen_centre_and_its_rates_follow_its_place()
    {
        using var run = new RunFixture();
        UIShooterCanvas hud = run.Hud;
        Assert.Equal(new Vector2(270f, 480f), hud.CrosshairUIPosition);
        Assert.Equal(0.5f, hud.CrosshairHorizontalRate);
        Assert.Equal(0.5f, hud.CrosshairVerticalRate);

        hud.MoveCrosshair(new Vector2(1000f, -135f)); // past the right edge, a quarter of the half height down
        Assert.Equal(new Vector2(540f, 345f), hud.CrosshairUIPosition);
        Assert.Equal(1f, hud.CrosshairHorizontalRate);
        Assert.Equal(345f / 960f, hud.CrosshairVerticalRate, 5);
        Assert.Equal(new Vector2(1080f, 690f), hud.crosshairUI!.AnchoredPosition);
    }

    [Fact]
    public void With_pointer_aim_on_the_crosshair_sits_under_the_pointer_and_with_it_off_only_drags_move_it()
    {
        using var run = new RunFixture();
        UIShooterCanvas hud = run.Hud;
        Assert.False(PointerAim.IsEnabled);
        run.Game.Host.MovePointer(new Vector2(100f, 700f), frames: 3);
        Assert.Equal(new Vector2(270f, 480f), hud.CrosshairUIPosition); // no press: no drag

        Assert.True(PointerAim.Toggle());
        run.Game.Host.MovePointer(new Vector2(120f, 650f));
        Assert.Equal(new Vector2(120f, 650f), hud.CrosshairUIPosition);
        run.Game.Host.MovePointer(new Vector2(900f, -40f)); // outside the window: pinned to the edge
        Assert.Equal(new Vector2(540f, 0f), hud.CrosshairUIPosition);

        Assert.False(PointerAim.Toggle());
        run.Game.Host.Press(new Vector2(300f, 300f));
        run.Game.Host.MovePointer(new Vector2(280f, 330f));
        run.Game.Host.Release();
        Assert.Equal(new Vector2(520f, 30f), hud.CrosshairUIPosition); // moved by the drag's delta only
    }
    [Theory]
    [InlineData(0.7f, true)]    // beside the runner, inside the ring: the shot goes to the runner
    [InlineData(1.6f, false)]   // clear of the ring: the deck beside it
    public void A_runner_inside_the_crosshairs_ring_is_aimed_at_though_the_centre_misses_it(float ringShare, bool marked)
    {
        using var run = new RunFixture(withGun: true);
        run.Director.StopAllRoutines();
        UIShooterCanvas hud = run.Hud;
        Camera camera = run.Director.mainCamera!;
        EnemyBase runner = EnemyBase.AllEnemies.First(e => e.IsAlive && camera.WorldToScreenPoint(e.AimPoint).Z > 0f);
        foreach (EnemyBase other in EnemyBase.AllEnemies.ToArray())
            if (other != runner) Objects.DestroyImmediate(other.SceneObject);
        run.Game.Step();

        Vector3 screen = camera.WorldToScreenPoint(runner.AimPoint);
        Vector2 beside = new(screen.X + ringShare * hud.CrosshairRadius, screen.Y);
        hud.MoveCrosshair(beside - hud.CrosshairUIPosition);
        run.Game.Step(2);

        Assert.NotSame(runner.SceneObject, run.Director.hit.Collider?.GetComponentInParent<EnemyBase>()?.SceneObject);
        Vector3 aim = run.Director.crosshairTarget!.Position;
        Assert.Equal(marked, Vector3.Distance(aim, runner.AimPoint) < 1f);
    }
}
