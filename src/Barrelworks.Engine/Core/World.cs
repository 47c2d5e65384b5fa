using System.Reflection;

namespace Barrelworks.Engine;

/// <summary>
/// Every live object and the lists of behaviours the frame calls. Lists are never reordered while they
/// are walked: removals leave a hole that is compacted at the end of the frame, additions go to the end.
/// </summary>
internal static class World
{
    internal enum Hook { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy }

    static readonly List<SceneObject> s_Objects = new(1024);
    static readonly List<Behaviour?> s_Update = new(1024);
    static readonly List<Behaviour?> s_Fixed = new(256);
    static readonly List<Behaviour?> s_Late = new(64);
    static readonly List<Behaviour> s_StartQueue = new(256);
    static readonly List<Behaviour> s_StartBatch = new(256);
    static readonly List<SceneObject> s_DestroyQueue = new(64);
    static readonly List<Component> s_ComponentDestroyQueue = new(16);
    static readonly List<(SceneObject Obj, double At)> s_DelayedDestroys = new();
    static readonly Dictionary<Type, (bool Fixed, bool Update, bool Late, bool Collision)> s_Overrides = new();

    /// <summary>Live behaviours that override <see cref="Behaviour.OnCollisionEnter"/>; with none, physics records no contacts.</summary>
    internal static int CollisionListeners { get; private set; }
    static bool s_HolesInLists;
    static bool s_DestroyedObjects;
    static int s_BuildDepth;

    internal static IReadOnlyList<SceneObject> Objects => s_Objects;
    internal static int ObjectCapacity => s_Objects.Capacity;
    internal static int UpdateCount => s_Update.Count;

    internal static void Register(SceneObject obj) => s_Objects.Add(obj);

    /// <summary>While building (a template or a scene) hooks are held back; <see cref="EndBuild"/> runs them.</summary>
    internal static void BeginBuild() => s_BuildDepth++;

    internal static void EndBuild(SceneObject? root)
    {
        s_BuildDepth--;
        if (s_BuildDepth == 0 && root != null && !root.IsDestroyed) root.RefreshSubtree();
    }

    internal static bool Building => s_BuildDepth > 0;

    /// <summary>Brings a component's hook state in line with its object's activity and its own enabled flag.</summary>
    internal static void Refresh(Component component)
    {
        if (s_BuildDepth > 0 || component.IsDestroyed) return;
        SceneObject obj = component.SceneObject;
        if (!component.Awoken && obj.ActiveInHierarchy)
        {
            component.Awoken = true;
            if (component is Behaviour awaking) Call(awaking, Hook.Awake);
            if (component.IsDestroyed) return;
        }

        bool want = obj.ActiveInHierarchy && !obj.PendingDestroy && component is not Behaviour { Enabled: false };
        if (want == component.Live) return;
        component.Live = want;
        if (component is not Behaviour b) return;
        if (want)
        {
            Enlist(b);
            Call(b, Hook.OnEnable);
        }
        else
        {
            Delist(b);
            Call(b, Hook.OnDisable);
        }
    }

    static void Enlist(Behaviour b)
    {
        var o = Overrides(b.GetType());
        if (o.Update && b.UpdateSlot < 0) { b.UpdateSlot = s_Update.Count; s_Update.Add(b); }
        if (o.Fixed && b.FixedSlot < 0) { b.FixedSlot = s_Fixed.Count; s_Fixed.Add(b); }
        if (o.Late && b.LateSlot < 0) { b.LateSlot = s_Late.Count; s_Late.Add(b); }
        if (o.Collision && !b.CollisionListener) { b.CollisionListener = true; CollisionListeners++; }
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            s_StartQueue.Add(b);
        }
    }

    /// <summary>
    /// Works out which per-frame hooks the behaviour's type overrides (once per type, by reflection) as it is added,
    /// so a screen built hidden and shown later (a behaviour type the process has not run yet) finds it known.
    /// </summary>
    internal static void LearnHooks(Behaviour b) => Overrides(b.GetType());

    static void Delist(Behaviour b)
    {
        if (b.UpdateSlot >= 0) { s_Update[b.UpdateSlot] = null; b.UpdateSlot = -1; s_HolesInLists = true; }
        if (b.FixedSlot >= 0) { s_Fixed[b.FixedSlot] = null; b.FixedSlot = -1; s_HolesInLists = true; }
        if (b.LateSlot >= 0) { s_Late[b.LateSlot] = null; b.LateSlot = -1; s_HolesInLists = true; }
        if (b.CollisionListener) { b.CollisionListener = false; CollisionListeners--; }
    }

    static (bool Fixed, bool Update, bool Late, bool Collision) Overrides(Type type)
    {
        if (s_Overrides.TryGetValue(type, out var o)) return o;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        bool Declared(string name, Type[] parameters) => type.GetMethod(name, flags, parameters)?.DeclaringType != typeof(Behaviour);
        o = (Declared(nameof(Behaviour.FixedUpdate), Type.EmptyTypes), Declared(nameof(Behaviour.Update), Type.EmptyTypes),
            Declared(nameof(Behaviour.LateUpdate), Type.EmptyTypes), Declared(nameof(Behaviour.OnCollisionEnter), [typeof(Collision)]));
        s_Overrides[type] = o;
        return o;
    }

    internal static void Call(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: b.Awake(); break;
                case Hook.OnEnable: b.OnEnable(); break;
                case Hook.Start: b.Start(); break;
                case Hook.FixedUpdate: b.FixedUpdate(); break;
                case Hook.Update: b.Update(); break;
                case Hook.LateUpdate: b.LateUpdate(); break;
                case Hook.OnDisable: b.OnDisable(); break;
                case Hook.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(b, hook.ToString(), e);
        }
    }

    internal static void ReportException(Component c, string where, Exception e) =>
        Log.Error($"Exception in {c.GetType().Name}.{where} on '{SafeName(c)}': {e}");

    static string SafeName(Component c)
    {
        try { return c.SceneObject.Name; }
        catch (InvalidOperationException) { return "?"; }
    }

    internal static void RunPendingStarts()
    {
        if (s_StartQueue.Count == 0) return;
        // Starts may enable more behaviours; those start in the next pass.
        s_StartBatch.AddRange(s_StartQueue);
        s_StartQueue.Clear();
        foreach (Behaviour b in s_StartBatch)
        {
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started) continue;
            if (!b.Live)
            {
                continue; // queued again the next time it is enabled
            }
            b.Started = true;
            Call(b, Hook.Start);
        }
        s_StartBatch.Clear();
    }

    internal static void RunFixedUpdate() => RunList(s_Fixed, Hook.FixedUpdate);
    internal static void RunUpdate() => RunList(s_Update, Hook.Update);
    internal static void RunLateUpdate() => RunList(s_Late, Hook.LateUpdate);

    static void RunList(List<Behaviour?> list, Hook hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour? b = list[i];
            if (b == null || !b.Started) continue;
            Call(b, hook);
        }
    }

    internal static void StopRoutinesOf(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) b.StopAllRoutines();
    }

    internal static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        s_DestroyQueue.Add(obj);
    }

    internal static void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (delaySeconds <= 0f) { Destroy(obj); return; }
        s_DelayedDestroys.Add((obj, Time.ScaledTimeDouble + delaySeconds));
    }

    internal static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || component.PendingDestroy) return;
        component.PendingDestroy = true;
        s_ComponentDestroyQueue.Add(component);
    }

    /// <summary>Runs the destroys requested during the frame: each object's subtree is disabled, then told it is destroyed.</summary>
    internal static void FlushDestroys()
    {
        for (int i = s_DelayedDestroys.Count - 1; i >= 0; i--)
        {
            if (s_DelayedDestroys[i].At > Time.ScaledTimeDouble) continue;
            Destroy(s_DelayedDestroys[i].Obj);
            s_DelayedDestroys.RemoveAt(i);
        }

        // Destroy hooks may destroy more; keep going until the queues are empty.
        while (s_DestroyQueue.Count > 0 || s_ComponentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < s_ComponentDestroyQueue.Count; i++) DestroyComponentNow(s_ComponentDestroyQueue[i]);
            s_ComponentDestroyQueue.Clear();
            for (int i = 0; i < s_DestroyQueue.Count; i++) DestroyNow(s_DestroyQueue[i]);
            s_DestroyQueue.Clear();
        }
    }

    /// <summary>Destroys an object and its subtree at once (scene unloads and the end-of-frame flush).</summary>
    internal static void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.PendingDestroy = true;
        obj.Transform.DetachFromParent();
        DestroySubtree(obj);
    }

    static void DestroySubtree(SceneObject obj)
    {
        obj.PendingDestroy = true;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++) Refresh(components[i]);
        StopRoutinesOf(obj);
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.Awoken && c is Behaviour b && !c.IsDestroyed) Call(b, Hook.OnDestroy);
            c.IsDestroyed = true;
        }
        obj.IsDestroyed = true;
        s_DestroyedObjects = true;
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) DestroySubtree(t.GetChild(i).SceneObject);
    }

    static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        SceneObject obj = c.SceneObject;
        if (c is Behaviour b)
        {
            if (c.Live) { c.Live = false; Delist(b); Call(b, Hook.OnDisable); }
            b.StopAllRoutines();
            if (c.Awoken) Call(b, Hook.OnDestroy);
        }
        c.IsDestroyed = true;
        obj.RemoveComponent(c);
    }

    /// <summary>Closes the holes that removals left in the lists.</summary>
    internal static void Compact()
    {
        if (s_HolesInLists)
        {
            CompactList(s_Update, static (b, i) => b.UpdateSlot = i);
            CompactList(s_Fixed, static (b, i) => b.FixedSlot = i);
            CompactList(s_Late, static (b, i) => b.LateSlot = i);
            s_HolesInLists = false;
        }
        if (s_DestroyedObjects)
        {
            s_Objects.RemoveAll(static o => o.IsDestroyed);
            s_DestroyedObjects = false;
        }
        MakeRoom(s_Objects);
        MakeRoom(s_Update);
        MakeRoom(s_Fixed);
        MakeRoom(s_Late);
    }

    /// <summary>
    /// A list three quarters full at the end of a frame grows to twice its count then. The frames that fill the
    /// lists are the ones that build (a scene, a level's crowds), so the frames of play after them, which add a
    /// few objects (an end screen's rows), do not pay for doubling a list of thousands.
    /// </summary>
    static void MakeRoom<T>(List<T> list)
    {
        if (list.Count > list.Capacity - list.Capacity / 4) list.Capacity = list.Count * 2;
    }

    static void CompactList(List<Behaviour?> list, Action<Behaviour, int> setSlot)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            Behaviour? b = list[read];
            if (b == null) continue;
            list[write] = b;
            setSlot(b, write);
            write++;
        }
        list.RemoveRange(write, list.Count - write);
    }

    internal static T? Find<T>() where T : class
    {
        for (int i = 0; i < s_Objects.Count; i++)
        {
            SceneObject o = s_Objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            T? c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal static void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        for (int i = 0; i < s_Objects.Count; i++)
        {
            SceneObject o = s_Objects[i];
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.GetComponents(results);
        }
    }

    /// <summary>Destroys every object whose scene is not kept (a scene load).</summary>
    internal static void DestroySceneObjects()
    {
        for (int i = 0; i < s_Objects.Count; i++)
        {
            SceneObject o = s_Objects[i];
            if (!o.IsDestroyed && o.Transform.Parent == null && !o.IsKeptAcrossScenes) DestroyNow(o);
        }
        s_DelayedDestroys.RemoveAll(static d => d.Obj.IsDestroyed);
    }

    internal static void Reset()
    {
        for (int i = 0; i < s_Objects.Count; i++)
            if (!s_Objects[i].IsDestroyed && s_Objects[i].Transform.Parent == null) DestroyNow(s_Objects[i]);
        s_Objects.Clear();
        s_Update.Clear();
        s_Fixed.Clear();
        s_Late.Clear();
        s_StartQueue.Clear();
        s_DestroyQueue.Clear();
        s_ComponentDestroyQueue.Clear();
        s_DelayedDestroys.Clear();
        s_HolesInLists = false;
        s_DestroyedObjects = false;
        s_BuildDepth = 0;
        CollisionListeners = 0;
    }
}

/// <summary>Looks up components over all loaded scenes.</summary>
public static class Objects
{
    /// <summary>The first active component of type <typeparamref name="T"/>, in creation order.</summary>
    public static T? Find<T>() where T : class => World.Find<T>();

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        World.FindAll(list, includeInactive);
        return list;
    }

    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class => World.FindAll(results, includeInactive);

    public static void Destroy(SceneObject? obj) => World.Destroy(obj);
    public static void Destroy(SceneObject? obj, float delaySeconds) => World.Destroy(obj, delaySeconds);
    public static void Destroy(Component? component) => World.Destroy(component);

    /// <summary>Destroys at once, without waiting for the end of the frame (tests and tools).</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj != null) World.DestroyNow(obj);
    }

    public static int Count => World.Objects.Count;
}
