using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Presentation.Effects;

/// <summary>Turns its object about the screen axis at a steady rate of real time (loading indicators).</summary>
public sealed class Spinner : Behaviour
{
    public float m_DegreesPerSecond = -120f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m_DegreesPerSecond * Numbers.Deg2Rad * Time.UnscaledDeltaTime);
}
