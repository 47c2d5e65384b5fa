using System.Diagnostics;

namespace Barrelworks.Bench;

/// <summary>
/// Where Jitter's worker threads start to pay: the facade's physics step (the bullet sweeps left out) in <see cref="PhysicsStepBenchmark"/>'s scene with a
/// growing crowd, single- against multithreaded, as medians of 200 steps after 100 warm-up steps
/// (<c>dotnet run -c Release --project bench/Barrelworks.Bench -- threads</c>).
/// </summary>
public static class ThreadBreakEven
{
    static readonly int[] s_Crowds = { 100, 200, 300, 400, 600, 800, 1000, 1500, 2000, 3000 };

    public static void Measure()
    {
        Console.WriteLine("enemies | 1 thread ms | threads ms | multi / single");
        foreach (int enemies in s_Crowds)
        {
            double single = MedianStep(enemies, multithreaded: false);
            double multi = MedianStep(enemies, multithreaded: true);
            Console.WriteLine($"{enemies} | {single:F3} | {multi:F3} | {multi / single:F2}");
        }
    }

    static double MedianStep(int enemies, bool multithreaded)
    {
        var bench = new PhysicsStepBenchmark { Enemies = enemies, Multithreaded = multithreaded };
        bench.SetupFacade();
        var times = new double[200];
        for (int i = 0; i < times.Length; i++)
        {
            bench.MoveFacadeScene();
            long start = Stopwatch.GetTimestamp();
            bench.StepFacade();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[times.Length / 2];
    }
}
