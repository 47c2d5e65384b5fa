/*
 * Chooses what the bench executable runs from an exact, case-sensitive match on the first
 * argument: one of the hand-written measurements, or BenchmarkDotNet when no word matches.
 */
using BenchmarkDotNet.Running;

namespace Barrelworks.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "level-run")
        {
            // Takes no arguments, so anything after the word is ignored and the default five
            // levels are played.
            RunLevelBenchmark.Measure();
            return;
        }
        if (args.Length > 0 && args[0] is "data-mutations" or "kill-trials")
        {
            // Exit ends the process here with the trial's result as exit code, so control never
            // reaches the switcher below.
            Environment.Exit(DataTrials.Run(args));
        }
        if (args.Length > 0 && args[0] == "level-times")
        {
            Environment.Exit(LevelTimes.Run(args));
        }
        if (args.Length > 0 && args[0] == "human-levels")
        {
            Environment.Exit(HumanLevels.Run(args));
        }
        if (args.Length > 0 && args[0] == "threads")
        {
            ThreadBreakEven.Measure(args);
            return;
        }
        if (args.Length > 0 && args[0] == "combat-parts")
        {
            CombatStepParts.Measure(args);
            return;
        }
        if (args.Length > 0 && args[0] == "combat-alloc")
        {
            CombatStepAllocations.Measure(args);
            return;
        }
        if (args.Length > 0 && args[0] == "anim-parts")
        {
            AnimationParts.Measure(args);
            return;
        }
        if (args.Length > 0 && args[0] == "physics-parts")
        {
            PhysicsStepParts.Measure(args);
            return;
        }
        // An empty command line also lands here; the arguments pass through unchanged, so
        // BenchmarkDotNet's own options work.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
