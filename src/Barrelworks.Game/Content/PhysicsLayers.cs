using Barrelworks.Engine;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Content;

/// <summary>
/// The game's physics layers: their names (the names templates and queries use) and the collision matrix. What
/// each layer holds is written on <see cref="GameLayers"/>. Queries take their own layer masks and do not read
/// this matrix. Also sets the game's gravity.
/// </summary>
public static class PhysicsLayers
{
    /// <summary>Gravity in game units (a runner is 25 to 49 units tall, about 20 units to the metre, a bit snappier than real).</summary>
    public static readonly System.Numerics.Vector3 Gravity = new(0f, -300f, 0f);

    static readonly (int Layer, string Name)[] s_Names =
    {
        (GameLayers.Default, "Default"), (GameLayers.World, "World"), (GameLayers.Enemies, "Enemies"), (GameLayers.EnemiesNC, "EnemiesNC"),
        (GameLayers.Ragdolls, "Ragdolls"), (GameLayers.Bullets, "Bullets"), (GameLayers.JointTriggers, "Joint Triggers"),
        (GameLayers.Mods, "Mods"), (GameLayers.Collectable, "Collectable"),
    };

    public static void Apply()
    {
        Physics.Gravity = Gravity;
        foreach ((int layer, string name) in s_Names) Layers.SetName(layer, name);
        foreach ((int a, _) in s_Names)
            foreach ((int b, _) in s_Names)
                Layers.SetCollision(a, b, false);

        Collide(GameLayers.Default, GameLayers.Default, GameLayers.World, GameLayers.Enemies, GameLayers.EnemiesNC, GameLayers.Collectable);
        Collide(GameLayers.World, GameLayers.World, GameLayers.Enemies, GameLayers.EnemiesNC, GameLayers.Ragdolls, GameLayers.Bullets, GameLayers.Mods, GameLayers.Collectable);
        // Runners jostle each other; EnemiesNC pass through every enemy.
        Collide(GameLayers.Enemies, GameLayers.Enemies, GameLayers.Bullets);
        Collide(GameLayers.EnemiesNC, GameLayers.Bullets);
        // Loose bones (set on the World line) fall onto the world only: not onto each other, not in the way of the living.
        Collide(GameLayers.Bullets, GameLayers.Collectable);
        Collide(GameLayers.JointTriggers, GameLayers.JointTriggers, GameLayers.Mods);
        Collide(GameLayers.Mods, GameLayers.Mods);
        Collide(GameLayers.Collectable, GameLayers.Collectable);
    }

    static void Collide(int layer, params int[] others)
    {
        foreach (int other in others) Layers.SetCollision(layer, other, true);
    }
}
