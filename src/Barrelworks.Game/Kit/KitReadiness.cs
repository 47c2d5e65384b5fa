/*
 * Callbacks wait in a list until MarkReady runs them in subscription order; from then on Subscribe
 * runs them directly and stores nothing. Exceptions are caught per callback, so one failure does
 * not stop the rest.
 */
using Barrelworks.Engine;

namespace Barrelworks.Game.Kit;

/// <summary>The kit's init-finished event: subscribers are called once it is ready, late ones at once.</summary>
public sealed class KitReadiness
{
    readonly List<Action> m_Subscribers = new();

    public bool IsReady { get; private set; }

    public void Subscribe(Action callback)
    {
        if (IsReady)
        {
            Invoke(callback);
            return;
        }
        // Subscribing the same callback twice before readiness still runs it once.
        if (!m_Subscribers.Contains(callback)) m_Subscribers.Add(callback);
    }

    public void Unsubscribe(Action callback) => m_Subscribers.Remove(callback);

    public void MarkReady()
    {
        if (IsReady) return;
        IsReady = true;
        // The loop runs over a copy, so callbacks may subscribe or unsubscribe meanwhile;
        // unsubscribing no longer stops a pending call.
        Action[] callbacks = m_Subscribers.ToArray();
        m_Subscribers.Clear();
        foreach (Action callback in callbacks) Invoke(callback);
    }

    internal static void Invoke(Action callback)
    {
        try { callback(); }
        catch (Exception e) { Log.Error($"Kit callback failed: {e}"); }
    }

    internal static void Invoke<T>(Action<T> callback, T value)
    {
        try { callback(value); }
        catch (Exception e) { Log.Error($"Kit callback failed: {e}"); }
    }
}
