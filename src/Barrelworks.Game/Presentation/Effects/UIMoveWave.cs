using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Presentation.Effects;

/// <summary>Bobs an object about its starting local position along an offset, on a sine of engine time.</summary>
public sealed class UIMoveWave : Behaviour
{
    public float _speed = 1f;
    public Vector3 _offset = new(1f, 0f, 0f);
    public Vector3 _initialPosition;

    protected override void Awake() => _initialPosition = Transform.LocalPosition;

    protected override void Update() =>
        Transform.LocalPosition = _initialPosition + _offset * MathF.Sin(Time.ScaledTime * _speed);
}
