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
        // Five crowds from level 30; the sixth waits until past 60 (at 45 it made every level a sixth longer while
        // the crowds' powers 4 to 6 still grow): levels stay under two minutes.
        m.m_CrowdsCountCurve = Curve.Linear((1, 2), (3, 2.6f), (6, 3), (12, 4), (30, 5), (60, 5.45f), (100, 6));
        m.m_CountPerPower =
        [
            // power 0: 1 hit each, the bulk of early crowds, thinning out later. Level 1's last crowd is 4 of them
            // and 1 of power 1 (6 hits): a new player holding fire on it with the first gun (3 shots a second) wins;
            // one who never shoots is still caught. Levels 2 and 3 lie on the way to level 4's counts.
            Curve.Linear((1, 4), (4, 9), (10, 8), (25, 4), (50, 2)),
            // power 1: 2 hits each
            Curve.Linear((1, 1), (4, 4), (10, 8), (25, 6), (50, 4)),
            // power 2: splits into two power 1; the first ones come at level 4
            Curve.Linear((1, 0), (3, 0), (4, 2), (10, 5), (25, 7), (50, 6)),
            Curve.Linear((1, 0), (5, 0), (8, 1.6f), (15, 3), (30, 5), (60, 6)),
            // powers 4 to 6 split into many runners each, so past level 45 they grow slowly: with the gun's
            // upgrades a level stays under two minutes up to level 100
            Curve.Linear((1, 0), (10, 0), (14, 1), (25, 3), (50, 4.5f), (100, 4.7f)),
            Curve.Linear((1, 0), (20, 0), (26, 1), (40, 2), (70, 2.4f), (100, 2.5f)),
            Curve.Linear((1, 0), (34, 0), (42, 1), (60, 1.3f), (100, 1.4f)),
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
