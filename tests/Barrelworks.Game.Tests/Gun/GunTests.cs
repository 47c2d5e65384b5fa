/*
 * Runs guns frame by frame and checks when they fire, what rate they show, and the sound and
 * vibration that go with it. MakeGun spawns a bare gun, Make(...).On(...) hangs modules on it, and
 * a ShotLog records shots while the host steps. A joint's bullet count is 1 from the body plus
 * what the modules before it add, and a cycle has as many bursts as the joint with the most
 * bullets. Whether the log is created before or after the gun, or after a first step, decides if
 * the opening burst is counted, so that order must be kept.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Engine.Testing;
using Barrelworks.Game.Combat;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Core;
using Barrelworks.Game.Gun;
using static Barrelworks.Game.Tests.Gun.ModFixture;
using GunBody = Barrelworks.Game.Gun.Gun;

namespace Barrelworks.Game.Tests.Gun;

public sealed class GunTests : IDisposable
{
    readonly GameTestHost m_Game = new(frameTime: 1f / 60f);
    TestHost m_Host => m_Game.Host;

    public GunTests() => m_Game.CreateManagers();
    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Spawns a root with the given number of joints, 2 apart in x, and no modules. Zero joints is
    /// allowed and gives an empty firing table. The rate is set inside the template, so the gun
    /// already has it when it spawns.
    /// </summary>
    internal static GunBody MakeGun(int joints, float sps = 3f) =>
        new Template("TestGun", o =>
        {
            var mod = o.AddComponent<ModPart>();
            mod.isRoot = true;
            mod.centerLocalOffset = Vector3.Zero;
            SceneObject holder = SceneObject.Create("Connections", o.Transform);
            mod.jointsParentGO = holder;
            for (int i = 0; i < joints; i++)
            {
                SceneObject joint = SceneObject.Create("Connection", holder.Transform);
                joint.Transform.LocalPosition = new Vector3(2f * i, 0f, 2f);
                joint.AddComponent<SphereCollider>().IsTrigger = true;
                mod.childConnections.Add(new ModPart.Connection { jointTransform = joint.Transform });
            }
            o.AddComponent<Animator>();
            o.AddComponent<GunBody>().m_ShotsPerSecond = sps;
        }).Spawn().GetComponent<GunBody>()!;

    [Fact]
    public void A_single_joint_fires_once_every_third_of_a_second()
    {
        var log = new ShotLog();
        GunBody gun = MakeGun(1);
        // Bursts fall at 0, 1/3, 2/3 and 1 s; the extra 0.01 s lets the fourth in.
        log.Run(m_Host, 1.01f);
        Assert.Equal([0, 0, 0, 0], log.Joints);
        var times = log.Shots.ConvertAll(s => s.Time);
        // Compared to one decimal only, because shots are timed by frames about 17 ms long.
        Assert.Equal(1f / 3f, times[1] - times[0], 1);
        // A fifth of the 1/3 s between shots.
        Assert.Equal(1f / 15f, ModPart.MinDelay, 5);
    }

    [Theory]
    [InlineData(60, 13.8f)]   // bursts 14.5 ms apart: a little less than a frame
    [InlineData(60, 30f)]     // two or three bursts a frame
    [InlineData(30, 13.8f)]
    [InlineData(30, 30f)]     // five bursts a frame
    [InlineData(30, 3f)]
    public void A_gun_fires_its_plate_s_rate_at_any_frame_rate(int framesPerSecond, float sps)
    {
        // Each case needs its own frame time, so it runs on a host of its own and not on m_Game.
        using var game = new GameTestHost(frameTime: 1f / framesPerSecond);
        game.CreateManagers();
        GunBody gun = MakeGun(1, sps);
        ModPart barrel = Make(4, 1, at: new Vector3(10f, 0f, 0f)).On(gun.ModPart);
        Make(0, 3, at: new Vector3(20f, 0f, 0f)).On(barrel);     // three joints of five bullets
        // The opening frame is left out of the log, so the six seconds measure steady fire.
        game.Host.Step();
        var log = new ShotLog();
        log.Run(game.Host, 6f);
        // Three joints of 1 + 4 = 5 bullets make 15 a cycle: 207 a second at 13.8, 450 at 30.
        Assert.Equal(15f * sps, gun.RateOfFire, 1);
        Assert.InRange(log.Shots.Count / 6f, 0.98f * gun.RateOfFire, 1.02f * gun.RateOfFire);
    }

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(-5f, 0, 0)]          // a remote start speed below zero
    [InlineData(1e30f, 9000, 10001)] // one far past any upgrade: the cycle's most bursts a second
    public void A_gun_of_an_absurd_rate_fires_within_bounds_and_the_frames_go_on(float sps, int least, int most)
    {
        // On a thread of its own, so a cycle that never waits fails the test instead of hanging the run.
        int shots = -1;
        // The thread writes shots as its last act and the test reads it only after Join succeeds,
        // so no lock is needed. As a background thread, a stuck one does not keep the test process
        // alive.
        var thread = new Thread(() =>
        {
            var log = new ShotLog();
            MakeGun(1, sps);
            log.Run(m_Host, 1f);
            shots = log.Shots.Count;
        }) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(20)), "the frames stopped: the shooting cycle never waits");
        // Rates of zero and below must give no shot at all; the huge one must level off near 10000
        // in the second, or 0.1 ms between bursts.
        Assert.InRange(shots, least, most);
    }

    [Fact]
    public void Bursts_due_within_one_frame_leave_the_muzzle_as_a_stream()
    {
        GunBody gun = MakeGun(1, 200f);    // a burst every 5 ms: three or four a frame
        Vector3 muzzle = gun.ModPart.childConnections[0].jointTransform.Position;
        // Starts with the bullets already in flight. Add returns false for those, so each frame
        // measures only bullets that are new in it.
        var seen = new HashSet<Bullet>(BulletManager.activeBullets[BulletType.Standard]);
        for (int frame = 0; frame < 10; frame++)
        {
            m_Host.Step();   // bullets fired in this frame's update have not flown yet
            var distances = new List<float>();
            foreach (Bullet b in BulletManager.activeBullets[BulletType.Standard])
                if (seen.Add(b)) distances.Add(Vector3.Distance(b.Transform.Position, muzzle));
            if (frame == 0) continue;     // the cycle's first frame
            // Bullets are listed in no promised order, so they are sorted by distance before
            // neighbours are compared.
            distances.Sort();
            Assert.InRange(distances.Count, 3, 4);
            // Neighbours left 5 ms apart, so they must be that much flight apart: 15 units, at the
            // speed that covers 100 in 1/30 s.
            for (int i = 1; i < distances.Count; i++)
                Assert.Equal(BulletManager.StandardSpeed * 0.005f, distances[i] - distances[i - 1], 0.5f);
        }
    }

    [Fact]
    public void A_late_burst_s_bullet_hits_a_wall_standing_closer_than_it_would_have_flown()
    {
        GunBody gun = MakeGun(1);
        ModPart.Connection joint = gun.ModPart.childConnections[0];
        SceneObject wall = SceneObject.Create("Wall");
        wall.Layer = GameLayers.World;
        // Much nearer than the 100 units the bullet is owed, so a bullet simply placed at the end
        // of that flight would land beyond the wall.
        wall.Transform.Position = joint.jointTransform.Position + joint.jointTransform.Forward * 40f;
        wall.AddComponent<BoxCollider>().Size = new Vector3(400f, 400f, 10f);
        m_Host.Step();
        var seen = new HashSet<Bullet>(BulletManager.activeBullets[BulletType.Standard]);

        // Shot is called directly and no step follows, so the only bullet that could be new is
        // this one. Finding none means it was already spent on the wall.
        joint.Shot(BulletType.Standard, late: 1f / 30f);   // 100 units of flight owed, the wall 40 out

        Assert.DoesNotContain(BulletManager.activeBullets[BulletType.Standard], b => !seen.Contains(b));
    }

    [Fact]
    public void The_deeper_joint_fires_in_both_bursts_the_bare_joint_only_in_the_first()
    {
        GunBody gun = MakeGun(2);
        ModPart mod = Make(1, 1, at: new Vector3(40f, 0f, 0f));
        // Lets the bare gun start firing first; the log is created afterwards, so it holds only
        // shots from the restarted cycle.
        m_Host.Step(5);
        var cycle = new ShotLog();
        mod.On(gun.ModPart, 1);      // restarts the cycle at burst 0 with the new table

        // Both joints fire at 0 s, only the deeper one at 1/3 s, and the extra 0.01 s takes in the
        // next cycle's first burst, where both fire again. The log's 20 is the joint's x of 40
        // halved, matching the spacing in MakeGun.
        cycle.Run(m_Host, 2f / 3f + 0.01f);   // two bursts a third of a second apart, then the next cycle starts

        // mod's joint lies at x = 40; the body's free joint at x = 0.
        Assert.Equal([0, 20, 20, 0, 20], cycle.Joints);
        Assert.Equal(6f, gun.RateOfFire);
    }

    [Fact]
    public void The_laser_doubles_the_shown_rate_but_not_the_firing_interval()
    {
        RemoteSettingsLoader.Instance!.abTestConfig.laser = false;   // the gun keeps firing bullets we can count
        GunBody gun = MakeGun(1);
        Make(0, 2).On(gun.ModPart);
        // Two joints of one bullet, three times a second.
        Assert.Equal(6f, gun.RateOfFire);
        gun.ToggleLaser(true);
        Assert.Equal(12f, gun.RateOfFire);
        // ShotsPerSecond doubles with the laser too, so it cannot be used to work out the firing
        // interval while the laser is on.
        Assert.Equal(6f, gun.ShotsPerSecond);
        var log = new ShotLog();
        log.Run(m_Host, 1.01f);
        Assert.Equal(6, log.Shots.Count); // still three cycles a second from two joints
    }

    [Fact]
    public void Machine_gun_mode_is_granted_once()
    {
        GunBody gun = MakeGun(1);
        gun.EnableMachinegunMode();
        gun.EnableMachinegunMode();
        // The 3 of MakeGun doubled once; if the second call counted, this would be 12.
        Assert.Equal(6f, gun.m_ShotsPerSecond);
        // Again a fifth of the interval, now 1/6 s.
        Assert.Equal(1f / 30f, ModPart.MinDelay, 5);  // no division by the joint count here
        Assert.True(gun.GetComponent<Animator>()!.IsTriggerSet("Machinegun"));
    }

    [Fact]
    public void Clearing_the_flag_mid_cycle_lets_the_cycle_finish()
    {
        GunBody gun = MakeGun(1);
        Make(1, 1).On(gun.ModPart);    // two bursts per cycle
        var log = new ShotLog();
        m_Host.Step();
        // Falls between the two bursts of the first cycle, which are a third of a second or less
        // apart.
        gun.SetShooting(false);
        // Long enough for several more cycles, so a gun that ignored the flag would log more than
        // one shot.
        m_Host.StepSeconds(2f);
        Assert.Single(log.Shots);      // the second burst of the first cycle (the first fired on restart)
    }

    [Fact]
    public void An_empty_table_fires_nothing_and_does_not_spin()
    {
        GunBody gun = MakeGun(0);
        var log = new ShotLog();
        // If the cycle looped without waiting when it has nothing to fire, this call would not
        // return.
        m_Host.StepSeconds(1f);
        Assert.Empty(log.Shots);
        Assert.Equal(0f, gun.RateOfFire);
    }

    [Fact]
    public void The_haptic_pattern_buzzes_once_per_burst_and_closes_the_cycle()
    {
        GunBody gun = MakeGun(1);
        Make(2, 2).On(gun.ModPart);
        gun.GetReadyForShootingRange();
        // One bullet from the body and 2 from the module make three bursts. The pattern alternates
        // pause and buzz, starting with a pause of 0, so its second, fourth and sixth entries are
        // the three buzzes and 168 is the closing pause.
        Assert.Equal(3, gun.m_BurstsPerShot);
        // MinDelay 1/15 s: d = 33 ms; cycle 333 ms; five d entries = 165 ms, so the close is 168 ms.
        Assert.Equal([0L, 33, 33, 33, 33, 33, 168], gun.BuildHapticPattern());
        Assert.True(gun.IsHeld);
        Assert.True(gun.SceneObject.IsKeptAcrossScenes);
    }

    [Fact]
    public void Only_a_held_gun_vibrates()
    {
        GunBody gun = MakeGun(1);
        m_Host.StepSeconds(0.5f);
        Assert.DoesNotContain(m_Host.Haptics.Calls, c => c.StartsWith("pattern"));
        gun.GetReadyForShootingRange();
        gun.SetShooting(true);
        // One burst a cycle: no pause, 33 ms of buzz, then the remaining 300 of the 333 ms.
        Assert.Contains("pattern:0,33,300:1", m_Host.Haptics.Calls);
    }

    [Fact]
    public void Only_a_held_gun_sounds_its_shots_bullets_at_a_random_low_pitch_the_laser_at_its_own()
    {
        GunBody gun = MakeGun(1);
        m_Host.StepSeconds(0.5f);
        Assert.Empty(m_Host.Audio.Played);       // building: the preview fires silently

        gun.GetReadyForShootingRange();
        gun.SetShooting(true);
        // About six shots at 3 a second; the check below asks for only four, leaving room for how
        // the cycle restarts.
        m_Host.StepSeconds(2f);
        Assert.True(m_Host.Audio.Played.Count >= 4);
        Assert.All(m_Host.Audio.Played, p => Assert.Equal("Shot", p.Clip));
        Assert.All(m_Host.Audio.Played, p => Assert.InRange(p.Pitch, 0.47f, 0.55f));
        // The range alone would also accept one fixed pitch, so at least two different values are
        // required.
        Assert.True(m_Host.Audio.Played.Select(p => p.Pitch).Distinct().Count() > 1);

        // Drops the bullet sounds, since the last check expects nothing but the laser's clip at
        // pitch 1.
        m_Host.Audio.Played.Clear();
        gun.ToggleLaser(true);
        m_Host.StepSeconds(1f);
        Assert.NotEmpty(m_Host.Audio.Played);
        Assert.All(m_Host.Audio.Played, p => Assert.Equal(("LaserShot", 1f), p));
    }

    [Fact]
    public void The_random_gun_chains_every_module_onto_the_body()
    {
        GunBody gun = MakeGun(1);
        ModPart a = Make(0, 1, at: new Vector3(-10f, 0f, 0f));
        ModPart b = Make(0, 1, at: new Vector3(-20f, 0f, 0f));

        gun.DoRandomGun();

        // The modules must form one chain, body to a to b, and b must really stand at a's joint,
        // not just be linked to it.
        Assert.Same(a, gun.ModPart.childConnections[0].attachedMod);
        Assert.Same(b, a.childConnections[0].attachedMod);
        Assert.Equal(a.childConnections[0].jointTransform.Position, b.Transform.Position);
        // Both modules add 0, so the joint at the end of the chain still fires the body's single
        // bullet.
        Assert.Equal(1, gun.ModPart.CalculateShotInfo().bulletsPerConnection[b.childConnections[0]]);
    }
}
