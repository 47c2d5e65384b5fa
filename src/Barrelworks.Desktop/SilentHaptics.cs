using Barrelworks.Engine;

namespace Barrelworks.Desktop;

/// <summary>Haptics that do nothing (headless runs).</summary>
public sealed class SilentHaptics : IHapticsPort
{
    public void Impact(HapticImpact kind) { }
    public void Vibrate(long[] pattern, int repeat) { }
    public void Cancel() { }
}
