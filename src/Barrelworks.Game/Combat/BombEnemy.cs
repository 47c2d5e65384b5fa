using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Core;
using Barrelworks.Game.Presentation.Audio;

namespace Barrelworks.Game.Combat;

/// <summary>
/// A runner that carries a bomb on its back. It runs, staggers and collapses like a regular runner, but its hit
/// points come from the level's bomb-guy curve, it never splits, and its death sets off a blast that kills every
/// enemy around it, so one carrier can chain through a crowd (each enemy dies, and is counted, once).
/// </summary>
public class BombEnemy : RegularEnemy
{
    /// <summary>The blast, played where the carrier stands when it goes off.</summary>
    public ParticleSystem? m_explosionParticle;
    /// <summary>What shows the bomb; hidden once it has gone off.</summary>
    public SceneObject[] m_bombParts = Array.Empty<SceneObject>();

    public bool HasExploded { get; private set; }

    /// <summary>Sets the carrier up like a runner of power <paramref name="p"/>, with the bomb guy's hit points.</summary>
    public new BombEnemy Initialize(int p, int m_GroupIndex, bool aware)
    {
        base.Initialize(p, m_GroupIndex, aware);
        return this;
    }

    /// <summary>
    /// More than half the level's bomb-guy power and at most all of it (6 to 10 for 10); none when that power is 0.
    /// </summary>
    public static int DrawHealth(int bombGuyPower) =>
        bombGuyPower <= 0 ? 0 : GameRandom.RangeInclusive(bombGuyPower / 2 + 1, bombGuyPower);

    protected override int StartHealth(int p) => DrawHealth(LevelManager.GetBombGuyPower);

    protected override bool SplitsOnDeath(bool instantDead) => false;

    protected override bool ShowsHitPoints => true;

    /// <summary>The bomb's weight keeps it off ladders: climb triggers leave it running.</summary>
    public override bool ClimbsOnTriggers => false;

    protected override bool Die(bool instantDead)
    {
        if (!base.Die(instantDead)) return false;
        Explode();
        return true;
    }

    /// <summary>
    /// Hides the bomb and kills every enemy within the radius at once (a carrier among them goes off inside this
    /// call); the bones are pushed away after the next physics step, once the dead are ragdolls. The blast is a bomb bullet's.
    /// </summary>
    void Explode()
    {
        HasExploded = true;
        for (int i = 0; i < m_bombParts.Length; i++) m_bombParts[i]?.SetActive(false);
        Vector3 blastPoint = Transform.Position;
        if (m_explosionParticle != null)
        {
            m_explosionParticle.Transform.Position = blastPoint;
            m_explosionParticle.Play();
        }
        SoundManager.PlaySound(Sound.Explosion);
        BulletManager.DamageEnemiesAround(blastPoint, BulletManager.ExplosionRadius);
        StartRoutine(PushRagdolls(blastPoint));
    }

    static IEnumerator PushRagdolls(Vector3 blastPoint)
    {
        yield return Wait.FixedStep;
        BulletManager.PushRagdolls(blastPoint, BulletManager.ExplosionRadius, BulletManager.ExplosionForce);
    }
}
