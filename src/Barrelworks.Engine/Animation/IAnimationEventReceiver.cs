namespace Barrelworks.Engine;

/// <summary>A component that takes animation events by name from the animator on its object.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
