using Barrelworks.Engine;

namespace Barrelworks.Game.Content;

/// <summary>
/// The game's collision matrix. What each layer holds:
/// "Default" - triggers of the run (the player's loss trigger, freeze zones, climb triggers) and props;
/// "World" - platforms, ladders, walls; "Enemies" - the main colliders of living enemies;
/// "EnemiesNC" - living enemies that pass through other enemies; "Ragdolls" - bones of dead enemies;
/// "Bullets" - bullets; "Joint Triggers" and "Mods" - the gun's joints and pickable modules;
/// "Collectable" - things bullets shoot at that are not enemies (chests, keys, boss balls).
/// Queries take their own layer masks and do not read this matrix. Also sets the game's gravity.
/// </summary>
public static class PhysicsLayers
{
    /// <summary>Gravity in game units (a runner is 25 to 49 units tall, about 20 units to the metre, a bit snappier than real).</summary>
    public static readonly System.Numerics.Vector3 Gravity = new(0f, -300f, 0f);

    public static void Apply()
    {
        Physics.Gravity = Gravity;
        int[] all =
        {
            Layers.Default, Layers.World, Layers.Enemies, Layers.EnemiesNC, Layers.Ragdolls,
            Layers.Bullets, Layers.JointTriggers, Layers.Mods, Layers.Collectable,
        };
        foreach (int a in all)
            foreach (int b in all)
                Layers.SetCollision(a, b, false);

        Collide(Layers.Default, Layers.Default, Layers.World, Layers.Enemies, Layers.EnemiesNC, Layers.Collectable);
        Collide(Layers.World, Layers.World, Layers.Enemies, Layers.EnemiesNC, Layers.Ragdolls, Layers.Bullets, Layers.Mods, Layers.Collectable);
        // Runners jostle each other; EnemiesNC pass through every enemy.
        Collide(Layers.Enemies, Layers.Enemies, Layers.Bullets);
        Collide(Layers.EnemiesNC, Layers.Bullets);
        // Loose bones (set on the World line) fall onto the world only: not onto each other, not in the way of the living.
        Collide(Layers.Bullets, Layers.Collectable);
        Collide(Layers.JointTriggers, Layers.JointTriggers, Layers.Mods);
        Collide(Layers.Mods, Layers.Mods);
        Collide(Layers.Collectable, Layers.Collectable);
    }

    static void Collide(int layer, params int[] others)
    {
        foreach (int other in others) Layers.SetCollision(layer, other, true);
    }
}
