/*
 * Measures the engine's frame cost under a steady load. Setup initializes the runtime, fills the
 * scene and runs warm-up frames; Frame then advances that same scene, so state carries over
 * between calls.
 */
using System.Collections;
using Barrelworks.Engine;
using BenchmarkDotNet.Attributes;

namespace Barrelworks.Bench;

/// <summary>One headless frame with 5,000 updating components and 500 running routines.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameLoopBenchmark
{
    sealed class Spinner : Behaviour
    {
        float m_Angle;
        protected internal override void Update()
        {
            m_Angle += Time.DeltaTime * 90f;
            // One subtraction suffices while a step stays under 360: with a DeltaTime of 1/60 s it
            // is 1.5, so 361.5 wraps to 1.5.
            if (m_Angle > 360f) m_Angle -= 360f;
        }
    }

    sealed class Pulser : Behaviour
    {
        /// <summary>
        /// Shared by all pulsers, so the loop calls no Wait.Seconds per pass.
        /// </summary>
        static readonly WaitSeconds s_Short = Wait.Seconds(0.05f);
        public int Ticks;

        protected internal override void Start() => StartRoutine(Pulse());

        IEnumerator Pulse()
        {
            // Never finishes, which keeps the number of running routines constant.
            while (true)
            {
                Ticks++;
                yield return null;
                yield return s_Short;
            }
        }
    }

    [Params(5000)]
    public int Components;

    [Params(500)]
    public int Routines;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        Runtime.Initialize(new RuntimeOptions());
        for (int i = 0; i < Components; i++) SceneObject.Create("spinner").AddComponent<Spinner>();
        for (int i = 0; i < Routines; i++) SceneObject.Create("pulser").AddComponent<Pulser>();
        // Two simulated seconds, 40 times the pulsers' 0.05 s wait, pass before measuring.
        for (int i = 0; i < 120; i++) EngineLoop.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => EngineLoop.RunFrame(1f / 60f);
}
