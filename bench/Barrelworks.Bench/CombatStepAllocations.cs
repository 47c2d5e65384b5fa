using System.Reflection;
using System.Text;
using Barrelworks.Engine;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Barrelworks.Bench;

/// <summary>
/// Which steps of <see cref="CombatStepBenchmark"/>'s fight allocate, and what grew in them
/// (<c>dotnet bench/Barrelworks.Bench/bin/Release/net10.0/Barrelworks.Bench.dll combat-alloc [ENEMIES] [STEPS] [lists|bytes]</c>):
/// after the fight is built and has run its first 100 steps (the benchmark settles it
/// <see cref="CombatStepBenchmark.SettleSteps"/> steps, so its first measured step is step 900 here), every step
/// that allocated on any thread prints its bytes (all threads, the stepping thread, the stepping thread inside
/// Jitter's step) and every list or array of Jitter's world, tree and
/// pool and of the physics system whose capacity changed, with the island sets' total capacity and largest island.
/// Set DOTNET_TieredCompilation=1 to run as BenchmarkDotNet does.
/// </summary>
public static class CombatStepAllocations
{
    const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly;

    public static void Measure(string[] args)
    {
        int enemies = BenchArgs.PositiveInt(args, 1, 600);
        int steps = BenchArgs.PositiveInt(args, 2, 4000);
        // "bytes": only the bytes, without walking the lists between steps (that walk allocates, and so runs the GC more often).
        bool walk = BenchArgs.Word(args, 3, "lists") != "bytes";
        CombatStepBenchmark.BuildFight(enemies, 1500);
        JWorld world = PhysicsWorld.Instance!.JitterWorld;
        var roots = new (string, object)[]
        {
            ("world", world), ("tree", world.DynamicTree), ("pool", Jitter2.Parallelization.ThreadPool.Instance), ("physics", PhysicsWorld.Instance),
        };
        long inStep = 0, atPreStep = 0;
        world.PreStep += _ => atPreStep = GC.GetAllocatedBytesForCurrentThread();
        world.PostStep += _ => inStep += GC.GetAllocatedBytesForCurrentThread() - atPreStep;

        Dictionary<string, long> before = Capacities(world, roots);
        long total = 0;
        int allocating = 0;
        for (int i = 0; i < steps; i++)
        {
            inStep = 0;
            long all = GC.GetTotalAllocatedBytes(true), main = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.RunFrame(Time.FixedDeltaTime);
            all = GC.GetTotalAllocatedBytes(true) - all;
            main = GC.GetAllocatedBytesForCurrentThread() - main;
            Dictionary<string, long> after = walk ? Capacities(world, roots) : before;
            if (all > 0)
            {
                allocating++;
                total += all;
                var line = new StringBuilder($"step {i}: {all} B (stepping thread {main}, of it in Jitter's step {inStep})");
                foreach (var (name, capacity) in after)
                    if (!before.TryGetValue(name, out long old) || old != capacity) line.Append($"  {name} {old}->{capacity}");
                Console.WriteLine(line.ToString());
            }
            before = after;
        }
        Console.WriteLine($"{allocating} of {steps} steps allocated, {total} B in all");
    }

    static Dictionary<string, long> Capacities(JWorld world, (string, object)[] roots)
    {
        var result = new Dictionary<string, long>();
        foreach (var (name, root) in roots)
            for (Type? t = root.GetType(); t != null && t != typeof(object); t = t.BaseType)
                foreach (FieldInfo f in t.GetFields(Fields))
                    if (f.GetValue(root) is { } value && CapacityOf(value) is var capacity and >= 0) result[name + "." + f.Name] = capacity;

        long islandRoom = 0, largest = 0;
        foreach (Island island in world.Islands)
        {
            islandRoom += JitterReserve.InternalBodies(island).EnsureCapacity(0);
            largest = Math.Max(largest, JitterReserve.InternalBodies(island).Count);
        }
        foreach (Island island in JitterReserve.IslandPool(world)) islandRoom += JitterReserve.InternalBodies(island).EnsureCapacity(0);
        result["island sets"] = islandRoom;
        result["largest island"] = largest;
        result["pooled arbiters"] = JitterReserve.ArbiterPool(world).Count;
        // The island search's scratch is kept per thread: the stepping thread's (this one's).
        Type? search = typeof(JWorld).Assembly.GetType("Jitter2.Collision.IslandHelper");
        if (search != null)
            foreach (FieldInfo f in search.GetFields(BindingFlags.Static | BindingFlags.NonPublic))
                if (f.GetValue(null) is { } value && CapacityOf(value) is var capacity and >= 0) result["island search." + f.Name] = capacity;
        return result;
    }

    /// <summary>The length of an array, or of the array behind a list, set, stack, queue or Jitter collection; -1 for anything else.</summary>
    static long CapacityOf(object value)
    {
        if (value is Array array) return array.Length;
        foreach (string inner in new[] { "_items", "_array", "_entries", "array", "elements", "Slots", "_nodes" })
            if (value.GetType().GetField(inner, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)?.GetValue(value) is Array backing)
                return backing.Length;
        return -1;
    }
}
