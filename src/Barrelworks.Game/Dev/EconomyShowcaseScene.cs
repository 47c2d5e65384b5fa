using System.Collections;
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Combat;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;

namespace Barrelworks.Game.Dev;

/// <summary>
/// Development scene for the gem economy: a crowd stands on a slab and its enemies die one after another,
/// each dropping a gem that flies into the HUD counter; then the chest is readied, shot and opens, and a
/// batch reward flies into the counter. Open it with --scene 12.
/// </summary>
public static class EconomyShowcaseScene
{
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

        SceneObject director = SceneObject.Create("Showcase");
        director.AddComponent<Showcase>().Chest = chest.GetComponent<ChestBehaviour>();
    }

    sealed class Showcase : Behaviour
    {
        public ChestBehaviour? Chest;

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
            while (Chest.shootEnabled)
            {
                Chest.TakeDamage();
                yield return Wait.Seconds(0.07f);
            }
            yield return Wait.Until(() => Chest.animComplete);
            // A batch reward (as the score screen and the chest room pay): 50 gems shown as 20 icons.
            CurrencyManager.Instance?.GetMultiCurrency(50, 20);
        }
    }
}
