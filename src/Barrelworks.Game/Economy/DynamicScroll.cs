using Barrelworks.Engine;
using Barrelworks.Game.Framework;

namespace Barrelworks.Game.Economy;

/// <summary>
/// The rivals behind the player's row: one invented player per rank from just below the new rank to as far
/// above it as the climb went, with a random name, flag and rank colour, shown by a recycling list. A climb can pass
/// tens of thousands of ranks, so a row's rival is worked out when the row is shown: from the row's index and one draw
/// of the shared generator taken at <see cref="Init"/>, the same rival each time the row comes back into view.
/// </summary>
public sealed class DynamicScroll : Behaviour
{
    public const int RowsAroundNewRank = 6;
    public const int ExtraRows = 12;
    public const float RowSpacing = 5f;

    /// <summary>The scroll area (the list's viewport).</summary>
    public RectTransform? verticalScroll;

    /// <summary>Template of a rival row view (<see cref="DynamicLeaderboardSlot"/>).</summary>
    public Template? referenceObject;

    RecyclingList? m_List;
    Action<SceneObject, int>? m_Bind;
    readonly PlayerSlotData m_Shown = new();
    int m_Rows;
    int m_NewRank;
    uint m_Seed;
    IReadOnlyList<string> m_Names = Array.Empty<string>();
    IReadOnlyList<FlagArt> m_Flags = Array.Empty<FlagArt>();
    IReadOnlyList<Color> m_Colours = Array.Empty<Color>();

    public int NbData => m_Rows;

    /// <summary>The list that draws the rows (created with the first <see cref="Init"/>).</summary>
    public RecyclingList? List => m_List;

    /// <summary>
    /// Sets up max(pastRank - newRank, 0) + 12 rows, row i ranked newRank + 6 - i, and shows them from row 0.
    /// </summary>
    public void Init(int pastRank, int newRank, IReadOnlyList<string> names, IReadOnlyList<FlagArt> flags, IReadOnlyList<Color> colours)
    {
        long gain = Math.Max((long)pastRank - newRank, 0L);
        m_Rows = (int)Math.Min(gain + ExtraRows, Array.MaxLength);
        m_NewRank = newRank;
        m_Names = names;
        m_Flags = flags;
        m_Colours = colours;
        m_Seed = (uint)GameRandom.RangeExclusive(0, int.MaxValue);

        if (verticalScroll == null || referenceObject == null) return;
        m_List ??= SceneObject.AddComponent<RecyclingList>();
        m_List.spacing = RowSpacing;
        m_List.centerOnStop = true;
        m_Bind ??= Bind;
        m_List.onBind = m_Bind;
        m_List.Initiate(verticalScroll, m_Rows, 0, referenceObject);
    }

    /// <summary>The rival of row <paramref name="index"/> (0 to <see cref="NbData"/> - 1).</summary>
    public PlayerSlotData Row(int index) => Fill(new PlayerSlotData(), index);

    PlayerSlotData Fill(PlayerSlotData row, int index)
    {
        int rank = m_NewRank + RowsAroundNewRank - index;
        uint h = Mix(m_Seed ^ (uint)index * 0x9E3779B9u);
        row.rank = rank;
        row.name = RandomizePseudo.GetPseudoFrom(m_Names, (int)(h & 0x7FFFFFFF), 1, -1);
        row.flag = m_Flags.Count > 0 ? m_Flags[(int)(Mix(h) % (uint)m_Flags.Count)] : null;
        row.color = Color.Lerp(RivalColour(rank, m_Colours), Color.White, 0.5f);
        return row;
    }

    /// <summary>A well-spread 32-bit hash (the finaliser of MurmurHash3).</summary>
    static uint Mix(uint h)
    {
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        h *= 0xC2B2AE35u;
        h ^= h >> 16;
        return h;
    }

    /// <summary>Centres row <paramref name="index"/>: at once, or gliding for <paramref name="seconds"/>.</summary>
    public void Move(int index, bool immediate, float seconds = 0f)
    {
        if (m_List == null) return;
        if (immediate) m_List.JumpTo(index);
        else m_List.MoveTo(index, seconds);
    }

    /// <summary>The colour of every 50 ranks, cycling through the list; white when there is none.</summary>
    public static Color RivalColour(int rank, IReadOnlyList<Color> colours)
    {
        if (colours.Count == 0) return Color.White;
        int k = Numbers.FloorToInt(rank / 50f) % colours.Count;
        if (k < 0) k = 0;
        return colours[k];
    }

    void Bind(SceneObject row, int index)
    {
        if ((uint)index < (uint)m_Rows) row.GetComponent<DynamicLeaderboardSlot>()?.Show(Fill(m_Shown, index));
    }
}
