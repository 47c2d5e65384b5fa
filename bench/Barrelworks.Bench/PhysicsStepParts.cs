using System.Diagnostics;
using JWorld = Jitter2.World;

namespace Barrelworks.Bench;

/// <summary>
/// Where the facade's time goes against the raw step, in <see cref="PhysicsStepBenchmark"/>'s scene: both sides built in
/// one process and stepped in turn (so machine load falls on both alike), each step split into the game's side
/// (velocities, bullet sweeps), the physics step and Jitter's own phases, as medians after 100 warm-up steps
/// (<c>dotnet bench/Barrelworks.Bench/bin/Release/net10.0/Barrelworks.Bench.dll physics-parts [ENEMIES] [threads] [STEPS] [facade|raw]</c>).
/// Naming one side builds and steps only that one, as a benchmark process does (for a profiler, or to see what
/// the other side's code does to the JIT's profile of Jitter's shared code).
/// </summary>
public static class PhysicsStepParts
{
    public static void Measure(string[] args)
    {
        int enemies = BenchArgs.PositiveInt(args, 1, 1000);
        bool multi = BenchArgs.Word(args, 2, "") == "threads";
        int steps = BenchArgs.PositiveInt(args, 3, 300);
        string only = BenchArgs.Word(args, 4, "");
        if (only is "facade" or "raw")
        {
            StepOneSide(enemies, multi, steps, only == "facade");
            return;
        }
        var facade = new PhysicsStepBenchmark { Enemies = enemies, Multithreaded = multi };
        facade.SetupFacade();
        var raw = new PhysicsStepBenchmark { Enemies = enemies, Multithreaded = multi };
        raw.SetupRaw();

        int parts = 3 + (int)JWorld.Timings.Last;
        var facadeParts = new double[parts, steps];
        var rawParts = new double[parts, steps];
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            facade.MoveFacadeScene();
            long t1 = Stopwatch.GetTimestamp();
            facade.StepFacade();
            Record(facadeParts, i, t0, t1, Stopwatch.GetTimestamp(), facade.FacadeWorld.DebugTimings);

            t0 = Stopwatch.GetTimestamp();
            raw.MoveRawScene();
            t1 = Stopwatch.GetTimestamp();
            raw.StepRaw();
            Record(rawParts, i, t0, t1, Stopwatch.GetTimestamp(), raw.RawWorld.DebugTimings);
        }

        Console.WriteLine($"{enemies} enemies, {(multi ? "worker threads" : "one thread")}, medians of {steps} steps (ms); hits {facade.Hits} / {raw.Hits}");
        Describe("facade", facade.FacadeWorld);
        Describe("raw", raw.RawWorld);
        Console.WriteLine("part | facade | raw | facade / raw");
        for (int k = 0; k < parts; k++)
        {
            string name = k switch { 0 => "whole", 1 => "game side", 2 => "physics step", _ => "  jitter " + (JWorld.Timings)(k - 3) };
            double f = BenchArgs.Median(facadeParts, k), r = BenchArgs.Median(rawParts, k);
            Console.WriteLine($"{name} | {f:F3} | {r:F3} | {(r > 0 ? f / r : 0):F2}");
        }
    }

    static void StepOneSide(int enemies, bool multi, int steps, bool facadeSide)
    {
        var bench = new PhysicsStepBenchmark { Enemies = enemies, Multithreaded = multi };
        if (facadeSide) bench.SetupFacade();
        else bench.SetupRaw();
        JWorld world = facadeSide ? bench.FacadeWorld : bench.RawWorld;
        var parts = new double[3 + (int)JWorld.Timings.Last, steps];
        double total = 0;
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (facadeSide) bench.MoveFacadeScene();
            else bench.MoveRawScene();
            long t1 = Stopwatch.GetTimestamp();
            if (facadeSide) bench.StepFacade();
            else bench.StepRaw();
            Record(parts, i, t0, t1, Stopwatch.GetTimestamp(), world.DebugTimings);
            total += parts[0, i];
        }
        // The mean as well: BenchmarkDotNet times whole iterations, so a rare slow step counts there and not in a median.
        Console.WriteLine($"{enemies} enemies, {(multi ? "worker threads" : "one thread")}, {(facadeSide ? "facade" : "raw")} only: " +
            $"median step {BenchArgs.Median(parts, 0):F3} ms, mean {total / steps:F3} ms of {steps}; hits {bench.Hits}; " +
            $"game side {BenchArgs.Median(parts, 1):F3}, physics step {BenchArgs.Median(parts, 2):F3}, narrow phase " +
            $"{BenchArgs.Median(parts, 3 + (int)JWorld.Timings.NarrowPhase):F3}, solve {BenchArgs.Median(parts, 3 + (int)JWorld.Timings.Solve):F3}");
    }

    static void Describe(string name, JWorld w) =>
        Console.WriteLine($"{name}: {w.RigidBodies.ActiveCount} of {w.RigidBodies.Count} bodies awake, {w.DynamicTree.Proxies.Count} proxies, " +
            $"{w.DynamicTree.HashSetInfo.Count} tree pairs, {w.RawData.ActiveContacts.Length} contacts, {Ccd(w)} continuous");

    /// <summary>Bodies with Jitter's continuous detection on (the facade turns it on only for fast continuous bodies).</summary>
    static int Ccd(JWorld w)
    {
        int n = 0;
        foreach (Jitter2.Dynamics.RigidBody body in w.RigidBodies)
            if (body.EnableCcd) n++;
        return n;
    }

    static void Record(double[,] parts, int i, long t0, long t1, long t2, ReadOnlySpan<double> jitter)
    {
        parts[0, i] = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
        parts[1, i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        parts[2, i] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
        for (int k = 0; k < jitter.Length; k++) parts[3 + k, i] = jitter[k];
    }
}
