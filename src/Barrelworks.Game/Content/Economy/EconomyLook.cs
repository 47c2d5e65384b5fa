/*
 * Holds the shared palette for gems, wood, gold and glow, together with the materials built from
 * it. Each material is created when its property is first read and then kept in a static field.
 * Later reads return that same instance, so changing a material's settings affects everything
 * drawn with it.
 */
using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Economy;

/// <summary>Colours and materials of gems and the end-of-level chest.</summary>
public static class EconomyLook
{
    /// <summary>
    /// The flat UI gem also uses this colour and GemHighlight, so changing them affects the icons
    /// too.
    /// </summary>
    public static readonly Color GemColor = Color.FromHex("#FF3FA8");
    public static readonly Color GemHighlight = Color.FromHex("#FFC2E6");
    public static readonly Color GemShadow = Color.FromHex("#A0176A");

    public static readonly Color WoodColor = Color.FromHex("#B86B32");
    public static readonly Color WoodHighlight = Color.FromHex("#E0955A");
    public static readonly Color WoodShadow = Color.FromHex("#6E3A16");

    public static readonly Color GoldColor = Color.FromHex("#FFC62E");
    public static readonly Color GoldHighlight = Color.FromHex("#FFF1A8");
    public static readonly Color GoldShadow = Color.FromHex("#B57A00");

    public static readonly Color GlowColor = Color.FromHex("#FFF5B8");
    public static readonly Color HitTextColor = Color.FromHex("#FFFFFF");
    public static readonly Color HitTextOutline = Color.FromHex("#5A2A0A");

    public static readonly Color DarkWoodColor = Color.FromHex("#6B3414");

    static Material? s_Gem, s_Wood, s_DarkWood, s_Gold, s_Glow;

    public static Material Gem => s_Gem ??= new Material("Gem", GemColor, GemHighlight, GemShadow);
    public static Material Wood => s_Wood ??= new Material("Chest Wood", WoodColor, WoodHighlight, WoodShadow);
    /// <summary>
    /// Uses the plain wood colour as its highlight, so a change to WoodColor also alters dark wood.
    /// </summary>
    public static Material DarkWood => s_DarkWood ??= new Material("Chest Dark Wood", DarkWoodColor, WoodColor, Color.FromHex("#3E1C08"));
    public static Material Gold => s_Gold ??= new Material("Chest Gold", GoldColor, GoldHighlight, GoldShadow);
    public static Material Glow => s_Glow ??= new Material("Chest Glow", GlowColor, shader: ShaderKind.Unlit);
}
