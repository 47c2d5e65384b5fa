using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Game.Content.Gun;

/// <summary>The construction hint arrow: glides back and forth along its forward axis, toward what it points at.</summary>
public class TutorialArrow : Behaviour
{
    public float distance = 1.5f;
    public float speed = 3f;
    Vector3 m_Home;

    protected override void Awake() => m_Home = Transform.LocalPosition;

    /// <summary>Rests at <paramref name="home"/> (world space, the arrow has no parent) pointing along <paramref name="direction"/>.</summary>
    public void PointAt(Vector3 home, Vector3 direction)
    {
        m_Home = home;
        direction.Y = 0f;
        if (direction.LengthSquared() > 1e-8f) Transform.LocalRotation = QuaternionUtil.LookRotation(Vector3.Normalize(direction));
    }

    protected override void Update()
    {
        float t = 0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * speed);
        Transform.LocalPosition = m_Home + Vector3.Transform(Vector3.UnitZ, Transform.LocalRotation) * (t * distance);
    }
}
