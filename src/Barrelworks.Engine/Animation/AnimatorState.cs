namespace Barrelworks.Engine;

/// <summary>A state of an animator layer: a motion (or none: the rest pose), its playback speed, its ways out and its events.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> m_Transitions = new(2);
    readonly List<AnimationEvent> m_Events = new(0);

    internal AnimatorState(string name, Motion? motion, int index)
    {
        Name = name;
        Motion = motion;
        Index = index;
    }

    public string Name { get; }
    public Motion? Motion { get; }
    internal int Index { get; }

    /// <summary>Playback speed of this state (times <see cref="Animator.Speed"/> and the speed parameter).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies the speed (for example "Speed" on runners), or null.</summary>
    public string? SpeedParameter
    {
        get => m_SpeedParameter;
        set
        {
            m_SpeedParameter = value;
            m_SpeedIndex = -1;
        }
    }

    string? m_SpeedParameter;
    int m_SpeedIndex = -1;

    /// <summary>The speed parameter's index in the controller (found once; -1 while it declares none).</summary>
    internal int SpeedIndex(AnimatorController controller) =>
        m_SpeedIndex >= 0 || m_SpeedParameter == null ? m_SpeedIndex : m_SpeedIndex = controller.ParameterIndex(m_SpeedParameter);

    public IReadOnlyList<AnimatorTransition> Transitions => m_Transitions;
    public IReadOnlyList<AnimationEvent> Events => m_Events;

    /// <summary>Seconds one pass lasts at speed 1.</summary>
    public float Length => Motion?.Length ?? 1f;
    public bool Loop => Motion?.Loop ?? false;

    /// <summary>Slot of each channel of the motion in the controller's binding table.</summary>
    internal int[] Slots = [];

    /// <summary>The controller's slots this state's motion does not move (held at rest while it plays).</summary>
    internal int[] StillSlots = [];

    /// <summary>Whether no two channels of the motion move the same slot.</summary>
    internal bool SlotsOnce = true;

    /// <summary>Whether playing this state alone reads its motion's table: no motion, or a sampled one moving each slot once.</summary>
    internal bool SampledAlone => Motion == null || (Motion.SamplesPerCycle > 0 && SlotsOnce);

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        m_Transitions.Add(t);
        return t;
    }

    public AnimatorState SetSpeed(float speed, string? parameter = null)
    {
        Speed = speed;
        SpeedParameter = parameter;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> each time playback passes <paramref name="normalizedTime"/>.</summary>
    public AnimatorState AddEvent(float normalizedTime, Action<Animator> callback, string name = "")
    {
        m_Events.Add(new AnimationEvent(normalizedTime, name, callback));
        return this;
    }

    /// <summary>Sends <paramref name="name"/> to the receivers on the animator's object when playback passes <paramref name="normalizedTime"/>.</summary>
    public AnimatorState AddEvent(float normalizedTime, string name)
    {
        m_Events.Add(new AnimationEvent(normalizedTime, name));
        return this;
    }

    public override string ToString() => Name;
}
