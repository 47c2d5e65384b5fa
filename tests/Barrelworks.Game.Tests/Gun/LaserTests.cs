/*
 * Checks what a joint's laser ray hits, what stops it and how far it reaches. Most tests place
 * colliders along +Z in front of the single joint of a ModFixture body, call Laser on that joint
 * and read the hit counters. Target stands in for a game object that reacts to hits, while the
 * chest and enemy tests use the game's own templates. One test drives a complete gun through the
 * host's clock instead of calling Laser directly.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Content.Economy;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Economy;
using Barrelworks.Game.Gun;
using static Barrelworks.Game.Tests.Gun.ModFixture;

namespace Barrelworks.Game.Tests.Gun;

/// <summary>The laser ray of a joint: first hit only, by layer.</summary>
public sealed class LaserTests : IDisposable
{
    readonly GameTestHost m_Game = new();
    public LaserTests() => m_Game.CreateManagers();
    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Counts hits through IHitTarget, so a test can tell a blocked ray (0) from one that reached
    /// the object (1).
    /// </summary>
    sealed class Target : Behaviour, IHitTarget
    {
        public int Hits;
        public void OnHit() => Hits++;
    }

    /// <summary>
    /// The box is centred on the ray's x and y and is 1 deep, so its front face lies half a unit
    /// before z: a block at 140 is met at 139.5.
    /// </summary>
    static SceneObject Block(float z, int layer, bool target = true, bool trigger = false)
    {
        SceneObject o = SceneObject.Create("Block");
        o.Layer = layer;
        o.Transform.Position = new Vector3(0f, 0f, z);
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 1f);
        box.IsTrigger = trigger;
        if (target) o.AddComponent<Target>();
        return o;
    }

    [Theory]
    [InlineData(GameLayers.Collectable)]
    [InlineData(GameLayers.Enemies)]
    [InlineData(GameLayers.EnemiesNC)]
    public void A_trigger_volume_on_the_laser_layers_is_hit_and_stops_the_ray(int layer)
    {
        ModPart body = Body(1);
        // The trigger flag does not exempt a collider: the volume takes the hit and shields the
        // block behind it.
        SceneObject trigger = Block(140f, layer, trigger: true);
        SceneObject behind = Block(180f, GameLayers.Enemies);
        body.J(0).Laser(5000f);
        Assert.Equal(1, trigger.GetComponent<Target>()!.Hits);
        Assert.Equal(0, behind.GetComponent<Target>()!.Hits);
    }

    [Fact]
    public void The_laser_opens_the_end_of_level_chest()
    {
        ModPart body = Body(1);
        SceneObject chestObject = ChestContent.Chest.Spawn(new Vector3(0f, -20f, 400f), Quaternion.Identity);
        SceneObject behind = Block(600f, GameLayers.Enemies);
        m_Game.Step();
        ChestBehaviour chest = chestObject.GetComponent<ChestBehaviour>()!;
        // Written after the frame step, so nothing the chest does in its first frame can replace
        // these values.
        chest.m_chestHP = 3;
        chest.shootEnabled = true;
        chest.ReadyAnim();

        // Each ray takes one hit point, 3 to 0, and the last one also closes the chest to shooting
        // and sets its opening flag.
        for (int i = 0; i < 3; i++) body.J(0).Laser(5000f);

        Assert.Equal(0, chest.m_chestHP);
        Assert.False(chest.shootEnabled);
        Assert.True(chest.m_chestAnimator!.GetBool(ChestBehaviour.ChestOpensFlag));
        // The chest absorbed all three rays, including the one that opened it.
        Assert.Equal(0, behind.GetComponent<Target>()!.Hits);
    }

    [Fact]
    public void Only_the_first_thing_on_the_ray_reacts()
    {
        ModPart body = Body(1);    // muzzle at (0, 0, 102) looking +Z
        SceneObject near = Block(140f, GameLayers.Enemies);
        SceneObject far = Block(180f, GameLayers.Enemies);
        body.J(0).Laser(5000f);
        Assert.Equal(1, near.GetComponent<Target>()!.Hits);
        Assert.Equal(0, far.GetComponent<Target>()!.Hits);
    }

    [Fact]
    public void A_plain_obstacle_stops_the_ray_and_other_layers_are_ignored()
    {
        ModPart body = Body(1);
        SceneObject wall = Block(120f, GameLayers.World);     // not on the laser's layers: passed through
        // It has no IHitTarget, yet it still ends the ray: blocking depends on the layer, not on
        // whether the object can react.
        SceneObject obstacle = Block(140f, GameLayers.Collectable, target: false);
        SceneObject behind = Block(160f, GameLayers.Enemies);
        body.J(0).Laser(5000f);
        Assert.Equal(0, behind.GetComponent<Target>()!.Hits);

        obstacle.SetActive(false);
        m_Game.Step();
        body.J(0).Laser(5000f);
        Assert.Equal(1, behind.GetComponent<Target>()!.Hits);  // the ray went past the wall
        Assert.Equal(0, wall.GetComponent<Target>()!.Hits);
    }

    [Fact]
    public void Out_of_range_nothing_happens()
    {
        ModPart body = Body(1);
        SceneObject far = Block(300f, GameLayers.EnemiesNC);
        // From the muzzle at z = 102 a range of 100 ends at 202, well short of the block's face at
        // 299.5.
        body.J(0).Laser(100f);
        Assert.Equal(0, far.GetComponent<Target>()!.Hits);
    }

    [Fact]
    public void With_the_laser_on_the_gun_casts_rays_instead_of_bullets()
    {
        // Built by hand because ModFixture.Kind adds no Gun component. The gun still needs a root
        // module with a joint to fire from, here at (0, 0, 2).
        var gun = new Template("G", o =>
        {
            var mod = o.AddComponent<ModPart>();
            mod.isRoot = true;
            SceneObject joint = SceneObject.Create("Connection", o.Transform);
            joint.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
            mod.childConnections.Add(new ModPart.Connection { jointTransform = joint.Transform });
            o.AddComponent<Barrelworks.Game.Gun.Gun>();
        }).Spawn().GetComponent<Barrelworks.Game.Gun.Gun>()!;
        SceneObject enemy = Block(50f, GameLayers.Enemies);
        var log = new ShotLog();

        gun.ToggleLaser(true);
        log.Run(m_Game.Host, 1.01f);

        Assert.Empty(log.Shots);
        // The gun repeats its ray while time runs, so just over a second gives several hits, and
        // the empty shot log shows no bullets went with them.
        Assert.True(enemy.GetComponent<Target>()!.Hits >= 3);
    }

    [Fact]
    public void An_enemy_on_the_ray_takes_one_hit()
    {
        ModPart body = Body(1);
        SceneObject enemyObject = Resources.LoadTemplate(RegularEnemy.ResourcePath)!.Spawn(new Vector3(0f, -20f, 300f), Quaternion.Identity);
        RegularEnemy enemy = enemyObject.GetComponent<RegularEnemy>()!.Initialize(3, 0, aware: false);
        m_Game.Step(3);
        // Read after the enemy has run a few frames, so the assertion measures only what the ray
        // removes.
        int before = enemy.Health;
        body.J(0).Laser(5000f);
        Assert.Equal(before - 1, enemy.Health);
    }
}
