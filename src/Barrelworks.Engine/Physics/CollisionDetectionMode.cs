namespace Barrelworks.Engine;

/// <summary>Whether a body is swept from its previous to its new position each step.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
}
