namespace Barrelworks.Game.Contracts;

/// <summary>What the systems below the run read of the live run director.</summary>
public interface IRunDirector
{
    /// <summary>The gun's shots per second to the nearest integer; 0 without a gun.</summary>
    int RateOfFire { get; }
}
