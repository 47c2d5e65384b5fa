/*
 * Redraws and shows the key icons whenever the key manager reports a key, then hides them through
 * a delayed call; Awake subscribes, and OnDestroy undoes both the subscription and the pending
 * call.
 */
using Barrelworks.Engine;

namespace Barrelworks.Game.Economy;

/// <summary>The key counter: shown for three seconds each time a key is taken, one filled icon per key held.</summary>
public sealed class KeyCanvas : Behaviour
{
    public const float ShowSeconds = 3f;

    public List<SceneObject> DisabledKeys = new();
    public List<SceneObject> EnableKeys = new();
    public SceneObject? Root;

    ChestRoomKeysManager? m_Manager;
    Action? m_OnKeyCollected;
    Tween m_HideCall;
    Action? m_Hide;

    protected override void Awake()
    {
        Root?.SetActive(false);
        m_Manager = ChestRoomKeysManager.Instance;
        if (m_Manager == null) return;
        m_OnKeyCollected = OnKeyCollected;
        m_Manager.OnKeyCollected += m_OnKeyCollected;
    }

    protected override void OnDestroy()
    {
        m_HideCall.Kill();
        if (m_Manager.IsAlive() && m_OnKeyCollected != null) m_Manager!.OnKeyCollected -= m_OnKeyCollected;
        m_Manager = null;
    }

    public void OnKeyCollected()
    {
        int n = m_Manager.IsAlive() ? m_Manager!.CurrentKeys : 0;
        int slots = Math.Min(DisabledKeys.Count, EnableKeys.Count);
        for (int i = 0; i < slots; i++)
        {
            // With 2 keys held, slots 0 and 1 show their enabled object and slot 2 its disabled
            // one.
            DisabledKeys[i].SetActive(i >= n);
            EnableKeys[i].SetActive(i < n);
        }
        Root?.SetActive(true);
        // Another key within the three seconds restarts the wait; without the kill, the earlier
        // call would hide the counter too soon.
        m_HideCall.Kill();
        m_Hide ??= () => Root?.SetActive(false);
        m_HideCall = Tween.DelayedCall(ShowSeconds, m_Hide, unscaled: true);
    }
}
