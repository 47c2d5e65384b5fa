using Barrelworks.Engine;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Core;

/// <summary>Which scene a scene change opens.</summary>
public static class SceneFlow
{
    /// <summary>The construction scene the flags ask for: the variant with upgrades and shop when either is on.</summary>
    public static int ConstructionSceneIndex
    {
        get
        {
            ABManager flags = ABManager.Flags;
            return flags.Incremental || flags.Shop ? SceneIndex.ConstructionVariant : SceneIndex.Construction;
        }
    }

    public static void LoadConstructionScene() => Scenes.Load(ConstructionSceneIndex);

    public static void LoadRunScene() => Scenes.Load(SceneIndex.Run);
}
