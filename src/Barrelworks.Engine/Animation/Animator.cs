using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object's child transforms. Parameters (triggers, bools,
/// floats, ints) steer the transitions; a trigger stays set until a transition uses it or it is reset.
/// Each frame, after tweens, every layer takes at most one transition, advances its state by the frame time
/// times <see cref="Speed"/>, the state's speed and its speed parameter, fires the events it passed, and
/// writes the pose: the rest pose of every moved transform (taken when the controller is bound) with the
/// motions' offsets on top. A disabled animator holds its pose. Parameters that the controller does not
/// declare can still be set and read (without effect on the motion).
/// </summary>
public sealed class Animator : Behaviour, IActiveSlot
{
    static readonly ActiveSet<Animator> s_Active = new(256);

    struct LayerState
    {
        internal AnimatorState? Current;
        internal double Time;
        internal AnimatorState? Previous;
        internal double PreviousTime;
        internal float Blend;
        internal float BlendDuration;
    }

    /// <summary>A moved transform and its rest pose, side by side in one array, so a frame reads them in one sweep.</summary>
    struct Slot
    {
        internal Transform? Transform;
        /// <summary>The rest local position (or scale, for a scale slot).</summary>
        internal Vector3 Rest;
        internal Quaternion RestRotation;
        /// <summary>Whether the rest rotation is other than none (so a turn goes on top of it).</summary>
        internal bool Turned;
    }

    AnimatorController? m_Controller;
    float[] m_Values = [];
    Dictionary<string, float>? m_Extra;
    LayerState[] m_Layers = [];
    Slot[] m_Slots = [];
    MotionProperty[] m_SlotProperties = [];
    Vector3[] m_Accumulated = [];
    bool m_Bound;

    public AnimatorController? Controller
    {
        get => m_Controller;
        set
        {
            m_Controller = value;
            m_Bound = false;
            ResetParameters();
            ResetLayers();
        }
    }

    /// <summary>Playback speed of every layer (0 freezes the pose).</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Raised for every animation event, after the callbacks and receivers.</summary>
    public event Action<Animator, string>? EventRaised;

    public static IReadOnlyList<Animator> Active => s_Active.Items;

    int IActiveSlot.ActiveSlot { get; set; } = -1;

    // ---- Parameters -------------------------------------------------------------------------------

    public void SetTrigger(string name) => Set(name, 1f);
    public void ResetTrigger(string name) => Set(name, 0f);
    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name) != 0f;
    public void SetFloat(string name, float value) => Set(name, value);
    public float GetFloat(string name) => Get(name);
    public void SetInteger(string name, int value) => Set(name, value);
    public int GetInteger(string name) => (int)Get(name);

    /// <summary>Whether a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => Get(name) != 0f;

    void Set(string name, float value)
    {
        int i = m_Controller?.ParameterIndex(name) ?? -1;
        if (i >= 0) m_Values[i] = value;
        else (m_Extra ??= new Dictionary<string, float>())[name] = value;
    }

    float Get(string name)
    {
        int i = m_Controller?.ParameterIndex(name) ?? -1;
        if (i >= 0) return m_Values[i];
        return m_Extra != null && m_Extra.TryGetValue(name, out float v) ? v : 0f;
    }

    // ---- States -----------------------------------------------------------------------------------

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        if ((uint)layer >= (uint)m_Layers.Length || m_Layers[layer].Current is not { } s) return default;
        return new AnimatorStateInfo(s.Name, (float)(m_Layers[layer].Time / s.Length), s.Length, s.Loop);
    }

    public bool IsInState(string name, int layer = 0) => GetCurrentStateInfo(layer).Name == name;

    public bool IsInTransition(int layer = 0) => (uint)layer < (uint)m_Layers.Length && m_Layers[layer].Previous != null;

    /// <summary>Jumps to a state at once (no blend) at <paramref name="normalizedTime"/> of it; unknown names are ignored.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (m_Controller == null || (uint)layer >= (uint)m_Layers.Length) return;
        AnimatorState? state = m_Controller.Layers[layer].FindState(stateName);
        if (state == null) return;
        Enter(ref m_Layers[layer], state, 0f);
        m_Layers[layer].Time = normalizedTime * state.Length;
    }

    /// <summary>Blends to a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0)
    {
        if (m_Controller == null || (uint)layer >= (uint)m_Layers.Length) return;
        AnimatorState? state = m_Controller.Layers[layer].FindState(stateName);
        if (state != null) Enter(ref m_Layers[layer], state, seconds);
    }

    /// <summary>Takes the moved transforms' current local poses as the new rest pose (after content moved them).</summary>
    public void Rebind() => m_Bound = false;

    /// <summary>
    /// Starts over as a fresh animator would: parameters at their defaults, every layer at the start of its default
    /// state, and that pose written at once. The rest pose taken at binding is kept (bound now if it was not yet),
    /// so an object that comes back from a pool moves exactly like a new one, without allocating.
    /// </summary>
    public void Restart()
    {
        AnimatorController? c = m_Controller;
        if (c == null) return;
        if (!m_Bound) Bind();
        IReadOnlyList<AnimatorParameter> ps = c.Parameters;
        if (m_Values.Length != ps.Count) m_Values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++) m_Values[i] = ps[i].Default;
        m_Extra?.Clear();
        for (int i = 0; i < m_Layers.Length; i++)
        {
            m_Layers[i] = default;
            if (c.Layers[i].DefaultState is { } start) Enter(ref m_Layers[i], start, 0f);
        }
        WritePose();
    }

    // ---- Frame ------------------------------------------------------------------------------------

    protected internal override void OnEnable() => s_Active.Add(this);
    protected internal override void OnDisable() => s_Active.Remove(this);

    /// <summary>Advances by <paramref name="dt"/> seconds (before speeds) and writes the pose.</summary>
    internal void Step(float dt)
    {
        AnimatorController? c = m_Controller;
        if (c == null) return;
        if (!m_Bound) Bind();
        dt *= Speed;
        for (int i = 0; i < m_Layers.Length; i++)
        {
            ref LayerState layer = ref m_Layers[i];
            if (layer.Current == null) continue;
            TryTransition(ref layer, c.Layers[i]);
            Advance(ref layer, dt);
        }
        WritePose();
    }

    void TryTransition(ref LayerState layer, AnimatorLayer definition)
    {
        AnimatorState current = layer.Current!;
        IReadOnlyList<AnimatorTransition> any = definition.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition t = any[i];
            if (!t.CanTransitionToSelf && t.Destination == current) continue;
            if (!Ready(t, layer)) continue;
            Take(ref layer, t);
            return;
        }
        IReadOnlyList<AnimatorTransition> own = current.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (!Ready(own[i], layer)) continue;
            Take(ref layer, own[i]);
            return;
        }
    }

    bool Ready(AnimatorTransition t, in LayerState layer)
    {
        if (t.HasExitTime && layer.Time / layer.Current!.Length < t.ExitTime - 1e-5) return false;
        IReadOnlyList<AnimatorCondition> conditions = t.Conditions;
        if (conditions.Count == 0) return true;
        int[] indices = t.ParameterIndices(m_Controller!);
        for (int i = 0; i < indices.Length; i++)
        {
            AnimatorCondition k = conditions[i];
            float v = indices[i] >= 0 ? m_Values[indices[i]] : Get(k.Parameter);
            bool ok = k.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > k.Threshold,
                ConditionMode.Less => v < k.Threshold,
                ConditionMode.Equals => v == k.Threshold,
                ConditionMode.NotEqual => v != k.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Take(ref LayerState layer, AnimatorTransition t)
    {
        int[] indices = t.ParameterIndices(m_Controller!);
        IReadOnlyList<AnimatorParameter> parameters = m_Controller!.Parameters;
        for (int i = 0; i < indices.Length; i++)
        {
            int p = indices[i];
            if (p >= 0 && parameters[p].Type == AnimatorParameterType.Trigger) m_Values[p] = 0f;
        }
        Enter(ref layer, t.Destination, t.Duration);
    }

    static void Enter(ref LayerState layer, AnimatorState state, float blendSeconds)
    {
        if (blendSeconds > 0f && layer.Current != null)
        {
            layer.Previous = layer.Current;
            layer.PreviousTime = layer.Time;
            layer.Blend = 0f;
            layer.BlendDuration = blendSeconds;
        }
        else
        {
            layer.Previous = null;
        }
        layer.Current = state;
        layer.Time = -1e-6; // events at time 0 fire in the first advance
    }

    void Advance(ref LayerState layer, float dt)
    {
        AnimatorState state = layer.Current!;
        double before = layer.Time;
        layer.Time = Math.Max(0.0, layer.Time) + dt * StateSpeed(state);
        if (!state.Loop) layer.Time = Math.Min(layer.Time, state.Length);
        if (state.Events.Count > 0) FireEvents(state, before / state.Length, layer.Time / state.Length);

        if (layer.Previous is { } prev)
        {
            layer.PreviousTime += dt * StateSpeed(prev);
            if (!prev.Loop) layer.PreviousTime = Math.Min(layer.PreviousTime, prev.Length);
            layer.Blend += layer.BlendDuration <= 0f ? 1f : dt / layer.BlendDuration;
            if (layer.Blend >= 1f || dt < 0f) layer.Previous = null;
        }
    }

    float StateSpeed(AnimatorState state)
    {
        if (state.SpeedParameter == null) return state.Speed;
        int p = state.SpeedIndex(m_Controller!);
        return state.Speed * (p >= 0 ? m_Values[p] : Get(state.SpeedParameter));
    }

    void FireEvents(AnimatorState state, double from, double to)
    {
        if (to <= from) return;
        IReadOnlyList<AnimationEvent> events = state.Events;
        for (int i = 0; i < events.Count; i++)
        {
            AnimationEvent e = events[i];
            if (!state.Loop)
            {
                if (from < e.NormalizedTime && e.NormalizedTime <= to + 1e-6) Raise(e);
                continue;
            }
            // Once per pass of the event's point within each cycle crossed.
            long first = (long)Math.Floor(from - e.NormalizedTime) + 1;
            long last = (long)Math.Floor(to - e.NormalizedTime + 1e-9);
            for (long k = first; k <= last && k - first < 16; k++) Raise(e);
        }
    }

    void Raise(AnimationEvent e)
    {
        try
        {
            e.Callback?.Invoke(this);
            if (e.Name.Length > 0)
            {
                IReadOnlyList<Component> components = SceneObject.Components;
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is IAnimationEventReceiver r && !components[i].IsDestroyed) r.OnAnimationEvent(e.Name);
                EventRaised?.Invoke(this, e.Name);
            }
        }
        catch (Exception ex)
        {
            Log.Error($"Exception in animation event '{e.Name}' on '{Name}': {ex}");
        }
    }

    /// <summary>
    /// Writes every slot's pose where it changed (a transform that did not move is not marked changed). A lone state
    /// of a sampled motion reads its precomputed table; blends, layers and motions of plain functions add their
    /// offsets and angles up first.
    /// </summary>
    void WritePose()
    {
        if (m_Layers.Length == 1 && m_Layers[0].Previous == null && m_Layers[0].Current is { SampledAlone: true } state)
            PoseFromTable(state, m_Layers[0].Time);
        else
            PoseFromSums();
    }

    /// <summary>One state of a sampled motion: its slots between the two nearest rows of its table, the rest at rest.</summary>
    void PoseFromTable(AnimatorState state, double time)
    {
        Slot[] slots = m_Slots;
        MotionProperty[] properties = m_SlotProperties;
        if (state.Motion is { } motion)
        {
            int samples = motion.SamplesPerCycle, channels = motion.ChannelCount;
            float x = CycleTime(motion, time) * samples;
            int row = Math.Min((int)x, samples - 1);
            float f = x - row;
            int[] moved = state.Slots;
            ReadOnlySpan<Vector4> a = motion.Table.AsSpan(row * channels, Math.Min(channels, moved.Length));
            ReadOnlySpan<Vector4> b = motion.Table.AsSpan((row + 1) * channels, a.Length);
            for (int i = 0; i < a.Length; i++)
            {
                int s = moved[i];
                ref Slot slot = ref slots[s];
                Transform? t = slot.Transform;
                if (t == null) continue;
                Vector4 v = Vector4.Lerp(a[i], b[i], f);
                switch (properties[s])
                {
                    case MotionProperty.Position:
                        Place(t, slot.Rest + v.AsVector3());
                        break;
                    case MotionProperty.Rotation:
                    {
                        var q = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
                        Turn(t, slot.Turned ? Quaternion.Normalize(slot.RestRotation * q) : q);
                        break;
                    }
                    default:
                        Size(t, slot.Rest * v.AsVector3());
                        break;
                }
            }
        }
        int[] still = state.StillSlots;
        for (int i = 0; i < still.Length; i++)
        {
            int s = still[i];
            if (slots[s].Transform is not { } t) continue;
            switch (properties[s])
            {
                case MotionProperty.Position: Place(t, slots[s].Rest); break;
                case MotionProperty.Rotation: Turn(t, slots[s].RestRotation); break;
                default: Size(t, slots[s].Rest); break;
            }
        }
    }

    /// <summary>Every layer's motions (and the state a blend leaves) added up by weight, then turned into poses.</summary>
    void PoseFromSums()
    {
        Vector3[] acc = m_Accumulated;
        MotionProperty[] properties = m_SlotProperties;
        for (int s = 0; s < acc.Length; s++) acc[s] = properties[s] == MotionProperty.Scale ? Vector3.One : Vector3.Zero;

        for (int i = 0; i < m_Layers.Length; i++)
        {
            ref LayerState layer = ref m_Layers[i];
            if (layer.Current == null) continue;
            float w = layer.Previous == null ? 1f : Numbers.Clamp01(layer.Blend);
            AddMotion(layer.Current, layer.Time, w);
            if (layer.Previous != null) AddMotion(layer.Previous, layer.PreviousTime, 1f - w);
        }

        Slot[] slots = m_Slots;
        for (int s = 0; s < acc.Length; s++)
        {
            ref Slot slot = ref slots[s];
            if (slot.Transform is not { } t) continue;
            switch (properties[s])
            {
                case MotionProperty.Position:
                    Place(t, slot.Rest + acc[s]);
                    break;
                case MotionProperty.Rotation:
                    Turn(t, acc[s] == Vector3.Zero ? slot.RestRotation : Quaternion.Normalize(slot.RestRotation * QuaternionUtil.Euler(acc[s])));
                    break;
                default:
                    Size(t, slot.Rest * acc[s]);
                    break;
            }
        }
    }

    static void Place(Transform t, Vector3 position)
    {
        if (t.LocalPosition != position) t.LocalPosition = position;
    }

    // Stored rotations are normalised, and so are the ones given here: a bone that did not turn is left alone.
    static void Turn(Transform t, Quaternion rotation)
    {
        if (t.LocalRotation != rotation) t.LocalRotation = rotation;
    }

    static void Size(Transform t, Vector3 scale)
    {
        if (t.LocalScale != scale) t.LocalScale = scale;
    }

    void AddMotion(AnimatorState state, double time, float weight)
    {
        if (state.Motion is not { } motion || weight <= 0f) return;
        float t = CycleTime(motion, time);
        List<MotionChannel> channels = motion.ChannelList;
        int[] slots = state.Slots;
        int count = Math.Min(channels.Count, slots.Length);
        for (int i = 0; i < count; i++)
        {
            MotionChannel c = channels[i];
            m_Accumulated[slots[i]] += (c.Sample(t) - c.Identity) * weight;
        }
    }

    /// <summary>Where in its cycle (0 to 1) a motion is after <paramref name="time"/> seconds: looping, or held at its end.</summary>
    static float CycleTime(Motion motion, double time)
    {
        double n = Math.Max(0.0, time) / motion.Length;
        return motion.Loop ? (float)(n - Math.Floor(n)) : (float)Math.Min(1.0, n);
    }

    /// <summary>Finds the moved transforms and takes their current local pose as the rest pose.</summary>
    void Bind()
    {
        AnimatorController c = m_Controller!;
        IReadOnlyList<(string Path, MotionProperty Property)> slots = c.Slots;
        int n = slots.Count;
        m_SlotProperties = c.SlotProperties;
        m_Slots = new Slot[n];
        m_Accumulated = new Vector3[n];
        for (int s = 0; s < n; s++)
        {
            Transform? t = slots[s].Path.Length == 0 ? Transform : Transform.Find(slots[s].Path);
            if (t == null) continue;
            m_Slots[s] = new Slot
            {
                Transform = t,
                Rest = slots[s].Property == MotionProperty.Scale ? t.LocalScale : t.LocalPosition,
                RestRotation = t.LocalRotation,
                Turned = t.LocalRotation != Quaternion.Identity,
            };
        }
        m_Bound = true;
    }

    void ResetParameters()
    {
        IReadOnlyList<AnimatorParameter> ps = m_Controller?.Parameters ?? [];
        m_Values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++) m_Values[i] = ps[i].Default;
    }

    void ResetLayers()
    {
        int n = m_Controller?.Layers.Count ?? 0;
        m_Layers = new LayerState[n];
        for (int i = 0; i < n; i++)
        {
            AnimatorState? start = m_Controller!.Layers[i].DefaultState;
            if (start != null) Enter(ref m_Layers[i], start, 0f);
        }
    }

    internal static void ResetAll() => s_Active.Clear();
}
