/*
 * Measures one steady-state frame of animation, tweens, particles, trails and UI together. Setup
 * builds the scene once and then runs Frame itself 120 times, so measuring starts with the tween
 * and particle load already built up. Each Frame moves the pointer on, starts tweens on the next
 * 20 runners and lets the engine loop run everything. State carries over between calls: the frame
 * counter, the runner cursor and the tweens still running.
 */
using System.Numerics;
using Barrelworks.Engine;
using BenchmarkDotNet.Attributes;

namespace Barrelworks.Bench;

/// <summary>
/// One headless frame of the presentation systems: 300 animated runners (four swinging limbs each), a
/// stream of 20 new tweens per frame (about 600 running), 10 looping particle systems, 100 trails and a
/// canvas of 60 graphics under a held, dragging pointer.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PresentationBenchmark
{
    sealed class Dragger : IInputSource
    {
        public int Frame;
        public void Sample(InputState state)
        {
            state.PointerHeld = true;
            // X sweeps from 150 to 349 one unit per frame, then jumps back to 150.
            state.PointerPosition = new Vector2(150f + Frame % 200, 480f);
        }
    }

    readonly Dragger m_Input = new();
    readonly List<Transform> m_Targets = new();
    /// <summary>
    /// One delegate shared by every tween, so the callback adds no allocation per frame.
    /// </summary>
    Action m_Done = () => { };
    int m_Next;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        Runtime.Initialize(new RuntimeOptions { Input = m_Input });

        var controller = new AnimatorController("Runner").AddFloat("Speed", 1f);
        controller.AddState("Run", new Motion("Run", 0.6f, loop: true)
                .Swing("ArmL", new Vector3(40f, 0f, 0f)).Swing("ArmR", new Vector3(40f, 0f, 0f), 0.5f)
                .Swing("LegL", new Vector3(30f, 0f, 0f), 0.5f).Swing("LegR", new Vector3(30f, 0f, 0f)))
            .SpeedParameter = "Speed";
        for (int i = 0; i < 300; i++)
        {
            SceneObject body = SceneObject.Create("runner");
            foreach (string limb in new[] { "ArmL", "ArmR", "LegL", "LegR" }) SceneObject.Create(limb, body.Transform);
            body.AddComponent<Animator>().Controller = controller;
            m_Targets.Add(body.Transform);
            if (i < 100) body.AddComponent<TrailRenderer>().MinVertexDistance = 0.01f;
        }

        for (int i = 0; i < 10; i++)
        {
            ParticleSystem fx = SceneObject.Create("fx").AddComponent<ParticleSystem>();
            fx.Looping = true;
            fx.EmissionRate = 200f;
            fx.GravityModifier = 1f;
            fx.ColorOverLifetime = Gradient.FadeOut(Color.White);
        }

        Canvas canvas = UIBuilder.Canvas("UI");
        for (int i = 0; i < 20; i++)
            UIBuilder.Button(canvas, "b" + i, Anchors.BottomLeft, new Vector2(20f + i * 50f, 1500f), new Vector2(40f, 40f), Color.White, "x");
        UIBuilder.Slider(canvas, "slider", Anchors.Center, Vector2.Zero, new Vector2(900f, 60f), Color.Gray, Color.Green, Color.White);

        // Two simulated seconds, well past the 30 frames the tween count needs to level off.
        for (int i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        m_Input.Frame++;
        for (int i = 0; i < 20; i++)
        {
            // Round robin: 300 runners at 20 a frame bring each one back after 15 frames (0.25 s),
            // so two half-second tweens overlap on it.
            Transform t = m_Targets[m_Next++ % m_Targets.Count];
            // Ten times the trails' minimum vertex distance.
            t.Position += new Vector3(0.1f, 0f, 0f);
            t.TweenPunchScale(0.2f, 0.5f, 6).OnComplete(m_Done);
        }
        EngineLoop.RunFrame(1f / 60f);
    }
}
