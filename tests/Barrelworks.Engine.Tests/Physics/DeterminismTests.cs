using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using static Barrelworks.Engine.Tests.Physics.PhysicsFixture;

namespace Barrelworks.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>A crowd of runners and tumbling crates, placed by the seeded generator, on Jitter's worker threads.</summary>
    static List<Vector3> Run(int seed)
    {
        using var host = new TestHost(seed: seed, frameTime: 0.02f);
        PhysicsWorld.Instance!.Multithreaded = true;
        Engine.Physics.Gravity = new Vector3(0f, -500f, 0f);
        Box("Platform", new Vector3(0f, -25f, 0f), new Vector3(600f, 50f, 600f), TestLayers.World);
        var bodies = new List<Transform>();
        for (int i = 0; i < 40; i++)
        {
            var p = new Vector3(GameRandom.Range(-250f, 250f), GameRandom.Range(10f, 200f), GameRandom.Range(-250f, 250f));
            var obj = i % 2 == 0 ? Box("Crate", p, new Vector3(20f, 20f, 20f)) : Sphere("Ball", p, 10f);
            var rb = Body(obj);
            rb.AngularVelocity = new Vector3(GameRandom.Range(-3f, 3f), 0f, GameRandom.Range(-3f, 3f));
            if (i % 4 == 1) obj.AddComponent<Runner>().HorizontalVelocity = new Vector3(GameRandom.Range(-50f, 50f), 0f, 60f);
            bodies.Add(obj.Transform);
        }
        host.Step(600);
        return bodies.ConvertAll(t => t.Position);
    }

    [Fact]
    public void The_same_seed_gives_identical_positions_after_600_steps()
    {
        List<Vector3> first = Run(7);
        List<Vector3> second = Run(7);
        Assert.Equal(first, second);
        Assert.NotEqual(first, Run(8));
    }
}
