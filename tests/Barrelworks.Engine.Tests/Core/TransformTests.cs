/*
 * Checks world positions, point conversion, change versions and reparenting on a chain of Root,
 * Arm and Hand. The constructor puts Arm 10 along Z from Root and Hand 5 along Y from Arm, so Hand
 * starts at (0, 5, 10) in the world. Tests change one link and read another, which shows whether
 * values derived from ancestors are kept up to date.
 */
using System.Numerics;
using Barrelworks.Engine.Testing;

namespace Barrelworks.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    /// <summary>
    /// Initializers run in textual order, so the host exists before the root object is created.
    /// </summary>
    readonly TestHost m_Host = new();
    readonly Transform m_Root = SceneObject.Create("Root").Transform;
    readonly Transform m_Arm;
    readonly Transform m_Hand;

    public TransformTests()
    {
        m_Arm = SceneObject.Create("Arm", m_Root).Transform;
        m_Arm.LocalPosition = new Vector3(0f, 0f, 10f);
        m_Hand = SceneObject.Create("Hand", m_Arm).Transform;
        m_Hand.LocalPosition = new Vector3(0f, 5f, 0f);
    }

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Rotations leave small rounding errors, so positions within 0.001 of each other count as
    /// equal.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} != {actual}");

    [Fact]
    public void World_values_follow_every_change_of_an_ancestor()
    {
        Near(new Vector3(0f, 5f, 10f), m_Hand.Position);

        m_Root.Position = new Vector3(100f, 0f, 0f);
        Near(new Vector3(100f, 5f, 10f), m_Hand.Position);

        // A quarter turn about Y swings Arm's offset from +Z to +X: 100 + 10 = 110, while the
        // height of 5 stays.
        m_Root.Rotation = QuaternionUtil.Euler(0f, 90f, 0f);
        Near(new Vector3(110f, 5f, 0f), m_Hand.Position);

        // Arm's scale doubles the offset of its child from 5 to 10 but does not move Arm itself.
        m_Arm.LocalScale = new Vector3(2f, 2f, 2f);
        Near(new Vector3(110f, 10f, 0f), m_Hand.Position);
        Assert.Equal(new Vector3(2f, 2f, 2f), m_Hand.LossyScale);
    }

    [Fact]
    public void A_point_is_scaled_on_its_own_axes_then_turned_then_moved()
    {
        Quaternion turn = QuaternionUtil.Euler(30f, 60f, 10f);
        m_Root.Position = new Vector3(5f, -2f, 7f);
        m_Root.Rotation = turn;
        // Unequal factors make the order matter, since an even scale gives the same result before
        // or after the turn. Here the point becomes (2, 6, -2) before it is turned.
        m_Root.LocalScale = new Vector3(2f, 3f, 0.5f);
        var local = new Vector3(1f, 2f, -4f);

        Vector3 expected = new Vector3(5f, -2f, 7f) + Vector3.Transform(local * new Vector3(2f, 3f, 0.5f), turn);
        Near(expected, m_Root.TransformPoint(local));
        Near(local, m_Root.InverseTransformPoint(expected));
    }

    [Fact]
    public void The_version_changes_with_the_transform_or_an_ancestor_and_only_then()
    {
        int hand = m_Hand.Version, arm = m_Arm.Version;
        // The values are read and dropped: working out a world value must not count as a change.
        _ = m_Hand.Position;
        _ = m_Arm.LocalToWorldMatrix;
        Assert.Equal(hand, m_Hand.Version);

        m_Root.Position = new Vector3(1f, 0f, 0f);
        Assert.NotEqual(hand, m_Hand.Version);
        Assert.NotEqual(arm, m_Arm.Version);

        hand = m_Hand.Version;
        int root = m_Root.Version;
        m_Hand.LocalPosition = new Vector3(0f, 6f, 0f);
        Assert.NotEqual(hand, m_Hand.Version);
        // Changes pass down the chain, not up to the parent.
        Assert.Equal(root, m_Root.Version);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_then_follows_the_new_parent()
    {
        Transform other = SceneObject.Create("Other").Transform;
        other.Position = new Vector3(-50f, 0f, 0f);
        int version = m_Hand.Version;

        // Keeping the world pose under a parent at x = -50 makes the local position (50, 5, 10),
        // so moving that parent to -40 brings Hand to x = 10.
        m_Hand.SetParent(other, keepWorld: true);
        Assert.NotEqual(version, m_Hand.Version);
        Near(new Vector3(0f, 5f, 10f), m_Hand.Position);

        other.Position = new Vector3(-40f, 0f, 0f);
        Near(new Vector3(10f, 5f, 10f), m_Hand.Position);
        m_Root.Position = new Vector3(500f, 0f, 0f);
        Near(new Vector3(10f, 5f, 10f), m_Hand.Position);
    }
}
