namespace Barrelworks.Engine;

/// <summary>Where a layer of an animator is: its state, the playback time and the state's length.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
}
