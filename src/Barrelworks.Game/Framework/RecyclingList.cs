using Barrelworks.Engine;

namespace Barrelworks.Game.Framework;

/// <summary>
/// A vertical list of any length drawn with a handful of row objects: only the rows in view exist, and a row
/// that scrolls out is bound to the next index coming in. Row 0 is at the bottom, higher indices above it.
/// The list is positioned by the (fractional) index at the centre of its viewport: it can jump there or glide
/// there over a given time, and a glide settles on a whole row. Like a scroll view's content, the rows never
/// leave a gap at either end of the viewport: a row near an end is shown as close to the centre as that allows.
/// </summary>
public sealed class RecyclingList : Behaviour
{
    /// <summary>Space between two rows, in canvas units.</summary>
    public float spacing = 5f;

    /// <summary>Rows settle centred on a whole index when a move ends.</summary>
    public bool centerOnStop = true;

    /// <summary>Called when a row object starts showing an index: (row object, index).</summary>
    public Action<SceneObject, int>? onBind;

    readonly List<SceneObject> m_Rows = new();
    readonly List<int> m_Bound = new();
    RectTransform? m_Viewport;
    Template? m_RowTemplate;
    float m_RowHeight;
    int m_Count;
    float m_Position;
    bool m_Dirty;
    Tween m_Move;

    /// <summary>Rows in the list.</summary>
    public int Count => m_Count;

    /// <summary>The index at the viewport's centre (fractional while moving).</summary>
    public float Position => m_Position;

    /// <summary>Rows created so far (at most the viewport's worth plus two).</summary>
    public int RowObjects => m_Rows.Count;

    public bool IsMoving => m_Move.IsActive;

    /// <summary>
    /// Shows <paramref name="count"/> rows in <paramref name="viewport"/>, made from <paramref name="rowTemplate"/>
    /// (its rectangle's height is the row height), with <paramref name="startIndex"/> at the centre.
    /// The row objects of an earlier call with the same viewport and template are kept and bound afresh.
    /// </summary>
    public void Initiate(RectTransform viewport, int count, int startIndex, Template rowTemplate)
    {
        m_Move.Kill();
        UseRows(viewport, rowTemplate);
        m_Count = Math.Max(0, count);
        EnsureRow(0);
        m_Position = ClampIndex(startIndex);
        m_Dirty = true;
        Layout();
    }

    /// <summary>
    /// Makes, hidden, every row object <paramref name="viewport"/> can show of <paramref name="rowTemplate"/>, so the
    /// list's first showing builds none (a screen built ahead of time prepares its list with it).
    /// </summary>
    public void Prepare(RectTransform viewport, Template rowTemplate)
    {
        UseRows(viewport, rowTemplate);
        EnsureRow(0);
        int needed = RowObjectsNeeded();
        if (needed > 0) EnsureRow(needed - 1);
    }

    /// <summary>Keeps the row objects for the same viewport and template (hidden and unbound), else drops them.</summary>
    void UseRows(RectTransform viewport, Template rowTemplate)
    {
        bool same = viewport == m_Viewport && rowTemplate == m_RowTemplate;
        for (int i = 0; i < m_Rows.Count; i++)
        {
            if (!same) Destroy(m_Rows[i]);
            else
            {
                if (m_Rows[i].ActiveSelf) m_Rows[i].SetActive(false);
                m_Bound[i] = int.MinValue;
            }
        }
        if (same) return;
        m_Rows.Clear();
        m_Bound.Clear();
        m_Viewport = viewport;
        m_RowTemplate = rowTemplate;
        m_RowHeight = 0f;
    }

    /// <summary>How many row objects the viewport's height takes (two rows beyond each end of it, for a glide).</summary>
    int RowObjectsNeeded()
    {
        float pitch = m_RowHeight + spacing;
        if (m_Viewport == null || pitch <= 0f) return 0;
        return 2 * RowSpan(pitch) + 2;
    }

    int RowSpan(float pitch) => (int)MathF.Ceiling(m_Viewport!.Size.Y / 2f / pitch) + 1;

    /// <summary>Centres <paramref name="index"/> at once.</summary>
    public void JumpTo(int index)
    {
        m_Move.Kill();
        m_Position = ClampIndex(index);
        m_Dirty = true;
        Layout();
    }

    /// <summary>Centres the (fractional) <paramref name="position"/> at once, for a list that follows something else.</summary>
    public void ShowAt(float position)
    {
        m_Move.Kill();
        SetPosition(ClampPosition(position));
    }

    /// <summary>Glides until <paramref name="index"/> is centred, taking <paramref name="seconds"/> in all.</summary>
    public void MoveTo(int index, float seconds)
    {
        m_Move.Kill();
        float target = ClampIndex(index);
        if (seconds <= 0f)
        {
            JumpTo(index);
            return;
        }
        m_Move = Tween.To(() => m_Position, SetPosition, target, seconds).SetEase(Ease.InOutCubic).SetTarget(this)
            .OnComplete(Settle);
    }

    void SetPosition(float position)
    {
        m_Position = position;
        m_Dirty = true;
    }

    void Settle()
    {
        if (centerOnStop) SetPosition(ClampPosition(MathF.Round(m_Position, MidpointRounding.ToEven)));
        Layout();
    }

    float ClampIndex(int index) => ClampPosition(index);

    /// <summary>A centre index that keeps the viewport covered (the middle of the list when it is shorter than the viewport).</summary>
    float ClampPosition(float index)
    {
        if (m_Count == 0) return 0f;
        float last = m_Count - 1;
        float pitch = m_RowHeight + spacing;
        if (m_Viewport == null || m_RowHeight <= 0f || pitch <= 0f) return Math.Clamp(index, 0f, last);
        float margin = (m_Viewport.Size.Y / 2f - m_RowHeight / 2f) / pitch;
        if (2f * margin >= last) return last / 2f;
        return Math.Clamp(index, margin, last - margin);
    }

    protected override void LateUpdate()
    {
        if (m_Dirty) Layout();
    }

    protected override void OnDestroy() => m_Move.Kill();

    /// <summary>Places the rows around <see cref="Position"/>, creating, binding and hiding row objects as needed.</summary>
    void Layout()
    {
        m_Dirty = false;
        if (m_Viewport == null || m_RowTemplate == null) return;
        if (m_RowHeight <= 0f) EnsureRow(0);
        float pitch = m_RowHeight + spacing;
        if (pitch <= 0f) return;
        float half = m_Viewport.Size.Y / 2f;
        int span = RowSpan(pitch);
        int first = (int)MathF.Floor(m_Position) - span;
        int needed = 2 * span + 2;
        // Index i always lives in row object i mod needed: a one-row scroll rebinds one row, not all of them.
        for (int k = 0; k < needed; k++)
        {
            int index = first + k;
            int slot = ((index % needed) + needed) % needed;
            bool inList = index >= 0 && index < m_Count;
            float y = (index - m_Position) * pitch;
            bool visible = inList && MathF.Abs(y) <= half + m_RowHeight;
            if (!visible)
            {
                if (slot < m_Rows.Count && m_Rows[slot].ActiveSelf) m_Rows[slot].SetActive(false);
                continue;
            }
            SceneObject row = EnsureRow(slot);
            if (!row.ActiveSelf) row.SetActive(true);
            if (m_Bound[slot] != index)
            {
                m_Bound[slot] = index;
                onBind?.Invoke(row, index);
            }
            RectTransform? rt = row.GetComponent<RectTransform>();
            if (rt != null) rt.AnchoredPosition = new System.Numerics.Vector2(rt.AnchoredPosition.X, y);
        }
    }

    SceneObject EnsureRow(int k)
    {
        while (m_Rows.Count <= k)
        {
            SceneObject row = m_RowTemplate!.Spawn(m_Viewport!.Transform);
            RectTransform rt = row.GetComponent<RectTransform>() ?? row.AddComponent<RectTransform>();
            if (m_RowHeight <= 0f) m_RowHeight = rt.Size.Y;
            row.SetActive(false);
            m_Rows.Add(row);
            m_Bound.Add(int.MinValue);
        }
        return m_Rows[k];
    }
}
