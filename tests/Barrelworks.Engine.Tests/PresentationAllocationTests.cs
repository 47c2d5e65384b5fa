/*
 * Measures managed memory taken per frame while 20 animated runners with trails, a looping
 * particle system and a dragged slider run together. The scene is built once, then the local Frame
 * function moves one runner and the pointer and steps the host. It runs first as warm-up and then
 * under SteadyAllocation, which must report zero.
 */
using System.Numerics;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests;

public sealed class PresentationAllocationTests : IDisposable
{
    readonly TestHost m_Host = new();
    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Animators_particles_trails_and_ui_input_allocate_nothing_per_frame()
    {
        // All 20 animators share this one controller, whose Speed parameter drives the Run state.
        var controller = new AnimatorController("Run").AddFloat("Speed", 1f);
        controller.AddState("Run", new Motion("Run", 0.5f, loop: true).Swing("Leg", new Vector3(30f, 0f, 0f))).SpeedParameter = "Speed";
        for (int i = 0; i < 20; i++)
        {
            SceneObject body = SceneObject.Create("runner");
            SceneObject.Create("Leg", body.Transform);
            body.AddComponent<Animator>().Controller = controller;
            body.AddComponent<TrailRenderer>().MinVertexDistance = 0.1f;
        }
        ParticleSystem fx = SceneObject.Create("fx").AddComponent<ParticleSystem>();
        fx.Looping = true;
        fx.EmissionRate = 200f;
        fx.GravityModifier = 1f;

        Canvas canvas = UIBuilder.Canvas("UI");
        UIBuilder.Slider(canvas, "slider", Anchors.Center, Vector2.Zero, new Vector2(800f, 60f), Color.Gray, Color.Green, Color.White);
        Transform mover = Objects.Find<TrailRenderer>()!.Transform;

        int frame = 0;
        void Frame()
        {
            // One unit per frame is well over the 0.1 minimum vertex distance, so this trail has
            // movement to record in each frame.
            mover.Position = new Vector3(frame, 0f, 0f);
            m_Host.Input.PointerHeld = true;
            // X sweeps from 200 to 299 and wraps, so the held pointer keeps moving.
            m_Host.Input.PointerPosition = new Vector2(200f + frame % 100, 480f);
            m_Host.Step();
            frame++;
        }

        // Buffers and caches that grow on first use must settle before measuring.
        for (int i = 0; i < 120; i++) Frame();
        Assert.Equal(0, SteadyAllocation.Measure(Frame, 120));
    }
}
