using Barrelworks.Engine;
using Barrelworks.Game;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Run;

namespace Barrelworks.Desktop.Tests;

/// <summary>The end-of-level screens in the real window: their cards draw over the run, the crosshair under them.</summary>
public sealed class EndScreensWindowTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-endscreens-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    static void StepFor(WindowHost host, float seconds)
    {
        float end = Time.UnscaledTime + seconds;
        while (Time.UnscaledTime < end) host.Step();
    }

    static void AssertWhite(byte[] rgba, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        Assert.True(rgba[i] > 240 && rgba[i + 1] > 240 && rgba[i + 2] > 240, $"pixel ({x}, {y}) is ({rgba[i]}, {rgba[i + 1]}, {rgba[i + 2]}), expected white");
    }

    [WindowFact]
    public void The_score_card_and_the_players_row_on_the_leaderboard_draw_over_the_run()
    {
        WindowThread.Run(() =>
        {
            Log.ToConsole = false;
            using var host = new WindowHost(new GameOptions { Scene = SceneIndex.Run, DataDirectory = m_Dir, Seed = 5, Ads = "off", KitReadyDelay = 0f });
            host.StartGame();
            StepFor(host, 0.3f);
            ShooterDirector director = ShooterDirector.Instance!;
            UIShooterCanvas hud = director.uiCanvas!;
            ScoreView view = hud.screens[(int)ShooterUIState.Score]!.GetComponent<ScoreView>()!;
            view.elementFadeSpeed = 0.05f;
            // The centre of the screen, where the crosshair starts, lies on the score card's white face.
            hud.crosshairUI!.AnchoredPosition = new System.Numerics.Vector2(540f, 1250f);

            director.ForceWinScreen();
            StepFor(host, 1.5f);
            Assert.Equal(ShooterUIState.Score, hud.currentState);
            Assert.True(view.Revealed);
            byte[] rgba = host.ReadPixels(out int w, out _);
            AssertWhite(rgba, w, 70, 250);   // the card's face above the first line
            AssertWhite(rgba, w, 270, 335);  // under the crosshair, which the card covers

            director.ShowLeaderboard();
            StepFor(host, 1.3f);
            rgba = host.ReadPixels(out w, out _);
            AssertWhite(rgba, w, 205, 540);  // the player's row, in front of the rivals
        });
    }
}
