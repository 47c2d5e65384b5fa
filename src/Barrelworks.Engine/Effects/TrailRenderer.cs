using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// A ribbon behind a moving object, drawn by the shell. Each frame (after movement) the object's position is
/// recorded when it has moved at least <see cref="MinVertexDistance"/> from the last point; points older than
/// <see cref="Duration"/> seconds are dropped. Points sit in a preallocated ring of <see cref="MaxPoints"/>;
/// the newest end of the ribbon is always at the object's current position. Width and colour go from the
/// head (age 0) to the tail (age <see cref="Duration"/>). <see cref="Clear"/> drops every point (use it when a
/// pooled object jumps to a new place).
/// </summary>
public sealed class TrailRenderer : Behaviour, IActiveSlot
{
    static readonly ActiveSet<TrailRenderer> s_Active = new(128);

    TrailPoint[] m_Points = new TrailPoint[64];
    int m_Start;
    int m_Count;

    /// <summary>Seconds a point stays.</summary>
    public float Duration { get; set; } = 0.3f;
    public float MinVertexDistance { get; set; } = 1f;
    public float StartWidth { get; set; } = 4f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Replaces the start and end colours when set (0 at the head, 1 at the tail).</summary>
    public Gradient? ColorGradient { get; set; }

    /// <summary>When false no new points are recorded; the existing ones age away.</summary>
    public bool Emitting { get; set; } = true;

    public int MaxPoints
    {
        get => m_Points.Length;
        set
        {
            value = Math.Max(2, value);
            if (value == m_Points.Length) return;
            m_Points = new TrailPoint[value];
            m_Start = m_Count = 0;
        }
    }

    /// <summary>Enabled trails with an active object.</summary>
    public static IReadOnlyList<TrailRenderer> Active => s_Active.Items;

    int IActiveSlot.ActiveSlot { get; set; } = -1;

    /// <summary>Recorded points, oldest first (the object's current position is not among them).</summary>
    public int PointCount => m_Count;

    public TrailPoint GetPoint(int index) => m_Points[(m_Start + index) % m_Points.Length];

    /// <summary>Age of a point over <see cref="Duration"/>: 0 new, 1 about to go.</summary>
    public float NormalizedAge(int index) =>
        Duration <= 0f ? 1f : Numbers.Clamp01((float)((Time.ScaledTimeDouble - GetPoint(index).Time) / Duration));

    public float WidthAt(float normalizedAge) => StartWidth + (EndWidth - StartWidth) * Numbers.Clamp01(normalizedAge);

    public Color ColorAt(float normalizedAge) =>
        ColorGradient?.Evaluate(normalizedAge) ?? Color.Lerp(StartColor, EndColor, normalizedAge);

    public void Clear()
    {
        m_Start = 0;
        m_Count = 0;
    }

    protected internal override void OnEnable() => s_Active.Add(this);

    protected internal override void OnDisable()
    {
        s_Active.Remove(this);
        Clear();
    }

    /// <summary>Drops the points older than <see cref="Duration"/> and adds the object's position (the ring wraps by compare, not division).</summary>
    void Record(double now)
    {
        TrailPoint[] points = m_Points;
        int capacity = points.Length;
        while (m_Count > 0 && now - points[m_Start].Time >= Duration)
        {
            if (++m_Start == capacity) m_Start = 0;
            m_Count--;
        }
        if (!Emitting) return;

        Vector3 p = Transform.Position;
        if (m_Count > 0)
        {
            int last = m_Start + m_Count - 1;
            if (last >= capacity) last -= capacity;
            if (Vector3.DistanceSquared(points[last].Position, p) < MinVertexDistance * MinVertexDistance) return;
        }
        if (m_Count == capacity)
        {
            if (++m_Start == capacity) m_Start = 0;
            m_Count--;
        }
        int end = m_Start + m_Count;
        if (end >= capacity) end -= capacity;
        points[end] = new TrailPoint(p, now);
        m_Count++;
    }

    internal static void RecordAll()
    {
        double now = Time.ScaledTimeDouble;
        IReadOnlyList<TrailRenderer> all = s_Active.Items;
        for (int i = 0; i < all.Count; i++) all[i].Record(now);
    }

    internal static void ResetAll() => s_Active.Clear();
}
