namespace Barrelworks.Engine;

/// <summary>An item that remembers where it sits in an <see cref="ActiveSet{T}"/> (-1 when it is not in one).</summary>
internal interface IActiveSlot
{
    int ActiveSlot { get; set; }
}

/// <summary>
/// The enabled members of a component type, for the systems and the shell to walk without allocating.
/// Adding and removing are O(1) (swap-remove), so the order is not stable.
/// </summary>
internal sealed class ActiveSet<T> where T : class, IActiveSlot
{
    readonly List<T> m_Items;

    internal ActiveSet(int capacity) => m_Items = new List<T>(capacity);

    internal IReadOnlyList<T> Items => m_Items;
    internal int Count => m_Items.Count;

    internal void Add(T item)
    {
        if (item.ActiveSlot >= 0) return;
        item.ActiveSlot = m_Items.Count;
        m_Items.Add(item);
    }

    internal void Remove(T item)
    {
        int slot = item.ActiveSlot;
        if (slot < 0) return;
        int last = m_Items.Count - 1;
        T moved = m_Items[last];
        m_Items[slot] = moved;
        moved.ActiveSlot = slot;
        m_Items.RemoveAt(last);
        item.ActiveSlot = -1;
    }

    internal void Clear()
    {
        for (int i = 0; i < m_Items.Count; i++) m_Items[i].ActiveSlot = -1;
        m_Items.Clear();
    }
}
