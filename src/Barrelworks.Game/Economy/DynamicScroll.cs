using Barrelworks.Engine;
using Barrelworks.Game.Framework;

namespace Barrelworks.Game.Economy;

/// <summary>
/// The rivals behind the player's row: one invented player per rank from six below the past rank (row 0, at the
/// bottom) up to five above the new rank (never above number one), with a random name, flag and rank colour, shown
/// by a recycling list. The list starts centred on the past rank (<see cref="PastRow"/>) and follows the rank the
/// player's row counts up to the new one (<see cref="NewRow"/>, <see cref="ShowClimbed"/>), so the rivals the player
/// passes slide down behind the player's row and the rank under it is always the player's own. A climb can pass tens of thousands of ranks, so a row's rival is worked out when
/// the row is shown: from the row's index and one draw of the shared generator taken at <see cref="Init"/>, the same
/// rival each time the row comes back into view.
/// </summary>
public sealed class DynamicScroll : Behaviour
{
    /// <summary>Rows below the past rank's row; rows above the new rank's are one fewer.</summary>
    public const int RowsAround = 6;
    public const float RowSpacing = 5f;

    /// <summary>The scroll area (the list's viewport).</summary>
    public RectTransform? verticalScroll;

    /// <summary>Template of a rival row view (<see cref="DynamicLeaderboardSlot"/>).</summary>
    public Template? referenceObject;

    RecyclingList? m_List;
    Action<SceneObject, int>? m_Bind;
    readonly PlayerSlotData m_Shown = new();
    int m_Rows;
    long m_BottomRank;
    int m_NewRow;
    uint m_Seed;
    IReadOnlyList<string> m_Names = Array.Empty<string>();
    IReadOnlyList<FlagArt> m_Flags = Array.Empty<FlagArt>();
    IReadOnlyList<Color> m_Colours = Array.Empty<Color>();

    public int NbData => m_Rows;

    /// <summary>The row ranked as the player was before the run (where the list starts).</summary>
    public int PastRow => RowsAround;

    /// <summary>The row ranked as the player is now (where the list stops).</summary>
    public int NewRow => m_NewRow;

    /// <summary>The list that draws the rows (created with the first <see cref="Init"/>).</summary>
    public RecyclingList? List => m_List;

    /// <summary>
    /// Sets up one row per rank from pastRank + 6 (row 0) to newRank - 5, or to rank 1 when that is nearer (a climb
    /// that gains nothing has 12 rows), and shows them from row 0.
    /// </summary>
    public void Init(int pastRank, int newRank, IReadOnlyList<string> names, IReadOnlyList<FlagArt> flags, IReadOnlyList<Color> colours)
    {
        long gain = Math.Max((long)pastRank - newRank, 0L);
        int rowsAbove = Math.Clamp(newRank - 1, 0, RowsAround - 1);
        m_Rows = (int)Math.Min(RowsAround + gain + 1 + rowsAbove, Array.MaxLength);
        m_BottomRank = newRank + gain + RowsAround;
        m_NewRow = (int)Math.Min(RowsAround + gain, m_Rows - 1);
        m_Names = names;
        m_Flags = flags;
        m_Colours = colours;
        m_Seed = (uint)GameRandom.RangeExclusive(0, int.MaxValue);

        if (verticalScroll == null || referenceObject == null) return;
        EnsureList().Initiate(verticalScroll, m_Rows, 0, referenceObject);
    }

    /// <summary>
    /// Makes the row views the scroll area can show, hidden, so the screen's first showing builds none (the end
    /// screens are built with the level, before they show).
    /// </summary>
    public void PrepareRows()
    {
        if (verticalScroll == null || referenceObject == null) return;
        EnsureList().Prepare(verticalScroll, referenceObject);
    }

    RecyclingList EnsureList()
    {
        m_List ??= SceneObject.AddComponent<RecyclingList>();
        m_List.spacing = RowSpacing;
        m_List.centerOnStop = true;
        m_Bind ??= Bind;
        m_List.onBind = m_Bind;
        return m_List;
    }

    /// <summary>The rival of row <paramref name="index"/> (0 to <see cref="NbData"/> - 1).</summary>
    public PlayerSlotData Row(int index) => Fill(new PlayerSlotData(), index);

    PlayerSlotData Fill(PlayerSlotData row, int index)
    {
        int rank = (int)Math.Min(m_BottomRank - index, int.MaxValue);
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

    /// <summary>Centres the rank <paramref name="ranksClimbed"/> above the past rank (fractional while counting).</summary>
    public void ShowClimbed(double ranksClimbed) =>
        m_List?.ShowAt((float)Math.Clamp(PastRow + ranksClimbed, PastRow, NewRow));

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
