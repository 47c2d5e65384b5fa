using Jitter2.Collision;

namespace Barrelworks.Engine;

/// <summary>A range of continuous bodies swept on one thread, with its own scratch and result lists.</summary>
internal sealed class SweepBatch
{
    /// <summary>Fewer bodies than this per batch are not worth a thread.</summary>
    public const int MinSize = 64;

    public static readonly Action<SweepBatch> RunAction = static b => b.Run();

    readonly PhysicsWorld m_Owner;
    readonly List<IDynamicTreeProxy> m_Candidates = new(32);

    public SweepBatch(PhysicsWorld owner) => m_Owner = owner;

    public int Start;
    public int End;
    public readonly List<TriggerPair> Pairs = new(32);

    public void Run()
    {
        for (int i = Start; i < End; i++) m_Owner.SweepBody(m_Owner.SweptBody(i), m_Candidates, Pairs);
    }
}
