/*
 * Holds the boss's colours as fixed values, which BossTemplates uses for unlit materials, bursts
 * and the ball's trail, and turns four of them into materials for the body parts.
 */
using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Combat;

/// <summary>The boss's colours: a violet brute with a dark belt and boots, a gold crown, red angry eyes.</summary>
public static class BossPalette
{
    public static readonly Color Skin = Color.FromHex("#8A4DFF");
    public static readonly Color Belly = Color.FromHex("#C7A6FF");
    public static readonly Color Dark = Color.FromHex("#3B2A6B");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color EyeWhite = Color.FromHex("#FFFFFF");
    public static readonly Color Pupil = Color.FromHex("#E0162B");
    public static readonly Color Brow = Color.FromHex("#1E1438");
    public static readonly Color Spark = Color.FromHex("#FFD447");
    public static readonly Color Dust = Color.FromHex("#E9E1FF");
    public static readonly Color BallStripe = Color.FromHex("#FFFFFF");

    /// <summary>
    /// Each call makes a new material, so BossTemplates calls this once per build and hands the
    /// same instance to the skin parts and to flashMaterials.
    /// </summary>
    public static Material SkinMaterial() => new("Boss Skin", Skin, Color.FromHex("#B98CFF"), Color.FromHex("#4B1FA8"));
    public static Material BellyMaterial() => CombatPalette.Toon("Boss Belly", Belly);
    /// <summary>
    /// The last colour has the same value as Brow, written out again, so changing Brow does not
    /// change it.
    /// </summary>
    public static Material DarkMaterial() => new("Boss Dark", Dark, Color.FromHex("#5C4A94"), Color.FromHex("#1E1438"));
    public static Material GoldMaterial() => CombatPalette.Toon("Boss Gold", Gold);
}
