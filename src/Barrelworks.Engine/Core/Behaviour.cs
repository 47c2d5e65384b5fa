using System.Collections;

namespace Barrelworks.Engine;

/// <summary>
/// A component with lifecycle hooks. <see cref="Awake"/> runs once when the object first becomes active,
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> on every change of "active and enabled", <see cref="Start"/>
/// once before the first <see cref="FixedUpdate"/> or <see cref="Update"/>, <see cref="OnDestroy"/> at the
/// end of the frame in which the object was destroyed (only if it had awoken).
/// </summary>
public abstract class Behaviour : Component
{
    bool m_Enabled = true;

    internal bool Started;
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;
    internal bool CollisionListener;
    internal List<Routine>? Routines;

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (!IsDestroyed) World.Refresh(this);
        }
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A solid contact began. The <see cref="Collision"/> instance is reused: read it, don't keep it.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Runs the routine at once up to its first yield; it then resumes as its yields say.</summary>
    public Routine StartRoutine(IEnumerator routine) => RoutineScheduler.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        for (int i = Routines.Count - 1; i >= 0; i--) Routines[i].Stop();
        Routines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled time, unless the object goes inactive first.</summary>
    public Routine Invoke(Action action, float seconds) => StartRoutine(InvokeLater(action, seconds));

    static IEnumerator InvokeLater(Action action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    public static void Destroy(SceneObject? obj) => World.Destroy(obj);
    public static void Destroy(SceneObject? obj, float delaySeconds) => World.Destroy(obj, delaySeconds);
    public static void Destroy(Component? component) => World.Destroy(component);
}
