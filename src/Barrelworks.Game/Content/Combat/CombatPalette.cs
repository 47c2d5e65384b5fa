using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Combat;

/// <summary>
/// The colours of combat: one saturated colour per enemy power, weakest to strongest (lime, yellow, orange,
/// red, pink, violet, blue), the dead runner's grey and the bullets' and effects' colours.
/// </summary>
public static class CombatPalette
{
    public static readonly Color[] PowerColors =
    {
        Color.FromHex("#7BE042"),
        Color.FromHex("#FFD21F"),
        Color.FromHex("#FF8A1F"),
        Color.FromHex("#F23A3A"),
        Color.FromHex("#FF3FC4"),
        Color.FromHex("#9350FF"),
        Color.FromHex("#2F74FF"),
    };

    public static readonly Color GrayOut = Color.FromHex("#8E8E9C");
    public static readonly Color Eye = Color.FromHex("#1C1C28");

    public static readonly Color StandardBullet = Color.FromHex("#FFF3A0");
    public static readonly Color StandardTrail = Color.FromHex("#FFC83D");
    public static readonly Color BombBody = Color.FromHex("#2B2B38");
    public static readonly Color BombFuse = Color.FromHex("#FF6A1F");
    public static readonly Color FireBullet = Color.FromHex("#FF5A1F");
    public static readonly Color FireTrail = Color.FromHex("#FFB020");
    public static readonly Color Spark = Color.FromHex("#FFE680");
    public static readonly Color Dust = Color.FromHex("#C9C2B4");
    public static readonly Color Flame = Color.FromHex("#FF7A1A");
    public static readonly Color Smoke = Color.FromHex("#5A5660");

    /// <summary>Frozen enemies: a pale blue shell, half see-through.</summary>
    public static readonly Color Ice = new(0.45f, 0.88f, 1f, 0.6f);
    public static readonly Color ShieldFace = Color.FromHex("#9AA7B8");
    public static readonly Color ShieldRim = Color.FromHex("#4A5568");
    public static readonly Color ShieldBoss = Color.FromHex("#FFC83D");
    public static readonly Color Splinter = Color.FromHex("#C9D3E0");
    public static readonly Color DiverBody = Color.FromHex("#3B3F58");
    public static readonly Color DiverWing = Color.FromHex("#F4F1EA");
    public static readonly Color DiverBeak = Color.FromHex("#FF9B2F");
    public static readonly Color Warning = Color.FromHex("#FF2E3A");
    public static readonly Color WarningText = Color.FromHex("#FFE14D");
    public static readonly Color Feather = Color.FromHex("#E9E4DA");

    /// <summary>The toon highlight of a base colour: lifted towards white.</summary>
    public static Color Highlight(Color c) => Color.Lerp(c, Color.White, 0.45f);

    /// <summary>The toon shadow of a base colour: darker and a little cooler.</summary>
    public static Color Shadow(Color c) => new(c.R * 0.45f, c.G * 0.42f, c.B * 0.55f + 0.06f, c.A);

    /// <summary>A toon material with the three colour properties derived from one base colour.</summary>
    public static Material Toon(string name, Color color) => new(name, color, Highlight(color), Shadow(color));

    /// <summary>The enemy materials for powers 0 to 6 (shared by every enemy of that power).</summary>
    public static List<Material> PowerMaterials()
    {
        var list = new List<Material>(PowerColors.Length);
        for (int p = 0; p < PowerColors.Length; p++) list.Add(Toon("Enemy Power " + p, PowerColors[p]));
        return list;
    }
}
