using System.Numerics;

namespace Barrelworks.Game.Contracts;

/// <summary>The two spots of a platform's walkway: where the player arrives and where its far end is.</summary>
public interface IPlatformSpots
{
    Vector3 StartSpotPosition { get; }
    Vector3 EndSpotPosition { get; }
}
