using System.Globalization;
using Barrelworks.Engine;

namespace Barrelworks.Game.Economy;

/// <summary>One multiplier zone of the needle panel: its caption ("x2", "x1.5") and its rectangle.</summary>
public sealed class BonusRVLabelScript : Behaviour
{
    public const float DimAlpha = 0.4f;

    public float multiplier = 1f;
    public TextLabel? label;
    public CanvasGroup? canvasGroup;
    public RectTransform? rectTRN;
    public Color normal = Color.White;
    public Color hilite = Color.White;

    protected override void Start() => RefreshLabel();

    public void RefreshLabel()
    {
        if (label != null) label.Text = "x" + multiplier.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Full alpha for the zone under the needle, dimmed otherwise.</summary>
    public void Hilight(bool hilight)
    {
        if (canvasGroup != null) canvasGroup.Alpha = hilight ? 1f : DimAlpha;
    }
}
