namespace Barrelworks.Game.Core;

/// <summary>Something that shows a 0-to-1 fill (the boot scene's loading bar).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
