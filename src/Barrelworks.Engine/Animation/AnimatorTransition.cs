namespace Barrelworks.Engine;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>: taken in the first update in which
/// every condition holds and, with an exit time, the source state has played at least that far (normalized).
/// The poses blend over <see cref="Duration"/> seconds. Triggers among the conditions are used up when taken.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<AnimatorCondition> m_Conditions = new(2);
    int[] m_ParameterIndices = [];

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => m_Conditions;
    public float Duration { get; private set; }
    public bool HasExitTime { get; private set; }
    public float ExitTime { get; private set; }

    /// <summary>For transitions from any state: may restart the state it leads to (true unless set).</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    /// <summary>Needs the bool to be true, or the trigger to be set.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, ConditionMode.If);

    public AnimatorTransition WhenNot(string parameter) => When(parameter, ConditionMode.IfNot);

    /// <summary>
    /// Each condition's parameter as its index in <paramref name="controller"/>'s list (-1 where it declares none),
    /// found once: parameters are only ever added, so an index once found stays right.
    /// </summary>
    internal int[] ParameterIndices(AnimatorController controller)
    {
        if (m_ParameterIndices.Length != m_Conditions.Count)
        {
            var indices = new int[m_Conditions.Count];
            for (int i = 0; i < indices.Length; i++) indices[i] = controller.ParameterIndex(m_Conditions[i].Parameter);
            m_ParameterIndices = indices;
        }
        return m_ParameterIndices;
    }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        m_Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Waits until the source state has played <paramref name="normalizedTime"/> of its length.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Blends from the old pose to the new one over <paramref name="seconds"/>.</summary>
    public AnimatorTransition Over(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition NotToSelf()
    {
        CanTransitionToSelf = false;
        return this;
    }
}
