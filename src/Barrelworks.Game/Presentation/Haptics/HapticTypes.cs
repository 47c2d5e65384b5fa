namespace Barrelworks.Game.Presentation.Haptics;

/// <summary>Haptic kinds, numbered as the haptics library numbers them; the game uses light and medium impacts.</summary>
public enum HapticTypes
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
}
