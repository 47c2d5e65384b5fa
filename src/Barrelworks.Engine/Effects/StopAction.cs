namespace Barrelworks.Engine;

/// <summary>What happens to a particle system's object once it has stopped and its last particle has died.</summary>
public enum StopAction { None, Disable, Destroy }
