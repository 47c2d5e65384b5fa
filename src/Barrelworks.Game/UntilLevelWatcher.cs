using Barrelworks.Engine;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game;

/// <summary>
/// Ends an autoplay session (<c>--until-level N</c>) with exit code 0 once the stored level has reached N and
/// the game is back in a construction scene.
/// </summary>
public sealed class UntilLevelWatcher : EngineSystem
{
    public const string LevelKey = "level";

    public UntilLevelWatcher(int untilLevel) => UntilLevel = untilLevel;

    public int UntilLevel { get; }

    public override void EndOfFrame()
    {
        if (GameApp.ExitCode.HasValue) return;
        int scene = Scenes.ActiveScene;
        if (scene != SceneIndex.Construction && scene != SceneIndex.ConstructionVariant) return;
        int stored = StoredSettings.GetInt(LevelKey, 1);
        if (stored < UntilLevel) return;
        Log.Info($"Autoplay reached level {stored}.");
        GameApp.RequestExit(0);
    }
}
