namespace Barrelworks.Game.Kit;

/// <summary>How the simulated kit serves ads.</summary>
public enum AdsMode
{
    /// <summary>Ads load shortly after the kit is ready and are shown.</summary>
    Fill,

    /// <summary>Ads are requested but never fill: loading reports failure, nothing is available.</summary>
    NoFill,

    /// <summary>No ads at all: nothing loads, every show completes at once without reward.</summary>
    Off,
}
