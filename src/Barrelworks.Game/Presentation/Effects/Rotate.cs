using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Presentation.Effects;

/// <summary>Spins about its own axes at <see cref="eulerAngles"/> times <see cref="speed"/> degrees per second.</summary>
public sealed class Rotate : Behaviour
{
    public float speed = 1f;
    public Vector3 eulerAngles;

    protected override void Update() => Transform.Rotate(eulerAngles * speed * Time.DeltaTime, Space.Self);
}
