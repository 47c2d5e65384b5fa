/*
 * Keeps one crowd per entry of CombatFixtureScene.Crowds, using the entry's index as both the
 * enemies' power and their group number. Start spawns them all; Update then times each empty group
 * separately and calls Spawn again after respawnDelay.
 */
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Scenes;

namespace Barrelworks.Game.Dev;

/// <summary>Stands the combat fixture's crowds on the slab and brings each one back a while after it is cleared.</summary>
public sealed class FixtureCrowds : Behaviour
{
    public float respawnDelay = 1f;

    readonly Dictionary<int, int>[] m_Descriptions = new Dictionary<int, int>[CombatFixtureScene.Crowds.Length];
    /// <summary>
    /// The scaled time at which a group was first seen empty, or -1 while no wait is running.
    /// </summary>
    readonly float[] m_EmptySince = new float[CombatFixtureScene.Crowds.Length];

    protected override void Start()
    {
        for (int p = 0; p < m_Descriptions.Length; p++)
        {
            m_Descriptions[p] = new Dictionary<int, int> { [p] = CombatFixtureScene.Crowds[p].Count };
            Spawn(p);
        }
    }

    void Spawn(int power)
    {
        EnemySpawner? spawner = EnemySpawner.Instance;
        spawner?.SpawnRegularCrowd(m_Descriptions[power], CombatFixtureScene.Crowds[power].Centre, power, false);
        // Reset even without a spawner, so Update starts a new wait and tries again.
        m_EmptySince[power] = -1f;
    }

    protected override void Update()
    {
        for (int p = 0; p < m_Descriptions.Length; p++)
        {
            if (HasLiving(p))
            {
                m_EmptySince[p] = -1f;
                continue;
            }
            // With a delay of 1, a group first seen empty at 12.0 returns on the first frame at or
            // after 13.0.
            if (m_EmptySince[p] < 0f) m_EmptySince[p] = Time.ScaledTime;
            else if (Time.ScaledTime - m_EmptySince[p] >= respawnDelay) Spawn(p);
        }
    }

    static bool HasLiving(int group)
    {
        // Goes by presence in AllEnemies alone, so the wait begins once the group's last enemy has
        // left that list.
        IReadOnlyList<EnemyBase> all = EnemyBase.AllEnemies;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Group == group) return true;
        return false;
    }
}
