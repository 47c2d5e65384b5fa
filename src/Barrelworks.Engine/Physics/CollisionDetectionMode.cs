namespace Barrelworks.Engine;

/// <summary>
/// Whether a body is swept from its previous to its new position each step (against triggers, and a trigger against
/// everything), so a fast mover never passes through a thin target. Kinematic bodies that carry a trigger collider are
/// always swept. Continuous dynamic bodies also get Jitter's speculative contacts against solids.
/// </summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
}
