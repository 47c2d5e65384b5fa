namespace Barrelworks.Engine;

/// <summary>
/// What the step's pair filter asks of a collider's shape first (its object's layer, whether it is a trigger), kept
/// on the shape itself: Jitter hands the filter shapes, and reading the collider behind each one costs a trip to
/// another object for every pair of every step. Set when the shape is built; the collider refreshes it when its
/// object's layer changes (a changed trigger flag builds new shapes).
/// </summary>
internal struct ShapeFilter
{
    public int Layer;
    public bool IsTrigger;

    public static ShapeFilter For(Collider c) => new() { Layer = c.ObjectLayer, IsTrigger = c.IsTrigger };
}
