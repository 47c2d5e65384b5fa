/*
 * Plays level 1 from boot without direct calls to the economy and balances the books afterwards. A
 * condition polled while the game steps collects the announced drops, the landed gems and the
 * chest's payout, because the counter and chest belong to the run and may be gone when it ends.
 * The stored balance and lifetime sum must then equal landed gems plus payout.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Content.Scenes;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Tests.Economy;

/// <summary>A whole level played by the autoplay bot with the default flags: every gem in the balance came from a landed drop or the chest.</summary>
public sealed class GemsEndToEndTests
{
    [Fact]
    public void After_an_autoplay_level_the_balance_is_the_landed_drops_plus_the_chest_payout()
    {
        using var game = new GameTestHost(options: new GameOptions { Headless = true, Autoplay = true, Seed = 11, DataDirectory = Path.Combine(Path.GetTempPath(), "barrelworks-gems-e2e") }, seed: 11);
        // The two hit point values start out different, so the comparison at the end fails if the
        // chest was never found.
        int announced = 0, landed = 0, payout = 0, chestHitPoints = -1, expectedHitPoints = -2;
        bool chestOpened = false, subscribed = false;
        CurrencyCounter? counter = null;
        ChestBehaviour? chest = null;

        game.Boot();
        Assert.True(game.StepUntil(() =>
        {
            CurrencyManager? manager = CurrencyManager.Instance;
            // Subscribes once, as soon as the manager exists; a second subscription would count
            // each drop twice.
            if (manager != null && !subscribed)
            {
                manager.onCurrencyCollected += (_, amount) => announced += amount;
                subscribed = true;
            }
            if (Scenes.ActiveScene == SceneIndex.Run)
            {
                counter ??= Objects.Find<CurrencyCounter>();
                if (chest == null && manager?.chest is { } found && ShooterDirector.Instance is { } director)
                {
                    chest = found;
                    chestHitPoints = found.m_chestHP;
                    expectedHitPoints = ChestBehaviour.HitPointsFor(director.RateOfFire);
                }
                // Copied while the counter is alive, so the last value outlives it.
                if (counter.IsAlive()) landed = counter!.LandedGems;
                if (chest.IsAlive())
                {
                    payout = chest!.PaidOut;
                    // Latches, so the opening stays recorded after the chest is gone.
                    chestOpened |= chest.m_chestHP <= 0;
                }
            }
            // Waits for the level to advance and the run scene to be left, so the checks see the
            // finished run.
            return LevelManager.CurrentLevel == 2 && Scenes.ActiveScene != SceneIndex.Run;
        }, maxFrames: 60 * 60 * 5), "the bot did not win level 1 within five minutes of game time");

        Assert.NotNull(counter);
        Assert.True(announced > 0, "no enemy dropped a gem");
        Assert.Equal(announced, landed);
        Assert.Equal(expectedHitPoints, chestHitPoints);
        Assert.True(chestOpened, "the bot did not shoot the chest open");
        Assert.Contains(payout, new[] { 5, 10, 15 });
        Assert.Equal(landed + payout, StoredSettings.GetInt("currencySave"));
        Assert.Equal(landed + payout, StoredSettings.GetInt("lifetimeCurrencySave"));
        // The run amount is back at zero while the balance keeps the gems.
        Assert.Equal(0, CurrencyManager.Instance!.currentCurrency);
    }
}
