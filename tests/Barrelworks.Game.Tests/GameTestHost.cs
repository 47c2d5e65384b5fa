using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Content.Scenes;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Tests;

/// <summary>
/// A headless game for tests: the engine's <see cref="TestHost"/> (fixed frame time, in-memory settings,
/// scripted input, recording ports, seeded generator) with the game configured on top and a
/// <see cref="ScriptedKit"/> behind the kit facade. Scenes are registered; nothing is loaded until a test
/// asks (<see cref="LoadScene"/>, <see cref="Boot"/>, <see cref="CreateManagers"/>).
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(ScriptedKit? kit = null, GameOptions? options = null, int seed = 1, float frameTime = 1f / 60f, ISettingsStore? settings = null)
    {
        Host = new TestHost(seed, frameTime, settings);
        Kit = kit ?? new ScriptedKit();
        Options = options ?? new GameOptions { Headless = true, Seed = seed, DataDirectory = Path.Combine(Path.GetTempPath(), "barrelworks-tests") };
        GameApp.Configure(Options, Kit);
    }

    public TestHost Host { get; }
    public ScriptedKit Kit { get; }
    public GameOptions Options { get; }

    public ISettingsStore Settings => Host.Settings;
    public RecordingAudio Audio => Host.Audio;
    public RecordingHaptics Haptics => Host.Haptics;
    public FixedDevice Device => Host.Device;
    public ScriptedInput Input => Host.Input;
    public List<string> LogLines => Host.LogLines;

    public float FrameTime
    {
        get => Host.FrameTime;
        set => Host.FrameTime = value;
    }

    /// <summary>The process-wide managers (flags, records, level, localization) with the kit's records taken over, as after boot.</summary>
    public void CreateManagers() => ProcessObjects.EnsureCreated(loadRemoteSettings: true);

    /// <summary>Loads a scene at once, as the shell loads its first scene.</summary>
    public void LoadScene(int buildIndex) => Scenes.LoadNow(buildIndex);

    /// <summary>Loads the boot scene and steps until another scene is active; returns that scene's index (or 0 when it never left).</summary>
    public int Boot(int maxFrames = 1000)
    {
        LoadScene(SceneIndex.Boot);
        StepUntil(() => Scenes.ActiveScene != SceneIndex.Boot, maxFrames);
        return Scenes.ActiveScene;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000) => Host.StepUntil(condition, maxFrames);
    public void Click(Vector2 screen) => Host.Click(screen);
    public bool Logged(string text) => Host.Logged(text);

    public void Dispose() => Host.Dispose();
}
