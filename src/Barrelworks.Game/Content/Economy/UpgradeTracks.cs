using Barrelworks.Engine;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Content.Economy;

/// <summary>
/// The upgrade tracks bought with gems: "Speed" (a tenth of a shot per second per level on the gun's base rate)
/// and "Grid" (one more building cell around the gun per level). Like shared data assets, one instance of each
/// lives for the process (fresh ones after an engine reset), and every reader takes the same instance.
/// </summary>
public static class UpgradeTracks
{
    public const string SpeedId = "Speed";
    public const string GridId = "Grid";

    static IncrementalConfig? s_Speed, s_Grid;

    static UpgradeTracks() => Runtime.OnReset(static () => (s_Speed, s_Grid) = (null, null));

    public static IncrementalConfig Speed => s_Speed ??= new IncrementalConfig { ID = SpeedId, PricesCurve = SpeedPrices() };
    public static IncrementalConfig Grid => s_Grid ??= new IncrementalConfig { ID = GridId, PricesCurve = GridPrices() };

    public static List<IncrementalConfig> All() => [Speed, Grid];

    // How the prices are reasoned. A level pays the player about 15 gems at level 1, 35 by level 15 and 70 by
    // level 40 (enemy drops, the end chest, boss payouts): roughly 15 + 1.4 gems per level number. Crowds grow
    // faster than the modules on offer, so to keep a level near a minute the gun's base rate has to rise faster
    // than the level number: one and a half speed levels or more per game level (+0.15 shots a second). Prices
    // that rise slower than the pay give that: the first upgrades cost about half a level's pay, so the buttons
    // come alive at once, and the player affords one or two upgrades after every level all the way up.
    //
    // Speed: 300 levels, 1 to 30.9 shots a second on the gun body; 8 gems, 20 by speed level 40, 50 at the top.
    static Curve SpeedPrices() => Curve.Linear((0f, 8f), (40f, 20f), (299f, 50f));

    // Grid: 11 levels, 9 to all 20 cells. A cell lets a longer or wider gun fit, which early on is worth more
    // than a speed level, so a cell costs about one level's pay: 15 gems, then 3 more for each.
    static Curve GridPrices() => Curve.Linear((0f, 15f), (10f, 45f));
}
