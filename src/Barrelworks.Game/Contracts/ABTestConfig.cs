/*
 * Carries the test's name and one on/off value per feature as plain data without logic; each
 * initialiser is what a new instance holds until something overwrites it.
 */
namespace Barrelworks.Game.Contracts;

/// <summary>The A/B switches of the remote configuration. Field names are the remote keys.</summary>
[Serializable]
public sealed class ABTestConfig
{
    /// <summary>
    /// Starts as the word None, neither null nor empty, so a check for an unset name must compare
    /// with that.
    /// </summary>
    public string ABTestName = "None";
    public bool machineGunRV = false;
    public bool leaderboard = true;
    public bool laser = true;
    public bool flightModeFighter = true;
    public bool currency = true;
    public bool incremental = true;
    public bool adsAfterGunConstructor = true;
    public bool modsMerging = false;
    public bool winstreakBreaker = false;
    public bool FSAfterEndScreen = false;
    public bool FSBetweenWaves = false;
    public bool AutomaticBomb = false;
    public bool wordings = false;
    public bool shop = false;
    public bool shopGridGameplay = false;
    public bool chestRoom = false;
    public bool scoringScreenWithCurrency = false;
    public bool biggerBomb = false;
}
