
namespace Barrelworks.Game.Contracts;

/// <summary>The game's scenes by build index, for every system that opens or recognises a scene.</summary>
public static class SceneIndex
{
    public const int Boot = 0;
    public const int Construction = 1;
    public const int Run = 2;
    public const int ConstructionVariant = 3;

    // Development scenes, opened with --scene.
    /// <summary>The kit's ads on their own.</summary>
    public const int KitDemo = 8;
    /// <summary>The engine demo.</summary>
    public const int Demo = 9;
    /// <summary>A turret firing at a crowd of each enemy power.</summary>
    public const int CombatFixture = 10;
    /// <summary>Gem drops flying into the counter and the chest opening.</summary>
    public const int EconomyShowcase = 12;
    /// <summary>The special enemy kinds acting in turn: a shield shot away, a snake, a diver, a chain blast, a frozen crowd.</summary>
    public const int SpecialEnemies = 13;
}
