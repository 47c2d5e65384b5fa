using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Scenes;

/// <summary>Stands in for a scene whose content is not built yet: one named object.</summary>
public static class PlaceholderScene
{
    public static Action For(string name) => () => SceneObject.Create(name + " (placeholder)");
}
