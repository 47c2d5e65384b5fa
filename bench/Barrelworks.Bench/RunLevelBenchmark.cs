using System.Diagnostics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game;
using Barrelworks.Game.Content.Scenes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Barrelworks.Bench;

/// <summary>
/// A whole level played headless by the autoplay bot: boot, the construction bot, the run until the level is
/// won and the game is back in construction. The figure is simulated seconds of the run scene per wall-clock
/// second spent in it; <see cref="Measure"/> prints it (<c>dotnet run -c Release --project bench/Barrelworks.Bench -- level-run</c>).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
[MemoryDiagnoser]
public class RunLevelBenchmark
{
    public const float FrameTime = 1f / 60f;
    public const int MaxFrames = 120_000;

    public readonly record struct Result(int Frames, int RunFrames, double RunWallSeconds, int ExitCode)
    {
        public double RunSimulatedSeconds => RunFrames * (double)FrameTime;
        public double SimulatedPerWallSecond => RunWallSeconds <= 0 ? 0 : RunSimulatedSeconds / RunWallSeconds;
    }

    [Params(11)]
    public int Seed;

    [Benchmark]
    public int PlayOneLevel() => PlayLevel(Seed).RunFrames;

    public static Result PlayLevel(int seed)
    {
        string dir = Path.Combine(Path.GetTempPath(), "barrelworks-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Log.ToConsole = false;
            Runtime.Initialize(new RuntimeOptions { Seed = seed, Device = new FixedDevice { DataPath = dir } });
            GameApp.Configure(new GameOptions { Headless = true, Autoplay = true, UntilLevel = 2, Seed = seed, DataDirectory = dir });
            Scenes.LoadNow(GameApp.FirstScene);

            var clock = new Stopwatch();
            int frames = 0, runFrames = 0;
            while (GameApp.ExitCode == null && frames < MaxFrames)
            {
                bool inRun = Scenes.ActiveScene == SceneIndex.Run;
                if (inRun) clock.Start();
                EngineLoop.RunFrame(FrameTime);
                if (inRun)
                {
                    clock.Stop();
                    runFrames++;
                }
                frames++;
            }
            return new Result(frames, runFrames, clock.Elapsed.TotalSeconds, GameApp.ExitCode ?? -1);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Plays a few levels and prints the median figure.</summary>
    public static void Measure(int runs = 5)
    {
        var figures = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            Result r = PlayLevel(11 + i);
            figures.Add(r.SimulatedPerWallSecond);
            Console.WriteLine($"seed {11 + i}: exit {r.ExitCode}, {r.RunSimulatedSeconds:F1} s simulated in the run over {r.RunWallSeconds:F2} s wall: {r.SimulatedPerWallSecond:F1} simulated s per wall s");
        }
        figures.Sort();
        Console.WriteLine($"median: {figures[figures.Count / 2]:F1} simulated seconds per wall-clock second");
    }
}
