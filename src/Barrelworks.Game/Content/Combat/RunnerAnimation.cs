using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Combat;

/// <summary>
/// The runner's animator controller, shared by every regular enemy: "Idle" (the default: standing, breathing),
/// "Run" (legs and arms swinging, the body bobbing and leaning in), "Impact" (thrown back, arms flung up, held
/// until the next trigger) and "Climb" (reaching up hand over hand). The triggers "Running", "Climbing" and
/// "Impact" switch from any state; the float "Speed" sets the pace of running and climbing.
/// </summary>
public static class RunnerAnimation
{
    /// <summary>Length of one run cycle at "Speed" 1; at the runners' 0.23 to 0.36 a cycle takes 0.9 to 0.6 s.</summary>
    public const float RunCycle = 0.21f;
    public const float ClimbCycle = 0.3f;
    public const float Blend = 0.08f;

    /// <summary>
    /// Points a cycle each motion is worked out at once, for the whole crowd. Between them a limb is off by at most
    /// 0.013° in the run (the 42° leg swing) and 0.12° in the knock-back's first hundredth, far below a pixel; a
    /// multiple of 20, so the knock-back's keys (at 0.3 and 0.35 of it) fall on points and keep their sharp turns.
    /// </summary>
    public const int Samples = 140;

    static AnimatorController? s_Controller;

    public static AnimatorController Controller => s_Controller ??= Build();

    static AnimatorController Build()
    {
        var controller = new AnimatorController("Runner");
        controller.AddTrigger("Running").AddTrigger("Climbing").AddTrigger("Impact").AddFloat("Speed", 0.35f);

        AnimatorState idle = controller.AddState("Idle", Idle());
        AnimatorState run = controller.AddState("Run", Run()).SetSpeed(1f, "Speed");
        AnimatorState impact = controller.AddState("Impact", Impact());
        AnimatorState climb = controller.AddState("Climb", Climb()).SetSpeed(1f, "Speed");
        controller.BaseLayer.DefaultState = idle;

        controller.AddAnyStateTransition(run).When("Running").Over(Blend);
        controller.AddAnyStateTransition(climb).When("Climbing").Over(Blend);
        controller.AddAnyStateTransition(impact).When("Impact").Over(0.04f);
        return controller;
    }

    static float Wave(float t, float phase = 0f) => MathF.Sin(2f * MathF.PI * (t + phase));

    static Motion Idle() => new Motion("Idle", 2.4f, loop: true).Sampled(Samples)
        .Bob(RunnerFigure.Torso, new Vector3(0f, 0.006f, 0f))
        .Bob(RunnerFigure.Head, new Vector3(0f, 0.006f, 0f), 0.05f)
        .Rotate(RunnerFigure.ArmLeft, t => new Vector3(2f * Wave(t), 0f, -7f))
        .Rotate(RunnerFigure.ArmRight, t => new Vector3(2f * Wave(t), 0f, 7f));

    static Motion Run()
    {
        const float lean = 10f;
        float leanRad = lean * Numbers.Deg2Rad;
        // Parts above the hips follow the torso's bob and lean (every bone hangs from the root, not from the torso).
        float headAbove = RunnerFigure.HeadCenter - RunnerFigure.HipHeight;
        float shoulderAbove = RunnerFigure.ShoulderHeight - RunnerFigure.HipHeight;
        Vector3 Follow(float above, float t) =>
            new(0f, 0.035f * MathF.Abs(Wave(t)) - above * (1f - MathF.Cos(leanRad)), above * MathF.Sin(leanRad));

        return new Motion("Run", RunCycle, loop: true).Sampled(Samples)
            .Rotate(RunnerFigure.LegLeft, t => new Vector3(-42f * Wave(t), 0f, 0f))
            .Rotate(RunnerFigure.LegRight, t => new Vector3(42f * Wave(t), 0f, 0f))
            .Move(RunnerFigure.LegLeft, t => new Vector3(0f, 0.035f * MathF.Abs(Wave(t)), 0f))
            .Move(RunnerFigure.LegRight, t => new Vector3(0f, 0.035f * MathF.Abs(Wave(t)), 0f))
            .Rotate(RunnerFigure.ArmLeft, t => new Vector3(50f * Wave(t) - 10f, 0f, -10f))
            .Rotate(RunnerFigure.ArmRight, t => new Vector3(-50f * Wave(t) - 10f, 0f, 10f))
            .Move(RunnerFigure.ArmLeft, t => Follow(shoulderAbove, t))
            .Move(RunnerFigure.ArmRight, t => Follow(shoulderAbove, t))
            .Rotate(RunnerFigure.Torso, t => new Vector3(lean, 7f * Wave(t), 0f))
            .Move(RunnerFigure.Torso, t => new Vector3(0f, 0.035f * MathF.Abs(Wave(t)), 0f))
            .Move(RunnerFigure.Head, t => Follow(headAbove, t))
            .Rotate(RunnerFigure.Head, t => new Vector3(-4f, -4f * Wave(t), 0f));
    }

    static Motion Impact()
    {
        float headAbove = RunnerFigure.HeadCenter - RunnerFigure.HipHeight;
        float shoulderAbove = RunnerFigure.ShoulderHeight - RunnerFigure.HipHeight;
        const float back = -24f;
        Vector3 Lean(float above, float degrees) =>
            new(0f, -above * (1f - MathF.Cos(degrees * Numbers.Deg2Rad)), above * MathF.Sin(degrees * Numbers.Deg2Rad));

        return new Motion("Impact", 0.45f).Sampled(Samples)
            .Keys(RunnerFigure.Torso, MotionProperty.Rotation, Ease.OutCubic, (0f, Vector3.Zero), (0.3f, new Vector3(back, 0f, 0f)), (1f, new Vector3(back * 0.5f, 0f, 0f)))
            .Keys(RunnerFigure.Head, MotionProperty.Position, Ease.OutCubic, (0f, Vector3.Zero), (0.3f, Lean(headAbove, back)), (1f, Lean(headAbove, back * 0.5f)))
            .Keys(RunnerFigure.Head, MotionProperty.Rotation, Ease.OutCubic, (0f, Vector3.Zero), (0.3f, new Vector3(-30f, 0f, 0f)), (1f, new Vector3(-12f, 0f, 0f)))
            .Keys(RunnerFigure.ArmLeft, MotionProperty.Position, Ease.OutCubic, (0f, Vector3.Zero), (0.3f, Lean(shoulderAbove, back)), (1f, Lean(shoulderAbove, back * 0.5f)))
            .Keys(RunnerFigure.ArmRight, MotionProperty.Position, Ease.OutCubic, (0f, Vector3.Zero), (0.3f, Lean(shoulderAbove, back)), (1f, Lean(shoulderAbove, back * 0.5f)))
            .Keys(RunnerFigure.ArmLeft, MotionProperty.Rotation, Ease.OutBack, (0f, Vector3.Zero), (0.35f, new Vector3(-120f, 0f, -35f)), (1f, new Vector3(-70f, 0f, -25f)))
            .Keys(RunnerFigure.ArmRight, MotionProperty.Rotation, Ease.OutBack, (0f, Vector3.Zero), (0.35f, new Vector3(-110f, 0f, 35f)), (1f, new Vector3(-65f, 0f, 25f)))
            .Keys(RunnerFigure.LegLeft, MotionProperty.Rotation, Ease.OutCubic, (0f, Vector3.Zero), (0.3f, new Vector3(-30f, 0f, -6f)), (1f, new Vector3(-12f, 0f, -4f)))
            .Keys(RunnerFigure.LegRight, MotionProperty.Rotation, Ease.OutCubic, (0f, Vector3.Zero), (0.3f, new Vector3(18f, 0f, 6f)), (1f, new Vector3(8f, 0f, 4f)));
    }

    static Motion Climb()
    {
        float shoulderAbove = RunnerFigure.ShoulderHeight - RunnerFigure.HipHeight;
        const float lean = 16f;
        Vector3 Follow(float above) =>
            new(0f, -above * (1f - MathF.Cos(lean * Numbers.Deg2Rad)), above * MathF.Sin(lean * Numbers.Deg2Rad));
        float headAbove = RunnerFigure.HeadCenter - RunnerFigure.HipHeight;

        return new Motion("Climb", ClimbCycle, loop: true).Sampled(Samples)
            .Rotate(RunnerFigure.ArmLeft, t => new Vector3(-150f + 28f * Wave(t), 0f, -8f))
            .Rotate(RunnerFigure.ArmRight, t => new Vector3(-150f - 28f * Wave(t), 0f, 8f))
            .Move(RunnerFigure.ArmLeft, _ => Follow(shoulderAbove))
            .Move(RunnerFigure.ArmRight, _ => Follow(shoulderAbove))
            .Rotate(RunnerFigure.LegLeft, t => new Vector3(-35f - 30f * Wave(t, 0.25f), 0f, 0f))
            .Rotate(RunnerFigure.LegRight, t => new Vector3(-35f + 30f * Wave(t, 0.25f), 0f, 0f))
            .Rotate(RunnerFigure.Torso, _ => new Vector3(lean, 0f, 0f))
            .Move(RunnerFigure.Head, _ => Follow(headAbove))
            .Rotate(RunnerFigure.Head, _ => new Vector3(-20f, 0f, 0f));
    }
}
