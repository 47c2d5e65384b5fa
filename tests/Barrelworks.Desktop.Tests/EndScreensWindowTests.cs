using Barrelworks.Engine;
using Barrelworks.Game;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Run;

namespace Barrelworks.Desktop.Tests;

/// <summary>The end-of-level screens in the real window: their cards draw over the run, the crosshair under them.</summary>
public sealed class EndScreensWindowTests : WindowTest
{

    [WindowFact]
    public void The_score_card_and_the_players_row_on_the_leaderboard_draw_over_the_run()
    {
        InWindow(new GameOptions { Scene = SceneIndex.Run, Seed = 5, Ads = "off", KitReadyDelay = 0f }, host =>
        {
            host.StepFor(0.3f);
            ShooterDirector director = ShooterDirector.Instance!;
            UIShooterCanvas hud = director.uiCanvas!;
            ScoreView view = hud.screens[(int)ShooterUIState.Score]!.GetComponent<ScoreView>()!;
            view.elementFadeSpeed = 0.05f;
            // The centre of the screen, where the crosshair starts, lies on the score card's white face.
            hud.crosshairUI!.AnchoredPosition = new System.Numerics.Vector2(540f, 1250f);

            director.ForceWinScreen();
            host.StepFor(1.5f);
            Assert.Equal(ShooterUIState.Score, hud.currentState);
            Assert.True(view.Revealed);
            byte[] rgba = host.ReadPixels(out int w, out _);
            WindowPixels.AssertWhite(rgba, w, 70, 250);   // the card's face above the first line
            WindowPixels.AssertWhite(rgba, w, 270, 335);  // under the crosshair, which the card covers

            director.ShowLeaderboard();
            host.StepFor(1.3f);
            rgba = host.ReadPixels(out w, out _);
            WindowPixels.AssertWhite(rgba, w, 205, 540);  // the player's row, in front of the rivals
        });
    }
}
