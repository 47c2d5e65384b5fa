using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Scenes;

/// <summary>The game's scenes by build index.</summary>
public static class SceneRegistry
{
    public const int Boot = 0;
    public const int Construction = 1;
    public const int Run = 2;
    public const int ConstructionVariant = 3;

    public static void RegisterAll()
    {
    }
}
