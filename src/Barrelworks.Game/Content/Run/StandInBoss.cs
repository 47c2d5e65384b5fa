using System.Collections;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Run;

namespace Barrelworks.Game.Content.Run;

/// <summary>
/// Keeps boss levels playable until the real boss arrives: it shows the boss stage with the health bar
/// once the boss wakes, follows its hit points, and when it dies sinks it away and returns the HUD to the
/// in-game state. It never attacks.
/// </summary>
public sealed class StandInBoss : Behaviour
{
    public const float SinkSpeed = 140f;

    public BossEnemy? boss;

    bool m_ShownAware;
    int m_ShownHealth = int.MinValue;
    bool m_Sinking;

    protected override void Update()
    {
        if (boss == null || m_Sinking) return;
        UIShooterCanvas? hud = ShooterDirector.Instance?.uiCanvas;
        if (!boss.IsAlive)
        {
            m_Sinking = true;
            hud?.UpdateBossHealthBar(0, boss.fullHP);
            StartRoutine(Sink(hud));
            return;
        }
        if (!boss.IsAware || hud == null) return;
        if (!m_ShownAware)
        {
            m_ShownAware = true;
            hud.SetState(ShooterUIState.BossStage);
        }
        if (boss.Health != m_ShownHealth)
        {
            m_ShownHealth = boss.Health;
            hud.UpdateBossHealthBar(boss.Health, boss.fullHP);
        }
    }

    IEnumerator Sink(UIShooterCanvas? hud)
    {
        foreach (Collider c in GetComponentsInChildren<Collider>()) c.Enabled = false;
        yield return Wait.Seconds(0.6f);
        for (float t = 0f; t < 1f; t += 1.5f * Time.DeltaTime)
        {
            Transform.Translate(new System.Numerics.Vector3(0f, -SinkSpeed * Time.DeltaTime, 0f), Space.Self);
            yield return null;
        }
        if (hud != null && hud.currentState == ShooterUIState.BossStage) hud.SetState(ShooterUIState.Ingame);
        Destroy(SceneObject);
    }
}
