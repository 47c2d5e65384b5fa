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
            // The three run together, as a crowd does, and may jostle on the way.
            var runners = new RegularEnemy[3];
            var reached = new bool[3];
            for (int k = 0; k < 3; k++)
            {
                int side = k - 1;
                Vector3 start = centre + platform.Transform.Right * (side * 0.3f * width) + Vector3.UnitY * 2f;
                runners[k] = runner.Spawn(start, Quaternion.Identity).GetComponent<RegularEnemy>()!;
                runners[k].Initialize(k, platform.PlatformIndex, false);
            }
            ShooterDirector.currentSpotPosition = spot;
            run.Game.Step(2);
            foreach (RegularEnemy enemy in runners) enemy.SetAwared(true);

            float seconds = 0f;
            while (seconds < ReachSeconds && Array.IndexOf(reached, false) >= 0)
            {
                run.Game.Step();
                seconds += run.Game.FrameTime;
                for (int k = 0; k < 3; k++) reached[k] |= runners[k].IsAlive && Reached(runners[k], spot);
            }
            for (int k = 0; k < 3; k++)
            {
                Assert.True(reached[k],
                    $"seed {seed}, platform {i} ({(lower ? "lower" : "higher")}), runner {k}: it ended at {runners[k].Transform.Position} " +
                    $"(alive {runners[k].IsAlive}) after {seconds:0.0} s, the spot is {spot}");
                Objects.DestroyImmediate(runners[k].SceneObject);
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
