namespace Barrelworks.Engine;

/// <summary>A list of listeners a control calls, in the order they were added (a listener added twice runs twice).</summary>
public sealed class UIEvent
{
    readonly List<Action> m_Listeners = new(2);

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action listener) => m_Listeners.Add(listener);
    public void RemoveListener(Action listener) => m_Listeners.Remove(listener);
    public void RemoveAllListeners() => m_Listeners.Clear();

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (int i = 0; i < m_Listeners.Count; i++)
        {
            try { m_Listeners[i](); }
            catch (Exception e) { Log.Error($"Exception in a UI listener: {e}"); }
        }
    }
}
