using Barrelworks.Engine;

namespace Barrelworks.Game.Economy;

/// <summary>One rival row of the leaderboard.</summary>
public sealed class PlayerSlotData
{
    public int rank;
    public string name = "";
    public FlagArt? flag;
    public Color color = Color.White;
}
