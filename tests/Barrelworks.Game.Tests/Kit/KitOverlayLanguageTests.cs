/*
 * Checks that the kit's own screens follow the language set in the game options. For each language
 * the test starts a host, installs a kit, builds the overlay over it, then compares the start of
 * the consent text and the whole countdown label.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Tests.Kit;

public sealed class KitOverlayLanguageTests
{
    [Theory]
    [InlineData("fr", "Nous utilisons des données", "Récompense dans 2 s")]
    [InlineData("de", "Wir nutzen Daten", "Belohnung in 2 s")]
    [InlineData("es", "Usamos datos", "Recompensa en 2 s")]
    [InlineData("en", "We use data", "Reward in 2 s")]
    public void The_kit_screens_speak_the_games_language(string language, string consentStart, string countdown)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bw-overlay-lang-" + Guid.NewGuid().ToString("N"));
        using var game = new GameTestHost(options: new GameOptions { Headless = true, Language = language, DataDirectory = dir });
        try
        {
            var kit = new DesktopKit(new KitSettings { DataDirectory = dir, ReadyDelaySeconds = 0f, RewardedSeconds = 2f });
            Pelmark.Install(kit);
            KitOverlay overlay = KitOverlayBuilder.Create(kit);
            game.StepSeconds(1.2f);
            // The strip's text is read without asking for the strip to be shown, so the label has
            // to carry its translation from the time the overlay is up.
            TextLabel consent = overlay.m_Consent!.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!;
            Assert.StartsWith(consentStart, consent.Text, StringComparison.Ordinal);
            Pelmark.ShowRewardedVideo(_ => { }, "ReviveRV");
            game.Step();
            Assert.Equal(countdown, overlay.m_Countdown!.Text);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
