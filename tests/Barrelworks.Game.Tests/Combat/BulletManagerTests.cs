/*
 * Drives BulletManager through a headless game and checks how bullets fly, are pooled, hit things
 * and explode. Tests place walls, target volumes or enemies in the fixture's world, call
 * SpawnBullet (or OnBulletShot for a blast without flight), step the host, and then read the
 * active and pooled lists, the particle systems and the recorded sounds. BulletManager's lists,
 * TimeScale and IsConstructorMode are static, so xUnit's new class instance per test, with its own
 * CombatFixture, is what gives a test its starting state. CountingEnemy, at the end, logs damage
 * calls where their order and number matter.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Tests.Combat;

public sealed class BulletManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so this
    /// sets up a whole game before the test body and Dispose tears it down after.
    /// </summary>
    readonly CombatFixture m_World = new();

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Hands out the manager's own list, not a copy. Its contents change as bullets are spawned or
    /// switched off, so a test that needs the old contents must copy them first.
    /// </summary>
    static List<Bullet> Active(BulletType type) => BulletManager.activeBullets[type];
    /// <summary>
    /// The idle bullets of one type, in the order in which they will be reused: the first node is
    /// the next one to be spawned.
    /// </summary>
    static LinkedList<Bullet> Pooled(BulletType type) => BulletManager.pooledBullets[type];

    static Quaternion Towards(Vector3 direction) => QuaternionUtil.LookRotation(Vector3.Normalize(direction));

    /// <summary>
    /// A solid box on the World layer. Size is the full extent, so a wall 20 deep centred at z =
    /// 300 has its near face at z = 290.
    /// </summary>
    SceneObject Wall(Vector3 position, Vector3 size)
    {
        SceneObject wall = SceneObject.Create("Wall");
        wall.Layer = GameLayers.World;
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>
    /// The third argument is the distance per fixed step. With steps of 0.02 s, 60 units means 3000
    /// units a second; a standard bullet therefore covers 180 units in three steps, and at time
    /// scale 0.05 only 9.
    /// </summary>
    [Theory]
    [InlineData(BulletType.Standard, 1f, 60f)]
    [InlineData(BulletType.Bomb, 1f, 6f)]
    [InlineData(BulletType.Fire, 1f, 4f)]
    [InlineData(BulletType.Standard, 0.05f, 3f)]
    [InlineData(BulletType.Bomb, 0.05f, 0.3f)]
    [InlineData(BulletType.Fire, 0.05f, 0.2f)]
    public void Bullets_fly_their_speed_times_the_time_scale(BulletType type, float timeScale, float perStep)
    {
        // Makes one host step equal one fixed step. With another frame length, three host steps
        // could contain a different number of bullet moves and the distance would not match.
        m_World.Host.FrameTime = Time.FixedDeltaTime;
        BulletManager.TimeScale = timeScale;
        // High above the floor and with nothing ahead, so no hit can end the flight before the
        // position is read.
        Vector3 start = new(0f, 200f, 0f);
        BulletManager.SpawnBullet(start, Quaternion.Identity, type);
        Bullet bullet = Active(type).Single();
        m_World.Host.Step(3);
        Assert.Equal(start.Z + 3 * perStep, bullet.Transform.Position.Z, 3);
        Assert.Equal(start.Y, bullet.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Measures MoveBullets by itself, called directly instead of through Host.Step, so allocations
    /// made elsewhere in a frame don't count against it.
    /// </summary>
    [Fact]
    public void Bullets_in_flight_allocate_nothing_in_steady_state()
    {
        // The bullets fly straight up, away from the floor. The second argument gives LookRotation
        // an up direction that is not parallel to the first; the world's up would be.
        Quaternion up = QuaternionUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        for (int i = 0; i < 300; i++) BulletManager.SpawnBullet(new Vector3(i * 10f, 300f, 0f), up, BulletType.Standard);
        // Some ordinary steps first, so that one-time allocations of the first moves are over
        // before the measuring starts.
        m_World.Host.Step(10);
        Assert.Equal(0, SteadyAllocation.Measure(() => BulletManager.MoveBullets(Time.FixedDeltaTime), 100));
        // All 300 must still be flying. Had some been hit or retired, the zero above would have
        // been measured on less work than intended.
        Assert.Equal(300, Active(BulletType.Standard).Count);
    }

    /// <summary>
    /// The pool is sized from the highest number in flight at once, kept per type. Here 40 standard
    /// bullets and one bomb flew together and no fire bullet did, so the level start must leave 40,
    /// 1 and 0 idle ones.
    /// </summary>
    [Fact]
    public void A_run_s_start_makes_as_many_idle_bullets_in_its_scene_as_were_ever_in_flight_at_once()
    {
        Quaternion up = QuaternionUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        for (int i = 0; i < 40; i++) BulletManager.SpawnBullet(new Vector3(i * 10f, 300f, 0f), up, BulletType.Standard);
        BulletManager.SpawnBullet(new Vector3(0f, 300f, 0f), up, BulletType.Bomb);
        Scenes.LoadNow(CombatFixture.SceneB); // the bullets go with their scene

        // The scene load has just taken the earlier bullets away, so what the pools hold after
        // this event was made by the event itself.
        RunState.RaiseLevelStarted();

        Assert.Equal(40, Pooled(BulletType.Standard).Count);
        Assert.Single(Pooled(BulletType.Bomb));
        Assert.Empty(Pooled(BulletType.Fire));
        Assert.All(Pooled(BulletType.Standard), b => Assert.False(b.SceneObject.ActiveSelf));
        // Spawning 40 bullets must be served from the pool alone. One run in one window is needed,
        // because a second run would find the pool empty and have to build bullets. The final
        // count of 40, not 80, confirms that it ran once.
        long allocated = SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 40; i++) BulletManager.SpawnBullet(new Vector3(i * 10f, 300f, 0f), up, BulletType.Standard);
        }, 1, windows: 1);
        Assert.Equal(0, allocated);
        Assert.Equal(40, Active(BulletType.Standard).Count);
    }

    /// <summary>
    /// Pools are keyed by bullet type, not by template. Bullets built from the small template in
    /// constructor mode therefore come back as standard bullets after the mode is switched off, and
    /// a new one is built only when the pool runs dry.
    /// </summary>
    [Fact]
    public void Pooled_bullets_are_reused_oldest_first_whatever_template_they_came_from()
    {
        BulletManager.IsConstructorMode = true;
        for (int i = 0; i < 3; i++) BulletManager.SpawnBullet(new Vector3(i * 50f, 200f, 0f), Quaternion.Identity, BulletType.Standard);
        BulletManager.SpawnBullet(new Vector3(0f, 300f, 0f), Quaternion.Identity, BulletType.Bomb);
        // The copy is needed because switching a bullet off removes it from the active list, which
        // would shift the indices used below.
        List<Bullet> first = Active(BulletType.Standard).ToList();
        Assert.All(first, b => Assert.StartsWith("Small", b.Name));
        Assert.StartsWith("Bomb", Active(BulletType.Bomb)[0].Name);

        // Deactivating the scene object is what returns a bullet to its pool. The order 1, 0, 2
        // differs from the spawn order, so the checks can tell reuse by time of return from reuse
        // by age or index.
        first[1].SceneObject.SetActive(false);
        first[0].SceneObject.SetActive(false);
        first[2].SceneObject.SetActive(false);
        Assert.Equal(new[] { first[1], first[0], first[2] }, Pooled(BulletType.Standard));
        Assert.Empty(Active(BulletType.Standard));

        BulletManager.IsConstructorMode = false;
        BulletManager.SpawnBullet(new Vector3(0f, 200f, 0f), Quaternion.Identity, BulletType.Standard);
        Assert.Same(first[1], Active(BulletType.Standard).Single());
        Assert.True(first[1].SceneObject.ActiveSelf);
        Assert.Equal(new[] { first[0], first[2] }, Pooled(BulletType.Standard));

        // Two idle bullets are left for three spawns: the first two calls take first[0] and
        // first[2], and the third has to build one. Since constructor mode is off, that one comes
        // from the "Standard" template.
        for (int i = 0; i < 3; i++) BulletManager.SpawnBullet(new Vector3(0f, 200f, 0f), Quaternion.Identity, BulletType.Standard);
        Assert.Equal(new[] { first[1], first[0], first[2] }, Active(BulletType.Standard).Take(3));
        Assert.StartsWith("Standard", Active(BulletType.Standard)[3].Name);
    }

    /// <summary>
    /// Only bombs and fire bullets shrink, and only in constructor mode. Standard bullets keep
    /// scale 1 there, and a bomb outside the mode does too.
    /// </summary>
    [Theory]
    [InlineData(BulletType.Bomb, true, 0.25f)]
    [InlineData(BulletType.Fire, true, 0.25f)]
    [InlineData(BulletType.Bomb, false, 1f)]
    [InlineData(BulletType.Standard, true, 1f)]
    public void The_construction_scene_s_special_bullets_are_made_at_its_scale_and_sweep_at_it(BulletType type, bool constructor, float scale)
    {
        m_World.Bullets.constructorSpecialScale = 0.25f;
        BulletManager.IsConstructorMode = constructor;
        BulletManager.TimeScale = 1f;
        // A wall just beyond where the shrunk bullet's sphere reaches but inside the full-size one's reach.
        float radius = BulletRadiusOf(type) * scale;
        // The wall's lower face lies 1 unit beyond the bullet's expected reach. For the shrunk
        // bomb, radius 4 x 0.25 = 1 puts the wall's centre at 202.5 and its face at 202: the
        // shrunk sphere ends at 201, while a full-size one would reach 204 and touch.
        SceneObject wall = Wall(new Vector3(0f, 200f + radius + 1.5f, 0f), new Vector3(400f, 1f, 400f));
        BulletManager.SpawnBullet(new Vector3(0f, 200f, 0f), Quaternion.Identity, type);
        Bullet bullet = Active(type).Single();
        Assert.Equal(scale, bullet.Transform.LocalScale.X, 4);
        m_World.Host.Step(1);
        Assert.True(bullet.InFlight, "the bullet's sweep reaches as far as its drawn size");
        Objects.DestroyImmediate(wall);
    }

    /// <summary>
    /// Mirrors the radii of the fixture's templates and must change with them. The fallback of 1 is
    /// the small template's radius, because the theory's only standard row runs in constructor
    /// mode; outside that mode a standard bullet has radius 2.
    /// </summary>
    static float BulletRadiusOf(BulletType type) => type switch { BulletType.Bomb => 4f, BulletType.Fire => 3f, _ => 1f };

    /// <summary>
    /// Covers both lists at the change, with three bullets in flight and one idle. The manager
    /// itself must outlive the scene, and the next spawn must yield a living bullet rather than a
    /// stale reference from the pool.
    /// </summary>
    [Fact]
    public void A_scene_change_leaves_no_destroyed_bullet_in_the_pools()
    {
        for (int i = 0; i < 4; i++) BulletManager.SpawnBullet(new Vector3(i * 50f, 200f, 0f), Quaternion.Identity, BulletType.Standard);
        Active(BulletType.Standard)[0].SceneObject.SetActive(false);
        Assert.Single(Pooled(BulletType.Standard));

        Scenes.Load(CombatFixture.SceneB);
        m_World.Host.Step();
        Assert.Empty(Active(BulletType.Standard));
        Assert.Empty(Pooled(BulletType.Standard));
        Assert.True(m_World.Bullets.IsAlive());

        BulletManager.SpawnBullet(Vector3.Zero, Quaternion.Identity, BulletType.Standard);
        Assert.True(Active(BulletType.Standard).Single().IsAlive());
    }

    /// <summary>
    /// A standard bullet covers 60 units per fixed step, so looking only at where steps end could
    /// skip a thin enemy. The offsets shift those ends around the enemy at z = 1000: from 0 they
    /// fall at 960 and 1020, from 53 at 953 and 1013. The swept path has to find the hit in every
    /// case.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(7f)]
    [InlineData(13f)]
    [InlineData(29f)]
    [InlineData(41f)]
    [InlineData(53f)]
    public void A_bullet_at_full_speed_never_passes_through_an_enemy(float startOffset)
    {
        RegularEnemy enemy = m_World.Enemy(0, new Vector3(0f, 0f, 1000f));
        m_World.Host.Step();
        BulletManager.SpawnBullet(new Vector3(0f, 12f, startOffset), Quaternion.Identity, BulletType.Standard);
        m_World.Host.Step(60);
        Assert.False(enemy.IsAlive);
        Assert.Empty(Active(BulletType.Standard));
        // An enemy hit and a wall hit are told apart by their effects: the hit mark plays with the
        // "Impact" sound, and the wall effect stays off.
        Assert.True(m_World.Bullets.hitMarkParticles!.IsPlaying);
        Assert.False(m_World.Bullets.wallhitParticles!.IsPlaying);
        Assert.Contains(m_World.Host.Audio.Played, p => p.Clip == "Impact");
    }

    [Fact]
    public void A_wall_hit_shows_the_wall_effect_without_sound_and_fire_shows_nothing()
    {
        Wall(new Vector3(0f, 100f, 300f), new Vector3(400f, 400f, 20f));
        m_World.Host.Step();
        BulletManager.SpawnBullet(new Vector3(0f, 100f, 0f), Quaternion.Identity, BulletType.Standard);
        m_World.Host.Step(10);
        Assert.Empty(Active(BulletType.Standard));
        Assert.Single(Pooled(BulletType.Standard));
        Assert.True(m_World.Bullets.wallhitParticles!.IsPlaying);
        // The bullet's sphere (radius 2) stops against the wall's face at z = 290.
        Assert.Equal(288f, m_World.Bullets.wallhitParticles.Transform.Position.Z, 1);
        Assert.False(m_World.Bullets.hitMarkParticles!.IsPlaying);
        Assert.Empty(m_World.Host.Audio.Played);

        // Starts 40 units before the wall's face, and at 4 units per fixed step arrives well
        // within the 60 steps. The wall effect is not checked again, since the first shot has
        // already started it.
        BulletManager.SpawnBullet(new Vector3(0f, 100f, 250f), Quaternion.Identity, BulletType.Fire);
        m_World.Host.Step(60);
        Assert.Empty(Active(BulletType.Fire));
        Assert.False(m_World.Bullets.hitMarkParticles.IsPlaying);
        Assert.False(m_World.Bullets.explosionParticles!.IsPlaying);
    }

    /// <summary>
    /// Counts its hits, so a test can tell one hit from a repeated one.
    /// </summary>
    sealed class Target : Behaviour, IHitTarget
    {
        public int Hits;
        public void OnHit() => Hits++;
    }

    /// <summary>
    /// A trigger box 20 deep, so its near face is 10 units before the given position. The layer is
    /// left to the caller because it decides whether bullets react to the volume.
    /// </summary>
    static Target TargetVolume(Vector3 position, int layer)
    {
        SceneObject o = SceneObject.Create("Target");
        o.Layer = layer;
        o.Transform.Position = position;
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(60f, 60f, 20f);
        box.IsTrigger = true;
        return o.AddComponent<Target>();
    }

    /// <summary>
    /// Hitting a target calls its OnHit yet plays the wall effect, as a shot that found no enemy
    /// would. A blast does not call OnHit at all.
    /// </summary>
    [Fact]
    public void A_bullet_hits_a_target_volume_as_a_miss_and_a_blast_leaves_targets_alone()
    {
        Target chest = TargetVolume(new Vector3(0f, 100f, 300f), GameLayers.Collectable);
        Target beside = TargetVolume(new Vector3(0f, 100f, 420f), GameLayers.Enemies);
        m_World.Host.Step();
        BulletManager.SpawnBullet(new Vector3(0f, 100f, 0f), Quaternion.Identity, BulletType.Standard);
        m_World.Host.Step(10);
        Assert.Equal(1, chest.Hits);
        Assert.True(m_World.Bullets.wallhitParticles!.IsPlaying);
        Assert.False(m_World.Bullets.hitMarkParticles!.IsPlaying);

        // The blast is set off between the two volumes, 70 units from the back of the first and 30
        // from the face of the second. The second is on the enemy layer, so its count of 0 cannot
        // be explained by its layer.
        BulletManager.OnBulletShot(new Vector3(0f, 100f, 380f), false, BulletType.Bomb);
        Assert.Equal(1, chest.Hits);
        Assert.Equal(0, beside.Hits);
    }

    /// <summary>
    /// A sweep that only reported surfaces entered on the way would miss a collider the bullet
    /// starts in. The second enemy stands 40 units on, within the 60 of the first step, so such a
    /// bullet would hit the wrong one.
    /// </summary>
    [Fact]
    public void A_bullet_fired_from_inside_an_enemy_hits_it_once_on_its_first_step()
    {
        CountingEnemy atMuzzle = CountingEnemy.Create(new Vector3(0f, 0f, 300f));
        CountingEnemy behind = CountingEnemy.Create(new Vector3(0f, 0f, 340f));
        m_World.Host.FrameTime = Time.FixedDeltaTime;
        m_World.Host.Step();

        BulletManager.SpawnBullet(new Vector3(0f, 15f, 300f), Quaternion.Identity, BulletType.Standard);
        m_World.Host.Step();
        Assert.Equal(new[] { "hit" }, atMuzzle.Calls);
        Assert.Empty(Active(BulletType.Standard));
        Assert.True(m_World.Bullets.hitMarkParticles!.IsPlaying);
        // The hit is placed where the bullet started, not at a surface further along its path.
        Assert.Equal(300f, m_World.Bullets.hitMarkParticles.Transform.Position.Z, 3);

        // Further steps show that the spent bullet hits neither the same enemy again nor the one
        // behind it.
        m_World.Host.Step(10);
        Assert.Equal(new[] { "hit" }, atMuzzle.Calls);
        Assert.Empty(behind.Calls);
    }

    /// <summary>
    /// On a layer that bullets ignore, starting inside must not count as a hit. The bullet then
    /// flies on and hits the second volume, so exactly one of the two is hit in either row.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.Collectable, 1)]
    [InlineData(GameLayers.Default, 0)]
    public void A_bullet_fired_from_inside_a_target_volume_hits_it_only_on_a_layer_bullets_hit(int layer, int hits)
    {
        Target around = TargetVolume(new Vector3(0f, 100f, 300f), layer);
        Target next = TargetVolume(new Vector3(0f, 100f, 400f), GameLayers.Collectable);
        m_World.Host.FrameTime = Time.FixedDeltaTime;
        m_World.Host.Step();

        BulletManager.SpawnBullet(new Vector3(0f, 100f, 300f), Quaternion.Identity, BulletType.Standard);
        m_World.Host.Step();
        Assert.Equal(hits, around.Hits);
        // Both sides are truth values: the bullet is still flying after its first step exactly
        // when the surrounding volume was not hit.
        Assert.Equal(hits == 0, Active(BulletType.Standard).Count == 1);

        m_World.Host.Step(10);
        Assert.Equal(hits, around.Hits);
        Assert.Equal(1 - hits, next.Hits);
        Assert.Empty(Active(BulletType.Standard));
    }

    /// <summary>
    /// The enemy touched by the bomb first takes an ordinary hit and then its share of the blast,
    /// in that order. The one 120 units to the side gets only the blast, and the one 400 units away
    /// gets nothing.
    /// </summary>
    [Fact]
    public void A_bomb_deals_one_hit_then_bomb_damage_once_per_enemy_collider_in_range()
    {
        CountingEnemy touched = CountingEnemy.Create(new Vector3(0f, 0f, 300f));
        CountingEnemy near = CountingEnemy.Create(new Vector3(120f, 0f, 300f));
        CountingEnemy far = CountingEnemy.Create(new Vector3(400f, 0f, 300f));
        m_World.Host.Step();
        BulletManager.SpawnBullet(new Vector3(0f, 12f, 0f), Quaternion.Identity, BulletType.Bomb);
        // The bomb moves 6 units per fixed step and meets the enemy near z = 286, after about 48
        // steps. StepUntil returns false if the limit runs out first, which fails the test here.
        Assert.True(m_World.Host.StepUntil(() => Active(BulletType.Bomb).Count == 0, 120));

        Assert.Equal(new[] { "hit", "bomb" }, touched.Calls);
        Assert.Equal(new[] { "bomb" }, near.Calls);
        Assert.Empty(far.Calls);
        Assert.True(m_World.Bullets.explosionParticles!.IsPlaying);
        Assert.Contains(m_World.Host.Audio.Played, p => p.Clip == "Explosion");
        Assert.Contains("impact:Medium", m_World.Host.Haptics.Calls);
    }

    /// <summary>
    /// The blast works through colliders rather than enemies. The arm is a child on another layer,
    /// but it resolves to the same enemy, so the body and the arm bring one TakeBombDamage call
    /// each.
    /// </summary>
    [Fact]
    public void An_enemy_with_two_colliders_in_a_blast_takes_bomb_damage_twice()
    {
        CountingEnemy enemy = CountingEnemy.Create(new Vector3(0f, 0f, 300f));
        SceneObject arm = SceneObject.Create("Arm", enemy.Transform);
        arm.Layer = GameLayers.EnemiesNC;
        arm.Transform.LocalPosition = new Vector3(30f, 15f, 0f);
        arm.AddComponent<SphereCollider>().Radius = 6f;
        m_World.Host.Step();

        BulletManager.OnBulletShot(new Vector3(0f, 15f, 250f), false, BulletType.Bomb);
        Assert.Equal(new[] { "bomb", "bomb" }, enemy.Calls);
    }

    [Fact]
    public void A_bomb_kills_a_strong_enemy_outright_and_never_splits_it()
    {
        RegularEnemy enemy = m_World.Enemy(4, new Vector3(0f, 0f, 300f));
        m_World.Host.Step();
        BulletManager.SpawnBullet(new Vector3(0f, 12f, 0f), Quaternion.Identity, BulletType.Bomb);
        Assert.True(m_World.Host.StepUntil(() => !enemy.IsAlive, 120));
        Assert.Equal(0, enemy.Health);
        // The extra five seconds give any smaller enemies time to appear, so a delayed split would
        // also show up in the count of living ones.
        m_World.Host.StepSeconds(5f);
        Assert.Empty(CombatFixture.LivingRegulars());
    }

    /// <summary>
    /// The push is not applied inside OnBulletShot but in the next physics step, which is why the
    /// velocity is still 0 right after the call. Both bodies are 50 units from the blast, so only
    /// their layers separate them.
    /// </summary>
    [Fact]
    public void The_ragdoll_push_comes_one_physics_step_after_the_damage_and_only_on_ragdolls()
    {
        SceneObject bone = Loose(new Vector3(50f, 30f, 0f), GameLayers.Ragdolls);
        SceneObject other = Loose(new Vector3(-50f, 30f, 0f), Layers.Default);
        m_World.Host.Step();
        Rigidbody boneBody = bone.GetComponent<Rigidbody>()!;
        Rigidbody otherBody = other.GetComponent<Rigidbody>()!;

        // With this frame time the next Step holds exactly one physics step, the one that applies
        // the push. The expected speed is built on that single step.
        m_World.Host.FrameTime = Time.FixedDeltaTime;
        BulletManager.OnBulletShot(new Vector3(0f, 30f, 0f), false, BulletType.Bomb);
        Assert.Equal(0f, boneBody.Velocity.X);
        m_World.Host.Step();
        // 100000 x 0.02 s / 5 kg, three quarters of it at 50 of 200 units from the blast.
        Assert.Equal(300f, boneBody.Velocity.X, 1);
        Assert.Equal(0f, otherBody.Velocity.X, 3);
    }

    /// <summary>
    /// Without gravity, the blast alone can change the velocity. The mass of 5 is the divisor in
    /// the expected speed, so changing it means changing that number as well.
    /// </summary>
    SceneObject Loose(Vector3 position, int layer)
    {
        SceneObject obj = SceneObject.Create("Loose");
        obj.Layer = layer;
        obj.Transform.Position = position;
        Rigidbody body = obj.AddComponent<Rigidbody>();
        body.Mass = 5f;
        body.UseGravity = false;
        obj.AddComponent<SphereCollider>().Radius = 5f;
        return obj;
    }

    /// <summary>
    /// The third row meets every condition; the others each break one. Height 30 is above the
    /// enemy's size of 29 and counts, while 20 hits the same body but does not. The enemy is left
    /// with 1 hit point in all rows, so a headshot is counted but costs no extra health.
    /// </summary>
    [Theory]
    [InlineData(false, true, 30f, false)]
    [InlineData(true, false, 30f, false)]
    [InlineData(true, true, 30f, true)]
    [InlineData(true, true, 20f, false)]
    public void A_headshot_needs_the_flag_an_aware_regular_enemy_and_a_bullet_above_its_size(bool flag, bool aware, float height, bool headshot)
    {
        TestFlags.AB.wordings = flag;
        RegularEnemy enemy = m_World.Enemy(1, new Vector3(0f, 0f, 300f), aware: aware);
        enemy.Transform.Rotation = Quaternion.Identity;
        m_World.Host.Step();
        int before = KillReports.Headshots;
        // A power-1 enemy is 29 units big; its collider reaches 1.2 x 29 = 34.8 up.
        BulletManager.SpawnBullet(new Vector3(0f, height, enemy.Transform.Position.Z - 200f), Quaternion.Identity, BulletType.Standard);
        m_World.Host.Step(10);
        Assert.Equal(1, enemy.Health);
        Assert.Equal(headshot ? before + 1 : before, KillReports.Headshots);
    }

    /// <summary>
    /// At height 40 the bullet's lower edge is at 38, above the body's top at 34.8, so it can only
    /// hit through the part. The part's centre is 72.5 units in front of the enemy, which makes the
    /// reported position tell the two apart.
    /// </summary>
    [Fact]
    public void The_headshot_wording_goes_to_the_enemy_not_to_the_part_the_bullet_touched()
    {
        TestFlags.AB.wordings = true;
        RegularEnemy enemy = m_World.Enemy(1, new Vector3(0f, 0f, 300f), aware: true);
        enemy.Transform.Rotation = Quaternion.Identity;
        SceneObject part = SceneObject.Create("Part", enemy.Transform);
        part.Layer = enemy.SceneObject.Layer;
        // In front of the body (the enemy's scale is 29), so the bullet meets it first, at the body's height.
        part.Transform.LocalPosition = new Vector3(0f, 0f, -2.5f);
        part.AddComponent<SphereCollider>().Radius = 2f;
        enemy.Body!.IsKinematic = true;     // the big part would lift it off the floor
        m_World.Host.Step();

        BulletManager.SpawnBullet(new Vector3(0f, 40f, 0f), Quaternion.Identity, BulletType.Standard);
        m_World.Host.Step(10);
        Assert.Equal(1, enemy.Health);
        Assert.Equal(1, KillReports.Headshots);
        Assert.Equal(enemy.Transform.Position, KillReports.LastHeadshotPosition);
    }
}

/// <summary>An enemy that records the damage calls it gets.</summary>
internal sealed class CountingEnemy : EnemyBase
{
    /// <summary>
    /// In the order received, so a test can check the sequence as well as the number.
    /// </summary>
    public readonly List<string> Calls = new();

    /// <summary>
    /// Builds a kinematic enemy with its feet at the position and a capsule 30 high and 10 in
    /// radius. The health of 100 lets it outlive the few hits a test deals, so it stays there to
    /// record later calls.
    /// </summary>
    public static CountingEnemy Create(Vector3 position)
    {
        SceneObject obj = SceneObject.Create("Counting");
        obj.Layer = GameLayers.Enemies;
        obj.Transform.Position = position;
        Rigidbody body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        CapsuleCollider capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 10f;
        capsule.Height = 30f;
        capsule.Center = new Vector3(0f, 15f, 0f);
        CountingEnemy enemy = obj.AddComponent<CountingEnemy>();
        enemy.m_Health = 100;
        enemy.Initialize(-1, false);
        return enemy;
    }

    /// <summary>
    /// Records the call before passing it on, so the entry is made whatever the base class does
    /// with the damage.
    /// </summary>
    public override bool TakeDamage(bool instantDead)
    {
        Calls.Add(instantDead ? "instant" : "hit");
        return base.TakeDamage(instantDead);
    }

    /// <summary>
    /// Leaves out the base method and restores the health instead. The enemy thus survives a blast,
    /// and a second call from the same blast is still recorded.
    /// </summary>
    public override void TakeBombDamage()
    {
        Calls.Add("bomb");
        m_Health = 100;
    }
}
