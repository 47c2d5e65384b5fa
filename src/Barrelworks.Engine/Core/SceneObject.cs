using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// An object in a scene: a name, a layer, a transform and components. Created active in the active
/// scene unless told otherwise; destroyed at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> m_Components = new(4);
    bool m_ActiveSelf;
    int m_Layer;

    SceneObject(string name, bool active)
    {
        Name = name;
        m_ActiveSelf = active;
        Transform = new Transform(this);
        Scene = Scenes.ActiveScene;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => m_Layer;
        set
        {
            if (m_Layer == value) return;
            m_Layer = value;
            // Colliders keep their object's layer at hand: the physics filters read it for every candidate pair.
            for (int i = 0; i < m_Components.Count; i++)
                if (m_Components[i] is Collider c) c.ObjectLayer = value;
        }
    }

    public Transform Transform { get; }
    public bool ActiveSelf => m_ActiveSelf;
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }

    /// <summary>The build index of the scene this object belongs to; -1 while kept across scene loads.</summary>
    public int Scene { get; internal set; }
    public bool IsKeptAcrossScenes => Scene == -1;

    public IReadOnlyList<Component> Components => m_Components;

    /// <summary>Creates an object in the active scene, under <paramref name="parent"/> when given.</summary>
    public static SceneObject Create(string name = "Object", Transform? parent = null, bool active = true)
    {
        var obj = new SceneObject(name, active);
        World.Register(obj);
        if (parent != null)
        {
            obj.Transform.SetParent(parent, keepWorld: false);
            obj.Layer = parent.SceneObject.Layer;
        }
        else
        {
            obj.UpdateActiveInHierarchy();
        }
        return obj;
    }

    /// <summary>Creates a copy of <paramref name="template"/> (see <see cref="Template.Spawn(Vector3, Quaternion, Transform?)"/>).</summary>
    public static SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Spawn(position, rotation, parent);

    public static SceneObject Spawn(Template template, Transform? parent = null) => template.Spawn(parent);

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Attaches a component built by the caller; its hooks start as if added by type.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Attach(this);
        m_Components.Add(component);
        component.OnAdded();
        if (component is Behaviour behaviour) World.LearnHooks(behaviour);
        World.Refresh(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < m_Components.Count; i++)
            if (m_Components[i] is T match && !m_Components[i].IsDestroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < m_Components.Count; i++)
            if (m_Components[i] is T match && !m_Components[i].IsDestroyed) results.Add(match);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This object's component, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Depth-first over this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public void SetActive(bool active)
    {
        if (m_ActiveSelf == active || IsDestroyed) return;
        m_ActiveSelf = active;
        UpdateActiveInHierarchy();
    }

    /// <summary>Keeps this object's root alive through scene loads.</summary>
    public void KeepAcrossScenes()
    {
        SceneObject root = Transform.Root.SceneObject;
        root.SetSceneRecursive(-1);
    }

    internal void SetSceneRecursive(int scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetSceneRecursive(scene);
    }

    internal void OnParentChanged()
    {
        Transform? parent = Transform.Parent;
        if (parent != null && parent.SceneObject.Scene != Scene) SetSceneRecursive(parent.SceneObject.Scene);
        UpdateActiveInHierarchy();
        // Colliders below may now belong to a different rigid body.
        if (!IsDestroyed && ActiveInHierarchy) PhysicsWorld.Instance?.HierarchyChanged(this);
    }

    internal void RemoveComponent(Component component) => m_Components.Remove(component);

    internal void UpdateActiveInHierarchy()
    {
        Transform? parent = Transform.Parent;
        bool active = m_ActiveSelf && (parent == null || parent.SceneObject.ActiveInHierarchy) && !IsDestroyed;
        if (active == ActiveInHierarchy) return;
        ActiveInHierarchy = active;
        if (!active) World.StopRoutinesOf(this);
        for (int i = 0; i < m_Components.Count; i++) World.Refresh(m_Components[i]);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.UpdateActiveInHierarchy();
    }

    /// <summary>Walks the subtree and runs any hooks that were held back while it was being built.</summary>
    internal void RefreshSubtree()
    {
        for (int i = 0; i < m_Components.Count; i++) World.Refresh(m_Components[i]);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.RefreshSubtree();
    }

    public override string ToString() => Name;
}
