namespace Barrelworks.Engine;

/// <summary>
/// Something the shell draws with materials. <see cref="SharedMaterial"/> is the material as assigned
/// (possibly shared with other renderers); reading <see cref="Material"/> gives this renderer its own
/// copy on first access and returns it from then on, so changing it touches this renderer only.
/// Assigning <see cref="SharedMaterial"/> drops the own copy.
/// </summary>
public abstract class Renderer : Behaviour
{
    static readonly List<Renderer> s_Active = new(1024);
    static bool s_ResetHooked;

    Material?[] m_Materials = new Material?[1];
    bool[] m_Owned = new bool[1];
    int m_ActiveSlot = -1;

    public Material? SharedMaterial
    {
        get => m_Materials[0];
        set
        {
            m_Materials[0] = value;
            m_Owned[0] = false;
        }
    }

    /// <summary>This renderer's own material (copied from the shared one on first access).</summary>
    public Material? Material
    {
        get => OwnMaterial(0);
        set
        {
            m_Materials[0] = value;
            m_Owned[0] = value != null;
        }
    }

    /// <summary>The materials as assigned; entry 0 is <see cref="SharedMaterial"/>.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])m_Materials.Clone();
        set
        {
            m_Materials = value.Length == 0 ? new Material?[1] : (Material?[])value.Clone();
            m_Owned = new bool[m_Materials.Length];
        }
    }

    /// <summary>This renderer's own copies of every material.</summary>
    public Material?[] Materials
    {
        get
        {
            var result = new Material?[m_Materials.Length];
            for (int i = 0; i < result.Length; i++) result[i] = OwnMaterial(i);
            return result;
        }
        set
        {
            SharedMaterials = value;
            for (int i = 0; i < m_Owned.Length; i++) m_Owned[i] = m_Materials[i] != null;
        }
    }

    public int MaterialCount => m_Materials.Length;

    /// <summary>Material <paramref name="index"/> as assigned, without copying (the shell's read).</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)m_Materials.Length ? m_Materials[index] : null;

    /// <summary>Whether the material at <paramref name="index"/> is this renderer's own copy.</summary>
    public bool HasOwnMaterial(int index = 0) => (uint)index < (uint)m_Owned.Length && m_Owned[index];

    /// <summary>Kept for content that sets it; the desktop renderer draws no shadows.</summary>
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Renderers that are active and enabled, in the order they became so.</summary>
    public static IReadOnlyList<Renderer> Active => s_Active;

    Material? OwnMaterial(int index)
    {
        Material? current = m_Materials[index];
        if (current == null || m_Owned[index]) return current;
        var copy = new Material(current) { Name = current.Name + " (Instance)" };
        m_Materials[index] = copy;
        m_Owned[index] = true;
        return copy;
    }

    protected internal override void OnEnable()
    {
        HookReset();
        if (m_ActiveSlot >= 0) return;
        m_ActiveSlot = s_Active.Count;
        s_Active.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (m_ActiveSlot < 0) return;
        // Swap-remove keeps this O(1); draw order within a pass does not depend on list order.
        int last = s_Active.Count - 1;
        Renderer moved = s_Active[last];
        s_Active[m_ActiveSlot] = moved;
        moved.m_ActiveSlot = m_ActiveSlot;
        s_Active.RemoveAt(last);
        m_ActiveSlot = -1;
    }

    static void HookReset()
    {
        if (s_ResetHooked) return;
        s_ResetHooked = true;
        Runtime.OnReset(() =>
        {
            foreach (Renderer r in s_Active) r.m_ActiveSlot = -1;
            s_Active.Clear();
        });
    }
}
