using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Gun;

public partial class ModPart
{
    /// <summary>One joint of a module: the muzzle transform (which also carries the joint's trigger volume) and what hangs on it.</summary>
    public sealed class Connection
    {

        /// <summary>True while a burst runs on this joint.</summary>
        public bool isBusy;
        public Transform jointTransform = null!;
        public ModPart? attachedMod;
        public ParticleSystem? fireParticles;
        public LaserColorHandler? LaserParticles;

        /// <summary>
        /// Spawns one bullet at the muzzle, looking along it, and flashes the muzzle. A bullet fired
        /// <paramref name="late"/> seconds after its moment (the gun fires on frames) flies at once as far as it
        /// would have flown since (hitting what it meets on the way), so the bullets of one frame's bursts leave as
        /// a stream, not one on top of another.
        /// </summary>
        public void Shot(BulletType type, float late = 0f)
        {
            Vector3 forward = jointTransform.Forward;
            BulletManager.SpawnBullet(jointTransform.Position, QuaternionUtil.LookRotation(forward), type,
                flown: late * BulletManager.SpeedOf(type) * BulletManager.TimeScale);
            if (fireParticles != null && !fireParticles.IsPlaying) fireParticles.Play();
        }

        /// <summary>
        /// One ray along the muzzle against enemies and collectables, trigger volumes included (the chest, keys
        /// and boss balls are triggers); only the first collider hit reacts, as <see cref="HitRules.Hit"/> says,
        /// and the ray does not go on behind it.
        /// </summary>
        public void Laser(float range)
        {
            int mask = Layers.MaskOf(GameLayers.Enemies) | Layers.MaskOf(GameLayers.EnemiesNC) | Layers.MaskOf(GameLayers.Collectable);
            if (Physics.Raycast(jointTransform.Position, jointTransform.Forward, out RaycastHit hit, range, mask, QueryTriggerInteraction.Collide))
                HitRules.Hit(hit.Collider, HitKind.Laser, hit.Point);
        }
    }
}
