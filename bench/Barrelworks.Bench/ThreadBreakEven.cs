using System.Diagnostics;
using Barrelworks.Engine;

namespace Barrelworks.Bench;

/// <summary>
/// Where Jitter's worker threads start to pay, in two scenes with growing crowds, single- against multithreaded, as
/// medians of 200 steps after the scenes' warm-up: <see cref="PhysicsStepBenchmark"/>'s facade step (runners spread
/// over ten platforms, few contacts per body; the bullet sweeps left out) and <see cref="CombatStepBenchmark"/>'s
/// whole fixed step (one packed crowd, many contacts per body). Each row gives the work the engine's rule reads:
/// awake dynamic bodies and the last step's contacts
/// (<c>dotnet bench/Barrelworks.Bench/bin/Release/net10.0/Barrelworks.Bench.dll threads [spread|crowd|both] [THREADS]</c>; THREADS sets the size of Jitter's pool).
/// </summary>
public static class ThreadBreakEven
{
    static readonly int[] s_Spread = { 200, 400, 600, 800, 1000, 1500, 2000, 3000 };
    static readonly int[] s_Crowd = { 100, 200, 300, 400, 500, 600, 800 };
    const int Steps = 200;

    public static void Measure(string[] args)
    {
        string which = BenchArgs.Word(args, 1, "both");
        int threads = BenchArgs.PositiveInt(args, 2, 0);
        if (threads > 0)
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
        else
            PhysicsWorld.SizeJitterPool();
        Console.WriteLine($"Jitter's pool: {Jitter2.Parallelization.ThreadPool.Instance.ThreadCount} threads; steps alternate one thread / threads in one scene");
        Console.WriteLine("scene | enemies | awake dynamic | contacts | 1 thread ms | threads ms | multi / single | engine picks");
        if (which is "both" or "spread")
            foreach (int enemies in s_Spread)
            {
                var bench = new PhysicsStepBenchmark { Enemies = enemies };
                bench.SetupFacade();
                Alternate("spread", enemies, () =>
                {
                    bench.MoveFacadeScene();
                    long start = Stopwatch.GetTimestamp();
                    bench.StepFacade();
                    return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                });
            }
        if (which is "both" or "crowd")
            foreach (int enemies in s_Crowd)
            {
                CombatStepBenchmark.BuildFight(enemies, 1500);
                Alternate("crowd", enemies, () =>
                {
                    long start = Stopwatch.GetTimestamp();
                    EngineLoop.RunFrame(Time.FixedDeltaTime);
                    return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                });
            }
    }

    readonly record struct Work(int AwakeDynamic, int Contacts, bool EnginePicksThreads);

    /// <summary>Steps the scene on one thread and on the workers by turns, so machine load falls on both alike.</summary>
    static void Alternate(string scene, int enemies, Func<double> step)
    {
        PhysicsWorld world = PhysicsWorld.Instance!;
        var single = new double[Steps];
        var multi = new double[Steps];
        for (int i = 0; i < Steps; i++)
        {
            world.Multithreaded = false;
            single[i] = step();
            world.Multithreaded = true;
            multi[i] = step();
        }
        world.Multithreaded = null;
        var work = new Work(world.AwakeDynamic, world.ActiveContacts, world.WantsThreads());
        double s = BenchArgs.Median(single), m = BenchArgs.Median(multi);
        Console.WriteLine($"{scene} | {enemies} | {work.AwakeDynamic} | {work.Contacts} | {s:F3} | {m:F3} | {m / s:F2} | " +
            (work.EnginePicksThreads ? "threads" : "one"));
    }
}
