namespace Barrelworks.Engine;

/// <summary>A named parameter a controller declares, with its starting value.</summary>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterType Type, float Default = 0f);
