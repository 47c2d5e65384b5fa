using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Combat;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Content.Gun;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Dev;

/// <summary>
/// Development scene for the gem economy: a crowd stands on a slab and its enemies die one after another,
/// each dropping a gem that flies into the HUD counter; then the chest is readied, a laser gun shoots it open
/// (the ray reaches the chest's trigger volume), and a batch reward flies into the counter. Open it with --scene 12.
/// </summary>
public static class EconomyShowcaseScene
{
    static readonly Vector3 GunPosition = new(0f, 45f, 90f);
    /// <summary>Guns are built at construction-table size; the run's hand holds them this much larger.</summary>
    const float GunScale = 3.4f;

    static readonly Material s_Slab = new("Showcase Slab", Color.FromHex("#8FD3A8"), Color.FromHex("#C8F2D6"), Color.FromHex("#4E9C72"));

    public static void Build()
    {
        CombatContent.CreateSystems();
        EnemyBase.FreezeActive = false;
        SceneObject cameraObject = SceneObject.Create("Main Camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Background = Color.FromHex("#9ED8F5");
        cameraObject.Transform.Position = new Vector3(0f, 120f, -60f);
        cameraObject.Transform.LookAt(new Vector3(0f, 30f, 260f));

        SceneObject slab = Primitives.Create(PrimitiveKind.Cube, null, s_Slab, new Vector3(0f, -10f, 250f), new Vector3(420f, 20f, 640f), "Slab");
        slab.Layer = GameLayers.World;
        slab.AddComponent<BoxCollider>();

        SceneObject chest = ChestContent.Chest.Spawn(new Vector3(0f, 0f, 300f), Quaternion.Identity);

        Canvas hud = UIBuilder.Canvas("HUD");
        EconomyContent.AddCounter(hud.Transform, Anchors.TopRight, new Vector2(-160f, -90f));

        SceneObject aim = SceneObject.Create("LaserAim");
        aim.Transform.Position = chest.Transform.Position + new Vector3(0f, 28f, 0f);

        Showcase showcase = SceneObject.Create("Showcase").AddComponent<Showcase>();
        showcase.Chest = chest.GetComponent<ChestBehaviour>();
        showcase.Aim = aim.Transform;
    }

    sealed class Showcase : Behaviour
    {
        public ChestBehaviour? Chest;
        public Transform? Aim;

        protected override void Start() => StartRoutine(Play());

        IEnumerator Play()
        {
            List<RegularEnemy> crowd = EnemySpawner.Instance?.SpawnRegularCrowd(new Dictionary<int, int> { [0] = 6, [1] = 5, [2] = 3 },
                new Vector3(0f, 0f, 180f), 0, false) ?? new List<RegularEnemy>();
            yield return Wait.Seconds(0.8f);
            foreach (RegularEnemy enemy in crowd)
            {
                // Every kill drops here (set each time: the remote settings arrive when the kit is ready).
                if (CurrencyManager.Instance is { } manager)
                {
                    manager.gemDropPercentage = 100;
                    manager.m_maxGemDropPerWave = 1000;
                }
                if (enemy.IsAlive()) enemy.TakeDamage(true);
                yield return Wait.Seconds(0.25f);
            }
            yield return Wait.Seconds(1.5f);
            if (Chest == null) yield break;
            Chest.m_chestHP = 24;
            Chest.shootEnabled = true;
            Chest.ReadyAnim();
            yield return Wait.Seconds(1.5f);
            Chest.StartTimeoutCountdown();
            // A gun with its laser on shoots the chest open: its rays hit the chest's trigger volume.
            SceneObject hand = SceneObject.Create("Hand");
            hand.Transform.Position = GunPosition;
            hand.Transform.LocalScale = new Vector3(GunScale);
            Gun.Gun gun = GunSkins.Default.Spawn(GunPosition, Quaternion.Identity).GetComponent<Gun.Gun>()!;
            gun.GetInHand(hand.Transform, Aim!);
            gun.rateOfFireParent?.SetActive(false);
            gun.ToggleLaser(true);
            gun.SetShooting(true);
            yield return Wait.Until(() => !Chest.shootEnabled);
            gun.SetShooting(false);
            yield return Wait.Until(() => Chest.animComplete);
            // A batch reward (as the score screen and the chest room pay): 50 gems shown as 20 icons.
            CurrencyManager.Instance?.GetMultiCurrency(50, 20);
        }
    }
}
