using System.Numerics;

namespace Barrelworks.Engine;

/// <summary>A recorded point of a trail: where the object was, and when (scaled time).</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time);
