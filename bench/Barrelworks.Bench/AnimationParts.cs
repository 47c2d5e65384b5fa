using System.Diagnostics;
using Barrelworks.Engine;

namespace Barrelworks.Bench;

/// <summary>
/// Where the game side of <see cref="CombatStepBenchmark"/>'s fight goes, on one thread: the medians of the whole step,
/// of each engine system's part (the physics step, the animators, the effects...) timed inside the real step, where
/// the others have just gone through memory, and of the rest (the behaviours' fixed updates, updates and late updates)
/// (<c>dotnet bench/Barrelworks.Bench/bin/Release/net10.0/Barrelworks.Bench.dll anim-parts [ENEMIES] [STEPS]</c>).
/// </summary>
public static class AnimationParts
{
    /// <summary>Runs an engine system and adds up the time it takes in a frame.</summary>
    sealed class Timed(EngineSystem inner) : EngineSystem
    {
        public readonly EngineSystem Inner = inner;
        public double Frame;

        public override void AfterInput()
        {
            long t0 = Stopwatch.GetTimestamp();
            Inner.AfterInput();
            Frame += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        public override void FixedStep(float dt)
        {
            long t0 = Stopwatch.GetTimestamp();
            Inner.FixedStep(dt);
            Frame += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        public override void AfterUpdate()
        {
            long t0 = Stopwatch.GetTimestamp();
            Inner.AfterUpdate();
            Frame += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        public override void EndOfFrame()
        {
            long t0 = Stopwatch.GetTimestamp();
            Inner.EndOfFrame();
            Frame += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        public override void BeforeSceneUnload() => Inner.BeforeSceneUnload();
    }

    public static void Measure(string[] args)
    {
        int enemies = BenchArgs.PositiveInt(args, 1, 600);
        int steps = BenchArgs.PositiveInt(args, 2, 600);
        CombatStepBenchmark.BuildFight(enemies, 1500);
        PhysicsWorld.Instance!.Multithreaded = false;

        // The loop's list is the engine's own: each system is swapped for itself with a stopwatch around it.
        var systems = (List<EngineSystem>)EngineLoop.Systems;
        var timed = new Timed[systems.Count];
        for (int i = 0; i < systems.Count; i++) systems[i] = timed[i] = new Timed(systems[i]);

        var times = new double[timed.Length + 2][];
        for (int k = 0; k < times.Length; k++) times[k] = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            foreach (Timed t in timed) t.Frame = 0;
            long t0 = Stopwatch.GetTimestamp();
            EngineLoop.RunFrame(Time.FixedDeltaTime);
            double whole = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            times[0][i] = whole;
            for (int k = 0; k < timed.Length; k++)
            {
                times[k + 1][i] = timed[k].Frame;
                whole -= timed[k].Frame;
            }
            times[^1][i] = whole;
        }
        for (int i = 0; i < systems.Count; i++) systems[i] = timed[i].Inner;

        Console.WriteLine($"{enemies} enemies, one thread, {Animator.Active.Count} animators, medians of {steps} steps (ms)");
        for (int k = 0; k < times.Length; k++)
        {
            string name = k == 0 ? "whole step" : k == times.Length - 1 ? "  behaviours and the rest" : "  " + timed[k - 1].Inner.GetType().Name;
            Array.Sort(times[k]);
            Console.WriteLine($"{name} | {times[k][steps / 2]:F3} ({times[k][steps / 10]:F3}-{times[k][steps * 9 / 10]:F3})");
        }
    }
}
