namespace Barrelworks.Engine;

/// <summary>
/// What the step's pair filters ask of a collider's shape first (its object's layer, whether it is a trigger, whether
/// the tree pairs it at all), kept on the shape itself: Jitter hands the filters shapes, and reading the collider
/// behind each one costs a trip to another object for every pair of every step. Set when the shape is built and as
/// it enters the tree; the collider refreshes it when its object's layer changes (a changed trigger flag builds new
/// shapes).
/// </summary>
internal struct ShapeFilter
{
    public int Layer;
    public bool IsTrigger;
    /// <summary>The collider's <see cref="Collider.LeftOutOfPairs"/>.</summary>
    public bool LeftOutOfPairs;

    public static ShapeFilter For(Collider c) =>
        new() { Layer = c.ObjectLayer, IsTrigger = c.IsTrigger, LeftOutOfPairs = c.LeftOutOfPairs };
}
