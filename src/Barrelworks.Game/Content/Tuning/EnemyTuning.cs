using Barrelworks.Game.Combat;

namespace Barrelworks.Game.Content.Tuning;

/// <summary>How the enemies of the crowds move and go; the enemy templates carry these.</summary>
public static class EnemyTuning
{
    /// <summary>
    /// Regular runners: power 0 runs at 75 units per second and every power is 6 slower (power 6: 39) and 5
    /// heavier; a hit pushes back at 75, stuns for 1.25 s and flashes the runner for a few frames; the dead lie 3 s
    /// (half a second within 300 units of the player, where they would hide the gun's view), then sink at 360.
    /// Every 2 s of running a runner that came less than a quarter of its speed's way nearer the player turns to
    /// face the player again, or falls when it is stuck more than 10 units below its platform's top.
    /// </summary>
    public static readonly RunnerTuning Runner = new()
    {
        runSpeed = 75f,
        runSpeedLossPerPower = 6f,
        massPerPower = 5f,
        knockBackSpeed = 75f,
        stunTime = 1.25f,
        ragdollTime = 3f,
        sinkSpeed = 360f,
        splitOffset = 5f,
        nearPlayerDistance = 300f,
        nearRagdollTime = 0.5f,
        hitFlashSeconds = 0.08f,
        hitFlashStrength = 0.75f,
        progressSeconds = 2f,
        progressShare = 0.25f,
        offDeckDrop = 10f,
    };
}
