/*
 * Runs the game's boot scene against a scripted kit and checks which scene follows, how long boot
 * waits and what it leaves behind. Each test scripts the kit's readiness and remote config first,
 * then creates the host, because boot takes its flags from the kit. Some tests call Boot to run it
 * through; others load scene 0 and step by hand to look at single frames. The last two open scene
 * 2 directly, where the managers must set themselves up without boot.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Kit;
using Barrelworks.Game.Presentation.Haptics;

namespace Barrelworks.Game.Tests.Core;

public sealed class BootTests
{
    /// <summary>
    /// Scene 1 needs both flags off. Either one on gives scene 3, and so do the defaults when no
    /// remote config is set.
    /// </summary>
    const string FlagsOff = """{"ABTestConfig": {"incremental": false, "shop": false}}""";

    [Theory]
    [InlineData(null, 0.1f, 3)]
    [InlineData(FlagsOff, 0.1f, 1)]
    [InlineData("""{"ABTestConfig": {"incremental": false, "shop": true}}""", 0.1f, 3)]
    [InlineData("""{"ABTestConfig": {"incremental": true, "shop": false}}""", 0.1f, 3)]
    [InlineData(null, null, 3)]
    [InlineData(FlagsOff, null, 1)]
    public void Boot_opens_the_construction_scene_the_flags_choose(string? remoteConfig, float? readyAfter, int expectedScene)
    {
        // A null readyAfter is a kit that never reports ready. The remote config still decides
        // then: with both flags off, the boot that timed out also opens scene 1.
        var kit = new ScriptedKit(readyAfter);
        if (remoteConfig != null) kit.WithRemoteConfig(remoteConfig);
        using var game = new GameTestHost(kit);

        Assert.Equal(expectedScene, game.Boot());
        Assert.True(game.Logged("Scene loaded: 0"));
        Assert.True(game.Logged($"Scene loaded: {expectedScene}"));
        Assert.Equal(expectedScene, SceneFlow.ConstructionSceneIndex);
    }

    [Fact]
    public void A_kit_that_never_becomes_ready_holds_the_boot_for_three_seconds_with_the_bar_filling()
    {
        using var game = new GameTestHost(new ScriptedKit(readyAfterSeconds: null));
        game.LoadScene(0);
        var init = Objects.Find<Initialization>()!;

        game.StepSeconds(1.5f);
        // The bar shows the share of the three seconds gone by, 1.5 / 3 = 0.5, with some room for
        // frame steps.
        Assert.InRange(init.LoadingFill, 0.45f, 0.52f);
        // At 2.9 s boot must still be holding; the 0.2 s further down takes it to 3.1 s and over
        // the limit.
        game.StepSeconds(1.4f);
        Assert.Equal(0, Scenes.ActiveScene);

        game.StepSeconds(0.2f);
        Assert.Equal(3, Scenes.ActiveScene);
        // The game went on without the kit, which is still uninitialised in the new scene.
        Assert.False(Pelmark.Kit.IsInitialized);
    }

    [Fact]
    public void A_kit_ready_before_the_wait_fills_the_bar_and_loads_in_the_frame_the_wait_begins()
    {
        var kit = new ScriptedKit(readyAfterSeconds: null);
        // Readiness comes before the scene is loaded, so Initialization has to notice it on its
        // own while loading, before any frame has been stepped.
        kit.BecomeReady();
        using var game = new GameTestHost(kit);
        game.LoadScene(0);
        var init = Objects.Find<Initialization>()!;
        Assert.True(init.m_initialized);

        game.Step(); // Start: frame rate, haptics preference, then one frame of waiting
        Assert.Equal(0, Scenes.ActiveScene);
        Assert.Equal(60, Time.TargetFrameRate);

        game.Step(); // the wait begins, finds the kit ready and loads at the end of this frame
        Assert.Equal(1f, init.LoadingFill);
        Assert.Equal(3, Scenes.ActiveScene);
        // Boot must drop its subscription to the kit's event on this early path too.
        Assert.Contains("UnSubscribeOnInitFinishedEvent", kit.Calls);
    }

    [Fact]
    public void Boot_takes_over_the_stored_haptics_preference_and_the_managers_outlive_it()
    {
        using var game = new GameTestHost();
        // The preference has to be stored before Boot, which copies it into VibrationManager.
        game.Settings.SetInt(VibrationManager.EnabledKey, 0);
        game.Boot();

        Assert.False(VibrationManager.IsEnabled);
        Assert.NotNull(ABManager.Instance);
        Assert.NotNull(RemoteSettingsLoader.Instance);
        Assert.NotNull(LevelManager.Instance);
        // Initialization goes away with the boot scene, while the three managers checked above
        // live on in the next one.
        Assert.Null(Objects.Find<Initialization>());
    }

    [Fact]
    public void Flags_are_read_from_the_records_taken_at_boot_without_asking_the_kit_again()
    {
        // Both remote values are the opposite of the defaults, laser on and snakeEnemy off, so a
        // flag that flips shows that the record was taken.
        var kit = new ScriptedKit(readyAfterSeconds: 0.5f).WithRemoteConfig("""{"ABTestConfig": {"laser": false}, "EnemiesConfig": {"snakeEnemy": true}}""");
        using var game = new GameTestHost(kit);
        game.LoadScene(0);
        game.Step();
        Assert.True(ABManager.Instance!.Laser);     // while boot waits for the kit, a flag is its record's default
        Assert.False(ABManager.Instance.SnakeEnemy);
        Assert.True(game.StepUntil(() => Scenes.ActiveScene != 0, 600));
        // Counted before the flags are read; the same count afterwards proves that reading them
        // made no further requests.
        int asked = kit.Calls.Count(c => c.StartsWith("GetItemOrDefault", StringComparison.Ordinal));

        // The connectivity guard's two at the kit's readiness, then the loader's four.
        Assert.Equal(["GetItemOrDefault:ABTestConfig", "GetItemOrDefault:FlightModeConfig",
                "GetItemOrDefault:ABTestConfig", "GetItemOrDefault:EnemiesConfig", "GetItemOrDefault:IncrementalRemoteConfig", "GetItemOrDefault:CurrencyConfig"],
            kit.Calls.Where(c => c.StartsWith("GetItemOrDefault", StringComparison.Ordinal)));
        Assert.False(ABManager.Instance!.Laser);
        Assert.True(ABManager.Instance.SnakeEnemy);
        // The config does not mention this flag, so it keeps its default of on.
        Assert.True(ABManager.Instance.Incremental);
        Assert.Equal(asked, kit.Calls.Count(c => c.StartsWith("GetItemOrDefault", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_scene_opened_directly_creates_the_managers_and_takes_the_records_at_once()
    {
        using var game = new GameTestHost(new ScriptedKit().WithRemoteConfig(FlagsOff));
        game.LoadScene(2);
        game.Step();

        Assert.False(ABManager.Instance!.Incremental);
        Assert.Equal(1, LevelManager.CurrentLevel);
        // Scene 1 shows that the remote flags were taken although boot never ran, since the
        // defaults would give 3.
        Assert.Equal(1, SceneFlow.ConstructionSceneIndex);
    }

    [Theory]
    [InlineData("-5", 1f, true)]
    [InlineData("0", 1f, true)]
    [InlineData("2.5", 2.5f, false)]
    public void A_remote_start_speed_that_is_no_positive_number_leaves_the_default(string speed, float expected, bool logged)
    {
        // The speed goes in unquoted, so the config holds a JSON number, and the same text is
        // looked for in the log message. Zero is refused like a negative value, and both leave 1.
        using var game = new GameTestHost(new ScriptedKit().WithRemoteConfig("{\"IncrementalRemoteConfig\": {\"InitialSpeed\": " + speed + "}}"));
        game.LoadScene(2);
        game.Step();

        Assert.Equal(expected, RemoteSettingsLoader.Instance!.incrementalRemoteConfig.InitialSpeed);
        Assert.Equal(logged, game.Logged("InitialSpeed " + speed + " is no positive number"));
    }
}
