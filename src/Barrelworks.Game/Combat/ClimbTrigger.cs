using Barrelworks.Engine;

namespace Barrelworks.Game.Combat;

/// <summary>A trigger volume at the foot of a ladder: regular runners entering it switch to climbing; other kinds run on.</summary>
public class ClimbTrigger : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        RegularEnemy? runner = other.GetComponentInParent<RegularEnemy>();
        if (runner != null && runner.ClimbsOnTriggers) runner.SetClimbing();
    }
}
