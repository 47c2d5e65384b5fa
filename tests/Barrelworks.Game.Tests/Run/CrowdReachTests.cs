using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Core;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Run;

/// <summary>
/// Crowds must be able to reach the player from every layout the level builder makes: up the ladder to a
/// higher platform, along the platform the player stands on, never off its sides.
/// </summary>
public class CrowdReachTests
{
    /// <summary>Game seconds a runner may take from its crowd's place to the player's spot.</summary>
    const float ReachSeconds = 20f;

    /// <summary>A runner this close to the spot (horizontally, at the spot's height) is inside the player's trigger.</summary>
    const float ReachDistance = 45f;

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_runner_from_each_crowd_platform_reaches_the_players_spot(int seed)
    {
        using var run = new RunFixture(seed: seed, level: 4, beforeLoad: () => LevelManager.Instance!.m_CrowdsCountCurve = Curve.Constant(4f));
        run.Director.StopAllRoutines();
        run.Director.Enabled = false;
        foreach (EnemyBase enemy in Objects.FindAll<EnemyBase>()) Objects.DestroyImmediate(enemy.SceneObject);
        run.Game.Step();
        Template runner = Resources.LoadTemplate(RegularEnemy.ResourcePath)!;

        List<Platform> platforms = run.Director.levelConstructor!.platforms;
        for (int i = 1; i < platforms.Count - 1; i++)
        {
            Platform previous = platforms[i - 1], platform = platforms[i];
            bool lower = platform.StartSpotPosition.Y < previous.StartSpotPosition.Y;
            // Where the walk stands to fight this crowd: at the end of the platform above, or at the start of this one.
            Vector3 spot = lower ? previous.EndSpotPosition : platform.StartSpotPosition;
            float width = platform.platformTransform!.LocalScale.X;
            // The crowd's centre, and a place off to one side as the outer rings of a big crowd stand.
            Vector3 centre = platform.StartSpotPosition + platform.Transform.Forward * (0.75f * platform.platformTransform.LocalScale.Z);
            for (int side = -1; side <= 1; side++)
            {
                Vector3 start = centre + platform.Transform.Right * (side * 0.3f * width) + Vector3.UnitY * 2f;
                RegularEnemy enemy = runner.Spawn(start, Quaternion.Identity).GetComponent<RegularEnemy>()!;
                enemy.Initialize(side + 1, platform.PlatformIndex, false);
                ShooterDirector.currentSpotPosition = spot;
                run.Game.Step(2);
                enemy.SetAwared(true);

                float seconds = 0f;
                while (seconds < ReachSeconds && enemy.IsAlive && !Reached(enemy, spot))
                {
                    run.Game.Step();
                    seconds += run.Game.FrameTime;
                }
                Assert.True(enemy.IsAlive && Reached(enemy, spot),
                    $"seed {seed}, platform {i} ({(lower ? "lower" : "higher")}), side {side}: the runner ended at {enemy.Transform.Position} " +
                    $"(alive {enemy.IsAlive}) after {seconds:0.0} s, the spot is {spot}");
                Objects.DestroyImmediate(enemy.SceneObject);
            }
        }
    }

    static bool Reached(RegularEnemy enemy, Vector3 spot)
    {
        Vector3 d = enemy.Transform.Position - spot;
        return MathF.Abs(d.Y) < 60f && new Vector2(d.X, d.Z).Length() < ReachDistance;
    }

    public static TheoryData<int> Seeds()
    {
        var data = new TheoryData<int>();
        for (int seed = 1; seed <= 50; seed++) data.Add(seed);
        return data;
    }
}
