using Barrelworks.Engine;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Content.Tuning;

/// <summary>
/// The difficulty ramp over the level number. Level 1 is a gentle start (two small crowds of the weakest
/// runners); crowds grow and stronger powers join every few levels; special enemies appear from level 4
/// to 7 onward (when their flags are on). Every fifth level is a boss level whatever the curves say.
/// A full crowd (the last platform's) holds the counts below; nearer platforms get a half or a third.
/// </summary>
public static class LevelCurves
{
    public static void Apply(LevelManager m)
    {
        // Five crowds from level 30 and six from 51: a crowd more is a wave more to survive, and with the gun the
        // upgrades give by then the bot's slowest level stays near 100 s.
        m.m_CrowdsCountCurve = Curve.Linear((1, 2), (3, 2.6f), (6, 3), (12, 4), (30, 5), (50, 5.5f), (100, 6));
        m.m_CountPerPower =
        [
            // power 0: 1 hit each, the bulk of early crowds, thinning out to level 50. Level 1's last crowd is 4 of
            // them and 1 of power 1 (6 hits): a new player holding fire on it with the first gun (3 shots a second)
            // wins; one who never shoots is still caught. Levels 2 and 3 lie on the way to level 4's counts.
            Curve.Linear((1, 4), (4, 9), (10, 8), (25, 4), (50, 3), (100, 4)),
            // power 1: 2 hits each
            Curve.Linear((1, 1), (4, 4), (10, 8), (25, 6), (50, 5), (100, 6)),
            // power 2: splits into two power 1; the first ones come at level 4
            Curve.Linear((1, 0), (3, 0), (4, 2), (10, 5), (25, 7), (50, 7), (100, 8)),
            Curve.Linear((1, 0), (5, 0), (8, 1.6f), (15, 3), (30, 5), (60, 7), (100, 8)),
            // powers 4 to 6 split into many runners each (64, 160 and 384 hits), so they grow slowly, but they keep
            // growing: a full crowd of level 75 takes a fifth more hits than one of level 45 and one of level 100
            // two thirds more, as the gun's upgrades keep raising its fire. Power 6 stays at one a crowd up to level
            // 91 (a second one comes in one step and adds 384 hits)
            Curve.Linear((1, 0), (10, 0), (14, 1), (25, 3), (50, 5), (90, 6), (100, 6.5f)),
            Curve.Linear((1, 0), (20, 0), (26, 1), (40, 2), (60, 2.4f), (80, 2.6f), (100, 3.5f)),
            Curve.Linear((1, 0), (34, 0), (42, 1), (90, 1.45f), (100, 1.7f)),
        ];
        m.m_FlyingEnemyOdds = Curve.Linear((1, 0), (5, 0), (6, 0.25f), (12, 0.3f), (20, 0.35f), (50, 0.5f));
        m.m_FlyingEnemyMax = Curve.Linear((1, 1), (10, 2), (25, 3.5f), (60, 5));
        m.m_BombGuyOdds = Curve.Linear((1, 0), (3, 0), (4, 0.25f), (12, 0.4f), (40, 0.55f));
        m.m_BombGuyPower = Curve.Linear((1, 8), (10, 24), (25, 60), (60, 140));
        m.m_ShieldGuyOdds = Curve.Linear((1, 0), (3, 0), (4, 0.25f), (15, 0.35f), (50, 0.5f));
        m.m_ShieldEnemyPower = Curve.Linear((1, 1.5f), (15, 2.5f), (40, 4), (80, 5));
        m.m_ShieldEnemyMax = Curve.Linear((1, 1), (12, 2), (30, 3), (60, 4));
        m.m_SnakeEnemyOdds = Curve.Linear((1, 0), (6, 0), (7, 0.15f), (20, 0.2f), (50, 0.3f));
        m.m_currencyDropOdds = Curve.Linear((1, 20), (20, 25), (60, 30));
        m.m_currencyMaxPerWave = Curve.Linear((1, 10), (20, 15), (60, 25));
    }
}
