namespace Barrelworks.Game.Contracts;

/// <summary>
/// The game's physics layers by index, for code that builds masks or puts objects on a layer. Their names and
/// the collision matrix are content (<c>Content.PhysicsLayers</c>), applied at start.
/// </summary>
public static class GameLayers
{
    /// <summary>The engine's own layer 0: triggers of the run (the player's loss trigger, freeze zones, climb triggers) and props.</summary>
    public const int Default = 0;
    /// <summary>Platforms, ladders, walls.</summary>
    public const int World = 8;
    /// <summary>The main colliders of living enemies.</summary>
    public const int Enemies = 9;
    /// <summary>Living enemies that pass through other enemies.</summary>
    public const int EnemiesNC = 10;
    /// <summary>Bones of dead enemies.</summary>
    public const int Ragdolls = 11;
    public const int Bullets = 12;
    /// <summary>The gun's joints.</summary>
    public const int JointTriggers = 13;
    /// <summary>Pickable modules.</summary>
    public const int Mods = 14;
    /// <summary>Things bullets shoot at that are not enemies: chests, keys, boss balls.</summary>
    public const int Collectable = 15;
}
