/*
 * Reveals the listed objects through a routine that OnEnable starts and OnDisable stops. Start and
 * OnDisable can hide the whole list, so each new activation can play the sequence again.
 */
using System.Collections;
using Barrelworks.Engine;

namespace Barrelworks.Game.Presentation.Effects;

/// <summary>Activates a list of objects one after another, each after its own delay (delays add up along the list).</summary>
public sealed class MultiEnabler : Behaviour
{
    public struct Entry
    {
        public SceneObject? obj;
        public float delay;

        public Entry(SceneObject? obj, float delay)
        {
            this.obj = obj;
            this.delay = delay;
        }
    }

    public bool deactivateObjsAtStart = true;
    public bool deactivateObjsWhenDeactivated = true;
    /// <summary>
    /// Order matters, as each delay counts from the previous entry's activation.
    /// </summary>
    public readonly List<Entry> objsToEnable = new();

    Routine? m_EnableRoutine;

    protected override void OnEnable()
    {
        StopRoutine(m_EnableRoutine);
        m_EnableRoutine = StartRoutine(EnableAll());
    }

    protected override void Start()
    {
        if (deactivateObjsAtStart) SetAll(false);
    }

    protected override void OnDisable()
    {
        StopRoutine(m_EnableRoutine);
        // Forgets the stopped routine so the next OnEnable starts with no old handle.
        m_EnableRoutine = null;
        if (deactivateObjsWhenDeactivated) SetAll(false);
    }

    IEnumerator EnableAll()
    {
        for (int i = 0; i < objsToEnable.Count; i++)
        {
            // Delays of 0.5, 0.5 and 1 activate the objects at about 0.5, 1 and 2 seconds. An
            // entry with a null object still waits its delay.
            yield return Wait.Seconds(objsToEnable[i].delay);
            // The component may have been disabled during the wait.
            if (!IsActiveAndEnabled) yield break;
            objsToEnable[i].obj?.SetActive(true);
        }
        m_EnableRoutine = null;
    }

    void SetAll(bool active)
    {
        for (int i = 0; i < objsToEnable.Count; i++) objsToEnable[i].obj?.SetActive(active);
    }
}
