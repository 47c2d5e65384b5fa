/*
 * Builds the fight, then runs it frame by frame on the calling thread, timing each frame with a
 * stopwatch. After each frame the physics world's own phase timings are copied into the same
 * table, so a column holds one step and a row one part. Sorting and printing wait until the last
 * frame, which keeps them out of the samples.
 */
using System.Diagnostics;
using Barrelworks.Engine;
using JWorld = Jitter2.World;

namespace Barrelworks.Bench;

/// <summary>
/// Where <see cref="CombatStepBenchmark"/>'s step goes: the whole fixed step and each of Jitter's phases, as medians
/// after the benchmark's setup
/// (<c>dotnet bench/Barrelworks.Bench/bin/Release/net10.0/Barrelworks.Bench.dll combat-parts [ENEMIES] [one|threads|auto] [STEPS] [THREADS]</c>; THREADS sizes Jitter's pool).
/// </summary>
public static class CombatStepParts
{
    public static void Measure(string[] args)
    {
        int enemies = BenchArgs.PositiveInt(args, 1, 600);
        string mode = BenchArgs.Word(args, 2, "auto");
        int steps = BenchArgs.PositiveInt(args, 3, 300);
        int pool = BenchArgs.PositiveInt(args, 4, 0);
        // Without a positive THREADS argument the pool keeps its size. The change comes before the
        // fight is built, so the settling steps already run on the resized pool.
        if (pool > 0) Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(pool);
        CombatStepBenchmark.BuildFight(enemies, 1500);
        PhysicsWorld world = PhysicsWorld.Instance!;
        // Any word but "one" or "threads" gives null, not only "auto".
        world.Multithreaded = mode switch { "one" => false, "threads" => true, _ => null };
        JWorld jitter = world.JitterWorld;

        // Row 0 is the whole frame and row k + 1 the phase whose enum value is k, which is why the
        // names below are looked up with k - 1.
        int parts = 1 + (int)JWorld.Timings.Last;
        var times = new double[parts, steps];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            EngineLoop.RunFrame(Time.FixedDeltaTime);
            times[0, i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            ReadOnlySpan<double> j = jitter.DebugTimings;
            for (int k = 0; k < j.Length && k + 1 < parts; k++) times[k + 1, i] = j[k];
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{enemies} enemies, {mode} ({Jitter2.Parallelization.ThreadPool.Instance.ThreadCount} threads in Jitter's pool), medians of {steps} steps (ms); {jitter.RigidBodies.ActiveCount} of {jitter.RigidBodies.Count} bodies awake, " +
            $"{jitter.DynamicTree.HashSetInfo.Count} tree pairs, {jitter.RawData.ActiveContacts.Length} contacts, {bytes / (double)steps:F0} B per step (main thread)");
        for (int k = 0; k < parts; k++)
        {
            string name = k == 0 ? "whole step" : "  jitter " + (JWorld.Timings)(k - 1);
            Console.WriteLine($"{name} | {BenchArgs.Median(times, k):F3}");
        }
    }
}
