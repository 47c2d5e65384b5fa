using System.Numerics;
using Barrelworks.Game.Contracts;

namespace Barrelworks.Game.Tests.Combat;

/// <summary>A run director for combat tests: a player position the test moves and one platform's two spots.</summary>
internal sealed class TestRunDirector : IRunDirector, IPlatformSpots
{
    public Vector3 Position { get; set; }
    public Vector3 StartSpotPosition { get; set; }
    public Vector3 EndSpotPosition { get; set; }
    public int RateOfFire { get; set; } = 1;

    public IPlatformSpots? GetNearestPlatform(Vector3 position) => this;
    public void ShowLeaderboard() { }
    public void Quit(bool _AddAdsCounter) { }
}
