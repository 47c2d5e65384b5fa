namespace Barrelworks.Game.Contracts;

/// <summary>The kit's interstitial pacing, as its remote configuration sets it.</summary>
[Serializable]
public sealed class InterstitialConfig
{
    /// <summary>No interstitial shows while the player's level (as the game reports it to the kit) is below this.</summary>
    public int FirstInterstitialLevel = 3;

    /// <summary>Seconds from the end of one interstitial (or from the kit's start) until the next may show.</summary>
    public float InterstitialCooldownSeconds = 60f;
}
