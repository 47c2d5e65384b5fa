namespace Barrelworks.Engine;

/// <summary>Two colliders overlapping where at least one is a trigger; <see cref="A"/> is the older one.</summary>
internal readonly struct TriggerPair
{
    public TriggerPair(Collider x, Collider y)
    {
        if (x.Id < y.Id) { A = x; B = y; }
        else { A = y; B = x; }
        Key = ((long)A.Id << 32) | (uint)B.Id;
    }

    public readonly Collider A;
    public readonly Collider B;
    public readonly long Key;

    public static readonly Comparison<TriggerPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);
}
