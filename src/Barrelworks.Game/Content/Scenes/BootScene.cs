using Barrelworks.Engine;
using Barrelworks.Game.Core;

namespace Barrelworks.Game.Content.Scenes;

/// <summary>Scene 0: the process-wide managers, the boot sequence and its loading bar.</summary>
public static class BootScene
{
    public static void Build()
    {
        ProcessObjects.EnsureCreated(loadRemoteSettings: false);
        SceneObject boot = SceneObject.Create("Boot");
        boot.AddComponent<Initialization>();
        boot.AddComponent<FrameRateLimiter>();
        boot.AddComponent<PhysicsSettingsManager>();
    }
}
