namespace Barrelworks.Engine;

/// <summary>A piece of data or behaviour attached to a scene object.</summary>
public abstract class Component
{
    SceneObject? m_SceneObject;
    // Kept beside the object: per-frame code reads a component's transform far more often than its object.
    Transform? m_Transform;

    public SceneObject SceneObject => m_SceneObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => m_Transform ?? throw new InvalidOperationException("Component is not attached.");
    public string Name => SceneObject.Name;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken;
    internal bool Live;
    internal bool PendingDestroy;

    internal void Attach(SceneObject owner)
    {
        m_SceneObject = owner;
        m_Transform = owner.Transform;
    }

    /// <summary>
    /// Runs as soon as the component is on its object, before any hook (even while a scene or template is being
    /// built), for components whose companions must exist from the start.
    /// </summary>
    internal virtual void OnAdded() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Whether the engine calls this component's hooks: its object is active and (for behaviours) it is enabled.</summary>
    public virtual bool IsActiveAndEnabled => Live;

    public override string ToString() => $"{GetType().Name} on '{m_SceneObject?.Name}'";
}

public static class AliveExtensions
{
    /// <summary>False for null and for destroyed objects.</summary>
    public static bool IsAlive(this SceneObject? obj) => obj is { IsDestroyed: false };

    /// <summary>False for null, for destroyed components and for components whose object is destroyed.</summary>
    public static bool IsAlive(this Component? component) => component is { IsDestroyed: false };

    public static bool IsAlive(this Transform? transform) => transform is { SceneObject.IsDestroyed: false };
}
