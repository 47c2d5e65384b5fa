using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Content.Economy;

/// <summary>
/// The simulated ranking's data: the score-to-rank curve, the ranks worth a badge, the rank colours, the rivals'
/// flags (invented two-colour designs, no real nation's) and their names.
/// </summary>
public static class LeaderboardContent
{
    /// <summary>
    /// A fresh player ranks 150,000th; a cumulated 15 million makes number one. The bot's play (seed 5, upgrades bought as
    /// it buys them) scores about 30-60 points at levels 1-2, 400-2,000 at levels 3-9, 3,500-20,000 at levels 10-20
    /// (boss levels only a few dozen), so the total grows roughly with the cube of the level: about 80,000 after 20
    /// levels. The curve gives the first levels a climb of thousands of ranks each, the top 10,000 around level 20,
    /// the top 1,000 around level 45 and number one around level 100.
    /// </summary>
    public static LeaderboardProgressionData Progression() => new()
    {
        m_CumulatedScoreToBeOne = 15_000_000,
        m_FirstLowestRank = 150_000,
        m_ProgressionCurve = Curve.Linear(
            (0f, 150_000f), (2_000f, 120_000f), (10_000f, 70_000f), (50_000f, 25_000f), (150_000f, 8_000f),
            (500_000f, 2_000f), (1_500_000f, 500f), (4_000_000f, 100f), (8_000_000f, 10f), (15_000_000f, 1f)),
    };

    /// <summary>Ranks celebrated the first time the player passes them, best last.</summary>
    public static readonly int[] RanksToCelebrate = [100_000, 50_000, 25_000, 10_000, 5_000, 2_500, 1_000, 500, 100, 10, 1];

    /// <summary>Rank colours: a new one every 50 ranks, cycling.</summary>
    public static readonly Color[] RankColours =
    [
        Color.FromHex("#FF6B6B"), Color.FromHex("#FFA94D"), Color.FromHex("#FFD43B"), Color.FromHex("#69DB7C"),
        Color.FromHex("#38D9A9"), Color.FromHex("#4DABF7"), Color.FromHex("#748FFC"), Color.FromHex("#DA77F2"),
    ];

    static readonly Sprite LeftBand = Band(0f, 0f, 0.36f, 1f, "FlagLeftBand");
    static readonly Sprite MiddleBar = Band(0.33f, 0f, 0.67f, 1f, "FlagMiddleBar");
    static readonly Sprite TopHalf = Band(0f, 0.5f, 1f, 1f, "FlagTopHalf");
    static readonly Sprite MiddleStripe = Band(0f, 0.33f, 1f, 0.67f, "FlagMiddleStripe");
    static readonly Sprite Disc = new IconBuilder().Disc(new Vector2(0.5f, 0.5f), 0.3f, 20).Build("FlagDisc");
    static readonly Sprite Cross = new IconBuilder().Box(0.28f, 0f, 0.44f, 1f).Box(0f, 0.42f, 1f, 0.58f).Build("FlagCross");
    static readonly Sprite Diagonal = new IconBuilder().Triangle(new(0f, 0f), new(1f, 0f), new(1f, 1f)).Build("FlagDiagonal");
    static readonly Sprite Chevron = new IconBuilder().Triangle(new(0f, 0f), new(0.5f, 0.5f), new(0f, 1f)).Build("FlagChevron");
    static readonly Sprite Corner = Band(0f, 0.5f, 0.45f, 1f, "FlagCorner");

    /// <summary>A thin frame drawn over a flag's edge, so a white field still shows its shape on a white row.</summary>
    public static readonly Sprite FlagRim = new IconBuilder()
        .Box(0f, 0f, 1f, 0.06f).Box(0f, 0.94f, 1f, 1f).Box(0f, 0.06f, 0.04f, 0.94f).Box(0.96f, 0.06f, 1f, 0.94f).Build("FlagRim");

    /// <summary>The rim's colour: a soft grey-blue, darker than the white rows and lighter than the ink.</summary>
    public static readonly Color FlagRimColour = Color.FromHex("#B8C2D3");

    static Sprite Band(float x0, float y0, float x1, float y1, string name) => new IconBuilder().Box(x0, y0, x1, y1).Build(name);

    static FlagArt F(string field, Sprite emblem, string colour) => new(Color.FromHex(field), emblem, Color.FromHex(colour));

    /// <summary>Invented flags: a field and one emblem each.</summary>
    public static readonly FlagArt[] Flags =
    [
        F("#2F6FDB", LeftBand, "#FFFFFF"), F("#E03131", MiddleBar, "#FFFFFF"), F("#2B8A3E", TopHalf, "#FFD43B"),
        F("#FFFFFF", Disc, "#E03131"), F("#1C7ED6", Cross, "#FFD43B"), F("#F08C00", Diagonal, "#212529"),
        F("#7048E8", MiddleStripe, "#FFFFFF"), F("#FFFFFF", Chevron, "#2B8A3E"), F("#C2255C", Corner, "#FFFFFF"),
        F("#0B7285", Disc, "#FFFFFF"), F("#212529", MiddleStripe, "#FAB005"), F("#FFD43B", LeftBand, "#1864AB"),
        F("#E8590C", Cross, "#FFFFFF"), F("#37B24D", Diagonal, "#FFFFFF"), F("#364FC7", TopHalf, "#E03131"),
        F("#FFFFFF", MiddleBar, "#1971C2"), F("#A61E4D", Chevron, "#FFD43B"), F("#087F5B", Corner, "#FFFFFF"),
        F("#F76707", MiddleStripe, "#FFFFFF"), F("#5F3DC4", Disc, "#FCC419"),
    ];

    /// <summary>Player names of the invented rivals.</summary>
    public static readonly string[] Pseudos =
    [
        "BarrelKing", "NoScopeNina", "xXBlasterXx", "Pixelpunk", "GunSmith42", "LuckyLoot", "TurboTed", "MissFire",
        "Kaboomer", "SilentSam", "RapidRita", "Boltz", "CrateCrusher", "ZeroChill", "Snipster", "Ricochet",
        "HotBarrel", "ModMaster", "Triggerly", "GemHoarder", "Scrapper", "NovaNoodle", "Captain Recoil", "Flintlock",
        "Dr.Ammo", "Quickdraw", "BuildNBlast", "GoldenGears", "Stormy", "Mojo", "Lazer_Lou", "Blam!", "Tinker",
        "Shellshock", "MegaMuzzle", "Frosty", "Hexa", "Volt", "Dynamo", "Kiki", "Rustbucket", "Nitro", "Pew Pew Pete",
        "Marksman", "Ironsight", "Jolt", "Cobalt", "Mia_B", "TomTom", "Sparky", "Havoc", "Blitz", "Lumen", "Oddball",
        "Grit", "Moxie", "Zed", "Juno", "Kestrel", "Orbit", "Vex", "Pumpkin", "Sprocket", "Whizbang", "Yuki", "Astra",
        "Bruno", "Cleo", "Dax", "Echo", "Fizz", "Gus", "Hana", "Ivo", "Jett", "Koa", "Lena", "Milo", "Nia", "Otto",
        "Pia", "Quinn", "Rex", "Suki", "Theo", "Uma", "Vik", "Wren", "Xena", "Yara", "Zoe", "AcePilot", "BangBang",
        "ChunkyMonk", "DoubleTap", "EagleEye", "FullAuto", "GlueGun", "HairTrigger", "InkBlot", "JamFree", "KillJoy",
        "LoadOut", "Muzzleflash", "NutsNBolts", "Overclock", "PowerUp", "QuickScope", "ReloadRoy", "SteelSue",
        "TopGunner", "UpgradeMe", "VelvetVolley", "WarpWhistle", "Xplode", "YoloShot", "ZapZap",
    ];
}
