/*
 * Drives level 4 from load to win through RunFixture.ShootWhoeverWakes and checks what happens on
 * the way. The callback runs before that frame's shots and step, so it sees newly woken enemies
 * while they still stand. Progress is read from the static platform index and enemy list, and the
 * totals are asserted once the loop has stopped. A run that never ends stops at the frame limit,
 * and the HasEnded or m_result asserts then fail.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Run;

/// <summary>A whole run played by a perfect shot: what the player meets on the way from the start to the win.</summary>
public class RunCrowdTests
{
    /// <summary>
    /// Lifts a spot on the deck to the height of the player's transform, so the two can be compared
    /// by plain distance.
    /// </summary>
    static readonly Vector3 Up = Vector3.UnitY * ShooterDirector.PlayerHeight;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_crowd_wakes_running_at_where_the_player_stands_and_is_fought_before_the_walk_goes_on(int seed)
    {
        using var run = new RunFixture("\"FSBetweenWaves\": false, \"currency\": false", seed: seed, level: 4);
        ShooterDirector director = run.Director;
        List<Platform> platforms = director.levelConstructor!.platforms;
        Assert.True(platforms.Count >= 4);
        // The first and last platforms hold no crowd. Four platforms give two crowds, on platforms
        // 1 and 2.
        int crowds = platforms.Count - 2;
        var woken = new HashSet<int>();
        int passed = 0;
        float step = director.moveSpeed / 60f;

        run.ShootWhoeverWakes(() =>
        {
            // The walk went on past a crowd platform: its whole crowd was there to be fought, and the HUD counts the wave.
            for (; passed < ShooterDirector.currentPlatformIndex; passed++)
            {
                Assert.All(platforms[passed].enemiesOnPlatform, e => Assert.False(e.IsAlive, $"platform {passed}: an enemy was left standing"));
                int cleared = passed + 1;
                if (cleared > crowds) continue;
                Assert.Equal($"Cleared {cleared}/{crowds}", run.Hud.waveText!.Text);
                Assert.Equal(cleared / (float)crowds, run.Hud.progressBarTarget);
            }

            // The checks below hold only at the moment a crowd is awake; on other frames the
            // player may be anywhere along the walk.
            if (EnemyBase.CurrentAwared == 0) return;
            foreach (EnemyBase e in EnemyBase.AllEnemies)
                if (e.IsAware) woken.Add(e.Group);
            // Enemies run at the spot where the player stands (to within the walk's last step).
            Vector3 stand = ShooterDirector.CurrentSpotPosition + Up;
            // Two frames of walking plus a small margin are allowed, because a crowd may wake just
            // before the walk settles on its spot.
            Assert.True(Vector3.Distance(stand, director.Transform.Position) <= 2f * step + 0.01f,
                $"a crowd woke while the player was at {director.Transform.Position}; it runs at {ShooterDirector.CurrentSpotPosition}");
            // ... and the player looks their way.
            Platform crowd = platforms[ShooterDirector.currentPlatformIndex + 1];
            // The crowd being fought stands one platform ahead of the current index. Height is
            // dropped from both vectors, so only the turn to the side counts.
            Vector3 toCrowd = crowd.Center - director.Transform.Position, facing = director.Transform.Forward;
            float cos = Vector2.Dot(Vector2.Normalize(new Vector2(toCrowd.X, toCrowd.Z)), Vector2.Normalize(new Vector2(facing.X, facing.Z)));
            // Rounding can push the cosine slightly past 1, where Acos returns NaN, hence the
            // clamp.
            float angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle < 45f, $"platform {ShooterDirector.currentPlatformIndex + 1}: the crowd is {angle:0} degrees off the player's view");
        });

        Assert.True(director.HasEnded);
        Assert.True(director.m_result);
        // The index must reach the last platform at least one frame before the run ends, or the
        // callback would miss that step.
        Assert.Equal(platforms.Count - 1, passed);
        // Groups are numbered from zero. The set drops repeats, so equality means each crowd woke
        // and no other group did.
        Assert.Equal(Enumerable.Range(0, crowds), woken.Order());
    }

    [Fact]
    public void Every_wave_drops_gems_up_to_its_own_cap()
    {
        using var run = new RunFixture("\"FSBetweenWaves\": false, \"currency\": true", level: 4);
        CurrencyManager gems = CurrencyManager.Instance!;
        // A certain drop with a cap of one takes chance out of the result: each wave must yield
        // exactly one gem.
        gems.gemDropPercentage = 100;
        gems.m_maxGemDropPerWave = 1;
        int crowds = LevelManager.CrowdsCount;
        var dropsByWave = new SortedDictionary<int, int>();
        // A crowd falls while the index still names the platform before it, so crowd 0 is booked
        // under key 0. Amounts are summed, so a second gem in a wave would show as 2.
        gems.onCurrencyCollected += (_, amount) =>
            dropsByWave[ShooterDirector.currentPlatformIndex] = dropsByWave.GetValueOrDefault(ShooterDirector.currentPlatformIndex) + amount;

        run.ShootWhoeverWakes();

        Assert.True(run.Director.HasEnded);
        // The sorted dictionary yields its pairs in key order, so this catches a missing wave as
        // well as a wrong amount.
        Assert.Equal(Enumerable.Range(0, crowds).Select(w => new KeyValuePair<int, int>(w, 1)), dropsByWave);
    }

    [Fact]
    public void The_chest_is_readied_after_the_last_crowd_and_the_win_waits_for_its_shooting_window()
    {
        using var run = new RunFixture("\"FSBetweenWaves\": false, \"currency\": true", level: 4);
        ChestBehaviour chest = CurrencyManager.Instance!.chest!;
        int lastCrowd = run.Director.levelConstructor!.platforms.Count - 2;
        // Minus one means not seen yet; each value is set once, at the first frame that shows the
        // change.
        int readiedAt = -1, frames = 0, windowOpenedAt = -1;
        string? hitsShown = null;

        run.ShootWhoeverWakes(() =>
        {
            frames++;
            if (readiedAt < 0 && chest.shootEnabled)
            {
                readiedAt = ShooterDirector.currentPlatformIndex;
                hitsShown = chest.m_LifeText?.Text;
            }
            if (windowOpenedAt < 0 && chest.shootingTimer > 0f) windowOpenedAt = frames;
        });

        Assert.Equal(lastCrowd, readiedAt);
        Assert.Equal(chest.m_chestHP.ToString(System.Globalization.CultureInfo.InvariantCulture), hitsShown); // the hits it takes, above it
        Assert.True(run.Director.m_result);
        // Nobody shoots the chest: its window runs out, then the win follows a second later.
        float waited = (frames - windowOpenedAt) / 60f;
        // Frames are a sixtieth of a second. The lower margin absorbs frame rounding, the upper
        // one the steps between the window closing and the end.
        Assert.InRange(waited, chest.shootingTimeout + 1f - 0.1f, chest.shootingTimeout + 1f + 0.5f);
    }
}
