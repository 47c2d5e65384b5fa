using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Run;
using Barrelworks.Game.Content.Scenes;
using BenchmarkDotNet.Attributes;

namespace Barrelworks.Bench;

/// <summary>
/// The combat step with the special kinds: the 300 aware runners and 1,500 bullets of <see cref="CombatStepBenchmark"/>,
/// plus a snake of strength 6 crawling, three divers in flight and two bomb carriers in the crowd, with the game's
/// process-wide objects and the run's praise texts that a kill reports to. One operation is one fixed step, averaged
/// over a second of the fight; in the measured case its first step sets a carrier off: the blast chains through the other carrier and
/// the crowd, and the dead fall as ragdolls in the steps that follow.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(1)]
public class SpecialCombatBenchmark
{
    const int Steps = 50;

    [Params(300)]
    public int Enemies;

    BombEnemy? m_Bomb;

    [IterationSetup]
    public void BuildFight() => CombatStepBenchmark.BuildFight(Enemies, 1500, AddSpecials);

    void AddSpecials()
    {
        // The game's process-wide objects and the run's praise texts: without them every kill would look its managers
        // (flags, gems, score, texts) up among all the objects, as no scene of the game does.
        ProcessObjects.EnsureCreated(loadRemoteSettings: false);
        WordingsContent.Build();

        EnemySpawner spawner = EnemySpawner.Instance!;
        m_Bomb = spawner.bombEnemyTemplate!.Spawn(Vector3.Zero, Quaternion.Identity).GetComponent<BombEnemy>()!.Initialize(3, 0, true);
        spawner.bombEnemyTemplate.Spawn(new Vector3(150f, 0f, 0f), Quaternion.Identity).GetComponent<BombEnemy>()!.Initialize(3, 0, true);
        spawner.snakeTemplate!.Spawn(new Vector3(-600f, 0f, 400f), Quaternion.Identity).GetComponent<SnakeEnemy>()!.Initialize(6, 0, true);
        for (int i = 0; i < 3; i++)
            spawner.flyingEnemyTemplate!.Spawn(new Vector3(500f + 120f * i, 0f, 300f), Quaternion.Identity).GetComponent<FlyingEnemy>()!.Initialize(4, 0, true);
    }

    /// <summary>The first second of the fight, per step: the chain explosion, the ragdolls, the snake and the divers.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void StepWithChainExplosion()
    {
        m_Bomb!.TakeDamage(true);
        for (int i = 0; i < Steps; i++) EngineLoop.RunFrame(Time.FixedDeltaTime);
    }

    /// <summary>The same second without the blast: the crowd, the snake and the divers, per step.</summary>
    [Benchmark(OperationsPerInvoke = Steps, Baseline = true)]
    public void StepWithSnakeAndDivers()
    {
        for (int i = 0; i < Steps; i++) EngineLoop.RunFrame(Time.FixedDeltaTime);
    }

    /// <summary>The same second with a bomb bullet bursting where the carrier stands instead: today's biggest blast, for comparison.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void StepWithBombBullet()
    {
        BulletManager.OnBulletShot(Vector3.Zero, true, BulletType.Bomb);
        for (int i = 0; i < Steps; i++) EngineLoop.RunFrame(Time.FixedDeltaTime);
    }
}
