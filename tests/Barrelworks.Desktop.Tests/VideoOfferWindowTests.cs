using Barrelworks.Engine;
using Barrelworks.Game;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Run;
using Barrelworks.Game.Services;

namespace Barrelworks.Desktop.Tests;

/// <summary>In the real window: a video button waiting for a video and showing that none came, and the offline popup over a run.</summary>
public sealed class VideoOfferWindowTests : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "bw-offers-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }

    static void StepFor(WindowHost host, float seconds)
    {
        float end = Time.UnscaledTime + seconds;
        while (Time.UnscaledTime < end) host.Step();
    }

    static (int R, int G, int B) Pixel(WindowHost host, int x, int y)
    {
        byte[] rgba = host.ReadPixels(out int width, out _);
        int i = (y * width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    [WindowFact]
    public void The_double_score_button_dims_with_a_spinner_while_it_waits_then_turns_red_when_no_video_came()
    {
        WindowThread.Run(() =>
        {
            Log.ToConsole = false;
            using var host = new WindowHost(new GameOptions { Scene = SceneIndex.Run, DataDirectory = m_Dir, Seed = 5, Ads = "nofill", KitReadyDelay = 0f });
            host.StartGame();
            StepFor(host, 0.3f);
            ShooterDirector director = ShooterDirector.Instance!;
            ScoreView view = director.uiCanvas!.screens[(int)ShooterUIState.Score]!.GetComponent<ScoreView>()!;
            view.elementFadeSpeed = 0.05f;
            director.ForceWinScreen();
            StepFor(host, 1.5f);
            Assert.True(view.Revealed);
            RVButton offer = view.RVButton!.GetComponent<RVButton>()!;
            // The button's face right of its caption: bottom-anchored 520 canvas units up, in a half-size window.
            const int x = 395, y = 700;
            var idle = Pixel(host, x, y);

            view.DoubleScoreRV();
            StepFor(host, 0.5f);
            Assert.Equal(RVButton.RVButtonStatusEnum.RVLoading, offer.status);
            var loading = Pixel(host, x, y);
            Assert.True(loading.R + loading.G + loading.B < (idle.R + idle.G + idle.B) * 3 / 4, $"loading {loading} is not darker than {idle}");

            StepFor(host, 1.8f);
            Assert.Equal(RVButton.RVButtonStatusEnum.RVError, offer.status);
            var error = Pixel(host, x, y);
            Assert.True(error.R > 180 && error.G < 110 && error.B < 110, $"error face {error} is not red");

            StepFor(host, 0.6f);
            Assert.Equal(RVButton.RVButtonStatusEnum.Idle, offer.status);
            Assert.Equal(idle, Pixel(host, x, y));
        });
    }

    [WindowFact]
    public void The_offline_popup_covers_a_run_that_loses_the_network_and_goes_once_it_is_back()
    {
        WindowThread.Run(() =>
        {
            Log.ToConsole = false;
            Directory.CreateDirectory(m_Dir);
            string config = Path.Combine(m_Dir, "remote-config.json");
            File.WriteAllText(config, """{"FlightModeConfig": {"AllowedGames": 0, "CheckConnectionInterval": 0.5, "AutoReconnectInterval": 0.5}}""");
            using var host = new WindowHost(new GameOptions { Scene = SceneIndex.Run, DataDirectory = m_Dir, Seed = 5, RemoteConfigPath = config, KitReadyDelay = 0f });
            host.StartGame();
            StepFor(host, 0.3f);

            host.Device.ToggleNetwork(); // what F8 does
            StepFor(host, 1.5f);
            Assert.True(FlightModeController.Instance!.PopupShown);
            Assert.Equal(0f, Time.TimeScale);
            var card = Pixel(host, 150, 300);
            Assert.True(card.R > 235 && card.G > 235 && card.B > 235, $"the popup's card at (150, 300) is {card}");

            host.Device.ToggleNetwork();
            StepFor(host, 1f);
            Assert.False(FlightModeController.Instance.PopupShown);
            Assert.Equal(1f, Time.TimeScale);
        });
    }
}
