using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Gun;

/// <summary>
/// Animator controllers of the gun's construction pieces. The gun: "Machinegun" grows the rotary barrel cluster
/// ("Mesh/MG") out of the body and "Revert" folds it back; a second layer spins the cluster at "MGSpeed" turns
/// (0 to 1, four turns a second at full speed). The tutorial overlay: "constructor", "play" and "shooting" hints.
/// </summary>
public static class GunAnimation
{
    public const string MGPath = "Mesh/MG";
    static readonly Vector3 s_Folded = new(0.01f);

    public static AnimatorController Gun()
    {
        var c = new AnimatorController("Gun").AddFloat("MGSpeed").AddTrigger("Machinegun").AddTrigger("Revert");
        AnimatorState pistol = c.AddState("Pistol", new Motion("Pistol", 0.3f).Scale(MGPath, _ => s_Folded));
        AnimatorState machinegun = c.AddState("Machinegun",
            new Motion("Machinegun", 0.45f).Keys(MGPath, MotionProperty.Scale, Ease.OutBack, (0f, s_Folded), (1f, Vector3.One)));
        c.BaseLayer.DefaultState = pistol;
        c.AddAnyStateTransition(machinegun).When("Machinegun").NotToSelf();
        c.AddAnyStateTransition(pistol).When("Revert").NotToSelf();

        AnimatorLayer spinLayer = c.AddLayer("Spin");
        AnimatorState spin = spinLayer.AddState("Spin", new Motion("Spin", 0.25f, loop: true).Rotate(MGPath, t => new Vector3(0f, 0f, 360f * t)));
        spin.SpeedParameter = "MGSpeed";
        spinLayer.DefaultState = spin;
        return c;
    }
}
