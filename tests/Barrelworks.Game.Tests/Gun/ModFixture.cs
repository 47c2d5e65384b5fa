using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Gun;

namespace Barrelworks.Game.Tests.Gun;

/// <summary>Small module trees built in code: joints along +X, each with a sphere trigger on the joint layer.</summary>
static class ModFixture
{
    /// <summary>A module template with <paramref name="joints"/> joints at (2i, 0, 2) and attach points at <paramref name="roots"/>.</summary>
    public static Template Kind(string name, int add, int joints, bool root = false, Vector3[]? roots = null, bool charging = false) =>
        new(name, obj =>
        {
            ModPart mod = charging ? obj.AddComponent<ChargingModPart>() : obj.AddComponent<ModPart>();
            mod.isRoot = root;
            mod.add = add;
            mod.centerLocalOffset = Vector3.Zero;
            if (roots != null) mod.rootPositions = roots;
            obj.Layer = GameLayers.Mods;
            var box = obj.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 1f, 1.5f);
            SceneObject holder = SceneObject.Create("Joints", obj.Transform);
            holder.Layer = GameLayers.JointTriggers;
            mod.jointsParentGO = holder;
            for (int i = 0; i < joints; i++)
            {
                SceneObject joint = SceneObject.Create("Connection", holder.Transform);
                joint.Layer = GameLayers.JointTriggers;
                joint.Transform.LocalPosition = new Vector3(2f * i, 0f, 2f);
                var sphere = joint.AddComponent<SphereCollider>();
                sphere.Radius = 0.5f;
                sphere.IsTrigger = true;
                mod.childConnections.Add(new ModPart.Connection { jointTransform = joint.Transform });
            }
        });

    public static ModPart Make(int add, int joints, bool root = false, Vector3? at = null, Vector3[]? roots = null, bool charging = false) =>
        Kind(root ? "Body" : "Mod", add, joints, root, roots, charging)
            .Spawn(at ?? Vector3.Zero, Quaternion.Identity).GetComponent<ModPart>()!;

    public static ModPart Body(int joints, int add = 0) => Make(add, joints, root: true, at: new Vector3(0f, 0f, 100f));

    /// <summary>Plugs <paramref name="child"/> into joint <paramref name="joint"/> of <paramref name="parent"/>.</summary>
    public static ModPart On(this ModPart child, ModPart parent, int joint = 0)
    {
        Assert.True(parent.ConnectChild(parent.childConnections[joint].jointTransform, child));
        return child;
    }

    public static ModPart.Connection J(this ModPart mod, int index) => mod.childConnections[index];
}
