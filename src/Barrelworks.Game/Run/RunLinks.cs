using Barrelworks.Engine;

namespace Barrelworks.Game.Run;

/// <summary>
/// The run's calls into systems that are not part of the game yet (keys and chest room, the boss's balls): each answers as that system would when it has nothing to do.
/// </summary>
internal static class RunLinks
{
    // Keys and the chest room: no key is ever placed and the room never opens.
    public static bool ShouldSpawnKey(int currentLevel) => false;
    public static Template? KeyTemplate => null;
    public static void InitKey(SceneObject key, float size, int hitPoints) { }
    public static bool HasEnoughKey() => false;
    public static void TryOpenChestRoom(Action onClose) => onClose();

    // The boss's balls.
    public static void DestroyBossBalls() { }
}
