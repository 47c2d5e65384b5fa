using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Combat;

/// <summary>Bobs <see cref="target"/> between two local positions along a sine wave while enabled (a hovering diver's idle).</summary>
public class MoveSinus : Behaviour
{
    public float speed = 10f;
    public Vector3 minPosition = Vector3.Zero;
    public Vector3 maxPosition = Vector3.UnitY;
    public Transform? target;
    public float progress;

    protected override void Update()
    {
        if (target == null) return;
        progress += speed * Time.DeltaTime;
        target.LocalPosition = Vector3.Lerp(minPosition, maxPosition, 0.5f + 0.5f * MathF.Sin(progress));
    }
}
