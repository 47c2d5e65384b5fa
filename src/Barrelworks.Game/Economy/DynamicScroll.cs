using Barrelworks.Engine;
using Barrelworks.Game.Framework;

namespace Barrelworks.Game.Economy;

/// <summary>
/// The rivals behind the player's row: one invented player per rank from just below the new rank to as far
/// above it as the climb went, with a random name, flag and rank colour, shown by a recycling list.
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
    public PlayerSlotData[] mData = [];

    RecyclingList? m_List;
    Action<SceneObject, int>? m_Bind;

    public int NbData => mData.Length;

    /// <summary>The list that draws the rows (created with the first <see cref="Init"/>).</summary>
    public RecyclingList? List => m_List;

    /// <summary>
    /// Builds max(pastRank - newRank, 0) + 12 rows, row i ranked newRank + 6 - i, and shows them from row 0.
    /// </summary>
    public void Init(int pastRank, int newRank, IReadOnlyList<string> names, IReadOnlyList<FlagArt> flags, IReadOnlyList<Color> colours)
    {
        long gain = Math.Max((long)pastRank - newRank, 0L);
        int n = (int)Math.Min(gain + ExtraRows, Array.MaxLength);
        mData = new PlayerSlotData[n];
        for (int i = 0; i < n; i++)
        {
            int rank = newRank + RowsAroundNewRank - i;
            mData[i] = new PlayerSlotData
            {
                rank = rank,
                name = RandomizePseudo.GetRandomPseudo(names, 1, -1),
                flag = flags.Count > 0 ? flags[GameRandom.RangeExclusive(0, flags.Count)] : null,
                color = Color.Lerp(RivalColour(rank, colours), Color.White, 0.5f),
            };
        }

        if (verticalScroll == null || referenceObject == null) return;
        m_List ??= SceneObject.AddComponent<RecyclingList>();
        m_List.spacing = RowSpacing;
        m_List.centerOnStop = true;
        m_Bind ??= Bind;
        m_List.onBind = m_Bind;
        m_List.Initiate(verticalScroll, n, 0, referenceObject);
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
        if ((uint)index < (uint)mData.Length) row.GetComponent<DynamicLeaderboardSlot>()?.Show(mData[index]);
    }
}
