using Barrelworks.Engine;

namespace Barrelworks.Game.Presentation.Haptics;

/// <summary>
/// The haptics switch and the way to the haptics port. The choice is stored under "vibrationenabled"
/// (1 on, 0 off; absent means on) and taken over at boot by <see cref="UpdateEnableState"/>.
/// </summary>
public static class VibrationManager
{
    public const string EnabledKey = "vibrationenabled";

    /// <summary>The sample played when haptics are switched on: one short buzz.</summary>
    static readonly long[] s_Sample = [0, 60];

    static bool isEnabled = true;

    static VibrationManager() => Runtime.OnReset(static () => isEnabled = true);

    public static bool IsEnabled => isEnabled;

    public static void Vibrate(HapticTypes type)
    {
        if (!isEnabled) return;
        Device.Haptics.Impact(ToImpact(type));
    }

    /// <summary>A timed pattern (milliseconds off, on, off, on ...) repeating from <paramref name="repeat"/> (-1: once); only when haptics are on.</summary>
    public static void VibratePattern(long[] pattern, int repeat)
    {
        if (!isEnabled || pattern.Length == 0) return;
        Device.Haptics.Vibrate(pattern, repeat);
    }

    /// <summary>Stops a running pattern.</summary>
    public static void Cancel() => Device.Haptics.Cancel();

    public static void UpdateEnableState()
    {
        if (StoredSettings.HasKey(EnabledKey)) isEnabled = StoredSettings.GetInt(EnabledKey) > 0;
    }

    public static void SetEnabledState(bool newState)
    {
        isEnabled = newState;
        StoredSettings.SetInt(EnabledKey, newState ? 1 : 0);
    }

    public static bool ToggleVibrationState()
    {
        SetEnabledState(!isEnabled);
        if (isEnabled) Device.Haptics.Vibrate(s_Sample, -1);
        return isEnabled;
    }

    static HapticImpact ToImpact(HapticTypes type) => type switch
    {
        HapticTypes.Selection => HapticImpact.Selection,
        HapticTypes.Success => HapticImpact.Success,
        HapticTypes.Warning => HapticImpact.Warning,
        HapticTypes.Failure => HapticImpact.Failure,
        HapticTypes.LightImpact => HapticImpact.Light,
        HapticTypes.MediumImpact => HapticImpact.Medium,
        _ => HapticImpact.Heavy,
    };
}
