namespace Barrelworks.Engine.Testing;

/// <summary>
/// Measures what a repeated piece of work allocates on the calling thread once it is warm. One-time work can
/// still land after any warm-up: the runtime recompiles hot methods at a higher tier on a timer, and a
/// recompile, a type's first use or a list's last growth can bill a few hundred bytes to whichever window
/// is running; on a busy machine that is often the measured one. Such work happens once, a real allocation
/// per run of the work happens in every window, so consecutive windows are measured and the first clean one
/// ends the measurement: the result is zero only when a whole window allocated nothing.
/// </summary>
public static class SteadyAllocation
{
    /// <summary>Bytes the smallest of up to <paramref name="windows"/> windows of <paramref name="runs"/> runs allocated.</summary>
    public static long Measure(Action work, int runs, int windows = 4)
    {
        long smallest = long.MaxValue;
        for (int w = 0; w < windows && smallest > 0; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < runs; i++) work();
            smallest = Math.Min(smallest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return smallest;
    }
}
