using System.Numerics;
using Barrelworks.Engine;
using Barrelworks.Game.Contracts;
using Barrelworks.Game.Gun;

namespace Barrelworks.Game.Tests.Gun;

/// <summary>Small module trees built in code: joints along +X, each with a sphere trigger on the joint layer.</summary>
static class ModFixture
{
    /// <summary>A module template with <paramref name="joints"/> joints at (2i, 0, 2) and attach points at <paramref name="roots"/>.</summary>
    /// <remarks>
    /// With <paramref name="merges"/> merge looks the module is built as the game's are for merging: a mesh under a
    /// holder and a bonus label.
    /// </remarks>
    public static Template Kind(string name, int add, int joints, bool root = false, Vector3[]? roots = null, bool charging = false, int merges = 0) =>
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
            if (merges > 0)
            {
                SceneObject holder = SceneObject.Create("Mesh", obj.Transform);
                SceneObject body = SceneObject.Create("Body", holder.Transform);
                mod.mainMeshRenderer = body.AddComponent<MeshRenderer>();
                mod.mainMeshRenderer.SharedMaterial = new Material("Look", Color.FromHex("#FF9F1C"));
                mod.m_MergeMaterials = new Material[merges];
                for (int i = 0; i < merges; i++) mod.m_MergeMaterials[i] = new Material("Merged" + i, Color.FromHex(i == 0 ? "#FFFFFF" : "#FFC531"));
                SceneObject.Create("Bonus", obj.Transform).AddComponent<WorldTextLabel>().Text = ModPart.BonusText(joints, add);
            }
            SceneObject jointsHolder = SceneObject.Create("Joints", obj.Transform);
            jointsHolder.Layer = GameLayers.JointTriggers;
            mod.jointsParentGO = jointsHolder;
            for (int i = 0; i < joints; i++)
            {
                SceneObject joint = SceneObject.Create("Connection", jointsHolder.Transform);
                joint.Layer = GameLayers.JointTriggers;
                joint.Transform.LocalPosition = new Vector3(2f * i, 0f, 2f);
                var sphere = joint.AddComponent<SphereCollider>();
                sphere.Radius = 0.5f;
                sphere.IsTrigger = true;
                mod.childConnections.Add(new ModPart.Connection { jointTransform = joint.Transform });
            }
        });

    public static ModPart Make(int add, int joints, bool root = false, Vector3? at = null, Vector3[]? roots = null, bool charging = false, int merges = 0) =>
        Kind(root ? "Body" : "Mod", add, joints, root, roots, charging, merges)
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
