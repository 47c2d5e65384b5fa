using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Content.Combat;
using BenchmarkDotNet.Attributes;

namespace Barrelworks.Bench;

/// <summary>
/// One frame of the animators alone for a crowd of 600 runners on the game's runner controller and figure (six bones,
/// each with its mesh child), each at its own pace as the spawner sets it: all running, or all of them hit again and
/// again (knocked back, then blending back into the run).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CrowdAnimationBenchmark
{
    static readonly string[] s_Bones =
        [RunnerFigure.Torso, RunnerFigure.Head, RunnerFigure.ArmLeft, RunnerFigure.ArmRight, RunnerFigure.LegLeft, RunnerFigure.LegRight];

    readonly List<Animator> m_Animators = new();
    int m_Frame;

    [Params(600)]
    public int Runners;

    [Params(false, true)]
    public bool Hits;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        Runtime.Initialize(new RuntimeOptions { Seed = 5 });
        for (int i = 0; i < Runners; i++)
        {
            SceneObject root = SceneObject.Create("Enemy");
            foreach (string name in s_Bones)
            {
                SceneObject bone = SceneObject.Create(name, root.Transform);
                bone.Transform.LocalPosition = RunnerFigure.PivotOf(name);
                SceneObject.Create(name + "Mesh", bone.Transform).Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
            }
            Animator animator = CombatPresentation.RunnerAnimator(root);
            animator.SetFloat("Speed", 0.35f + 0.01f * GameRandom.Value - 0.02f * (i % 7));
            animator.SetTrigger("Running");
            m_Animators.Add(animator);
        }
        for (int i = 0; i < 60; i++) Frame();
    }

    /// <summary>A headless frame (1/60 s); with hits, each runner is knocked back every third of a second and runs on between.</summary>
    [Benchmark]
    public void Frame()
    {
        m_Frame++;
        if (Hits)
        {
            for (int i = m_Frame % 10; i < m_Animators.Count; i += 10)
                m_Animators[i].SetTrigger(m_Frame % 20 < 10 ? "Impact" : "Running");
        }
        EngineLoop.RunFrame(1f / 60f);
    }
}
