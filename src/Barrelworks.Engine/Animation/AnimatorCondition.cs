namespace Barrelworks.Engine;

/// <summary>A test of one animator parameter that a transition needs.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
