/*
 * Moves one TrailRenderer object along X and steps a TestHost in 0.1 s frames, so spacing and age
 * of the trail's points are known numbers. MoveTo places the object first and steps after, which
 * gives the trail one frame at the new place. The host field stands before the trail field, so the
 * host exists when the trail's object is created.
 */
using System.Numerics;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.Effects;

public sealed class TrailTests : IDisposable
{
    readonly TestHost m_Host = new(frameTime: 0.1f);
    readonly TrailRenderer m_Trail = SceneObject.Create("bullet").AddComponent<TrailRenderer>();
    public void Dispose() => m_Host.Dispose();

    void MoveTo(float x)
    {
        m_Trail.Transform.Position = new Vector3(x, 0f, 0f);
        m_Host.Step();
    }

    [Fact]
    public void Points_are_recorded_as_the_object_moves_and_age_away()
    {
        m_Trail.Duration = 0.35f;
        m_Trail.MinVertexDistance = 5f;
        MoveTo(0f);
        MoveTo(2f);  // too close to the last point
        MoveTo(10f);
        MoveTo(20f);
        Assert.Equal(new[] { 0f, 10f, 20f }, Enumerable.Range(0, m_Trail.PointCount).Select(i => m_Trail.GetPoint(i).Position.X));
        MoveTo(20f);
        MoveTo(20f); // the first point is 0.4 s old by now
        Assert.Equal(new[] { 10f, 20f }, Enumerable.Range(0, m_Trail.PointCount).Select(i => m_Trail.GetPoint(i).Position.X));
        // Index 0 is now the point at 10, recorded on the third step and read after the sixth: 3 x
        // 0.1 = 0.3 s old.
        Assert.Equal(0.3f / 0.35f, m_Trail.NormalizedAge(0), 3);
    }

    [Fact]
    public void The_ring_keeps_the_newest_points_and_clear_empties_it()
    {
        m_Trail.MaxPoints = 4;
        m_Trail.Duration = 100f;
        for (int i = 0; i < 10; i++) MoveTo(i * 10f);
        // The 100 s duration rules out ageing, so the limit of four alone drops 0 to 50; index 0
        // is the oldest point left.
        Assert.Equal(new[] { 60f, 70f, 80f, 90f }, Enumerable.Range(0, m_Trail.PointCount).Select(i => m_Trail.GetPoint(i).Position.X));
        m_Trail.Clear();
        Assert.Equal(0, m_Trail.PointCount);
        m_Trail.Emitting = false;
        MoveTo(500f);
        Assert.Equal(0, m_Trail.PointCount);
    }

    [Fact]
    public void Width_and_colour_run_from_head_to_tail()
    {
        m_Trail.StartWidth = 8f;
        m_Trail.EndWidth = 2f;
        // Halfway from 8 to 2 is 8 - 0.5 x 6 = 5.
        Assert.Equal(5f, m_Trail.WidthAt(0.5f));
        Assert.Equal(0.5f, m_Trail.ColorAt(0.5f).A, 4);
        m_Trail.ColorGradient = Gradient.Between(Color.Red, Color.Blue);
        Assert.Equal(new Color(0.5f, 0f, 0.5f), m_Trail.ColorAt(0.5f));
    }
}
