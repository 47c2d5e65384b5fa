/*
 * Holds what an animator plays and turns it, on demand, into index tables that save name and path
 * lookups in each frame. Parameters and layers are collected first; Changed only clears a flag,
 * and the next read of Slots or SlotProperties runs Build. Build numbers each distinct pair of
 * path and property as a slot and writes those numbers into the states. Animator.Bind reads both
 * properties to lay out its own arrays, so the slot numbers in the states index them directly.
 */
namespace Barrelworks.Engine;

/// <summary>
/// The content-defined brain of an <see cref="Animator"/>: parameters, layers of states with motions, and
/// transitions between them. One controller can drive many animators; finish authoring it before use.
/// Layer 0 is created with the controller, and <see cref="AddState"/> and <see cref="AddAnyStateTransition"/>
/// go to it.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> m_Parameters = new();
    /// <summary>
    /// Position of each name in m_Parameters. Animators index their value arrays by the same
    /// number, so parameters are only appended.
    /// </summary>
    readonly Dictionary<string, int> m_ParameterIndex = new();
    readonly List<AnimatorLayer> m_Layers = new();
    readonly List<(string Path, MotionProperty Property)> m_Slots = new();
    MotionProperty[] m_SlotProperties = [];
    bool m_Built;

    public AnimatorController(string name)
    {
        Name = name;
        m_Layers.Add(new AnimatorLayer(this, "Base"));
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => m_Parameters;
    public IReadOnlyList<AnimatorLayer> Layers => m_Layers;
    public AnimatorLayer BaseLayer => m_Layers[0];

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(name, AnimatorParameterType.Float, value);
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value);

    /// <summary>
    /// Every type is kept as a float, so a bool that starts true is 1. A duplicate name throws
    /// before anything is stored. An animator sizes its values when it is given the controller, so
    /// parameters must be declared before that.
    /// </summary>
    public AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        if (m_ParameterIndex.ContainsKey(name)) throw new ArgumentException($"Parameter '{name}' exists already.", nameof(name));
        m_ParameterIndex[name] = m_Parameters.Count;
        m_Parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }

    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(this, name);
        m_Layers.Add(layer);
        Changed();
        return layer;
    }

    public AnimatorState AddState(string name, Motion? motion = null) => BaseLayer.AddState(name, motion);
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination) => BaseLayer.AddAnyStateTransition(destination);

    /// <summary>
    /// For an undeclared name the result is -1, and the animator then keeps the value in its own
    /// dictionary.
    /// </summary>
    internal int ParameterIndex(string name) => m_ParameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Every (child path, property) some motion moves; animators bind one transform to each.</summary>
    internal IReadOnlyList<(string Path, MotionProperty Property)> Slots
    {
        get
        {
            Build();
            return m_Slots;
        }
    }

    /// <summary>The property of each slot, by slot.</summary>
    internal MotionProperty[] SlotProperties
    {
        get
        {
            Build();
            return m_SlotProperties;
        }
    }

    internal void Changed() => m_Built = false;

    void Build()
    {
        if (m_Built) return;
        m_Slots.Clear();
        foreach (AnimatorLayer layer in m_Layers)
        foreach (AnimatorState state in layer.States)
        {
            IReadOnlyList<MotionChannel> channels = state.Motion?.Channels ?? [];
            var slots = new int[channels.Count];
            bool once = true;
            for (int i = 0; i < channels.Count; i++)
            {
                var key = (channels[i].Path, channels[i].Property);
                // Slots are numbered as first met: if one state moves A's position and rotation (0
                // and 1), a later state moving A's position gets 0 again.
                int at = m_Slots.IndexOf(key);
                if (at < 0)
                {
                    at = m_Slots.Count;
                    m_Slots.Add(key);
                }
                // Only the first i entries are searched: the rest are still zero and would pass
                // for slot 0. A repeat matters because summing adds both channels, while the table
                // path would let the second overwrite the first.
                if (Array.IndexOf(slots, at, 0, i) >= 0) once = false;
                slots[i] = at;
            }
            state.Slots = slots;
            state.SlotsOnce = once;
            // Tables and parameter lookups are made with the controller's binding, not in the first frame that needs them.
            if (state.Motion is { SamplesPerCycle: > 0 } sampled) sampled.PrepareTable();
            foreach (AnimatorTransition t in state.Transitions) t.ParameterIndices(this);
        }
        // These transitions belong to the layer, so the loop over the states did not reach them.
        foreach (AnimatorLayer layer in m_Layers)
        foreach (AnimatorTransition t in layer.AnyStateTransitions)
            t.ParameterIndices(this);
        m_SlotProperties = new MotionProperty[m_Slots.Count];
        for (int s = 0; s < m_SlotProperties.Length; s++) m_SlotProperties[s] = m_Slots[s].Property;
        // Needs a second pass, as later states may add slots. With states moving {0, 1} and {1,
        // 2}, the still slots are {2} and {0}; the table path puts them back at rest, or they
        // would keep the last state's pose.
        foreach (AnimatorLayer layer in m_Layers)
        foreach (AnimatorState state in layer.States)
        {
            var still = new List<int>();
            for (int s = 0; s < m_Slots.Count; s++)
                if (Array.IndexOf(state.Slots, s) < 0) still.Add(s);
            state.StillSlots = still.ToArray();
        }
        // Set last, so a build that throws is run again at the next read.
        m_Built = true;
    }
}
