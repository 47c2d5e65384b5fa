using Barrelworks.Desktop.Rendering;
using Barrelworks.Engine;
using Barrelworks.Game;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Gun;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Presentation.Localization;
using Barrelworks.Game.Run;
using Barrelworks.Game.Services;

namespace Barrelworks.Desktop.Tests;

/// <summary>
/// Every screen in every language, measured with the window's own fonts: a label that neither shrinks to its box
/// nor wraps must be as wide as its text, or a translation runs out of its button, card or the screen.
/// </summary>
public sealed class LabelFitWindowTests : WindowTest
{

    /// <summary>Labels on screen now whose text is wider than their box (a pixel of slack for rounding).</summary>
    static void CollectOverflows(TextDrawer text, string screen, List<string> into, HashSet<string> checkedLabels)
    {
        var graphics = new List<Graphic>();
        foreach (Canvas canvas in Canvas.Ordered)
        {
            graphics.Clear();
            canvas.CollectGraphics(graphics);
            foreach (Graphic g in graphics)
            {
                if (g is not TextLabel { AutoSize: false, WordWrap: false } label || string.IsNullOrWhiteSpace(label.Text)) continue;
                float scale = Canvas.ScaleFactorFor(label);
                float width = text.Measure(label, label.Text, label.FontSize * scale, label.Bold).X;
                float box = label.RectTransform.ScreenRect.Width;
                if (box < 1f) continue; // scaled away (an empty plate part)
                checkedLabels.Add(screen + ":" + label.SceneObject.Name);
                if (width > box + 1f) into.Add($"{LocalizationManager.LoadedLanguage} {screen}: {PathOf(label.Transform)} '{label.Text}' is {width:0} px in a {box:0} px box");
            }
        }
    }

    /// <summary>
    /// The gun's rate caption in the run, at a late level's rate: its text block (placed as the window's world-text
    /// pass places it) lies on the screen.
    /// </summary>
    static void CollectCaptionOverflow(TextDrawer text, Camera camera, List<string> into, HashSet<string> checkedLabels)
    {
        WorldTextLabel caption = GunSkinManager.Instance!.CurrentGun!.rateOfFireText!;
        caption.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.GetLocalized("Constructor.XPerSec"), 188.8f);
        System.Numerics.Vector3 at = camera.WorldToScreenPoint(caption.WorldPosition);
        float pixels = caption.FontSize * Screen.Height / (2f * at.Z * MathF.Tan(camera.FieldOfView * Numbers.Deg2Rad * 0.5f));
        float width = text.Measure(caption, caption.Text, pixels, caption.Bold).X;
        int column = (int)caption.Alignment % 3;
        float left = at.X - width * 0.5f * column, right = left + width;
        checkedLabels.Add("run:GunCaption");
        if (left < 0f || right > Screen.Width)
            into.Add($"{LocalizationManager.LoadedLanguage} run: the gun's caption '{caption.Text}' spans {left:0} to {right:0} px on a {Screen.Width} px screen");
    }

    static string PathOf(Transform t) => t.Parent == null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;

    [WindowFact]
    public void Every_label_of_every_screen_fits_its_box_in_every_language()
    {
        Directory.CreateDirectory(DataDirectory);
        string config = Path.Combine(DataDirectory, "remote.json");
        File.WriteAllText(config, "{\"ABTestConfig\": {\"shop\": true, \"incremental\": true, \"chestRoom\": true}}");
        var overflows = new List<string>();
        var seen = new HashSet<string>();
        // One game per language: the process-wide screens (chest room, kit overlay) are built in the language of the start.
        foreach (string language in new[] { "English", "French", "German", "Spanish" })
        {
            WindowThread.Run(() =>
            {
                Log.ToConsole = false;
                using var host = new WindowHost(new GameOptions
                {
                    Scene = SceneIndex.ConstructionVariant, DataDirectory = Path.Combine(DataDirectory, language), RemoteConfigPath = config, Seed = 5,
                    KitReadyDelay = 0f, Level = 2, Language = language, // level 2: the hints are on
                });
                using var text = new TextDrawer(host.Fonts);
                host.StartGame();
                host.StepFor(0.4f);
                CollectOverflows(text, "construction", overflows, seen);
                UIConstructorCanvas layers = UIConstructorCanvas.Instance!;
                layers.ShowSettings();
                host.StepFor(0.2f);
                CollectOverflows(text, "settings", overflows, seen);
                layers.HideSettings();
                layers.Transform.Find("ShopButton")!.SceneObject.GetComponent<Button>()!.OnClick.Invoke();
                host.StepFor(0.2f);
                CollectOverflows(text, "shop", overflows, seen);
                FlightModeController.Instance!._PopUpBlocker!.SetActive(true);
                host.StepFor(0.2f);
                CollectOverflows(text, "offline popup", overflows, seen);
                FlightModeController.Instance._PopUpBlocker.SetActive(false);
                Pelmark.ShowRewardedVideo(_ => { }, "LabelFit");
                host.StepFor(0.3f);
                CollectOverflows(text, "video ad", overflows, seen);
                Objects.Find<KitOverlay>()!.Close();
                Pelmark.ShowCrossPromo();
                (Pelmark.Kit as DesktopKit)!.OpenCrossPromo();
                host.StepFor(0.2f);
                CollectOverflows(text, "more games", overflows, seen);
                Pelmark.HideCrossPromo();

                GunSkinManager.Instance!.CurrentGun!.GetReadyForShootingRange(); // carried into the run, as PLAY does
                Scenes.Load(SceneIndex.Run);
                host.StepFor(0.4f);
                UIShooterCanvas hud = ShooterDirector.Instance!.uiCanvas!;
                CollectCaptionOverflow(text, ShooterDirector.Instance.mainCamera!, overflows, seen);
                foreach (ShooterUIState state in new[] { ShooterUIState.Ingame, ShooterUIState.BossStage, ShooterUIState.RevivalCountdown,
                    ShooterUIState.GameOver, ShooterUIState.Finished, ShooterUIState.Score, ShooterUIState.Leaderboard })
                {
                    hud.SetState(state);
                    host.StepFor(state == ShooterUIState.Score ? 1.2f : 0.3f); // the score's lines come in one by one
                    CollectOverflows(text, state.ToString(), overflows, seen);
                }
                hud.SetState(ShooterUIState.None);
                StoredSettings.SetInt(ChestRoomKeysManager.TOTAL_COLLECTED_KEY, ChestRoomKeysManager.Instance!.KeysNeededToOpen);
                ChestRoomKeysManager.Instance.TryOpenChestRoom(() => { });
                host.StepFor(0.8f);
                CollectOverflows(text, "chest room", overflows, seen);
            });
        }
        // Each screen was on show: one label of each is among those measured.
        foreach (string label in new[] { "construction:Cost", "settings:Label", "shop:Name", "offline popup:Title", "video ad:Countdown", "more games:Title",
            "run:GunCaption", "GameOver:Caption", "Score:Value", "Leaderboard:RunScoreTitle", "chest room:Title" })
            Assert.Contains(label, seen);
        Assert.True(overflows.Count == 0, string.Join("\n", overflows.Distinct()));
    }
}
