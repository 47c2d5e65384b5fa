using Barrelworks.Engine;
using Barrelworks.Game.Kit;

namespace Barrelworks.Game.Dev;

/// <summary>Scene 8 (development, open with --scene 8): the kit's ad overlays on their own.</summary>
public static class KitDemoScene
{
    public static void Build()
    {
        SceneObject.Create("Kit demo").AddComponent<KitDemo>();
    }
}
