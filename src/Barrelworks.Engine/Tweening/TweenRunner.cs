namespace Barrelworks.Engine;

/// <summary>
/// Advances every running tween once per frame, after Update and the frame's routines. A tween created in a
/// frame first advances in the next one, by the frame's scaled delta (or unscaled, when set), and ends in
/// the first frame whose accumulated time reaches its delay plus duration (to within 1e-5 s), like
/// <see cref="Wait.Seconds"/>. Tweens whose target object is destroyed are killed without completing.
/// Ended tweens go back to a pool, so a steady stream of tweens allocates nothing once the pool is warm.
/// </summary>
internal sealed class TweenRunner : EngineSystem
{
    internal static readonly TweenRunner Instance = new();

    static readonly List<TweenState> s_Running = new(256);
    static readonly Stack<PropertyTween> s_PropertyPool = new(64);
    static readonly Stack<SequenceTween> s_SequencePool = new(16);
    static int s_Version;

    /// <summary>Property tweens waiting in the pool.</summary>
    internal static int IdleCount => s_PropertyPool.Count;

    internal static int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < s_Running.Count; i++)
                if (s_Running[i].Active && s_Running[i].Parent == null) n++;
            return n;
        }
    }

    internal static List<TweenState> Running => s_Running;

    internal static PropertyTween NewProperty()
    {
        PropertyTween t = s_PropertyPool.Count > 0 ? s_PropertyPool.Pop() : new PropertyTween();
        Begin(t);
        return t;
    }

    /// <summary>Makes idle tweens until <paramref name="count"/> more can run at once without making any.</summary>
    internal static void Reserve(int count)
    {
        if (count <= 0) return;
        s_Running.EnsureCapacity(s_Running.Count + count);
        while (s_PropertyPool.Count < count) s_PropertyPool.Push(new PropertyTween { Pooled = true });
    }

    internal static SequenceTween NewSequence()
    {
        SequenceTween s = s_SequencePool.Count > 0 ? s_SequencePool.Pop() : new SequenceTween();
        Begin(s);
        s.Ease = Ease.Linear;
        return s;
    }

    static void Begin(TweenState t)
    {
        t.Pooled = false;
        t.Version = ++s_Version;
        t.Active = true;
        t.CreatedFrame = Time.FrameCount;
        s_Running.Add(t);
    }

    public override void AfterUpdate()
    {
        int frame = Time.FrameCount;
        float scaled = Time.DeltaTime;
        float unscaled = Time.UnscaledDeltaTime;
        int count = s_Running.Count;
        bool removals = false;
        for (int i = 0; i < count; i++)
        {
            TweenState t = s_Running[i];
            if (!t.Active || t.Parent != null) { removals = true; continue; }
            if (t.CreatedFrame == frame || t.Paused) continue;
            if (t.TargetDead)
            {
                Tween.Finish(t, false);
                removals = true;
                continue;
            }
            try
            {
                t.Goto(t.Position + (t.Unscaled ? unscaled : scaled), true);
            }
            catch (Exception e)
            {
                Log.Error($"Exception in a tween on '{Describe(t)}': {e}");
                Tween.Finish(t, false);
            }
            if (!t.Active) removals = true;
        }
        if (removals) Compact();
    }

    static string Describe(TweenState t) => t.Link?.Name ?? t.Target?.ToString() ?? "no target";

    /// <summary>Drops ended and nested tweens from the running list and recycles the ended ones.</summary>
    static void Compact()
    {
        int write = 0;
        for (int read = 0; read < s_Running.Count; read++)
        {
            TweenState t = s_Running[read];
            if (t.Active && t.Parent == null)
            {
                s_Running[write++] = t;
                continue;
            }
            if (!t.Active && t.Parent == null) Recycle(t);
        }
        s_Running.RemoveRange(write, s_Running.Count - write);
    }

    static void Recycle(TweenState t)
    {
        if (t.Pooled) return;
        if (t is SequenceTween s)
        {
            for (int i = 0; i < s.Items.Count; i++)
            {
                TweenState? child = s.Items[i].Tween;
                if (child == null) continue;
                child.Parent = null;
                child.Active = false;
                Recycle(child);
            }
        }
        t.Clear();
        t.Version = ++s_Version;
        t.Pooled = true;
        if (t is PropertyTween p) s_PropertyPool.Push(p);
        else if (t is SequenceTween q) s_SequencePool.Push(q);
    }

    internal static void Reset()
    {
        s_Running.Clear();
    }
}
