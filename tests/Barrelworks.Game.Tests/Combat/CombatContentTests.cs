/*
 * Checks the game's real combat content, as registered by CombatContent, rather than the small
 * templates of CombatFixture. The first tests spawn single templates and inspect their layers,
 * bodies, colliders, materials and animator states. Two longer ones load whole scenes and let them
 * play by themselves, collecting short-lived events frame by frame and checking the outcome at the
 * end. The last compares the runner's animated bones with the functions its motions are sampled
 * from. The constructor prepares managers, content and a floor for all of them.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Combat;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Tests.Combat;

public sealed class CombatContentTests : IDisposable
{
    readonly GameTestHost m_Game = new(seed: 3);

    /// <summary>
    /// Runs before each test. The floor box is 20 thick and centred at y = -10, so its top is at y
    /// = 0, where the enemies are placed.
    /// </summary>
    public CombatContentTests()
    {
        m_Game.CreateManagers();
        CombatContent.Register();
        SceneObject floor = SceneObject.Create("Floor");
        floor.Layer = GameLayers.World;
        floor.Transform.Position = new Vector3(0f, -10f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(4000f, 20f, 4000f);
    }

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Other combat code relies on this structure. The enemy's own body and collider sit on the
    /// root, on the enemy layer, while the ragdoll bones below it stay kinematic with their
    /// colliders off as long as it lives.
    /// </summary>
    [Fact]
    public void The_enemy_template_keeps_the_contract_of_layers_bodies_colliders_and_materials()
    {
        Template template = Resources.LoadTemplate(RegularEnemy.ResourcePath)!;
        SceneObject obj = template.Spawn(new Vector3(0f, 0f, 300f), Quaternion.Identity);
        RegularEnemy enemy = obj.GetComponent<RegularEnemy>()!.Initialize(3, 0, false);

        Assert.Equal(GameLayers.Enemies, obj.Layer);
        Assert.Same(obj.GetComponent<Collider>(), enemy.MainCollider);
        Assert.NotNull(enemy.Body);
        Assert.NotNull(enemy.animator);
        Assert.NotNull(enemy.grayOutMaterial);
        // The label shows the hit points, which are 8 for power 3, not the power.
        Assert.Equal("8", enemy.healthBarText!.Text);
        Assert.True(enemy.healthBarText.Transform.Position.Y > RegularEnemy.GetSizeMultiplier(3), "the label floats above the head");

        // Inactive children are searched too, and the root's body is taken out, which leaves the
        // six ragdoll bones.
        List<Rigidbody> bones = obj.GetComponentsInChildren<Rigidbody>(true).Where(b => b != enemy.Body).ToList();
        Assert.Equal(6, bones.Count);
        Assert.All(bones, b =>
        {
            Assert.Equal(GameLayers.Ragdolls, b.SceneObject.Layer);
            Assert.True(b.IsKinematic);
            Collider bone = b.GetComponent<Collider>()!;
            Assert.False(bone.Enabled, "bones stay out of the physics world while the enemy lives");
        });

        // One material per power, 0 to 6. Each of the three colours has to differ across all
        // seven, so that powers can be told apart by any one of them.
        Assert.Equal(7, enemy.materials.Count);
        foreach (string property in new[] { "_Color", "_HColor", "_SColor" })
        {
            Assert.All(enemy.materials, m => Assert.True(m.HasColor(property)));
            Assert.Equal(7, enemy.materials.Select(m => m.GetColor(property)).Distinct().Count());
        }
    }

    /// <summary>
    /// The enemy changes only its main renderer's material, and MaterialMirror carries it over to
    /// the other parts. A step is run after each change, before the parts are compared. Comparing
    /// by reference shows that they share the material instead of holding equal copies.
    /// </summary>
    [Fact]
    public void Every_part_of_the_runner_shows_the_blended_and_then_the_gray_material()
    {
        SceneObject obj = Resources.LoadTemplate(RegularEnemy.ResourcePath)!.Spawn(new Vector3(0f, 0f, 300f), Quaternion.Identity);
        RegularEnemy enemy = obj.GetComponent<RegularEnemy>()!.Initialize(2, 0, false);
        MaterialMirror mirror = obj.GetComponent<MaterialMirror>()!;
        enemy.TakeDamage(false);
        m_Game.Step();
        Material blended = enemy.meshRenderer!.SharedMaterial!;
        // After a hit the renderer shows a blended material, not the one listed for power 2.
        // Without this check, the next line could pass with a material that had not changed.
        Assert.NotSame(enemy.materials[2], blended);
        Assert.All(mirror.targets, r => Assert.Same(blended, r.SharedMaterial));

        enemy.TakeBombDamage();
        m_Game.Step();
        Assert.All(mirror.targets, r => Assert.Same(enemy.grayOutMaterial, r.SharedMaterial));
    }

    /// <summary>
    /// Follows one enemy through its states, so the order of the calls matters. Power 3 gives it 8
    /// hit points, enough to live through both hits.
    /// </summary>
    [Fact]
    public void The_animator_stands_still_until_aware_then_runs_staggers_and_climbs()
    {
        SceneObject obj = Resources.LoadTemplate(RegularEnemy.ResourcePath)!.Spawn(new Vector3(0f, 0f, 300f), Quaternion.Identity);
        RegularEnemy enemy = obj.GetComponent<RegularEnemy>()!.Initialize(3, 0, false);
        Animator animator = enemy.animator!;
        m_Game.Step(3);
        Assert.False(animator.Enabled, "an unaware enemy's animator stops after its second frame");
        Assert.True(animator.IsInState("Idle"));

        enemy.SetAwared(true);
        m_Game.Step();
        Assert.True(animator.Enabled);
        Assert.True(animator.IsInState("Run"));
        // Being in the Run state does not prove that anything moves, so a leg's rotation is
        // compared before and after five frames.
        Transform leg = obj.Transform.Find(RunnerFigure.LegLeft)!;
        Quaternion before = leg.LocalRotation;
        m_Game.Step(5);
        Assert.NotEqual(before, leg.LocalRotation);

        enemy.TakeDamage(false);
        m_Game.Step();
        Assert.True(animator.IsInState("Impact"));
        // Long enough for the stagger to end. The enemy must then return to what it was doing:
        // running here, and climbing further down.
        m_Game.StepSeconds(1.3f);
        Assert.True(animator.IsInState("Run"));

        enemy.SetClimbing();
        m_Game.Step();
        Assert.True(animator.IsInState("Climb"));
        enemy.TakeDamage(false);
        m_Game.StepSeconds(1.3f);
        Assert.True(animator.IsInState("Climb"), "after a stun a climber climbs on");
    }

    /// <summary>
    /// The four templates must obey the same rules, because BulletManager finds the hits itself. A
    /// new bullet template is covered only once its path is added to the list.
    /// </summary>
    [Fact]
    public void Bullet_templates_carry_the_bullet_on_its_trigger_on_the_bullets_layer()
    {
        foreach (string path in new[] { CombatContent.StandardBulletPath, CombatContent.SmallBulletPath, CombatContent.BombBulletPath, CombatContent.FireBulletPath })
        {
            SceneObject obj = Resources.LoadTemplate(path)!.Spawn(Vector3.Zero, Quaternion.Identity);
            Bullet bullet = obj.GetComponent<Bullet>()!;
            Assert.Equal(GameLayers.Bullets, obj.Layer);
            Assert.True(obj.GetComponent<SphereCollider>()!.IsTrigger);
            Assert.True(bullet.rigidbody!.IsKinematic);
            // Kinematic, finding its own hits and carrying only triggers: the bullet stays out of the physics step.
            Assert.True(bullet.rigidbody.DetectsOwnHits);
            // Children and inactive objects are included, since a solid collider anywhere below
            // the bullet would break the rule.
            Assert.All(obj.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.True(c.IsTrigger, c.Name));
            Assert.NotNull(bullet.trail);
        }
    }

    /// <summary>
    /// The flag changes only what is drawn. The collider keeps BombRadius in both rows, so the
    /// larger mesh does not make the bomb hit any earlier.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 3f)]
    public void The_bigger_bomb_triples_the_bomb_mesh_only_with_its_flag(bool flag, float scale)
    {
        // Set before the template is spawned, and followed by a step, so the handler finds the
        // flag in place when it runs.
        TestFlags.AB.biggerBomb = flag;
        SceneObject obj = Resources.LoadTemplate(CombatContent.BombBulletPath)!.Spawn(Vector3.Zero, Quaternion.Identity);
        m_Game.Step();
        Assert.Equal(new Vector3(scale), obj.GetComponent<BombBulletABHandler>()!.Mesh!.Transform.LocalScale);
        Assert.Equal(BulletTemplates.BombRadius, obj.GetComponent<SphereCollider>()!.Radius);
    }

    /// <summary>
    /// Lets a scene with enemies of all powers play for 240 frames without input from the test. It
    /// passes if bullets wound and kill, the far groups stay unaware and no error is logged.
    /// </summary>
    [Fact]
    public void The_fixture_scene_fights_crowds_of_every_power()
    {
        m_Game.LoadScene(SceneIndex.CombatFixture);
        m_Game.Step();
        // Compares the whole sorted sequence, so a missing power fails just as an additional one
        // would.
        Assert.Equal(Enumerable.Range(0, 7), EnemyBase.AllEnemies.OfType<RegularEnemy>().Select(e => e.power).Distinct().OrderBy(p => p));
        int before = EnemyBase.AllEnemies.Count;
        bool sawWounded = false;
        for (int frame = 0; frame < 240; frame++)
        {
            m_Game.Step();
            // Gathered over all frames, because a wounded enemy may be dead again by the time the
            // loop ends.
            sawWounded |= EnemyBase.AllEnemies.OfType<RegularEnemy>().Any(e => e.IsAlive && e.Health < RegularEnemy.HealthOf(e.power));
        }
        Assert.True(sawWounded, "hit enemies live on with fewer hit points");
        Assert.True(KillReports.DefeatedEnemies > 3, $"kills: {KillReports.DefeatedEnemies}");
        // Bullets move between the two lists as they are fired and spent, so either one may be
        // empty at this moment. Only together do they show that shooting took place.
        Assert.NotEmpty(BulletManager.pooledBullets[BulletType.Standard].Concat(BulletManager.activeBullets[BulletType.Standard]));
        Assert.DoesNotContain(EnemyBase.AllEnemies, e => e.Group > 2 && e.IsAware);
        Assert.True(before > 20);
        Assert.DoesNotContain(m_Game.LogLines, l => l.StartsWith("[error]"));
    }

    /// <summary>
    /// Plays 1200 frames and expects every special encounter to have run its course by the end.
    /// References are fetched before the loop, as some of these objects may be destroyed during it
    /// and could no longer be found.
    /// </summary>
    [Fact]
    public void The_special_enemies_scene_breaks_the_shield_downs_the_diver_chains_the_blast_and_freezes_a_crowd()
    {
        m_Game.LoadScene(SceneIndex.SpecialEnemies);
        m_Game.Step();
        ShieldInteractable shield = Objects.Find<ShieldInteractable>()!;
        FlyingEnemy diver = Objects.Find<FlyingEnemy>()!;
        BombEnemy bomb = Objects.Find<BombEnemy>()!;
        SnakeEnemy snake = Objects.Find<SnakeEnemy>()!;
        bool frozen = false, warned = false, crawled = false;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            m_Game.Step();
            // The warning sign, the snake's approach and the freeze come and go, so each is
            // remembered from the frame in which it was seen.
            warned |= diver.IsAlive && diver.m_WarningSignObject!.ActiveSelf;
            crawled |= snake.IsAlive() && snake.IsAware && snake.Head!.Transform.Position.Z < 700f;
            frozen |= EnemyBase.FreezeActive && EnemyBase.AllEnemies.Any(e => e.IsAware && e.frozenLook is { ActiveSelf: true });
        }
        // IsAlive() asks whether the object still exists, which is different from an enemy's
        // IsAlive property. A shield passes if it was destroyed or if it still exists but is down.
        Assert.True(!shield.IsAlive() || !shield.IsUp);
        Assert.True(warned);
        Assert.True(crawled);
        // The diver must be gone or dead: existence is tested first, and the fight state matters
        // only if the object is still there.
        Assert.False(diver.IsAlive() && diver.IsAlive);
        Assert.True(!bomb.IsAlive() || bomb.HasExploded);
        Assert.True(KillReports.DefeatedEnemies > 15, $"kills: {KillReports.DefeatedEnemies}");
        Assert.True(frozen);
        // The freeze must have been seen and also be over, so it has to start and run out within
        // the frames played.
        Assert.False(EnemyBase.FreezeActive);
        Assert.DoesNotContain(m_Game.LogLines, l => l.StartsWith("[error]"));
    }

    /// <summary>
    /// The runner's motions are played from their sampled tables: at 4,000 points of each, every bone stays within
    /// <paramref name="degrees"/> and a thousandth of the figure's height of what the motion's functions give.
    /// </summary>
    [Theory]
    [InlineData("Idle", 0.01f)]
    [InlineData("Run", 0.02f)]
    [InlineData("Climb", 0.02f)]
    [InlineData("Impact", 0.15f)]
    public void The_runner_s_sampled_motions_keep_to_their_functions(string stateName, float degrees)
    {
        // A bare skeleton is enough: motion channels find bones by name, and each bone starts at
        // its pivot. No meshes or enemy logic are involved.
        string[] bones = [RunnerFigure.Torso, RunnerFigure.Head, RunnerFigure.ArmLeft, RunnerFigure.ArmRight, RunnerFigure.LegLeft, RunnerFigure.LegRight];
        SceneObject root = SceneObject.Create("Runner");
        foreach (string bone in bones) SceneObject.Create(bone, root.Transform).Transform.LocalPosition = RunnerFigure.PivotOf(bone);
        Animator animator = CombatPresentation.RunnerAnimator(root);
        // Stops the animator's own clock, so that the step after Play shows the pose at exactly
        // the time asked for instead of a little later.
        animator.Speed = 0f;
        Motion motion = RunnerAnimation.Controller.BaseLayer.FindState(stateName)!.Motion!;
        // A motion without samples would be played from its functions directly, and comparing it
        // with those same functions would prove nothing.
        Assert.True(motion.SamplesPerCycle > 0);

        float worstAngle = 0f, worstMove = 0f;
        for (int k = 0; k < 4000; k++)
        {
            // Covers the cycle from 0 to 0.99975 in steps of 0.00025, so points between the
            // table's samples are tested as well.
            float t = k / 4000f;
            animator.Play(stateName, 0, t);
            m_Game.Step();
            foreach (MotionChannel channel in motion.Channels)
            {
                Transform bone = root.Transform.Find(channel.Path)!;
                Vector3 value = channel.Sample(t);
                // A rotation channel holds Euler angles; multiplying by the conjugate of the
                // bone's rotation leaves only the difference, whose angle is the error. Other
                // channels hold an offset from the bone's pivot, so the pivot is added before the
                // distance is taken.
                if (channel.Property == MotionProperty.Rotation)
                    worstAngle = MathF.Max(worstAngle, Degrees(Quaternion.Conjugate(bone.LocalRotation) * QuaternionUtil.Euler(value)));
                else
                    worstMove = MathF.Max(worstMove, Vector3.Distance(bone.LocalPosition, RunnerFigure.PivotOf(channel.Path) + value));
            }
        }

        Assert.InRange(worstAngle, 0f, degrees);
        Assert.InRange(worstMove, 0f, 1e-3f * RunnerFigure.BodyHeight);

        // The turn of a rotation in degrees, precise near none (an arc cosine of the dot product is not).
        static float Degrees(Quaternion q) => 2f * MathF.Atan2(new Vector3(q.X, q.Y, q.Z).Length(), MathF.Abs(q.W)) * Numbers.Rad2Deg;
    }
}
