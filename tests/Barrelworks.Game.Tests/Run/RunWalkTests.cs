/*
 * Checks where the player stands while a run is walked from platform to platform. BuildRun wires a
 * level of minimal templates to a ShooterDirector, and the test steps a seeded host one frame at a
 * time. A change in the static ShooterDirector.currentPlatformIndex marks a crowd as cleared, and
 * the player's position and the enemies' target spot are checked in that same frame.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Run;

public class RunWalkTests
{
    static Template PlatformTemplate(string name) => new(name, root =>
    {
        var platform = root.AddComponent<Platform>();
        platform.platformTransform = SceneObject.Create("Slab", root.Transform).Transform;
        platform.limits = SceneObject.Create("Limits", root.Transform);
    });

    /// <summary>
    /// The level and its three templates are assigned before the caller's first step, which lays
    /// out the platforms the test reads. The player starts PlayerHeight above the origin, the same
    /// lift the test adds to each expected stand.
    /// </summary>
    static ShooterDirector BuildRun()
    {
        var level = SceneObject.Create("Level").AddComponent<LevelConstructor>();
        level.platformTemplate = PlatformTemplate("Platform");
        level.finishPlatformTemplate = PlatformTemplate("Finish");
        level.ladderStepTemplate = new Template("Step", _ => { });
        var player = SceneObject.Create("Player");
        player.Transform.Position = new Vector3(0f, ShooterDirector.PlayerHeight, 0f);
        var director = player.AddComponent<ShooterDirector>();
        director.levelConstructor = level;
        return director;
    }

    [Fact]
    public void The_walk_fights_a_lower_crowd_from_the_end_of_the_higher_platform_and_a_higher_one_from_its_start()
    {
        // The last assertion needs both a lower and a higher platform in the layout, so another
        // seed could fail it.
        using var host = new TestHost(seed: 7);
        ShooterDirector director = BuildRun();
        host.Step();
        List<Platform> platforms = director.levelConstructor!.platforms;
        Assert.True(platforms.Count >= 3);

        bool sawLower = false, sawHigher = false;
        int cleared = 0;
        // There is one move fewer than there are platforms: with three, the index goes 0, 1, 2 and
        // the loop ends at cleared = 2. If the frame limit runs out first, the count check after
        // the loop fails.
        for (int frame = 0; frame < 20_000 && cleared < platforms.Count - 1; frame++)
        {
            host.Step();
            if (ShooterDirector.currentPlatformIndex == cleared) continue;
            // The crowd of platform `cleared + 1` was just cleared: check where the player fought it from.
            Platform current = platforms[cleared], next = platforms[cleared + 1];
            bool lower = next.Transform.Position.Y < current.Transform.Position.Y;
            Vector3 spot = lower ? current.EndSpotPosition : next.StartSpotPosition;
            Vector3 expectedStand = spot + Vector3.UnitY * ShooterDirector.PlayerHeight;
            // Within two frames' steps: the move may overshoot by one, and a drop onto a lower platform starts the same frame.
            Assert.True(Vector3.Distance(expectedStand, director.Transform.Position) <= 2f * director.moveSpeed / 60f + 0.01f,
                $"platform {cleared + 1} ({(lower ? "lower" : "higher")}): stood at {director.Transform.Position}, expected {expectedStand}");
            // Enemies ran at the spot; once a higher crowd is cleared the spot moves on to that platform's end.
            Assert.Equal(lower ? current.EndSpotPosition : next.EndSpotPosition, ShooterDirector.currentSpotPosition);
            if (lower) sawLower = true; else sawHigher = true;
            cleared++;
        }
        Assert.Equal(platforms.Count - 1, cleared);
        Assert.True(sawLower && sawHigher, "the seeded layout should hold both a lower and a higher platform");
    }
}
