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
            ABManager? ab = ABManager.Instance;
            ABTestConfig record = RemoteSettingsLoader.Instance?.abTestConfig ?? new ABTestConfig();
            bool variant = ab != null ? ab.Incremental || ab.Shop : record.incremental || record.shop;
            return variant ? SceneIndex.ConstructionVariant : SceneIndex.Construction;
        }
    }

    public static void LoadConstructionScene() => Scenes.Load(ConstructionSceneIndex);

    public static void LoadRunScene() => Scenes.Load(SceneIndex.Run);
}
