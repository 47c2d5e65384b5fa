/*
 * Passes a value to listeners in the order added; one that throws is logged and the rest still
 * run.
 */
namespace Barrelworks.Engine;

/// <summary>A list of listeners that receive a value (a slider's new value).</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> m_Listeners = new(2);

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action<T> listener) => m_Listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => m_Listeners.Remove(listener);
    public void RemoveAllListeners() => m_Listeners.Clear();

    public void Invoke(T value)
    {
        // Count is read again on each pass, so a listener added during the call also gets this
        // value.
        for (int i = 0; i < m_Listeners.Count; i++)
        {
            try { m_Listeners[i](value); }
            catch (Exception e) { Log.Error($"Exception in a UI listener: {e}"); }
        }
    }
}
