using System.Diagnostics;
using Barrelworks.Engine;

namespace Barrelworks.Bench;

/// <summary>
/// What the animators cost inside <see cref="CombatStepBenchmark"/>'s fight, where the physics step has just gone
/// through memory: the median of the animator pass and of the whole step, one thread
/// (<c>dotnet bench/Barrelworks.Bench/bin/Release/net10.0/Barrelworks.Bench.dll anim-parts [ENEMIES] [STEPS]</c>).
/// </summary>
public static class AnimationParts
{
    /// <summary>Runs the engine's animator pass and keeps its time.</summary>
    sealed class TimedAnimators : EngineSystem
    {
        public double Last;

        public override void AfterUpdate()
        {
            long t0 = Stopwatch.GetTimestamp();
            AnimatorSystem.Instance.AfterUpdate();
            Last = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
    }

    public static void Measure(string[] args)
    {
        int enemies = args.Length > 1 && int.TryParse(args[1], out int e) ? e : 600;
        int steps = args.Length > 2 && int.TryParse(args[2], out int s) && s > 0 ? s : 600;
        CombatStepBenchmark.BuildFight(enemies, 1500);
        PhysicsWorld.Instance!.Multithreaded = false;

        // The loop's list is the engine's own: the animator pass is swapped for the same pass with a stopwatch around it.
        var systems = (List<EngineSystem>)EngineLoop.Systems;
        var timed = new TimedAnimators();
        systems[systems.IndexOf(AnimatorSystem.Instance)] = timed;

        var whole = new double[steps];
        var animators = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            EngineLoop.RunFrame(Time.FixedDeltaTime);
            whole[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            animators[i] = timed.Last;
        }
        Array.Sort(whole);
        Array.Sort(animators);
        Console.WriteLine($"{enemies} enemies, one thread, {Animator.Active.Count} animators, medians of {steps} steps: " +
            $"whole step {whole[steps / 2]:F3} ms, animators {animators[steps / 2]:F3} ms ({animators[steps / 10]:F3}-{animators[steps * 9 / 10]:F3})");
    }
}
