namespace Barrelworks.Game.Combat;

/// <summary>
/// How a regular enemy runs, weighs, recoils and goes, by power. Authored with the enemy template (the game's
/// values are in <c>Content/Tuning/EnemyTuning</c>); one instance is shared by every enemy of a template.
/// </summary>
public sealed class RunnerTuning
{
    /// <summary>Power 0 would weigh nothing; a body needs some mass, so it gets this feather weight instead.</summary>
    public const float MinimumMass = 0.1f;

    /// <summary>Run speed of power 0, in units per second.</summary>
    public float runSpeed;
    /// <summary>Run speed lost per power.</summary>
    public float runSpeedLossPerPower;
    public float massPerPower;
    /// <summary>Speed of the push back that every hit gives (units per second).</summary>
    public float knockBackSpeed;
    /// <summary>Seconds a hit stops the runner.</summary>
    public float stunTime;
    /// <summary>Seconds a dead runner lies as a ragdoll before it sinks.</summary>
    public float ragdollTime;
    /// <summary>Speed at which a dead runner sinks away (units per second).</summary>
    public float sinkSpeed;
    /// <summary>How far left and right of the dead runner its two split children appear.</summary>
    public float splitOffset;
    /// <summary>A runner that dies this close to the player's spot sinks after <see cref="nearRagdollTime"/>, so the dead do not pile up in front of the gun.</summary>
    public float nearPlayerDistance;
    public float nearRagdollTime;
    /// <summary>Seconds a hit lights the runner up, and how far toward white its colours go.</summary>
    public float hitFlashSeconds;
    public float hitFlashStrength;
    /// <summary>
    /// Seconds of running after which a runner checks its progress, and the share of its run speed it must have
    /// come nearer the player's spot meanwhile; one that did not turns to face the spot again.
    /// </summary>
    public float progressSeconds;
    public float progressShare;
    /// <summary>A runner that makes no progress with its feet this far below its platform's top is off the deck for good: it falls.</summary>
    public float offDeckDrop;

    public float SpeedOf(int power) => runSpeed - runSpeedLossPerPower * power;

    public float MassOf(int power) => Math.Max(massPerPower * power, MinimumMass);
}
