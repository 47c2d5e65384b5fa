using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Combat;
using static Barrelworks.Game.Content.Combat.RunnerFigure;

namespace Barrelworks.Game.Content.Combat;

/// <summary>
/// The boss's animator controller: "Idle" (the default: a heavy, breathing stance, fists swinging a little) and
/// "Attack" (the throw). The trigger "Attack" starts the throw from any state; it winds up for one second —
/// both fists go up over the head as the body leans back, held there shaking — then slams forward as the ball
/// leaves, and settles back into the idle stance.
/// </summary>
public static class BossAnimation
{
    /// <summary>The throw: the wind-up fills the first second, the slam and the settling follow.</summary>
    public const float AttackLength = 1.6f;

    static AnimatorController? s_Controller;

    public static AnimatorController Controller => s_Controller ??= Build();

    static AnimatorController Build()
    {
        var controller = new AnimatorController("Boss");
        controller.AddTrigger("Attack");
        AnimatorState idle = controller.AddState("Idle", Idle());
        AnimatorState attack = controller.AddState("Attack", Attack());
        controller.BaseLayer.DefaultState = idle;
        controller.AddAnyStateTransition(attack).When("Attack").Over(0.12f);
        attack.AddTransition(idle).AfterExitTime(1f).Over(0.25f);
        return controller;
    }

    static float Wave(float t, float phase = 0f) => MathF.Sin(2f * MathF.PI * (t + phase));

    static Motion Idle() => new Motion("Idle", 2.2f, loop: true)
        .Bob(Torso, new Vector3(0f, 2.5f, 0f))
        .Bob(Head, new Vector3(0f, 3f, 0f), 0.06f)
        .Rotate(Head, t => new Vector3(3f * Wave(t, 0.25f), 6f * Wave(t * 0.5f), 0f))
        .Rotate(ArmLeft, t => new Vector3(6f * Wave(t), 0f, -14f - 3f * Wave(t, 0.25f)))
        .Rotate(ArmRight, t => new Vector3(-6f * Wave(t), 0f, 14f + 3f * Wave(t, 0.25f)))
        .Move(ArmLeft, t => new Vector3(0f, 2.5f * Wave(t), 0f))
        .Move(ArmRight, t => new Vector3(0f, 2.5f * Wave(t), 0f));

    static Motion Attack()
    {
        // Normalized times: the wind-up ends where the ball leaves (one second in).
        const float up = 0.4f;
        const float release = BossEnemy.WindUpSeconds / AttackLength;
        const float slam = release + 0.08f;
        Vector3 Shake(float t) => t is > up and < release ? new Vector3(2.5f * Wave(t * 18f), 0f, 2.5f * Wave(t * 18f, 0.25f)) : Vector3.Zero;

        return new Motion("Attack", AttackLength)
            .Keys(ArmLeft, MotionProperty.Rotation, Ease.InOutQuad,
                (0f, new Vector3(0f, 0f, -14f)), (up, new Vector3(-165f, 0f, 18f)), (release, new Vector3(-172f, 0f, 20f)),
                (slam, new Vector3(-70f, 0f, 6f)), (0.85f, new Vector3(-55f, 0f, 0f)), (1f, new Vector3(0f, 0f, -14f)))
            .Keys(ArmRight, MotionProperty.Rotation, Ease.InOutQuad,
                (0f, new Vector3(0f, 0f, 14f)), (up, new Vector3(-165f, 0f, -18f)), (release, new Vector3(-172f, 0f, -20f)),
                (slam, new Vector3(-70f, 0f, -6f)), (0.85f, new Vector3(-55f, 0f, 0f)), (1f, new Vector3(0f, 0f, 14f)))
            .Keys(Torso, MotionProperty.Rotation, Ease.InOutQuad,
                (0f, Vector3.Zero), (up, new Vector3(-14f, 0f, 0f)), (release, new Vector3(-16f, 0f, 0f)),
                (slam, new Vector3(18f, 0f, 0f)), (0.85f, new Vector3(10f, 0f, 0f)), (1f, Vector3.Zero))
            .Keys(Head, MotionProperty.Position, Ease.InOutQuad,
                (0f, Vector3.Zero), (up, new Vector3(0f, -4f, -26f)), (release, new Vector3(0f, -5f, -30f)),
                (slam, new Vector3(0f, -8f, 32f)), (0.85f, new Vector3(0f, -4f, 18f)), (1f, Vector3.Zero))
            .Keys(ArmLeft, MotionProperty.Position, Ease.InOutQuad,
                (0f, Vector3.Zero), (up, new Vector3(0f, -2f, -22f)), (release, new Vector3(0f, -2f, -24f)),
                (slam, new Vector3(0f, -10f, 26f)), (0.85f, new Vector3(0f, -5f, 14f)), (1f, Vector3.Zero))
            .Keys(ArmRight, MotionProperty.Position, Ease.InOutQuad,
                (0f, Vector3.Zero), (up, new Vector3(0f, -2f, -22f)), (release, new Vector3(0f, -2f, -24f)),
                (slam, new Vector3(0f, -10f, 26f)), (0.85f, new Vector3(0f, -5f, 14f)), (1f, Vector3.Zero))
            .Move(Torso, Shake)
            .Keys(LegLeft, MotionProperty.Rotation, Ease.InOutQuad,
                (0f, Vector3.Zero), (up, new Vector3(8f, 0f, -4f)), (slam, new Vector3(-14f, 0f, -4f)), (1f, Vector3.Zero))
            .Keys(LegRight, MotionProperty.Rotation, Ease.InOutQuad,
                (0f, Vector3.Zero), (up, new Vector3(8f, 0f, 4f)), (slam, new Vector3(-14f, 0f, 4f)), (1f, Vector3.Zero));
    }
}
