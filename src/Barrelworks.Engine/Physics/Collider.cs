namespace Barrelworks.Engine;

/// <summary>A collision shape on a scene object (physics facade).</summary>
public abstract class Collider : Behaviour
{
}
