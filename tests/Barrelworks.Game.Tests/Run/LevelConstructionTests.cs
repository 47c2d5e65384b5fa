/*
 * Builds whole levels through RunFixture and measures the result: where platforms lie and how
 * large they are, the ladders between them, the merged meshes that draw them and the crowds placed
 * on them. The platforms list runs from the start, through the crowd or boss platforms, to the
 * finish, and ladder steps are listed in that same order. Tests that need given crowds change the
 * managers in the beforeLoad callback, since the level is already built once the fixture exists.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Core;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Run;

public class LevelConstructionTests
{
    /// <summary>
    /// Gives the turn about the vertical axis in degrees. Two yaws are compared through DeltaAngle,
    /// so that 359 and 1 count as 2 degrees apart rather than 358.
    /// </summary>
    static float Yaw(Platform p) => QuaternionUtil.ToEuler(p.Transform.Rotation).Y;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Crowd_platforms_lie_near_and_lower_or_far_and_higher_with_sizes_to_match(int seed)
    {
        using var run = new RunFixture(seed: seed, level: 4);
        List<Platform> platforms = run.Director.levelConstructor!.platforms;
        int crowds = LevelManager.CrowdsCount;
        // The two extra platforms are the start and the finish, so crowd platforms fill list
        // places 1 to crowds.
        Assert.Equal(crowds + 2, platforms.Count);

        Platform start = platforms[0];
        Assert.Equal(Vector3.Zero, start.StartSpotPosition);
        Assert.Equal(new Vector3(0f, 0f, 500f), start.EndSpotPosition);
        Assert.Equal(new Vector3(500f, start.platformTransform!.LocalScale.Y, 500f), start.platformTransform.LocalScale);

        for (int i = 1; i <= crowds; i++)
        {
            Platform previous = platforms[i - 1], p = platforms[i];
            // PlatformIndex counts crowds from zero and so trails the list place by one; the
            // finish carries -1.
            Assert.Equal(i - 1, p.PlatformIndex);
            Vector3 delta = p.StartSpotPosition - previous.EndSpotPosition;
            // The sign of the height change tells the two kinds apart: a near platform lies below
            // the previous one, a far platform above it. The checks on gap, length and width below
            // all hang on this.
            bool near = delta.Y < 0f;
            Assert.True(near || i < crowds, "the last crowd platform is always near");
            Assert.InRange(MathF.Abs(delta.Y), 150f - 0.01f, 300f + 0.01f);
            // The gap is measured along the new platform's own forward, with no part to its right,
            // so the platform turns first and then lies straight ahead in its new direction.
            float along = Vector3.Dot(delta, p.Transform.Forward);
            Assert.Equal(0f, Vector3.Dot(delta, p.Transform.Right), 2);
            if (near) Assert.InRange(along, 300f - 0.01f, 450f + 0.01f);
            else Assert.InRange(along, 600f - 0.01f, 900f + 0.01f);

            Vector3 size = p.platformTransform!.LocalScale;
            if (near) Assert.InRange(size.Z, 450f - 0.01f, 750f + 0.01f);
            else Assert.InRange(size.Z, 900f - 0.01f, 1500f + 0.01f);
            // Both kinds end up equally wide: half of 450 to 750 and a quarter of 900 to 1500 are
            // both 225 to 375.
            Assert.Equal(near ? size.Z / 2f : size.Z / 4f, size.X, 2);
            Assert.Equal(p.StartSpotPosition + p.Transform.Forward * size.Z, p.EndSpotPosition);
            Assert.InRange(MathF.Abs(Numbers.DeltaAngle(Yaw(previous), Yaw(p))), 0f, 30.01f);
        }

        Platform last = platforms[crowds], finish = platforms[^1];
        Assert.Equal(-1, finish.PlatformIndex);
        // The finish lies 300 units straight ahead of the last crowd platform, at the same height
        // and with no turn.
        Assert.True(Vector3.Distance(last.EndSpotPosition + last.Transform.Forward * 300f, finish.StartSpotPosition) < 0.01f);
        Assert.True(QuaternionUtil.Angle(last.Transform.Rotation, finish.Transform.Rotation) < 0.01f);

        // Every ladder lays a step each 50 units from the end of one platform toward the start of the next.
        int steps = 0;
        for (int i = 1; i < platforms.Count; i++) steps += LevelConstructor.GetLadderStepCount(platforms[i - 1].EndSpotPosition, platforms[i].StartSpotPosition);
        Assert.Equal(steps, run.Director.levelConstructor.ladderSteps.Count);
        Assert.Equal(platforms[0].EndSpotPosition, run.Director.levelConstructor.ladderSteps[0].Transform.Position);
    }

    [Fact]
    public void A_boss_level_builds_one_higher_boss_platform_between_start_and_finish()
    {
        using var run = new RunFixture(level: 5);
        List<Platform> platforms = run.Director.levelConstructor!.platforms;
        Assert.Equal(3, platforms.Count);
        Platform boss = platforms[1];
        // A boss platform's index equals its list place, unlike a crowd platform, where it is one
        // less.
        Assert.Equal(1, boss.PlatformIndex);
        Vector3 delta = boss.StartSpotPosition - platforms[0].EndSpotPosition;
        // The sign is kept here, so the boss platform must be higher, although its forward gap has
        // the range of a near, lower crowd platform.
        Assert.InRange(delta.Y, 150f - 0.01f, 300f + 0.01f);
        Assert.InRange(Vector3.Dot(delta, boss.Transform.Forward), 300f - 0.01f, 450f + 0.01f);
        Assert.Equal(new Vector3(500f, boss.platformTransform!.LocalScale.Y, 1200f), boss.platformTransform.LocalScale);
        Assert.Equal(-1, platforms[2].PlatformIndex);

        // Ladders lead up to the boss and on to the finish.
        List<SceneObject> steps = run.Director.levelConstructor.ladderSteps;
        int up = LevelConstructor.GetLadderStepCount(platforms[0].EndSpotPosition, boss.StartSpotPosition);
        // The first ladder's step count is also the list index where the second ladder begins,
        // which the last assertion uses.
        Assert.Equal(up + LevelConstructor.GetLadderStepCount(boss.EndSpotPosition, platforms[2].StartSpotPosition), steps.Count);
        Assert.Equal(platforms[0].EndSpotPosition, steps[0].Transform.Position);
        Assert.Equal(boss.EndSpotPosition, steps[up].Transform.Position);
    }

    [Fact]
    public void Each_platform_and_each_ladder_draws_its_parts_as_one_merged_mesh_per_look()
    {
        using var run = new RunFixture(level: 4);
        LevelConstructor level = run.Director.levelConstructor!;
        // The parts are cubes, so a merged mesh's vertex count divided by one cube's tells how
        // many parts went into it.
        int cube = Mesh.Primitive(PrimitiveKind.Cube).VertexCount;

        foreach (Platform p in level.platforms)
        {
            // The deck's body, then the two curbs and the band; the glowing side walls fade, so they stay apart.
            List<MeshRenderer> drawn = Drawn(p.platformTransform!.SceneObject);
            Assert.Equal([1, 3], drawn.Where(IsMerged).Select(r => r.Mesh!.VertexCount / cube));
            Assert.All(drawn.Where(r => !IsMerged(r)), r => Assert.True(r.SharedMaterial!.IsTransparent));
        }

        // Planks and rails: two draws a ladder, whatever its length.
        Assert.Equal(level.platforms.Count - 1, level.ladders.Count);
        int steps = 0;
        foreach (SceneObject ladder in level.ladders)
        {
            // The merged meshes are children of the ladder too, so they are left out to count just
            // the step objects.
            int count = Enumerable.Range(0, ladder.Transform.ChildCount).Count(i => !IsMerged(ladder.Transform.GetChild(i).SceneObject));
            // One merged mesh holds a cube for each step and the other two, for the rails on both
            // sides. A drawn part that was not merged would appear as -1 and fail the comparison.
            Assert.Equal([count, 2 * count], Drawn(ladder).Select(r => IsMerged(r) ? r.Mesh!.VertexCount / cube : -1));
            steps += count;
        }
        Assert.Equal(level.ladderSteps.Count, steps);
    }

    static bool IsMerged(MeshRenderer r) => IsMerged(r.SceneObject);

    /// <summary>
    /// A merged object is recognised by its name prefix, so these checks depend on MeshCombiner
    /// naming its results with CombinedName.
    /// </summary>
    static bool IsMerged(SceneObject obj) => obj.Name.StartsWith(MeshCombiner.CombinedName, StringComparison.Ordinal);

    /// <summary>
    /// Renderers that are switched off but still in the tree are not counted as draws.
    /// </summary>
    static List<MeshRenderer> Drawn(SceneObject root) => root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void The_level_s_odds_decide_whether_its_crowds_bring_a_bomb_carrier(float odds, bool carriers)
    {
        // Odds of 1 and 0 take chance out of the test. The config flag is on and a template
        // present in both cases, so the odds alone make the difference.
        using var run = new RunFixture(beforeLoad: () =>
        {
            Counts(crowds: 3, powerZero: 6);
            LevelManager.Instance!.m_BombGuyOdds = Curve.Constant(odds);
            RemoteSettingsLoader.Instance!.enemiesConfig.bombEnemy = true;
            EnemySpawner.Instance!.bombEnemyTemplate ??= new Template("Bomb", root => root.AddComponent<BombEnemy>());
        });
        List<Platform> platforms = run.Director.levelConstructor!.platforms;
        for (int i = 1; i <= 3; i++)
            Assert.Equal(carriers ? 1 : 0, platforms[i].enemiesOnPlatform.Count(e => e is BombEnemy));
    }

    /// <summary>
    /// Constant curves give the same counts at whatever level the run loads. Enemies come from
    /// power 0 alone, so a platform's total is easy to predict.
    /// </summary>
    static void Counts(int crowds, int powerZero)
    {
        LevelManager levels = LevelManager.Instance!;
        levels.m_CrowdsCountCurve = Curve.Constant(crowds);
        for (int power = 0; power < levels.m_CountPerPower.Length; power++) levels.m_CountPerPower[power] = Curve.Constant(power == 0 ? powerZero : 0f);
    }

    /// <summary>
    /// From a full crowd of 6, a far platform gets 6 / 3 = 2, a near one 6 / 2 = 3 and the last one
    /// all 6.
    /// </summary>
    [Fact]
    public void The_last_platform_gets_the_full_crowd_a_near_one_half_and_a_far_one_a_third()
    {
        bool sawNear = false, sawFar = false;
        for (int seed = 1; seed <= 6; seed++)
        {
            using var run = new RunFixture(seed: seed, beforeLoad: () => Counts(crowds: 4, powerZero: 6));
            List<Platform> platforms = run.Director.levelConstructor!.platforms;
            for (int i = 1; i <= 4; i++)
            {
                Vector3 scale = platforms[i].platformTransform!.LocalScale;
                // Length over width is 4 on a far platform and 2 on a near one, so 3 separates
                // them.
                bool far = scale.Z / scale.X > 3f;     // far platforms are twice as long for the same width
                int expected = i == 4 ? 6 : far ? 2 : 3;
                Assert.Equal(expected, platforms[i].enemiesOnPlatform.Count);
                sawFar |= far;
                sawNear |= !far && i < 4;
            }
        }
        // Without this the test could pass on layouts that lack one of the two kinds. The last
        // platform does not count as near here, because it gets the full crowd.
        Assert.True(sawNear && sawFar);
    }

    [Fact]
    public void An_empty_crowd_still_goes_to_the_spawner_which_may_add_a_bomb_carrier()
    {
        // Every power has a count of 0, so the crowd descriptions are empty, while odds of 1 make
        // the bomb carrier certain.
        using var run = new RunFixture(beforeLoad: () =>
        {
            Counts(crowds: 2, powerZero: 0);
            LevelManager.Instance!.m_BombGuyOdds = Curve.Constant(1f);
            RemoteSettingsLoader.Instance!.enemiesConfig.bombEnemy = true;
            EnemySpawner.Instance!.bombEnemyTemplate = new Template("Bomb", root => root.AddComponent<BombEnemy>());
        });
        List<Platform> platforms = run.Director.levelConstructor!.platforms;
        for (int i = 1; i <= 2; i++)
            Assert.IsType<BombEnemy>(Assert.Single(platforms[i].enemiesOnPlatform));
        Assert.Empty(platforms[0].enemiesOnPlatform);     // no crowd at all: nothing is spawned
        Assert.Empty(platforms[^1].enemiesOnPlatform);
    }
}
