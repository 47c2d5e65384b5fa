/*
 * Follows two pieces of the game's interface through their states in the real window, checking
 * both the game's own status and the colour of a pixel on screen. One test walks a video button
 * from idle through loading and error back to idle; the other switches the network off and on over
 * a run. Both advance the game only by stepping the host, so nothing changes between two reads of
 * the state.
 */
using Barrelworks.Engine;
using Barrelworks.Game;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Run;
using Barrelworks.Game.Services;

namespace Barrelworks.Desktop.Tests;

/// <summary>In the real window: a video button waiting for a video and showing that none came, and the offline popup over a run.</summary>
public sealed class VideoOfferWindowTests : WindowTest
{

    [WindowFact]
    public void The_double_score_button_dims_with_a_spinner_while_it_waits_then_turns_red_when_no_video_came()
    {
        InWindow(new GameOptions { Scene = SceneIndex.Run, Seed = 5, Ads = "nofill", KitReadyDelay = 0f }, host =>
        {
            host.StepFor(0.3f);
            ShooterDirector director = ShooterDirector.Instance!;
            ScoreView view = director.uiCanvas!.screens[(int)ShooterUIState.Score]!.GetComponent<ScoreView>()!;
            // Set before the win screen opens, so the reveal is complete after the 1.5 seconds
            // stepped below.
            view.elementFadeSpeed = 0.05f;
            director.ForceWinScreen();
            host.StepFor(1.5f);
            Assert.True(view.Revealed);
            RVButton offer = view.RVButton!.GetComponent<RVButton>()!;
            // The button's face right of its caption: bottom-anchored 520 canvas units up, in a half-size window.
            const int x = 395, y = 700;
            // The untouched face is the reference for both the dimming check and the final return
            // to idle.
            var idle = host.PixelAt(x, y);

            // Each state is read as soon as it shows: a long frame on a busy machine may step over a fixed time.
            view.DoubleScoreRV();
            host.StepFor(0.5f);
            Assert.Equal(RVButton.RVButtonStatusEnum.RVLoading, offer.status);
            var loading = host.PixelAt(x, y);
            // Compares summed channels: an idle face of 600 needs a loading face below 450.
            Assert.True(loading.R + loading.G + loading.B < (idle.R + idle.G + idle.B) * 3 / 4, $"loading {loading} is not darker than {idle}");

            // Waits only for loading to end; the next check pins down that error, and not idle,
            // came after it.
            Assert.True(host.StepUntil(() => offer.status != RVButton.RVButtonStatusEnum.RVLoading));
            Assert.Equal(RVButton.RVButtonStatusEnum.RVError, offer.status);
            var error = host.PixelAt(x, y);
            Assert.True(error.R > 180 && error.G < 110 && error.B < 110, $"error face {error} is not red");

            Assert.True(host.StepUntil(() => offer.status != RVButton.RVButtonStatusEnum.RVError));
            Assert.Equal(RVButton.RVButtonStatusEnum.Idle, offer.status);
            // The status can turn idle before the face has its old colour back, so the pixel is
            // awaited, not read once.
            Assert.True(host.StepUntil(() => host.PixelAt(x, y) == idle), $"the face stays {host.PixelAt(x, y)}, idle was {idle}");
        });
    }

    [WindowFact]
    public void The_offline_popup_covers_a_run_that_loses_the_network_and_goes_once_it_is_back()
    {
        Directory.CreateDirectory(DataDirectory);
        string config = Path.Combine(DataDirectory, "remote-config.json");
        // Half-second intervals let several checks fall within the 1.5 seconds offline and the 1
        // second after the network returns.
        File.WriteAllText(config, """{"FlightModeConfig": {"AllowedGames": 0, "CheckConnectionInterval": 0.5, "AutoReconnectInterval": 0.5}}""");
        InWindow(new GameOptions { Scene = SceneIndex.Run, Seed = 5, RemoteConfigPath = config, KitReadyDelay = 0f }, host =>
        {
            host.StepFor(0.3f);

            host.Device.ToggleNetwork(); // what F8 does
            host.StepFor(1.5f);
            Assert.True(FlightModeController.Instance!.PopupShown);
            // The popup must also stop the game's time, and give it back once it closes.
            Assert.Equal(0f, Time.TimeScale);
            var card = host.PixelAt(150, 300);
            Assert.True(card.R > 235 && card.G > 235 && card.B > 235, $"the popup's card at (150, 300) is {card}");

            host.Device.ToggleNetwork();
            host.StepFor(1f);
            Assert.False(FlightModeController.Instance.PopupShown);
            Assert.Equal(1f, Time.TimeScale);
        });
    }
}
