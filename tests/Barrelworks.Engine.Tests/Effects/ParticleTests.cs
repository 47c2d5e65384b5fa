/*
 * Checks how many particles a ParticleSystem emits and how they move, age and die, in frames of
 * 0.1 s. Make builds a system on an inactive object, applies the test's settings and then
 * activates it. Tests start it with Play, or call Emit for an exact number of particles, then step
 * the host and read ParticleCount or Particles. EmissionScale and Gravity are static, so they
 * apply beyond the one system under test.
 */
using System.Numerics;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.Effects;

public sealed class ParticleTests : IDisposable
{
    readonly TestHost m_Host = new(frameTime: 0.1f);
    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// The object stays inactive until setup has run, so the settings are in place when the
    /// component wakes. Setup runs after the defaults and can override them. With no emission rate
    /// and a life of 10 s, longer than any test here steps, the count changes only through what a
    /// test asks for.
    /// </summary>
    static ParticleSystem Make(string name = "fx", Transform? parent = null, Action<ParticleSystem>? setup = null)
    {
        SceneObject o = SceneObject.Create(name, parent, active: false);
        ParticleSystem p = o.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.EmissionRate = 0f;
        p.StartLifetime = 10f;
        setup?.Invoke(p);
        o.SetActive(true);
        return p;
    }

    [Fact]
    public void Bursts_and_the_emission_rate_add_up_over_one_cycle_then_emission_stops()
    {
        ParticleSystem p = Make(setup: s =>
        {
            s.Bursts.Add(new ParticleBurst(0f, 30));
            s.Bursts.Add(new ParticleBurst(0.5f, 20));
            s.EmissionRate = 10f;
            s.Duration = 1f;
        });
        p.Play();
        // The burst at time 0 is emitted by Play itself, before any step.
        Assert.Equal(30, p.ParticleCount);
        m_Host.Step(5);
        // Five steps reach 0.5 s, where the second burst is due, and the rate has added 10 * 0.5 =
        // 5.
        Assert.Equal(30 + 20 + 5, p.ParticleCount);
        m_Host.Step(5);
        Assert.Equal(60, p.ParticleCount);
        Assert.False(p.IsPlaying);
        // Emission has ended after 1 s, but the system counts as alive while its 60 particles
        // still live.
        Assert.True(p.IsAlive);
        m_Host.Step(5);
        Assert.Equal(60, p.ParticleCount);
    }

    /// <summary>
    /// The sums are first burst, second burst and rate. At 0.5 they are 30 * 0.5 = 15, the single
    /// particle kept, and 10 * 0.5 = 5. At 0.01 the first burst would be 0.3 and is raised to 1,
    /// while the rate's 0.1 yields nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 15 + 1 + 5)]
    [InlineData(0.01f, 1 + 1 + 0)]
    public void A_lower_emission_scale_thins_bursts_and_rates_but_keeps_a_particle_per_burst(float scale, int expected)
    {
        ParticleSystem.EmissionScale = scale;
        ParticleSystem p = Make(setup: s =>
        {
            s.Bursts.Add(new ParticleBurst(0f, 30));
            s.Bursts.Add(new ParticleBurst(0.5f, 1));
            s.EmissionRate = 10f;
            s.Duration = 1f;
        });
        p.Play();
        m_Host.Step(10);
        Assert.Equal(expected, p.ParticleCount);
    }

    [Fact]
    public void A_looping_system_repeats_its_bursts_each_cycle()
    {
        ParticleSystem p = Make(setup: s =>
        {
            s.Bursts.Add(new ParticleBurst(0f, 5));
            s.Duration = 0.5f;
            s.Looping = true;
        });
        p.Play();
        m_Host.Step(10); // cycles start at 0, 0.5, 1.0
        // Three bursts of 5: the tenth step lands on 1.0 s, and the cycle that starts there has
        // already emitted.
        Assert.Equal(15, p.ParticleCount);
        Assert.True(p.IsPlaying);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lives_and_the_stop_action_runs()
    {
        ParticleSystem p = Make(setup: s =>
        {
            s.Bursts.Add(new ParticleBurst(0f, 10));
            // Lives vary from 0.2 to 0.4 s, so four steps outlast the longest, and the stop action
            // has run by then.
            s.StartLifetime = new FloatRange(0.2f, 0.4f);
            s.Duration = 0.1f;
            s.StopAction = StopAction.Destroy;
        });
        p.Play();
        m_Host.Step(4);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsAlive);
        Assert.True(p.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_particle_array_never_grows_past_its_maximum()
    {
        ParticleSystem p = Make(setup: s => s.MaxParticles = 25);
        // Emit fills the 25 places and drops the other 15 without an error.
        p.Emit(40);
        Assert.Equal(25, p.ParticleCount);
    }

    [Fact]
    public void A_maximum_set_where_the_effect_is_built_makes_its_array_then_so_the_first_play_allocates_nothing()
    {
        ParticleSystem p = Make(setup: s =>
        {
            s.PlayOnAwake = false;
            s.Bursts.Add(new ParticleBurst(0f, 20));
            s.MaxParticles = 64;
        });
        // Read after Make, so that the array made during setup is not counted, and per thread, so
        // that work on other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        p.Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(20, p.ParticleCount);
    }

    [Fact]
    public void Gravity_and_drag_change_velocities()
    {
        Engine.Physics.Gravity = new Vector3(0f, -10f, 0f);
        ParticleSystem p = Make(setup: s =>
        {
            s.Shape = EmitterShape.Point;
            s.StartSpeed = 0f;
            s.GravityModifier = 2f;
        });
        p.Emit(1);
        m_Host.Step(10);
        // Gravity of -10 times the modifier 2 adds -2 to the velocity in each step, -20 after ten.
        Assert.Equal(-20f, p.Particles[0].Velocity.Y, 3);
        // Velocity is updated before position, so the steps move at -2, -4 and so on to -20, which
        // sums to -11. Moving first would give -9.
        Assert.Equal(-11f, p.Particles[0].Position.Y, 3); // 0.1 s steps: -2 * (1 + 2 + ... + 10) * 0.1 * 0.1
    }

    [Fact]
    public void World_particles_stay_behind_when_the_system_moves_and_local_ones_move_with_it()
    {
        ParticleSystem world = Make(setup: s => { s.SimulationSpace = SimulationSpace.World; s.StartSpeed = 0f; s.Shape = EmitterShape.Point; });
        ParticleSystem local = Make(setup: s => { s.StartSpeed = 0f; s.Shape = EmitterShape.Point; });
        world.Transform.Position = new Vector3(100f, 0f, 0f);
        world.Emit(1);
        local.Emit(1);
        // Both systems move after emitting. The world particle keeps the 100 it was emitted at,
        // while the local one stores an offset from its system and follows it to 500.
        world.Transform.Position = new Vector3(500f, 0f, 0f);
        local.Transform.Position = new Vector3(500f, 0f, 0f);
        m_Host.Step();
        Assert.Equal(new Vector3(100f, 0f, 0f), world.Particles[0].Position);
        Assert.Equal(new Vector3(500f, 0f, 0f), local.Transform.TransformPoint(local.Particles[0].Position));
    }

    [Fact]
    public void A_cone_emits_forward_within_its_angle()
    {
        ParticleSystem p = Make(setup: s => { s.Shape = EmitterShape.Cone; s.ConeAngle = 20f; s.StartSpeed = 10f; });
        p.Emit(200);
        // For a unit vector Z is the cosine of its angle to the forward axis, and a smaller angle
        // has a larger cosine. The extra 0.01 degrees allows for rounding at the rim.
        float cos = MathF.Cos(20.01f * Numbers.Deg2Rad);
        foreach (Particle q in p.Particles)
            Assert.True(Vector3.Normalize(q.Velocity).Z >= cos);
    }

    [Fact]
    public void Play_and_stop_reach_the_systems_below_unless_told_otherwise()
    {
        ParticleSystem parent = Make("parent", setup: s => s.Bursts.Add(new ParticleBurst(0f, 3)));
        ParticleSystem child = Make("child", parent.Transform, s => s.Bursts.Add(new ParticleBurst(0f, 4)));
        // The child stays at 0 although its burst is due at time 0, so it was not started; the
        // plain Play below does reach it.
        parent.Play(withChildren: false);
        Assert.Equal(0, child.ParticleCount);
        parent.Play();
        Assert.Equal(4, child.ParticleCount);
        // Clearing removes the live particles of both systems at once, with no step in between.
        parent.Stop(clear: true);
        Assert.Equal(0, parent.ParticleCount + child.ParticleCount);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void Colour_and_size_change_over_the_lifetime()
    {
        ParticleSystem p = Make(setup: s =>
        {
            // Overrides the 10 s life from Make, so five steps are exactly half a life: size 10 *
            // 0.5 = 5 and alpha 0.5.
            s.StartLifetime = 1f;
            s.StartSize = 10f;
            s.StartColor = Color.Red;
            s.ColorOverLifetime = Gradient.FadeOut(Color.White);
            s.SizeOverLifetime = Curve.Linear((0f, 1f), (1f, 0f));
        });
        p.Emit(1);
        m_Host.Step(5);
        Assert.Equal(5f, p.Particles[0].Size, 3);
        Assert.Equal(0.5f, p.Particles[0].Color.A, 3);
        // The gradient is multiplied with the start colour, so white leaves red at 1 and only
        // alpha fades.
        Assert.Equal(1f, p.Particles[0].Color.R, 3);
    }
}
