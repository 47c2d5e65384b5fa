/*
 * Builds the objects the physics tests share: a scene object with a collider and, through Body, a
 * rigid body. Layer and position are set before the collider is added; size and trigger flag
 * follow on the component. No builder steps the host, so that is left to the test.
 */
using System.Numerics;
using Barrelworks.Engine;

namespace Barrelworks.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: one fixed step per frame.</summary>
internal static class PhysicsFixture
{
    public static SceneObject Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        var obj = SceneObject.Create(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    public static SceneObject Sphere(string name, Vector3 position, float radius, int layer = Layers.Default, bool trigger = false)
    {
        var obj = SceneObject.Create(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return obj;
    }

    /// <summary>
    /// The body is made kinematic only after it has been added, so on an active object it starts
    /// out dynamic. It is returned so that callers can chain further settings.
    /// </summary>
    public static Rigidbody Body(SceneObject obj, bool kinematic = false, float mass = 1f)
    {
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>A platform slab whose top face is at y = 0.</summary>
    public static SceneObject Floor(float size = 2000f, int layer = TestLayers.World) =>
        Box("Floor", new Vector3(0f, -25f, 0f), new Vector3(size, 50f, size), layer);
}
