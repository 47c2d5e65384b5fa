using Barrelworks.Engine;

namespace Barrelworks.Game.Services;

/// <summary>
/// The desktop's aiming choice, kept in the stored settings: off (the default), the crosshair follows the
/// finger's drag; on, it sits wherever the mouse pointer is.
/// </summary>
public static class PointerAim
{
    public const string Key = "pointeraim";

    public static bool IsEnabled => StoredSettings.GetInt(Key, 0) == 1;

    /// <summary>Flips the choice and returns the new state.</summary>
    public static bool Toggle()
    {
        bool on = !IsEnabled;
        StoredSettings.SetInt(Key, on ? 1 : 0);
        return on;
    }
}
