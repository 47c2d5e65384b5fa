/*
 * Builds the small, predictable world that the combat tests run in and hands out its parts. The
 * constructor creates the game, removes its own bullet manager, loads an empty scene and only then
 * adds the floor, templates, bullet manager and spawner, so that the load cannot take them away.
 * Tests add enemies with Enemy or ContentTemplate and advance time through Host. Dispose passes on
 * to the game, which owns everything made here.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Combat;
using Barrelworks.Game.Content.Tuning;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Tests.Combat;

/// <summary>
/// A headless game for combat tests, its managers created: two empty scenes (the first loaded), the game's collision matrix, a floor,
/// a bullet manager with small bullet templates and a spawner whose regular enemy is a plain capsule runner
/// with two bones (also registered at "Enemies/Enemy").
/// </summary>
internal sealed class CombatFixture : IDisposable
{
    /// <summary>
    /// Height of the walking surface. The floor box is 20 thick, so its centre is placed 10 below
    /// this.
    /// </summary>
    public const float FloorTop = 0f;

    public const int SceneA = 100;
    public const int SceneB = 101;

    public CombatFixture(int seed = 7)
    {
        Game = new GameTestHost(seed: seed);
        Game.CreateManagers();
        // The game's own combat objects make way for the fixture's small templates.
        Objects.DestroyImmediate(BulletManager.instance?.SceneObject);
        Scenes.Register(SceneA, "Combat A", () => { });
        Scenes.Register(SceneB, "Combat B", () => { });
        Scenes.LoadNow(SceneA);
        // These flags are static, so they are set to known values here. A test that needs another
        // value sets it after the fixture has been built.
        TestFlags.AB.wordings = false;
        TestFlags.AB.currency = false;
        TestFlags.AB.leaderboard = true;

        Floor = SceneObject.Create("Floor");
        Floor.Layer = GameLayers.World;
        Floor.Transform.Position = new Vector3(0f, FloorTop - 10f, 0f);
        Floor.AddComponent<BoxCollider>().Size = new Vector3(4000f, 20f, 4000f);

        EnemyTemplate = new Template("TestEnemy", BuildEnemy);
        // Replaces whatever is registered at this path, so code that loads the regular enemy by
        // its path gets the capsule runner too.
        Resources.Register(RegularEnemy.ResourcePath, EnemyTemplate);

        SceneObject bullets = SceneObject.Create("Bullets");
        Bullets = bullets.AddComponent<BulletManager>();
        // Tests calculate contact points from these radii: a standard bullet of radius 2 stops at
        // z = 288 before a face at 290. Changing one means changing the numbers in the tests.
        Bullets.bulletTemplates.Add(BulletTemplate("Standard", BulletType.Standard, 2f));
        Bullets.bulletTemplates.Add(BulletTemplate("Bomb", BulletType.Bomb, 4f));
        Bullets.bulletTemplates.Add(BulletTemplate("Fire", BulletType.Fire, 3f));
        // Used in place of the "Standard" template while the manager is in constructor mode. The
        // type is the same, so both kinds share one pool.
        Bullets.smallBulletTemplate = BulletTemplate("Small", BulletType.Standard, 1f);
        Bullets.hitMarkParticles = Child(bullets, "HitMark").AddComponent<ParticleSystem>();
        Bullets.wallhitParticles = Child(bullets, "WallHit").AddComponent<ParticleSystem>();
        Bullets.explosionParticles = Child(bullets, "Explosion").AddComponent<ParticleSystem>();
        // Stopped and cleared, so that IsPlaying in a test can only mean that a hit started the
        // effect.
        foreach (ParticleSystem p in new[] { Bullets.hitMarkParticles, Bullets.wallhitParticles, Bullets.explosionParticles }) p.Stop(clear: true);

        Spawner = SceneObject.Create("Spawner").AddComponent<EnemySpawner>();
        Spawner.regularEnemyTemplate = EnemyTemplate;
        // One frame for the new components to start before a test uses them.
        Host.Step();
    }

    public GameTestHost Game { get; }
    public TestHost Host => Game.Host;
    public SceneObject Floor { get; }
    public Template EnemyTemplate { get; }
    public BulletManager Bullets { get; }
    public EnemySpawner Spawner { get; }

    /// <summary>
    /// One colour per power, 0 to 6, and BuildEnemy makes one material from each. Only red differs,
    /// rising by 0.1, so power p has red (p + 1) / 10.
    /// </summary>
    public static readonly Color[] PowerColors =
    {
        new(0.1f, 0f, 0f), new(0.2f, 0f, 0f), new(0.3f, 0f, 0f), new(0.4f, 0f, 0f),
        new(0.5f, 0f, 0f), new(0.6f, 0f, 0f), new(0.7f, 0f, 0f),
    };

    static SceneObject Child(SceneObject parent, string name) => SceneObject.Create(name, parent.Transform);

    /// <summary>
    /// Measures are in the enemy's own units and grow with its scale. The capsule runs from 0 to
    /// 1.2 above the feet; at power 1, with scale 29, that is 34.8 units high and 7.25 in radius.
    /// </summary>
    static void BuildEnemy(SceneObject root)
    {
        root.Layer = GameLayers.Enemies;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1.2f;
        capsule.Center = new Vector3(0f, 0.6f, 0f);
        RegularEnemy enemy = root.AddComponent<RegularEnemy>();
        enemy.tuning = EnemyTuning.Runner;
        enemy.animator = root.AddComponent<Animator>();
        enemy.meshRenderer = root.AddComponent<MeshRenderer>();
        enemy.grayOutMaterial = TestMaterials.Make("Gray", Color.Gray);
        for (int p = 0; p < PowerColors.Length; p++) enemy.materials.Add(TestMaterials.Make("Power" + p, PowerColors[p]));
        // Two bones, at heights 0.3 and 0.9, stand in for a ragdoll. They start kinematic and with
        // colliders off, so they neither fall nor take hits while the enemy lives.
        for (int i = 0; i < 2; i++)
        {
            SceneObject bone = SceneObject.Create("Bone" + i, root.Transform);
            bone.Layer = GameLayers.Ragdolls;
            bone.Transform.LocalPosition = new Vector3(0f, 0.3f + 0.6f * i, 0f);
            Rigidbody boneBody = bone.AddComponent<Rigidbody>();
            boneBody.IsKinematic = true;
            boneBody.Mass = 2f;
            SphereCollider boneCollider = bone.AddComponent<SphereCollider>();
            boneCollider.Radius = 0.2f;
            boneCollider.Enabled = false;
        }
        SceneObject label = SceneObject.Create("Label", root.Transform);
        enemy.healthBarText = label.AddComponent<WorldTextLabel>();
    }

    /// <summary>
    /// The lambda runs for each bullet built, so bullets share their settings but no components.
    /// </summary>
    static Template BulletTemplate(string name, BulletType type, float radius) => new(name, root =>
    {
        root.Layer = GameLayers.Bullets;
        Bullet bullet = root.AddComponent<Bullet>();
        bullet.bulletType = type;
        bullet.rigidbody = root.AddComponent<Rigidbody>();
        bullet.rigidbody.IsKinematic = true;
        bullet.rigidbody.UseGravity = false;
        // As in the game's templates: the bullet manager's sweep is the only thing that finds a bullet's hits.
        bullet.rigidbody.DetectsOwnHits = true;
        SphereCollider sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
    });

    /// <summary>One regular enemy of the power, standing on the floor at the position.</summary>
    public RegularEnemy Enemy(int power, Vector3 position, int group = -1, bool aware = false)
    {
        // The template leaves power, group and awareness open, so Initialize has to follow the
        // spawn before the enemy is usable.
        SceneObject obj = EnemyTemplate.Spawn(position, Quaternion.Identity);
        return obj.GetComponent<RegularEnemy>()!.Initialize(power, group, aware);
    }

    /// <summary>The game's own template at the path (the special kinds under "Enemies/..."); the fixture's runner stays at "Enemies/Enemy".</summary>
    public Template ContentTemplate(string path)
    {
        // The real content is registered on the first request for a path not yet known. That
        // registration also overwrites the regular enemy's path, so the fixture's runner is put
        // back straight after. Later requests find their template and skip both steps.
        if (Resources.LoadTemplate(path) == null)
        {
            CombatContent.Register();
            Resources.Register(RegularEnemy.ResourcePath, EnemyTemplate);
        }
        return Resources.LoadTemplate(path)!;
    }

    /// <summary>Regular enemies alive in the registry.</summary>
    public static List<RegularEnemy> LivingRegulars()
    {
        // A new list, so the caller can keep it while enemies join or leave the registry. Dead
        // ones still in the registry are left out.
        var list = new List<RegularEnemy>();
        foreach (EnemyBase e in EnemyBase.AllEnemies)
            if (e is RegularEnemy r && r.IsAlive) list.Add(r);
        return list;
    }

    public void Dispose() => Game.Dispose();
}
