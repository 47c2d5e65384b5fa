using System.Globalization;
using Barrelworks.Engine;
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Economy;

/// <summary>The view of one rival row: rank badge in the row's colour, flag and name.</summary>
public sealed class DynamicLeaderboardSlot : Behaviour
{
    public Image? background;
    public Image? rankBackground;

    /// <summary>The flag's field; its emblem is <see cref="flagEmblem"/> drawn over it.</summary>
    public Image? flag;
    public Image? flagEmblem;
    public TextLabel? rank;
    public TextLabel? name;

    public void Show(PlayerSlotData data)
    {
        if (rank != null) rank.Text = string.Create(CultureInfo.InvariantCulture, $"#{data.rank}");
        if (name != null) name.Text = data.name;
        bool showFlag = data.flag != null && !Pelmark.IsChinaApp;
        if (flag != null)
        {
            flag.SceneObject.SetActive(showFlag);
            if (showFlag)
            {
                flag.Color = data.flag!.Field;
                if (flagEmblem != null)
                {
                    flagEmblem.Sprite = data.flag.Emblem;
                    flagEmblem.Color = data.flag.EmblemColor;
                }
            }
        }
        if (rankBackground != null) rankBackground.Color = data.color;
        if (background != null) background.Color = Color.White;
    }
}
