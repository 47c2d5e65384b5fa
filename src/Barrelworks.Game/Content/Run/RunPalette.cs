/*
 * Fixes the shooting scene's colours once, when the class is initialised, and builds world
 * materials from them on request. HUD builders read the colour fields directly, while the material
 * methods pass the world colours to a new Material together with tones mostly written inline.
 * Changing a base colour such as Trim therefore leaves the inline tones beside it as they were,
 * and they need retuning by hand.
 */
using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Run;

/// <summary>Colours and shared materials of the shooting scene: a clean, bright look.</summary>
public static class RunPalette
{
    public static readonly Color Sky = Color.FromHex("#8FD6FF");
    public static readonly Color Deck = Color.FromHex("#F6EEDF");
    public static readonly Color DeckShadow = Color.FromHex("#C9BBA6");
    public static readonly Color Trim = Color.FromHex("#33B5C6");
    public static readonly Color Limits = Color.FromHex("#FF8A3D").WithAlpha(0.35f);
    public static readonly Color Wood = Color.FromHex("#D0925A");
    public static readonly Color FinishDeck = Color.FromHex("#FFD447");
    public static readonly Color FinishTrim = Color.FromHex("#FFFFFF");
    public static readonly Color FinishBanner = Color.FromHex("#FF4D6D");

    // HUD
    public static readonly Color Ink = Color.FromHex("#1E2A3A");
    public static readonly Color HudWhite = Color.FromHex("#FFFFFF");
    public static readonly Color Progress = Color.FromHex("#5BE37D");
    public static readonly Color BossBar = Color.FromHex("#FF4D5E");
    /// <summary>
    /// Repeats Ink's hex at 0.45 alpha instead of deriving from it, so a change to Ink does not
    /// reach the bars' tracks.
    /// </summary>
    public static readonly Color Track = Color.FromHex("#1E2A3A").WithAlpha(0.45f);
    public static readonly Color Dim = Color.FromHex("#0E1624").WithAlpha(0.55f);
    public static readonly Color Win = Color.FromHex("#FFD447");
    /// <summary>
    /// Also colours the crosshair's dot and the revival heart, so a change shows outside the
    /// game-over screen too.
    /// </summary>
    public static readonly Color Lose = Color.FromHex("#FF5A6A");
    public static readonly Color ButtonGreen = Color.FromHex("#35C96B");
    public static readonly Color ButtonBlue = Color.FromHex("#2F9BFF");
    public static readonly Color ButtonOrange = Color.FromHex("#FF9A2F");
    public static readonly Color Freeze = Color.FromHex("#3FC8F2");

    /// <summary>
    /// Builds a new Material on every call; to share one between objects, keep the result and reuse
    /// it.
    /// </summary>
    public static Material DeckMaterial() => new("PlatformDeck", Deck, Color.FromHex("#FFFBF3"), DeckShadow);
    public static Material TrimMaterial() => new("PlatformTrim", Trim, Color.FromHex("#7FE3EF"), Color.FromHex("#1F7D8A"));
    /// <summary>
    /// Limits carries 0.35 alpha, so this one asks for the transparent shader to let the scene show
    /// through.
    /// </summary>
    public static Material LimitsMaterial() => new("PlatformLimits", Limits, shader: ShaderKind.Transparent);
    public static Material WoodMaterial() => new("LadderStep", Wood, Color.FromHex("#EDB47C"), Color.FromHex("#8E5A2E"));
    public static Material FinishDeckMaterial() => new("FinishDeck", FinishDeck, Color.FromHex("#FFE27A"), Color.FromHex("#D49A1E"));
    public static Material FinishTrimMaterial() => new("FinishTrim", FinishTrim, Color.FromHex("#FFFFFF"), Color.FromHex("#C8D3E0"));
    public static Material FinishBannerMaterial() => new("FinishBanner", FinishBanner, Color.FromHex("#FF8FA3"), Color.FromHex("#B8233F"));
}
