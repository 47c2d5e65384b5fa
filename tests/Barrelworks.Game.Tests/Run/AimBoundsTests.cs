using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Run;

/// <summary>
/// Wherever the player leaves the crosshair, the camera keeps the gun and the track ahead in view: the chest at
/// the finish can always be seen (and shot) before its timer runs out, and the gun never turns back at the camera.
/// </summary>
public class AimBoundsTests
{
    [Theory]
    [InlineData(0f, 0f, 2)]
    [InlineData(1f, 0f, 2)]
    [InlineData(0f, 1f, 2)]
    [InlineData(1f, 1f, 2)]
    [InlineData(0.5f, 1f, 5)]
    [InlineData(0.5f, 0f, 5)]
    public void Held_in_any_corner_the_crosshair_leaves_the_gun_and_the_finish_in_view(float h, float v, int level)
    {
        using var run = new RunFixture(level: level, seed: 4, withGun: true);
        run.ClearEnemies();
        UIShooterCanvas hud = run.Hud;
        // Drag far past the corner: the crosshair pins there for the whole run.
        hud.MoveCrosshair(new Vector2((2f * h - 1f) * 5000f, (2f * v - 1f) * 5000f));
        Camera camera = run.Director.mainCamera!;
        Transform muzzle = run.Director.gunPoint!;

        ChestBehaviour chest = CurrencyManager.Instance!.chest!;
        bool chestSeen = false;
        for (int frame = 0; frame < 60 * 60 && !run.Director.HasEnded; frame++)
        {
            run.Game.Step();
            if (frame > 120)
            {
                // The gun points away from the camera, into the picture, its muzzle above the banner strip.
                Vector3 gunForward = run.Director.gun!.Transform.Forward;
                Assert.True(Vector3.Dot(gunForward, camera.Transform.Forward) > 0.5f, $"frame {frame}: the gun turned to {gunForward}");
                Vector3 m = camera.WorldToScreenPoint(muzzle.Position);
                Assert.True(InView(camera, muzzle.Position) && m.Y > 0.12f * Screen.Height, $"frame {frame}: the muzzle is at {m} on screen");
            }
            if (chest.shootEnabled && !chest.animComplete && InView(camera, chest.Transform.Position)) chestSeen = true;
        }
        Assert.True(chestSeen, "the chest never came into view while it could be shot");
    }

    static bool InView(Camera camera, Vector3 world)
    {
        Vector3 s = camera.WorldToScreenPoint(world);
        return s.Z > 0f && s.X >= 0f && s.X <= Screen.Width && s.Y >= 0f && s.Y <= Screen.Height;
    }
}
