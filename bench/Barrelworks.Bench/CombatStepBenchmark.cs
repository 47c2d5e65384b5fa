using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content;
using Barrelworks.Game.Content.Combat;
using BenchmarkDotNet.Attributes;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Bench;

/// <summary>
/// One fixed step (0.02 s) of a crowd fight: 300 or 600 aware runners of the game's enemy template on a slab and
/// 1,500 Standard bullets in flight above them (the bullets never hit, so the step is steady state).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CombatStepBenchmark
{
    [Params(300, 600)]
    public int Enemies;

    [Params(1500)]
    public int Bullets;

    /// <summary>
    /// Steps the fight runs before it is measured: the crowd packs together and spreads as it runs, and Jitter's
    /// island sets, which grow with the largest islands, reach their last high at step 860 (bench combat-alloc, which
    /// counts from step 100: 760, the same in every process; nothing else grows after step 160 there). Measured
    /// from step 100, a loaded machine's short run (few operations an iteration) measured those highs.
    /// </summary>
    public const int SettleSteps = 1000;

    [GlobalSetup]
    public void Setup() => BuildFight(Enemies, Bullets, settleSteps: SettleSteps);

    /// <summary>
    /// A fresh game world with the combat systems, a slab, a crowd of <paramref name="enemies"/> aware runners of
    /// every power running at a far-away player and <paramref name="bullets"/> bullets flying up above them, run for
    /// <paramref name="settleSteps"/> steps.
    /// </summary>
    public static void BuildFight(int enemies, int bullets, Action? addToCrowd = null, int settleSteps = 100)
    {
        Log.ToConsole = false;
        Runtime.Initialize(new RuntimeOptions { Seed = 5 });
        PhysicsLayers.Apply();
        Scenes.Register(0, "Bench", () => { });
        Scenes.LoadNow(0);
        CombatContent.Register();
        CombatContent.CreateSystems();

        SceneObject slab = SceneObject.Create("Slab");
        slab.Layer = GameLayers.World;
        slab.Transform.Position = new Vector3(0f, -10f, 0f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(200_000f, 20f, 200_000f);

        RunState.currentSpotPosition = new Vector3(0f, 0f, -100_000f);
        var crowd = new Dictionary<int, int>();
        for (int p = 0; p <= 6; p++) crowd[p] = enemies / 7 + (p < enemies % 7 ? 1 : 0);
        EnemySpawner.Instance!.SpawnRegularCrowd(crowd, new Vector3(0f, 0f, 0f), 0, true);
        addToCrowd?.Invoke();

        for (int i = 0; i < bullets; i++)
        {
            float x = (i % 50 - 25) * 30f;
            float z = (i / 50 - 15) * 30f;
            Quaternion up = QuaternionUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
            BulletManager.SpawnBullet(new Vector3(x, 400f + (i % 7) * 20f, z), up, BulletType.Standard);
        }
        for (int i = 0; i < settleSteps; i++) EngineLoop.RunFrame(Time.FixedDeltaTime);
    }

    /// <summary>The whole step: enemies, bullets, physics, animation.</summary>
    [Benchmark]
    public void Step() => EngineLoop.RunFrame(Time.FixedDeltaTime);

    /// <summary>The bullets' flight pass alone: 1,500 swept moves.</summary>
    [Benchmark]
    public void BulletFlight() => BulletManager.MoveBullets(Time.FixedDeltaTime);
}
