using Barrelworks.Engine;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Content.Run;

/// <summary>The shooting HUD: crosshair, progress bar, wave counter, level labels, boss bar, revive circle and the state screens.</summary>
public static class RunHud
{
    public static UIShooterCanvas Build(ShooterDirector director)
    {
        SceneObject root = SceneObject.Create("ShooterCanvas");
        root.AddComponent<Canvas>();
        var hud = root.AddComponent<UIShooterCanvas>();
        return hud;
    }
}
