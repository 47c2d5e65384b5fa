using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Presentation.Effects;

/// <summary>Spins about the world axes at a speed drawn afresh each time it is enabled (0 to 1080 degrees per second per axis).</summary>
public sealed class RandomConstantRotator : Behaviour
{
    public Vector3 velocity;

    protected override void OnEnable() =>
        velocity = new Vector3(GameRandom.Range(0f, 1080f), GameRandom.Range(0f, 1080f), GameRandom.Range(0f, 1080f));

    protected override void Update() => Transform.Rotate(velocity * Time.DeltaTime, Space.World);
}
