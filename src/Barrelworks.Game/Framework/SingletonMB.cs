using Barrelworks.Engine;

namespace Barrelworks.Game.Framework;

/// <summary>
/// Base of components that exist once. The first instance to wake registers itself; a later one destroys
/// its own object. <see cref="Instance"/> returns the registered instance or, when none is registered, the
/// first one found among the loaded objects. Subclasses extend <see cref="AwakeSpecific"/> and
/// <see cref="OnDestroySpecific"/> instead of Awake and OnDestroy.
/// </summary>
public abstract class SingletonMB<T> : Behaviour where T : SingletonMB<T>
{
    static T? s_Registered;

    static SingletonMB() => Runtime.OnReset(static () => s_Registered = null);

    public static T? Instance
    {
        get
        {
            if (s_Registered.IsAlive()) return s_Registered;
            s_Registered = Objects.Find<T>();
            return s_Registered;
        }
    }

    /// <summary>True when this component is the registered instance (false for a duplicate being removed).</summary>
    protected bool IsRegisteredInstance => ReferenceEquals(s_Registered, this);

    protected sealed override void Awake()
    {
        if (s_Registered.IsAlive() && !ReferenceEquals(s_Registered, this))
        {
            Destroy(SceneObject);
            return;
        }
        s_Registered = (T)this;
        AwakeSpecific();
    }

    protected sealed override void OnDestroy()
    {
        if (!IsRegisteredInstance) return;
        s_Registered = null;
        OnDestroySpecific();
    }

    /// <summary>Runs once on the registered instance when it wakes.</summary>
    protected virtual void AwakeSpecific() { }

    /// <summary>Runs when the registered instance is destroyed.</summary>
    protected virtual void OnDestroySpecific() { }
}
