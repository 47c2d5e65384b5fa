using Barrelworks.Engine;

namespace Barrelworks.Game.Run;

/// <summary>
/// The run's calls into systems that are not part of the game yet (the boss's balls): each answers as that system would when it has nothing to do.
/// </summary>
internal static class RunLinks
{
    // The boss's balls.
    public static void DestroyBossBalls() { }
}
