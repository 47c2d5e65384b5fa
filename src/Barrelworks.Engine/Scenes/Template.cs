using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// Makes new scene objects: a name and a builder that fills the root (components, children, fields).
/// Copies are named after the template with "(Clone)"; their Awake/OnEnable run once they are built and placed.
/// </summary>
public sealed class Template
{
    readonly Action<SceneObject> m_Build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        m_Build = build;
    }

    public string Name { get; }

    public SceneObject Spawn(Transform? parent = null) => Spawn(Vector3.Zero, Quaternion.Identity, parent, placeInWorld: false);

    public SceneObject Spawn(Vector3 position, Quaternion rotation, Transform? parent = null) => Spawn(position, rotation, parent, placeInWorld: true);

    SceneObject Spawn(Vector3 position, Quaternion rotation, Transform? parent, bool placeInWorld)
    {
        World.BeginBuild();
        SceneObject root = SceneObject.Create(Name + "(Clone)");
        try
        {
            m_Build(root);
            if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
            if (placeInWorld)
            {
                root.Transform.Position = position;
                root.Transform.Rotation = rotation;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Template '{Name}' failed to build: {e}");
        }
        finally
        {
            World.EndBuild(root);
        }
        return root;
    }

    public override string ToString() => Name;
}
