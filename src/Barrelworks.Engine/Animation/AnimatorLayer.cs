namespace Barrelworks.Engine;

/// <summary>
/// One state machine of a controller. Layers play at the same time; their motions add up (offsets and angles
/// add, scale factors multiply through their differences from one).
/// </summary>
public sealed class AnimatorLayer
{
    readonly List<AnimatorState> m_States = new();
    readonly List<AnimatorTransition> m_AnyState = new();
    readonly AnimatorController m_Controller;

    internal AnimatorLayer(AnimatorController controller, string name)
    {
        m_Controller = controller;
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => m_States;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => m_AnyState;

    /// <summary>The state the layer starts in (the first added unless set).</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        var state = new AnimatorState(name, motion, m_States.Count);
        m_States.Add(state);
        DefaultState ??= state;
        m_Controller.Changed();
        return state;
    }

    /// <summary>A transition that can be taken from whatever state the layer is in (checked before the state's own).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        m_AnyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < m_States.Count; i++)
            if (m_States[i].Name == name) return m_States[i];
        return null;
    }
}
