using Barrelworks.Engine;
using Barrelworks.Game.Combat;

namespace Barrelworks.Game.Content.Run;

/// <summary>
/// Gives the enemy spawner the stand-in boss when it has no boss template of its own. It runs when the run
/// scene wakes up, after the process-wide spawner has registered itself.
/// </summary>
public sealed class StandInBossInstaller : Behaviour
{
    static readonly Template s_StandInBoss = RunTemplates.StandInBoss();

    protected override void Awake()
    {
        if (EnemySpawner.Instance is { } spawner && spawner.bossTemplate == null) spawner.bossTemplate = s_StandInBoss;
    }
}
