/*
 * Numbers the effects; SoundManager indexes its arrays by these values.
 */
namespace Barrelworks.Game.Presentation.Audio;

/// <summary>The game's sound effects.</summary>
public enum Sound
{
    Shot = 0,
    Impact = 1,
    Click = 2,
    Clack = 3,
    Explosion = 4,
    Merge = 5,
    LaserShot = 6,
}
