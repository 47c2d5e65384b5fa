/*
 * Builds a controller of two layers, each flipping between two states on its own bool. The ready
 * badge is a child of the target badge, so their scales multiply and it stays tiny while its
 * parent is hidden.
 */
using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Gun;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// The rate plate's animator: "isBig" pops the target badge ("Target") in and out; "isReady" lays a green
/// badge ("Target/Ready") over it that keeps pulsing while the target is reached.
/// </summary>
public static class RatePlateAnimation
{
    public const string TargetPath = "Target";
    public const string ReadyPath = "Target/Ready";
    /// <summary>
    /// Near zero rather than zero, which keeps the scale invertible.
    /// </summary>
    static readonly Vector3 s_Hidden = new(0.001f);

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("RatePlate").AddBool(UIRateOfFirePlate.IsBig).AddBool(UIRateOfFirePlate.IsReady);
        AnimatorState small = c.AddState("Small", new Motion("Small", 0.2f).Scale(TargetPath, _ => s_Hidden));
        AnimatorState big = c.AddState("Big",
            new Motion("Big", 0.35f).Keys(TargetPath, MotionProperty.Scale, Ease.OutBack, (0f, s_Hidden), (1f, Vector3.One)));
        c.BaseLayer.DefaultState = small;
        // The bool stays true after the switch, so without NotToSelf the pop would keep
        // restarting.
        c.AddAnyStateTransition(big).When(UIRateOfFirePlate.IsBig).NotToSelf();
        c.AddAnyStateTransition(small).WhenNot(UIRateOfFirePlate.IsBig).NotToSelf();

        AnimatorLayer ready = c.AddLayer("Ready");
        AnimatorState waiting = ready.AddState("Waiting", new Motion("Waiting", 0.2f).Scale(ReadyPath, _ => s_Hidden));
        // One full sine turn as t goes from 0 to 1 makes the loop seamless; scale peaks at 1.06 (t
        // = 0.25) and dips to 0.94 (t = 0.75).
        AnimatorState reached = ready.AddState("Reached", new Motion("Reached", 0.8f, loop: true)
            .Scale(ReadyPath, t => new Vector3(1f + 0.06f * MathF.Sin(t * MathF.PI * 2f))));
        ready.DefaultState = waiting;
        ready.AddAnyStateTransition(reached).When(UIRateOfFirePlate.IsReady).NotToSelf();
        ready.AddAnyStateTransition(waiting).WhenNot(UIRateOfFirePlate.IsReady).NotToSelf();
        return c;
    }
}
